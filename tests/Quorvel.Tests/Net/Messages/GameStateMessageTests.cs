/*
 * Sends whole game states through the serializers and checks that nothing is lost, mixed up or
 * shared with the source. RichState builds a state with many kinds of objects, RoundTrip passes a
 * message through text or through a direct copy, and AssertNoDifference compares the two states.
 * The tests then look at what a comparison of values can miss: exact runtime types, references
 * that must point to the same object, and members that must not be copied at all. The device and
 * rules are created before each test and released after it.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Messages;

/// <summary>Messages that carry a whole game state. State getters read the rules, so these run with the single instances.</summary>
public sealed class GameStateMessageTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly RulesFixture rules = new();

    public void Dispose()
    {
        // The rules go first because they were set up after the device.
        rules.Dispose();
        device.Dispose();
    }

    /// <summary>
    /// An empty view, there only so that a unit has a controller for the copy to drop.
    /// </summary>
    private sealed class UnitView : Quorvel.View.UnitPrefab
    {
        public override void UpdateHP()
        {
        }
    }

    private sealed class CityView : Quorvel.View.CityController
    {
    }

    /// <summary>
    /// Each name selects a branch of RoundTrip, so a theory with this data runs once through text
    /// and once through GetCopy.
    /// </summary>
    public static TheoryData<string> Ways => new() { "text", "copy" };

    private static T RoundTrip<T>(T value, string way) => way == "copy"
        ? SerializationController.GetCopy(value)
        : SerializationController.UnSerialization<T>(SerializationController.Serialization(value, false), false);

    /// <summary>The two-player fixture with every building kind, computer-player memory and orders everywhere.</summary>
    private static GameState RichState()
    {
        GameState state = StateFixtures.TwoPlayers();
        Player me = state.PlayersList[0];
        City city = me.Cities[0];
        int x = 0;
        foreach (Building building in new Building[]
        {
            new Mine(), new Sawmill(), new Forestry(), new TradingHouse(), new Windmill(), new Port(),
            new TempleOfFire(), new TempleOfWater(), new TempleOfAir(), new TempleOfEarth(),
        })
        {
            building.Id = Guid.NewGuid();
            // The ten buildings stand on x 0 to 9 in row 9, one tile each.
            building.Tile = new TilePosition(x++, 9);
            // Each building gets a list of its own, so an intent added to one does not show up in
            // the others.
            building.Intents = new List<PlayerIntent>();
            city.AddBuilding(building);
        }
        city.Buildings[1].Intents.Add(new StealIntent("them", Guid.NewGuid(), Guid.NewGuid()));
        city.Intents.Add(new HarvestIntent(TypeHarvestEnum.Fishing, new TilePosition(4, 5)));
        Player them = state.PlayersList[1];
        them.PlayerType = TypePlayerEnum.AI;
        them.AIManager = new Quorvel.Ai.AIManager();
        foreach (Unit unit in them.Units)
        {
            // The returned component is not used here, but the call makes sure that the unit has
            // one when the state is copied.
            unit.GetAiComponent();
            unit.Intents.Add(new MoveUnitIntent(unit.Id, new TilePosition(1, 1)));
        }
        // Mirrored cells get different values, so a copy that swapped the two dimensions of the
        // map would be noticed.
        state.ResourceMap![9, 0] = TerrainResourceType.Forest;
        state.ResourceMap[0, 9] = TerrainResourceType.Animals;
        return state;
    }

    private static void AssertNoDifference(GameState expected, GameState actual)
    {
        // GetDifference returns true when the states agree; its text serves as the failure
        // message. The comparison of the JSON below is a second check that does not depend on it.
        Assert.True(expected.GetDifference(actual, out string difference), difference);
        Assert.Equal(JsonSerialization.Serialization(expected, true), JsonSerialization.Serialization(actual, true));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void ResultOfARoundComesBackWhole(string way)
    {
        GameState state = RichState();
        // One group of actions lies inside another, so the kinds of the items must survive at both
        // levels.
        var main = new SequenceActions("Main") { new MoveAction(), new SameTimeActions("AI") { new GoldAction() } };
        var result = new ResultRoundEntity("room", Guid.NewGuid(), main, state);

        ResultRoundEntity copy = RoundTrip(result, way);

        AssertNoDifference(state, copy.ResultState);
        Assert.Equal(result.IdResult, copy.IdResult);
        // IsType accepts only the exact class, so an object that came back as its base class would
        // fail here.
        SequenceActions actions = Assert.IsType<SequenceActions>(copy.Actions);
        Assert.Equal("AI", Assert.IsType<SameTimeActions>(actions[1]).Name);
        City city = copy.ResultState.PlayersList[0].Cities[0];
        Assert.Equal(state.PlayersList[0].Cities[0].Buildings.Select(b => b.GetType()), city.Buildings.Select(b => b.GetType()));
        Assert.IsType<StealIntent>(Assert.Single(city.Buildings[1].Intents));
        Assert.IsType<HarvestIntent>(Assert.Single(city.Intents));
        Assert.Equal(state.ResourceMap, copy.ResultState.ResourceMap);
        // The map is a rectangular array, and its second dimension must keep its length too.
        Assert.Equal(10, copy.ResultState.ResourceMap!.GetLength(1));
        Assert.NotNull(copy.ResultState.PlayersList[1].AIManager);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void AUnitAndItsComputerMemoryComeBackAsOnePair(string way)
    {
        GameState state = RichState();

        GameState copy = RoundTrip(state, way);

        Unit unit = Assert.Single(copy.PlayersList[1].Units);
        Quorvel.Ai.UnitAiComponent component = unit.GetAiComponent();
        // The component refers back to its unit. That reference must lead to the copied unit
        // itself, not to a second copy or to the source.
        Assert.Same(unit, component.unit);
        Assert.NotSame(state.PlayersList[1].Units[0].GetAiComponent(), component);
    }

    [Fact]
    public void CopyOfAStateDropsViewsOwnersAndWalkedPathsAndSharesNothing()
    {
        GameState state = RichState();
        Player me = state.PlayersList[0];
        Unit guard = me.Units[0];
        guard.player = me;
        guard.Controller = new UnitView();
        ((Staff)guard).Controller = new object();
        guard.passedPath = new List<TilePosition> { new(1, 1) };
        guard.CornerInTile = CornerUnitInTileEnum.Left;
        me.Cities[0].player = me;
        me.Cities[0].Controller = new CityView();
        me.Cities[0].Buildings[0].player = me;
        me.maskSprite = new object();

        GameState copy = SerializationController.GetCopy(state);

        Player copiedMe = copy.PlayersList[0];
        Unit copiedGuard = copiedMe.Units[0];
        Assert.Null(copiedGuard.player);
        Assert.Null(copiedGuard.Controller);
        Assert.Null(((Staff)copiedGuard).Controller);
        Assert.Null(copiedGuard.passedPath);
        // The corner is not carried over: Left in the source becomes Center in the copy.
        Assert.Equal(CornerUnitInTileEnum.Center, copiedGuard.CornerInTile);
        Assert.Null(copiedMe.Cities[0].player);
        Assert.Null(copiedMe.Cities[0].Controller);
        Assert.Null(copiedMe.Cities[0].Buildings[0].player);
        Assert.Null(copiedMe.maskSprite);
        // The city and the player list the same guard, and the copy must keep one object for both,
        // or a change made through one list would be missed in the other.
        Assert.Same(copiedGuard, copiedMe.Cities[0].Units[0]);
        // The source still has its views, owners and path at this point, so these must not count
        // as a difference.
        AssertNoDifference(state, copy);

        // Changing a list, a value and a map cell in the copy shows whether any of them is shared:
        // the source must still have two units, 50 gold and an empty cell.
        copiedMe.Units.Clear();
        copiedMe.Gold = 999;
        copy.ResourceMap![0, 0] = TerrainResourceType.Fish;
        Assert.Equal(2, me.Units.Count);
        Assert.Equal(50, me.Gold.Value);
        Assert.Equal(TerrainResourceType.None, state.ResourceMap![0, 0]);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void ResynchronisationKeepsTheSubmittedIntentsByPlayer(string way)
    {
        GameState state = RichState();
        var submitted = new Dictionary<string, List<PlayerIntent>>
        {
            ["me"] = new() { new CreateUnitIntent(Guid.NewGuid(), Guid.NewGuid(), TypeUnitEnum.Hunter) },
            ["them"] = state.PlayersList[1].Units[0].Intents,
        };
        var sync = new SyncGameStateEntity(state, submitted, MasterPhaseEnum.Planning, 10, 40, 30);

        SyncGameStateEntity copy = RoundTrip(sync, way);

        AssertNoDifference(state, copy.GS);
        // The times are given as whole numbers and come back as floats.
        Assert.Equal((MasterPhaseEnum.Planning, 10f, 40f, 30f), (copy.PhaseEnum, copy.TimeStartPhase, copy.TimeEndPhase, copy.TimeStep));
        Assert.IsType<CreateUnitIntent>(Assert.Single(copy.EndNowRoundData["me"]));
        Assert.Same(copy.GS.PlayersList[1].Units[0].Intents, copy.EndNowRoundData["them"]);
        Assert.Equal(state.ToString(), copy.ToString());
    }

    [Fact]
    public void CampaignSaveTravelsAsPayloadText()
    {
        using var profile = new TempProfile();
        GameState state = RichState();
        var save = new SaveSingleDataEntity { Id = "Level3", State = state };

        SaveSingleDataEntity copy = SerializationController.UnSerialization<SaveSingleDataEntity>(SerializationController.Serialization(save, true), true);

        Assert.Equal("Level3", copy.Id);
        AssertNoDifference(state, copy.State!);
        // Waits for pending log writes while the temporary profile is still in place, since it is
        // disposed when the method ends.
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void StartOfAGameCarriesItsState()
    {
        GameState state = RichState();

        // Only the direct copy is used here, not the way through text.
        StartGameEntity copy = SerializationController.GetCopy(new StartGameEntity(state));

        AssertNoDifference(state, copy.GS);
    }
}
