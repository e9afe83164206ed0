/*
 * Checks the text form of a scenario and the master's result computed from one. The text tests
 * build a small two-player scenario by hand and compare whole strings from Generate, in full or
 * for one part. The master tests take the shipped lesson under a DevtoolsFixture, change its
 * orders or names and hand it to GetMasterResult with the fixture's environment, whose SavedLogs
 * must stay empty when the state is refused.
 */
using System.Numerics;
using Quorvel.Devtools.Editor;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Devtools.Editor;

public sealed class StateToCSVTests
{
    private static readonly Guid UnitGuid = new("11111111-2222-3333-4444-555555555555");
    private static readonly Guid CityGuid = new("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee");

    private static CustomGameState Scenario(string? comment = "first\nsecond")
    {
        var first = new CustomPlayerState { Name = "Player1", Index = 0, StartGameMoney = 12, FreeMask = 2, UsedMask = 1 };
        // The position is cut toward zero to give the tile: 2.7 becomes 2 and -0.5 becomes 0,
        // written as 2.0. Rounding would give 3 for x, and a floor -1 for y.
        first.Units.Add(new UnitCustomGameState(3) { TypeUnit = TypeUnitEnum.Thug, HP = 5, Position = new Vector2(2.7f, -0.5f) });
        first.Cities.Add(new CityCustomGameState { Id = 1, Position = new Vector2(4f, 6f) });
        // Eight orders give seven lines in the full text, as DestroyBuildingIntent writes none.
        // The random ids of the build and deployment orders do not appear in the text, so the
        // expected string can stay fixed.
        first.Intents.AddRange(new PlayerIntent[]
        {
            new MoveUnitIntent(UnitGuid, new TilePosition(3, 1)),
            new BuildIntent(TypeBuildingEnum.Farm, new TilePosition(4, 7), Guid.NewGuid()),
            new CreateUnitIntent(CityGuid, Guid.NewGuid(), TypeUnitEnum.Guard),
            new DestroyBuildingIntent(),
            new CaptureIntent(UnitGuid, new TilePosition(4, 6)),
            new HarvestIntent(TypeHarvestEnum.Fishing, new TilePosition(0, 2)),
            new RangeAttackIntent(UnitGuid, new TilePosition(5, 5), TypeRangeAttack.Tile),
            new TeleportUnitIntent(UnitGuid, new TilePosition(9, 8), TypeTeleport.Unit),
        });
        // Gold and masks are left unset, so gold10 fmask1 umask1 in the expected text comes from
        // the defaults.
        var second = new CustomPlayerState { Name = "Bot2", Index = 1 };
        return new CustomGameState { Comment = comment, NameMap = "mapname", Name = "Scenario", Players = { first, second } };
    }

    [Fact]
    public void The_full_text_holds_every_part_in_order_and_ends_with_the_intents_closing_line()
    {
        string u = UnitGuid.ToString("D");
        string expected =
            "first\nsecond\n&\n"
            + "mapname\nScenario\n&\n"
            + "Player1 gold12 fmask2 umask1\n,Unit1.3 Thug 5 2.0\n,City1.1 4.6\nBot2 gold10 fmask1 umask1\n&\n"
            + $"MoveUnitIntent Unit1.{u} 3.1\nBuildIntent Player1 Farm 4.7\nCreateUnitIntent Player1 {CityGuid:D} Guard\n"
            + $"CaptureIntent Unit1.{u} 4.6\nHarvestIntent Player1 Fishing 0.2\nRangeAttackIntent Unit1.{u} 5.5\n"
            + $"TeleportUnitIntent Unit1.{u} 9.8\n&\n";

        Assert.Equal(expected, StateToCSV.Generate(Scenario(), StateToCSV.PartState.Full));
    }

    /// <summary>
    /// Comment and Level each end with their own &amp; line, while Actions adds no text, not even
    /// that.
    /// </summary>
    [Theory]
    [InlineData(StateToCSV.PartState.Comment, "first\nsecond\n&\n")]
    [InlineData(StateToCSV.PartState.Level, "mapname\nScenario\n&\n")]
    [InlineData(StateToCSV.PartState.Actions, "")]
    public void Each_part_stands_alone(StateToCSV.PartState part, string expected) =>
        Assert.Equal(expected, StateToCSV.Generate(Scenario(), part));

