/*
 * Checks which tiles get a capture flag, when a flag is lowered or raised with its smoke, and when
 * unit masks open and close. Each test starts from a freshly opened level, places units by writing
 * to the game state, then acts through taps or direct manager calls and reads the managers'
 * dictionaries. The managers are reached through one static instance, so the level must be open
 * before any of the shortcut properties is used. Engine log messages are gathered during a test,
 * because some outcomes are visible only there.
 */
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>Capture flags and their smoke, and the units' masks, on campaign level "1" through taps.</summary>
public sealed class FlagManagerTests : IDisposable
{
    private readonly MatchDevice device = new();
    private readonly List<string> log = new();

    public FlagManagerTests()
    {
        device.OpenCampaignLevel(1);
        // Attached after the level has opened, so the log holds only messages from the test
        // itself. The event is static, so Dispose has to detach the handler or it would go on
        // receiving messages from later tests.
        EngineLog.MessageReceived += Logged;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= Logged;
        device.Dispose();
    }

    private void Logged(string text, string trace, EngineLogType kind) => log.Add(text);

    private static FlagManager Flags => Managers.Inst!.flagManager!;

    private static StaffPlayback Craft => Managers.Inst!.staffPlayback!;

    private static SelectionConroller Sel => Managers.Inst!.selectionController!;

    private Player Me => device.Local.MePlayer;

    private Player Enemy => device.Local.PlayersList[1];

    private Unit Thug => device.FirstThug;

    // The first thug, and the king when asked, stand on the enemy's city, in the local copy and in the master's.
    private TilePosition OnEnemyCity(bool king = true)
    {
        TilePosition city = Enemy.Cities[0].Tile;
        Guid thug = Thug.Id;
        GameState master = device.Services.Master.BattleNow!.GS!;
        // The same placement goes into both states, so the local copy and the master agree on who
        // stands where when a round is played.
        foreach (GameState state in new[] { device.Local, master })
        {
            foreach (Unit enemy in state.PlayersList[1].Units.Where(u => u.Tile == city))
            {
                // Enemy units on the city step aside by two tiles, for example from (4, 4) to (4,
                // 6), which leaves only local units on it.
                enemy.Tile = new TilePosition(city.x, city.y + 2);
                enemy.PositionAfterAction = enemy.Tile;
            }
            foreach (Unit unit in state.GetPlayer(Me.PhotonId)!.Units.Where(u => u.Id == thug || (king && u.UnitType == TypeUnitEnum.King)))
            {
                unit.Tile = city;
                unit.PreviousTilePosition = city;
                unit.PositionAfterAction = city;
            }
        }
        // Stops the test here if the set-up did not make the city capturable, rather than at a
        // later and less clear check.
        Assert.True(BattlefieldSearch.IsCityCapturePossible(city));
        return city;
    }

    private static bool IsDown(GameObject flag) => flag.GetComponent<FlagPose>()!.IsDown;

    private void Capture(Unit unit)
    {
        // The first tap selects the unit and the second meets the capture button on the same tile.
        // The unit must have no orders beforehand, since exactly one intent is expected
        // afterwards.
        device.TapTile(unit.Tile);
        PlanningInteface.ShowCaptureButton(unit.Tile);
        device.TapTile(unit.Tile);
        Assert.IsType<CaptureIntent>(Assert.Single(unit.Intents));
    }

    [Fact]
    public void Two_units_on_one_capturable_tile_give_one_flag_in_the_local_players_colour()
    {
        TilePosition city = OnEnemyCity();
        // Flags are keyed by tile, so these two units must share one entry.
        Assert.Equal(2, Me.Units.Count(u => u.Tile == city));

        Flags.SetupAllFlags();

        GameObject flag = Assert.Single(Flags.flags).Value;
        Assert.Equal(city, Assert.Single(Flags.flags).Key);
        Assert.Equal((city.WorldPosition, Craft.smokeParent), (flag.transform.position, flag.transform.parent));
        Material own = Managers.Inst!.renderManager!.materialListMain[0];
        Assert.Contains(flag.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial == own);
        Assert.False(IsDown(flag));
    }

