using Quorvel.Net.Messages;

namespace Quorvel.GameServer;

/// <summary>
/// Invitations waiting for their devices, by push token, kept in memory for a short while: a device that waits
/// gets what is there at once, or the first message that arrives, or nothing when its wait ends. One wait per
/// token: a newer one ends the older with nothing.
/// </summary>
public sealed class PushOutbox
{
    private readonly object gate = new();
    private readonly Dictionary<string, Box> boxes = new(StringComparer.Ordinal);
    private readonly TimeSpan lifetime;
    private readonly int maxWaits;
    private readonly Func<DateTimeOffset> now;
    private int waits;
    private DateTimeOffset lastSweep;

    public PushOutbox(TimeSpan lifetime, int maxWaits, Func<DateTimeOffset>? clock = null)
    {
        this.lifetime = lifetime;
        this.maxWaits = maxWaits;
        now = clock ?? (() => DateTimeOffset.UtcNow);
        lastSweep = now();
    }

    /// <summary>Waits open now.</summary>
    public int Waits
    {
        get
        {
            lock (gate)
            {
                return waits;
            }
        }
    }

    public void Post(string token, IReadOnlyDictionary<string, string> message)
    {
        lock (gate)
        {
            Sweep();
            if (!boxes.TryGetValue(token, out Box? box))
            {
                box = new Box();
                boxes[token] = box;
            }
            box.Messages.Enqueue((now(), message));
            while (box.Messages.Count > PushWire.MaxMessages)
            {
                box.Messages.Dequeue();
            }
            // A wait that has just ended by its time leaves the messages for the next one.
            if (box.Waiter is { } waiter && waiter.TrySetResult(Fresh(box)))
            {
                box.Waiter = null;
                box.Messages.Clear();
            }
        }
    }

    /// <summary>The messages for a token, waiting up to <paramref name="wait"/> for the first; null when too many devices wait.</summary>
    public async Task<List<IReadOnlyDictionary<string, string>>?> WaitAsync(string token, TimeSpan wait, CancellationToken cancel)
    {
        TaskCompletionSource<List<IReadOnlyDictionary<string, string>>> waiter;
        TaskCompletionSource<List<IReadOnlyDictionary<string, string>>>? replaced;
        lock (gate)
        {
            boxes.TryGetValue(token, out Box? box);
            if (box is not null)
            {
                List<IReadOnlyDictionary<string, string>> ready = Fresh(box);
                box.Messages.Clear();
                if (ready.Count > 0)
                {
                    return ready;
                }
            }
            if (box?.Waiter is null && waits >= maxWaits)
            {
                return null;
            }
            if (box is null)
            {
                box = new Box();
                boxes[token] = box;
            }
            replaced = box.Waiter;
            waits++;
            waiter = new TaskCompletionSource<List<IReadOnlyDictionary<string, string>>>(TaskCreationOptions.RunContinuationsAsynchronously);
            box.Waiter = waiter;
        }
        replaced?.TrySetResult([]);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(wait);
            using (timeout.Token.Register(() => waiter.TrySetResult([])))
            {
                return await waiter.Task.ConfigureAwait(false);
            }
        }
        finally
        {
            lock (gate)
            {
                waits--;
                if (boxes.TryGetValue(token, out Box? box) && box.Waiter == waiter)
                {
                    box.Waiter = null;
                    if (box.Messages.Count == 0)
                    {
                        boxes.Remove(token);
                    }
                }
            }
        }
    }

    private List<IReadOnlyDictionary<string, string>> Fresh(Box box)
    {
        DateTimeOffset oldest = now() - lifetime;
        return box.Messages.Where(m => m.At >= oldest).Select(m => m.Message).ToList();
    }

    // Boxes whose messages are stale and that nobody waits on are dropped, at most every few seconds.
    private void Sweep()
    {
        DateTimeOffset at = now();
        if (at - lastSweep < TimeSpan.FromSeconds(5))
        {
            return;
        }
        lastSweep = at;
        DateTimeOffset oldest = at - lifetime;
        foreach (string token in boxes.Where(b => b.Value.Waiter is null && b.Value.Messages.All(m => m.At < oldest)).Select(b => b.Key).ToList())
        {
            boxes.Remove(token);
        }
    }

    private sealed class Box
    {
        public Queue<(DateTimeOffset At, IReadOnlyDictionary<string, string> Message)> Messages { get; } = new();

        public TaskCompletionSource<List<IReadOnlyDictionary<string, string>>>? Waiter { get; set; }
    }
}