    [Fact]
    public void An_empty_comment_is_one_empty_line_and_a_missing_one_is_an_error()
    {
        Assert.Equal("\n&\n", StateToCSV.Generate(Scenario(string.Empty), StateToCSV.PartState.Comment));
        // The missing comment throws although only the Level part is asked for, so it is checked
        // whichever of the two parts is wanted.
        Assert.Throws<InvalidOperationException>(() => StateToCSV.Generate(Scenario(null), StateToCSV.PartState.Level));
    }

    [Theory]
    [InlineData("Bot7", "Unit7.")]
    [InlineData("P1", "Unit1.")]
    public void A_unit_named_by_its_player_name_takes_the_names_last_character(string player, string prefix) =>
        Assert.Equal(prefix + UnitGuid.ToString("D"), StateToCSV.GetNameUnit(player, UnitGuid));

    [Fact]
    public void The_master_result_is_the_round_computed_on_the_scenario_and_its_orders()
    {
        using var fixture = new DevtoolsFixture();
        CustomGameState state = DevtoolsFixture.Lesson();
        // This state is built only to find the guard and a tile it can reach. The order goes into
        // the scenario itself, and its unit id still fits because Lesson gives the units fixed
        // ids.
        GameState built = MasterCreaterGameState.CreateCustomGameStateForTest(state);
        Unit guard = built.PlayersList[0].Units[1];
        TilePosition target = PathFind.GetPath(guard, fixture.Settings.GetMapData(state.NameMap!), built)[0].endPoint;
        state.Players[0].Intents.Add(new MoveUnitIntent(guard.Id, target));

        SequenceActions actions = StateToCSV.GetMasterResult(state, fixture.Environment);

        Assert.Contains(Flatten(actions).OfType<MoveAction>(), m => m.UnitId == guard.Id && m.TargetTile == target);
        // A move that the master rejects could show up as an ErrorAction, so the whole tree is
        // searched for one.
        Assert.DoesNotContain(Flatten(actions), a => a is ErrorAction);
    }

    [Fact]
    public void Two_players_of_one_name_stop_the_master_result_before_it_computes()
    {
        using var fixture = new DevtoolsFixture();
        CustomGameState state = DevtoolsFixture.Lesson();
        state.Players[1].Name = state.Players[0].Name;
        Assert.Throws<ArgumentException>(() => StateToCSV.GetMasterResult(state, fixture.Environment));
        Assert.Empty(fixture.Environment.SavedLogs);
    }

    [Fact]
    public void A_map_name_that_is_not_a_bare_name_is_refused()
    {
        using var fixture = new DevtoolsFixture();
        CustomGameState state = DevtoolsFixture.Lesson();
        state.NameMap = "../../secret";
        // The exception type is left open; what counts is that the call fails and no log was
        // saved.
        Assert.ThrowsAny<Exception>(() => StateToCSV.GetMasterResult(state, fixture.Environment));
        Assert.Empty(fixture.Environment.SavedLogs);
    }

    /// <summary>
    /// Puts each collection before its children, so the checks reach actions at any depth.
    /// </summary>
    private static IEnumerable<IAction> Flatten(IAction action) =>
        action is CollectionAction collection ? collection.SelectMany(Flatten).Prepend(action) : [action];

    [Fact]
    public void The_scenario_survives_its_json_form_for_the_command_line()
    {
        CustomGameState state = Scenario();
        CustomGameState read = JsonSerialization.UnSerialization<CustomGameState>(JsonSerialization.Serialization(state, true));
        // Comparing the two texts covers just the fields that Generate writes, which is what the
        // command line prints.
        Assert.Equal(StateToCSV.Generate(state, StateToCSV.PartState.Full), StateToCSV.Generate(read, StateToCSV.PartState.Full));
    }
}
