using System.Buffers;
using System.IO.Pipelines;

namespace Quorvel.RoomServer;

/// <summary>
/// Reads a hub connection's incoming bytes and hands the hub a message only once the connection's allowance pays
/// for it: every message counts, pings, unknown methods and calls the hub refuses included, since each costs the
/// service its parsing. A connection past its allowance is held back (its bytes wait in the socket) and, when it
/// keeps pushing, closed.
/// </summary>
internal sealed class MeteredReader(PipeReader inner, CallBudget budget, Func<long> clock, Action<CallVerdict> held) : PipeReader
{
    // Every message of the hub's text protocol ends with this byte.
    private const byte Separator = 0x1E;

    private ReadOnlySequence<byte> buffer;
    // Bytes at the start of the buffer that are paid for (whole messages), and bytes known to hold no separator after them.
    private long paid;
    private long scanned;
    // Clock time before which the next message is not asked for again: it was refused once.
    private long heldUntil = long.MinValue;

    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        while (true)
        {
            ReadResult result = await inner.ReadAsync(cancellationToken).ConfigureAwait(false);
            if (Show(result, out ReadResult shown, out int wait))
            {
                return shown;
            }
            await Task.Delay(wait, cancellationToken).ConfigureAwait(false);
        }
    }

    public override bool TryRead(out ReadResult result)
    {
        if (inner.TryRead(out ReadResult read) && Show(read, out result, out _))
        {
            return true;
        }
        result = default;
        return false;
    }

    public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        long used = buffer.Slice(buffer.Start, consumed).Length;
        inner.AdvanceTo(consumed, examined);
        paid = Math.Max(0, paid - used);
        scanned = Math.Max(0, scanned - used);
        buffer = default;
    }

    public override void CancelPendingRead() => inner.CancelPendingRead();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    // False (with the milliseconds to wait) when the buffer's next message is not paid for and nothing before it is.
    private bool Show(ReadResult result, out ReadResult shown, out int wait)
    {
        buffer = result.Buffer;
        wait = Pay();
        if (wait == 0)
        {
            shown = result;
            return true;
        }
        if (paid > 0 || result.IsCanceled || result.IsCompleted)
        {
            // What is paid for goes now, and the next read waits for the rest; a client that has finished sending
            // ends with what it paid for.
            shown = new ReadResult(buffer.Slice(0, paid), result.IsCanceled, result.IsCompleted && paid == 0);
            return true;
        }
        inner.AdvanceTo(buffer.Start);
        buffer = default;
        shown = default;
        return false;
    }

    // Pays for the whole messages past what is paid; 0 when none is left unpaid, else the time until one may be.
    private int Pay()
    {
        while (true)
        {
            SequencePosition? end = buffer.Slice(scanned).PositionOf(Separator);
            if (end is null)
            {
                scanned = buffer.Length;
                return 0;
            }
            long now = clock();
            if (now < heldUntil)
            {
                return (int)Math.Max(1, heldUntil - now);
            }
            CallVerdict verdict = budget.Take(now);
            if (verdict != CallVerdict.Allowed)
            {
                held(verdict);
                heldUntil = now + budget.MillisecondsToNext(now);
                return (int)Math.Max(1, heldUntil - now);
            }
            paid = buffer.Slice(0, end.Value).Length + 1;
            scanned = paid;
        }
    }
}
