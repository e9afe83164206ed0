/*
 * Tests that a game state can be deep-copied and that the comparison of two states sees just the
 * members that matter. Each test starts from PlayedState, which puts a value in members a fresh
 * match leaves at their defaults, then copies it through SerializationController.GetCopy and
 * changes the copy alone. GetDifference, JsonSerialization and JsonSameness are then asked about
 * the pair, so the untouched state serves as the reference. The device and rules fixtures live for
 * one test and are released in Dispose.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;
using Quorvel.View;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public sealed class StateCopyTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly RulesFixture rules = new();

    public void Dispose()
    {
        // Released in the reverse of the order the fields are created in, so the device outlives
        // the rules.
        rules.Dispose();
        device.Dispose();
    }

    /// <summary>
    /// The smallest view a unit can hold: it makes Controller non-null without needing any health
    /// display.
    /// </summary>
    private sealed class View : UnitPrefab
    {
        public override void UpdateHP()
        {
        }
    }

    /// <summary>
    /// Builds on TwoPlayers and fills what a copy should drop (owner, view, path, phase, corner) as
    /// well as what it should keep. A member left at its default here would let a copy test pass
    /// without proving anything.
    /// </summary>
    private static GameState PlayedState()
    {
        var state = TwoPlayers();
        var me = state.PlayersList[0];
        var guard = me.Units[0];
        guard.player = me;
        guard.Controller = new View();
        guard.MovePhase = UnitFightPhase.Moving;
        guard.CornerInTile = CornerUnitInTileEnum.Top;
        guard.passedPath = new List<TilePosition> { new(1, 1) };
        state.AIData = new AIDataEntity();
        // Puts the memory object the unit itself holds into the table under the unit's id, so one
        // object is reachable by two paths. The copy test needs this to check that sharing
        // survives.
        state.AIData.Data[guard.Id] = guard.GetAiComponent();
        me.Cities[0].player = me;
        me.Cities[0].AvailableRewardsByLevel.Add(1);
        me.Cities[0].RewardLevelsToChoose.Add(2);
        me.FreeMask = 3;
        me.OwnedTerritory.Add(new TilePosition(1, 1));
        me.Intents.Add(new BuildIntent());
        return state;
    }

    [Fact]
    public void DeepCopyDropsViewsAndOwnersAndKeepsSharing()
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        var me = copy.PlayersList[0];
        var guard = me.Units[0];
        // First rule out a copy that hands back the same unit; without this the later checks on
        // guard could be reading the source state.
        Assert.NotSame(state.PlayersList[0].Units[0], guard);
        // TwoPlayers lists the guard under both the player and the city. The copy must hold one
        // new guard in both places, not two equal ones.
        Assert.Same(guard, me.Cities[0].Units[0]);
        Assert.Null(guard.player);
        Assert.Null(guard.Controller);
        Assert.Null(guard.passedPath);
        // The source has Moving and Top, so Completed and Center show that the copy went back to
        // the defaults instead of carrying the values over.
        Assert.Equal(UnitFightPhase.Completed, guard.MovePhase);
        Assert.Equal(CornerUnitInTileEnum.Center, guard.CornerInTile);
        Assert.Null(me.Cities[0].player);
        Assert.Same(guard, guard.GetAiComponent().unit);
        Assert.Same(guard.GetAiComponent(), copy.AIData!.Data[guard.Id]);
        Assert.Equal(3, me.FreeMask.Value);
        // A new master needs the levels still waiting for a chosen reward.
        Assert.Equal([2], me.Cities[0].RewardLevelsToChoose);
        Assert.Equal(50, me.Gold.Value);
        Assert.IsType<Farm>(me.Cities[0].Buildings[0]);
        Assert.Equal(TerrainResourceType.Fish, copy.ResourceMap![4, 5]);
        Assert.Equal(state.PlayersList[1].Units[0].RealAttribute.Health, copy.PlayersList[1].Units[0].RealAttribute.Health);
        // The source still has its view, owner and path while the copy has none, and the two still
        // count as equal: dropped members take no part in the comparison.
        Assert.True(state.GetDifference(copy, out _));
    }

    /// <summary>
    /// Sets many members on the copy at once and expects no difference. If one of them starts to be
    /// compared, this test fails, and the text in resultData names the two states in full.
    /// </summary>
    [Fact]
    public void UncomparedMembersMakeNoDifference()
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        var me = copy.PlayersList[0];
        me.FreeMask = 9;
        me.UsedMask = 4;
        me.ExploredTerritory.Add(new TilePosition(5, 5));
        me.VisibleTerritory.Add(new TilePosition(5, 5));
        me.Units[0].Intents.Add(new MoveUnitIntent(me.Units[0].Id, new TilePosition(3, 2)));
        me.Units[0].PositionAfterAction = new TilePosition(8, 8);
        me.Units[0].isMove = true;
        me.Cities[0].Intents.Add(new BuildIntent());
        me.Cities[0].FoodInStack = 5;
        copy.AIData!.Data.Clear();
        Assert.True(state.GetDifference(copy, out string resultData));
        // On equality the out text is empty, not a pair of identical dumps.
        Assert.Equal(string.Empty, resultData);
    }

    // Only the changed member differs between the two halves; nothing else in the dump moves with it.
    [Theory]
    [InlineData("Gold")]
    [InlineData("Food")]
    [InlineData("OriginHP")]
    public void DifferenceShowsOnlyTheChangedMember(string member)
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        var me = copy.PlayersList[0];
        switch (member)
        {
            // The fixture values are 50 gold, no food set and an OriginHP of 10, so each new value
            // here is a real change.
            case "Gold":
                me.Gold = 77;
                break;
            case "Food":
                me.Cities[0].Food = 5;
                break;
            default:
                copy.PlayersList[1].Units[0].OriginHP = 99;
                break;
        }
        Assert.False(state.GetDifference(copy, out string resultData));
        // On a difference the text is two JSON dumps joined by a line holding only "&": the source
        // state first, the compared one second.
        var halves = resultData.Split("\n&\n");
        var differing = new List<string>();
        CollectDifferences(Newtonsoft.Json.Linq.JToken.Parse(halves[0]), Newtonsoft.Json.Linq.JToken.Parse(halves[1]), differing);
        // Assert.All passes on an empty list, so this line is what proves that a difference was
        // found at all.
        Assert.NotEmpty(differing);
        Assert.All(differing, path => Assert.Contains("." + member, path));
    }

    /// <summary>
    /// Walks two JSON trees side by side and adds the path of each place where they part. It goes
    /// deeper while both nodes are containers of one type with equally many children; otherwise it
    /// compares the nodes whole. A list of 1 against a list of 2 therefore gives one path, that of
    /// the list, while a changed number gives the path of the number.
    /// </summary>
    private static void CollectDifferences(Newtonsoft.Json.Linq.JToken a, Newtonsoft.Json.Linq.JToken b, List<string> paths)
    {
        if (a is Newtonsoft.Json.Linq.JContainer && a.Type == b.Type && a.Children().Count() == b.Children().Count())
        {
            foreach (var (x, y) in a.Children().Zip(b.Children()))
            {
                CollectDifferences(x, y, paths);
            }
        }
        else if (!Newtonsoft.Json.Linq.JToken.DeepEquals(a, b))
        {
            paths.Add(a.Path);
        }
    }

    /// <summary>
    /// The counterpart of the uncompared members: each case changes one member that must count,
    /// such as health from 10 to 3 or the city level from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("health")]
    [InlineData("gold")]
    [InlineData("level")]
    [InlineData("playerIntent")]
    [InlineData("tile")]
    public void ComparedMembersMakeADifference(string change)
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        var me = copy.PlayersList[0];
        switch (change)
        {
            case "health":
                me.Units[1].RealAttribute.Health = 3;
                break;
            case "gold":
                me.Gold = 51;
                break;
            case "level":
                me.Cities[0].Level = 1;
                break;
            case "playerIntent":
                me.Intents.Clear();
                break;
            default:
                copy.PlayersList[1].Units[0].Tile = new TilePosition(0, 0);
                break;
        }
        Assert.False(state.GetDifference(copy, out string resultData));
        var halves = resultData.Split("\n&\n");
        Assert.Equal(2, halves.Length);
        // The expected texts are made after GetDifference has run, because that call sorts units
        // and cities in place and the dumps show the sorted order.
        Assert.Equal(JsonSerialization.Serialization(state, true), halves[0]);
        Assert.Equal(JsonSerialization.Serialization(copy, true), halves[1]);
    }

    // The walk that spares the text must say "same" exactly when the two texts are the same.
    [Theory]
    [InlineData("nothing")]
    [InlineData("aiMemory")]
    [InlineData("lastMove")]
    [InlineData("masks")]
    [InlineData("gold")]
    [InlineData("health")]
    [InlineData("unitIntent")]
    [InlineData("cityOrder")]
    public void TheWalkAgreesWithTheTexts(string change)
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        var me = copy.PlayersList[0];
        switch (change)
        {
            case "aiMemory":
                copy.AIData!.Data.Clear();
                break;
            case "lastMove":
                me.Units[0].PreviousTilePosition = new TilePosition(6, 6);
                me.Units[0].isMove = true;
                break;
            case "masks":
                me.FreeMask = 9;
                break;
            case "gold":
                me.Gold = 51;
                break;
            case "health":
                me.Units[1].RealAttribute.Health = 3;
                break;
            case "unitIntent":
                me.Units[0].Intents.Add(new MoveUnitIntent(me.Units[0].Id, new TilePosition(3, 2)));
                break;
            // Adds a second copy of the only city, so the lists differ in length, 1 against 2, as
            // well as in content.
            case "cityOrder":
                me.Cities.Add(SerializationController.GetCopy(me.Cities[0]));
                break;
        }
        // Both sides are taken without GetDifference, so nothing is sorted first and the walk and
        // the texts see the lists in the same order.
        bool texts = JsonSerialization.Serialization(state, true) == JsonSerialization.Serialization(copy, true);
        Assert.Equal(texts, JsonSameness.Same(state, copy));
        // Pins the expected answer for each case. Without it, a walk and a text form that were
        // both wrong in the same way would still agree and pass.
        Assert.Equal(change is "nothing" or "aiMemory" or "lastMove" or "masks" or "unitIntent", texts);
    }

    [Fact]
    public void ComparisonSortsUnitsAndCitiesFirst()
    {
        var state = PlayedState();
        var copy = SerializationController.GetCopy(state);
        // The copy now lists id 2 before id 1. GetDifference must still answer true, and the list
        // reads 1, 2 afterwards, so the call reorders the states it is given.
        copy.PlayersList[0].Units.Reverse();
        Assert.True(state.GetDifference(copy, out _));
        Assert.Equal(new[] { IdOf(1), IdOf(2) }, copy.PlayersList[0].Units.Select(u => u.Id));
    }

    [Fact]
    public void JsonFormLeavesOutUncomparedMembersAndWritesTilesAsXAndY()
    {
        string json = JsonSerialization.Serialization(PlayedState(), true);
        Assert.DoesNotContain("FreeMask", json);
        Assert.DoesNotContain("OwnedTerritory", json);
        Assert.DoesNotContain("AvailableRewardsByLevel", json);
        Assert.DoesNotContain("RewardLevelsToChoose", json);
        Assert.DoesNotContain("passedPath", json);
        // A tile's neighbours are tiles too, so writing a property such as xPlus would lead from
        // tile to tile without end.
        Assert.DoesNotContain("xPlus", json);
        Assert.Contains("\"ViewName\": \"Me\"", json);
        Assert.Contains("\"FreePopulation\"", json);
        Assert.Contains("\"RegionIndex\"", json);
        Assert.Contains("Quorvel.Model.BuildIntent", json);
    }

    [Fact]
    public void JsonFormSurvivesRulesThatCannotAnswer()
    {
        var state = PlayedState();
        // At level 7 the rules in use give no base population. The dump must then write null for
        // that member and carry on, because a comparison has to work on odd states too.
        state.PlayersList[0].Cities[0].Level = 7;
        string json = JsonSerialization.Serialization(state, true);
        Assert.Contains("\"BasePopulation\": null", json);
    }
}