    [Fact]
    public void A_capture_on_a_tile_without_a_flag_still_shows_the_smoke_and_logs_the_missing_flag()
    {
        Unit thug = Thug;
        // SetupAllFlags has not been called, so the capture finds no flag for its tile.
        Assert.Empty(Flags.flags);

        Capture(thug);

        GameObject smoke = Flags.smoke[thug.Tile];
        Assert.True(smoke.activeSelf);
        Assert.Equal((thug.Tile.WorldPosition, Craft.smokeParent), (smoke.transform.position, smoke.transform.parent));
        Assert.Contains("флаг не найден " + thug.Tile, log);
        Assert.Contains("CityFlagGoDown " + thug.Tile, log);
        Assert.Empty(Flags.flags);
    }

    [Fact]
    public void An_order_lowers_the_flag_and_undoing_it_twice_leaves_it_up_the_smoke_hidden_and_nothing_new()
    {
        OnEnemyCity(king: false);
        Flags.SetupAllFlags();
        Unit thug = Thug;
        GameObject flag = Flags.flags[thug.Tile];

        Capture(thug);
        // The pose is read only after 0.6 of host time, once the lowering has had time to run.
        device.Host.Advance(0.6);
        Assert.True(IsDown(flag));
        GameObject smoke = Flags.smoke[thug.Tile];
        Assert.True(smoke.activeSelf);
        // Counted while flag and smoke both exist. The same count after the undo shows that
        // raising the flag created no further object.
        int made = Craft.smokeParent!.childCount;

        // Selected again (a tap on its tile would meet the capture button), the unit's order is undone by its button.
        Sel.CreateSelection(thug, false);
        Assert.True(Sel.buttonUndo!.activeSelf);
        device.Tap(Sel.buttonUndo.GetComponent<Button>()!);
        // The undo button has already raised the flag; this second call must change nothing.
        Flags.CityFlagGoUp(thug.Tile);
        device.Host.Advance(0.6);

        Assert.Empty(thug.Intents);
        Assert.False(IsDown(flag));
        Assert.False(smoke.activeSelf);
        Assert.Equal(made, Craft.smokeParent.childCount);
        Assert.Same(flag, Assert.Single(Flags.flags).Value);
        Assert.Same(smoke, Assert.Single(Flags.smoke).Value);
    }

    [Fact]
    public void Every_round_ends_with_fresh_flags_on_the_tiles_the_units_can_take_and_open_masks()
    {
        OnEnemyCity();
        Flags.SetupAllFlags();
        GameObject before = Assert.Single(Flags.flags).Value;

        device.Tap(device.View.makeTurnButton!);
        // Both conditions are needed: the step number alone could be reached while the phase is
        // still Action.
        device.Host.RunUntil(() => device.Local.StepNumber == 1 && device.View.roundPhase != RoundPhase.Action);

        // Worked out from where the units stand after the round; the set folds units that share a
        // tile into one entry.
        var expected = Me.Units.Select(u => u.Tile)
            .Where(t => BattlefieldSearch.IsCityCapturePossible(t) || BattlefieldSearch.IsBuildingDestroyPossible(t)).ToHashSet();
        // Without this, two empty sets would compare equal and the test would prove nothing.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Flags.flags.Keys.ToHashSet());
        Assert.True(before.isDestroyed);
        Assert.All(Flags.flags.Values, f => Assert.False(f.isDestroyed));
        Assert.All(Me.Units, u => Assert.Contains("SetTrigger MakeOpen", ((Animator)u.Prefab!.animatorMask!).Calls));
    }

    [Fact]
    public void Masks_open_and_close_only_on_human_players_units_whose_views_are_shown()
    {
        Unit king = Me.Units.Find(u => u.UnitType == TypeUnitEnum.King)!;
        Unit thug = Thug;
        thug.Prefab!.gameObject.SetActive(false);
        Assert.All(Enemy.Units, u => Assert.Null(u.Prefab!.animatorMask));
        var kingMask = (Animator)king.Prefab!.animatorMask!;
        var thugMask = (Animator)thug.Prefab!.animatorMask!;
        // Drops the triggers recorded while the level opened, so the lists below hold only what
        // the two calls add.
        kingMask.ClearCalls();
        thugMask.ClearCalls();

        Managers.Inst!.maskManager!.OpenAllMask();
        Managers.Inst.maskManager.CloseAllMask();

        Assert.Equal(["SetTrigger MakeOpen", "SetTrigger MakeClose"], kingMask.Calls);
        Assert.Empty(thugMask.Calls);
    }
}
