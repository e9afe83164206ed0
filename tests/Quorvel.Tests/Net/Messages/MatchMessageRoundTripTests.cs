/*
 * Checks that match messages and the action trees and intents inside them survive serialization.
 * Each test runs once per value of Ways: "text" writes the value to uncompressed text and reads it
 * back, while "copy" goes through GetCopy. RoundTrip picks the path, and AssertSameGraph then
 * compares the JSON of both sides, so the models need no equality of their own. RecordFiller
 * supplies filled instances of the kinds listed in the type tables, so a kind added to a table is
 * tested without a change here.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Tests.Net.Codec;

namespace Quorvel.Tests.Net.Messages;

public class MatchMessageRoundTripTests
{
    public static TheoryData<string> Ways => new() { "text", "copy" };

    private static T RoundTrip<T>(T value, string way) => way == "copy"
        ? SerializationController.GetCopy(value)
        : SerializationController.UnSerialization<T>(SerializationController.Serialization(value, false), false);

    /// <summary>
    /// Comparing JSON covers nested fields but can miss what the JSON does not show, so the tests
    /// also assert runtime types and shared references on their own.
    /// </summary>
    private static void AssertSameGraph<T>(T expected, T actual) =>
        Assert.Equal(JsonSerialization.Serialization(expected, true), JsonSerialization.Serialization(actual, true));

    [Theory]
    [MemberData(nameof(Ways))]
    public void EveryIntentKindComesBackWithItsKindAndFields(string way)
    {
        var filler = new RecordFiller();
        // The intents come from the keys of the type table and sit in a list typed by their base
        // class, so each one's concrete kind has to travel with the data.
        List<PlayerIntent> intents = PlayerIntentTypes.Types.Keys.Select(t => (PlayerIntent)filler.New(t)).ToList();
        var message = new SendEndRoundEntity(7, "battle", Guid.NewGuid(), intents, "player-1");

        SendEndRoundEntity copy = RoundTrip(message, way);

        Assert.Equal(intents.Select(i => i.GetType()), copy.Intents.Select(i => i.GetType()));
        AssertSameGraph(message, copy);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void EveryActionKindComesBackInItsTree(string way)
    {
        var filler = new RecordFiller();
        var main = new SequenceActions("Main");
        var together = new SameTimeActions("AI");
        // Collection kinds are left out because the two collections here are built by hand and
        // form the tree itself.
        foreach (Type kind in GameActionTypes.Types.Keys.Where(t => !typeof(CollectionAction).IsAssignableFrom(t)))
        {
            (main.Count % 2 == 0 ? (CollectionAction)main : together).Add((IAction)filler.New(kind));
        }
        // Added last, so the nested collection is found at index ^1 of the copy.
        main.Add(together);

        SequenceActions copy = RoundTrip(main, way);

        Assert.Equal("Main", copy.Name);
        Assert.Equal("AI", Assert.IsType<SameTimeActions>(copy[^1]).Name);
        Assert.Equal(main.Select(a => a.GetType()), copy.Select(a => a.GetType()));
        Assert.Equal(together.Select(a => a.GetType()), ((SameTimeActions)copy[^1]).Select(a => a.GetType()));
        AssertSameGraph(main, copy);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void SubmittedIntentsByPlayerKeepTheirKeysAndSharedOrders(string way)
    {
        // This one instance is placed under both "a" and "b" to test that sharing is kept.
        var move = new MoveUnitIntent(Guid.NewGuid(), new TilePosition(3, 4));
        var battle = new MasterBattleEntity(new List<string> { "a" }, new Dictionary<string, List<PlayerIntent>>
        {
            ["a"] = new() { move, new HarvestIntent(TypeHarvestEnum.Hunting, new TilePosition(1, 1)) },
            ["b"] = new() { move },
            ["c"] = new(),
        });

        MasterBattleEntity copy = RoundTrip(battle, way);

        // Compares the keys in order, and "c" shows that a player with an empty list is not
        // dropped.
        Assert.Equal(new[] { "a", "b", "c" }, copy.EndNowRoundData.Keys);
        Assert.IsType<HarvestIntent>(copy.EndNowRoundData["a"][1]);
        // Two equal but separate intents would fail here: the copy must again hold one object
        // under both keys.
        Assert.Same(copy.EndNowRoundData["a"][0], copy.EndNowRoundData["b"][0]);
        Assert.Equal(new TilePosition(3, 4), ((MoveUnitIntent)copy.EndNowRoundData["b"][0]).TargetTile);
        Assert.Equal(new[] { "a" }, copy.ListPlayerEndViewAnimation);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void SmallRecordsComeBackEqual(string way)
    {
        var filler = new RecordFiller();
        foreach (object record in new object[]
        {
            filler.New(typeof(LoadBattleEntity)), filler.New(typeof(StartRoundEntity)), filler.New(typeof(AbortEndRoundEntity)),
            filler.New(typeof(ClientEndActionPhaseEntity)), filler.New(typeof(MasterPhaseEntity)), filler.New(typeof(SendPackage)),
            filler.New(typeof(EndGameEntity)), filler.New(typeof(ListPlayerReadyStatusEntity)), filler.New(typeof(UnitAttribute)),
        })
        {
            // T is object here, so the reader gets no hint of the type from the call and must take
            // it from the data.
            object copy = RoundTrip(record, way);
            Assert.IsType(record.GetType(), copy);
            AssertSameGraph(record, copy);
        }
    }
}
