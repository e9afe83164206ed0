/*
 * Takes large submissions through serialization, splitting, delivery out of order and joining.
 * Send compresses a record, splits the text into packages and compresses each package again; the
 * receiving side undoes this by reading each package, passing it to StringSplitter.Collect and
 * reading the joined text. Collect keeps unfinished pieces in the caller's list and gives null
 * until a message is complete, so one list can serve several senders at once.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Messages;

/// <summary>The whole send path of a packaged message; compressed writes log, so these run with the single instances.</summary>
public sealed class PackagedMessageTests : IDisposable
{
    private readonly TestDevice device = new();

    private static SendEndRoundEntity Submission(string player, int intents)
    {
        var message = new SendEndRoundEntity(3, "battle", Guid.NewGuid(), new List<PlayerIntent>(), player);
        for (int i = 0; i < intents; i++)
        {
            // Gives each intent its own tile in rows of 20, so i = 45 becomes (5, 2). The random
            // unit ids hardly compress, which keeps the payload long enough to split.
            message.Intents.Add(new MoveUnitIntent(Guid.NewGuid(), new TilePosition(i % 20, i / 20)));
        }
        return message;
    }

    private static List<string> Send(object record) =>
        StringSplitter.Split(SerializationController.Serialization(record, true))
            .Select(p => SerializationController.Serialization(p, true))
            .ToList();

    [Fact]
    public void InterleavedSubmissionsOfTwoPlayersArriveWhole()
    {
        using var profile = new TempProfile();
        SendEndRoundEntity first = Submission("a", 1500);
        SendEndRoundEntity second = Submission("b", 1200);
        List<string> fromA = Send(first);
        List<string> fromB = Send(second);
        // With a single piece on either side nothing would be interleaved and the test would prove
        // little.
        Assert.True(fromA.Count > 1 && fromB.Count > 1);

        var items = new List<SendPackage>();
        var arrived = new List<SendEndRoundEntity>();
        // Zip stops at the shorter list, so the two Skip calls append what is left of the longer
        // one, and Reverse then makes last pieces arrive first. With three pieces from A and two
        // from B the order is a2, a1, b1, a0, b0.
        IEnumerable<string> interleaved = fromA.Zip(fromB, (x, y) => new[] { y, x }).SelectMany(p => p)
            .Concat(fromA.Skip(fromB.Count)).Concat(fromB.Skip(fromA.Count)).Reverse();
        foreach (string call in interleaved)
        {
            var package = SerializationController.UnSerialization<SendPackage>(call, true);
            // Non-null only for the piece that completes a message, so each submission is added
            // once.
            if (StringSplitter.Collect(items, package) is { } text)
            {
                arrived.Add(SerializationController.UnSerialization<SendEndRoundEntity>(text, true));
            }
        }

        Assert.Equal(2, arrived.Count);
        SendEndRoundEntity a = arrived.Single(m => m.PlayerId == "a");
        Assert.Equal(first.IdData, a.IdData);
        Assert.Equal(first.Intents.Select(i => ((MoveUnitIntent)i).UnitId), a.Intents.Select(i => ((MoveUnitIntent)i).UnitId));
        Assert.Equal(1200, arrived.Single(m => m.PlayerId == "b").Intents.Count);
        // Waits for the log to be written before the temporary profile is disposed at the end of
        // the method.
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void PayloadCutAnywhereJoinsBackAndAnotherKindIsATypeError()
    {
        using var profile = new TempProfile();
        string payload = SerializationController.Serialization(Submission("a", 50), true);
        // A fixed seed makes the cuts and the shuffles the same on each run.
        var random = new GameRandom(5);

        for (int round = 0; round < 10; round++)
        {
            // Four sorted cuts plus the end give five pieces, and equal cuts give an empty one.
            // For a length of 100 and cuts 10, 40, 40, 90 the pieces are 0..10, 10..40, an empty
            // one, 40..90 and 90..100.
            var cuts = Enumerable.Range(0, 4).Select(_ => random.Next(payload.Length + 1)).Order().Append(payload.Length).ToList();
            var pieces = new List<SendPackage>();
            int from = 0;
            foreach (int cut in cuts)
            {
                pieces.Add(new SendPackage(cuts.Count, payload[from..cut], "id", pieces.Count));
                from = cut;
            }
            var items = new List<SendPackage>();
            string? joined = null;
            // Random sort keys shuffle the pieces, so joining has to rely on the index stored in
            // each package.
            foreach (SendPackage piece in pieces.OrderBy(_ => random.Next()))
            {
                // Once joined has a value, ??= skips the call, so Collect gets no further pieces
                // after the message is complete.
                joined ??= StringSplitter.Collect(items, piece);
            }
            Assert.Equal(payload, joined);
        }

        Assert.Equal(50, SerializationController.UnSerialization<SendEndRoundEntity>(payload, true).Intents.Count);
        // The payload names its own kind, so asking for another type throws instead of giving a
        // half-filled object.
        Assert.Throws<InvalidCastException>(() => SerializationController.UnSerialization<SendPackage>(payload, true));
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
    }

    public void Dispose() => device.Dispose();
}
