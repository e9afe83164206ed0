/*
 * Drives the planning phase by taps in a running match and checks selection, orders, buttons,
 * undo, the city shop and the end of the turn. TapTile centres the camera on a tile and taps the
 * middle of the screen; WalkThug builds on it and leaves the thug with one move order. Input and
 * walks advance as the host is stepped, so tests run the host until a flag such as fMoving or
 * fBack clears before they check the outcome. QuestManager.Calls is a shared record, which tests
 * clear when they need to know what a later tap caused.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Match;

/// <summary>Planning taps by scripted input on campaign level "1", through the match scene's camera and views.</summary>
public sealed class PlanningTapsTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly MatchDevice device = new();

    public PlanningTapsTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private static SelectionConroller Sel => Managers.Inst!.selectionController!;

    private static MapNavigation Nav => Managers.Inst!.mapNavigation!;

    private Player Me => device.Local.MePlayer;

    private Unit Thug => device.FirstThug;

    private Player Enemy => device.Local.PlayersList[1];

    // Puts the tile under the screen's centre and taps it there.
    private void TapTile(TilePosition tile)
    {
        // An empty input queue means that the tap has been handled, not that the walk it started
        // is over; callers wait on fMoving for that.
        Nav.SetCameraToTile(tile);
        device.Host.Input.Tap(Centre);
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);
    }

    /// <summary>
    /// Takes the first reachable tile with neither unit nor city, so a tap there means a walk and
    /// not a selection or an attack. First throws if the unit has no such tile.
    /// </summary>
    private TilePosition FreeTileOf(Unit unit) =>
        unit.GetFreeTilesList().First(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && device.Local.GetCityForPosition(t) is null);

    /// <summary>
    /// One grey material on one renderer is enough, and the argument true brings inactive child
    /// objects into the search. The unit needs a controller, since its view is read from it.
    /// </summary>
    private bool IsGrey(Unit unit)
    {
        List<Material> grey = Managers.Inst!.renderManager!.materialListGray;
        UnitPrefab view = (UnitPrefab)unit.Controller!;
        return view.GetComponentsInChildren<MeshRenderer>(true).Any(r => r.sharedMaterials.Any(grey.Contains));
    }

    // Selects the thug and walks it to a free tile, through taps; returns the tile.
    private TilePosition WalkThug()
    {
        Unit thug = Thug;
        TapTile(thug.Tile);
        Assert.Same(thug, Sel.selection!.staff);
        TilePosition to = FreeTileOf(thug);
        TapTile(to);
        device.Host.RunUntil(() => !Sel.fMoving);
        return to;
    }

    [Fact]
    public void A_tap_on_an_own_melee_unit_and_one_on_a_free_tile_walk_it_and_give_one_move_order()
    {
        Unit thug = Thug;
        TapTile(thug.Tile);
        Assert.Equal((false, 0), (Sel.selection!.IsEnemy, thug.Intents.Count));
        Assert.NotEmpty(Sel.selection.freeTiles);
        TilePosition to = FreeTileOf(thug);

        TapTile(to);
        Assert.True(Sel.fMoving);
        Assert.False(device.View.makeTurnButton!.interactable);
        // A tap during the walk is dropped; the quests still see the touch.
        QuestManager.Calls.Clear();
        TapTile(Me.Cities[0].Tile);
        Assert.True(Sel.fMoving);
        Assert.Contains(QuestManager.Calls, c => c.StartsWith("ApplyUITouchForQuests", StringComparison.Ordinal));
        Assert.DoesNotContain(QuestManager.Calls, c => c.StartsWith("ApplyTileForQuests", StringComparison.Ordinal));
        device.Host.RunUntil(() => !Sel.fMoving);

        MoveUnitIntent move = Assert.IsType<MoveUnitIntent>(Assert.Single(thug.Intents));
        Assert.Equal((thug.Id, to), (move.UnitId, move.TargetTile));
        Assert.Equal((to, to), (thug.Tile, thug.GetTilePositionAfterAction()));
        Assert.True(IsGrey(thug));
        Assert.True(Sel.buttonUndo!.activeSelf);
        Assert.True(device.View.makeTurnButton.interactable);
        // Calls was cleared during the walk, so the event found here was raised after that point
        // and not by the tap that began the walk.
        Assert.Contains("ApplyEvent UnitMoved", string.Join("|", QuestManager.Calls), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value names one condition that keeps a tap from the map. Drag has no case in the switch
    /// below because it changes the input, not the setup.
    /// </summary>
    public enum Guard
    {
        Drag,
        Pinch,
        OverControl,
        Walking,
        NotPlanning,
        GameOver,
        OnMapLock,
        QuestRefusal,
    }

    [Theory]
    [InlineData(Guard.Drag)]
    [InlineData(Guard.Pinch)]
    [InlineData(Guard.OverControl)]
    [InlineData(Guard.Walking)]
    [InlineData(Guard.NotPlanning)]
    [InlineData(Guard.GameOver)]
    [InlineData(Guard.OnMapLock)]
    [InlineData(Guard.QuestRefusal)]
    public void A_guarded_tap_changes_nothing_but_still_reaches_the_quests(Guard guard)
    {
        Unit thug = Thug;
        // The camera sits on the thug, so a tap on the centre that got through would select it,
        // and an empty selection at the end shows that the guard held. OverControl taps the button
        // instead.
        Nav.SetCameraToTile(thug.Tile);
        Vector2 at = Centre;
        switch (guard)
        {
            case Guard.Pinch:
                Nav.fZoom = true;
                break;
            case Guard.OverControl:
                at = HostTaps.ScreenMiddle(device.View.makeTurnButton!);
                // Switched off, the button still has to keep the tap from the map beneath it.
                device.View.makeTurnButton!.interactable = false;
                break;
            case Guard.Walking:
                Sel.fMoving = true;
                break;
            case Guard.NotPlanning:
                device.View.roundPhase = RoundPhase.Waiting;
                break;
            case Guard.GameOver:
                device.View.GamePhase = GamePhase.Defeat;
                break;
            case Guard.OnMapLock:
                GameObject lockButton = GameObjectNamed("Lock");
                lockButton.transform.position = thug.Tile.WorldPosition;
                lockButton.SetActive(true);
                break;
            case Guard.QuestRefusal:
                // A running lesson step that wants a tap elsewhere.
                var lesson = new Quorvel.Tests.Quests.Engine.QuestFixture.ScriptSequence();
                QuestManager.QuestsSequence = [lesson];
                var quest = new Quest(QuestType.FTUE0);
                // The step asks for tile (0, 10), while the tap lands on the thug's tile, so the
                // quest refuses it.
                quest.AddSubQuest(s => s.Tile = new TilePosition(0, 10), null, null, () => { });
                lesson.AddQuest(quest);
                quest.RunQuest();
                break;
        }
        // Cleared after the setup, so that entries made while preparing the case cannot satisfy or
        // break the checks below.
        QuestManager.Calls.Clear();

        if (guard == Guard.Drag)
        {
            device.Host.Input.Drag(at, at + new Vector2(60f, 0f), 3);
        }
        else
        {
            device.Host.Input.Tap(at);
        }
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);

        Assert.Null(Sel.selection);
        Assert.Empty(thug.Intents);
        // The two checks mark the border: the raw touch is reported in spite of the guard, the
        // tapped tile is not.
        Assert.Contains(QuestManager.Calls, c => c.StartsWith("ApplyUITouchForQuests", StringComparison.Ordinal));
        Assert.DoesNotContain(QuestManager.Calls, c => c.StartsWith("ApplyTileForQuests", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes no account of the active flag, so a hidden object such as the lock can be found;
    /// destroyed ones are passed over.
    /// </summary>
    private static GameObject GameObjectNamed(string name) =>
        World.Current.Objects.First(o => o.name == name && !o.isDestroyed);

    [Fact]
    public void A_tap_on_the_capture_button_gives_the_selected_unit_a_capture_order()
    {
        Unit thug = Thug;
        TapTile(thug.Tile);
        // Puts the button over the unit's tile, so the second tap there means capture, where the
        // first one selected the unit.
        PlanningInteface.ShowCaptureButton(thug.Tile);

        TapTile(thug.Tile);

        CaptureIntent capture = Assert.IsType<CaptureIntent>(Assert.Single(thug.Intents));
        Assert.Equal((thug.Id, thug.Tile), (capture.UnitId, capture.TileCity));
        Assert.Null(Sel.selection);
        Assert.True(IsGrey(thug));
        Assert.True(Managers.Inst!.flagManager!.smoke[thug.Tile].activeSelf);
    }

    [Fact]
    public void The_destroy_button_puts_a_steal_order_on_the_enemy_building_and_none_on_the_unit()
    {
        Unit thug = Thug;
        // The farm stands under the thug before the thug is tapped, because the destroy button is
        // expected as a result of that selection.
        var building = new Building(TypeBuildingEnum.Farm, thug.Tile) { Intents = new List<PlayerIntent>(), Id = Guid.NewGuid() };
        Enemy.Cities[0].Buildings.Add(building);
        TapTile(thug.Tile);
        Assert.True(Sel.buttonDestroy!.activeSelf);

        device.Tap(Sel.buttonDestroy.GetComponent<Button>()!);

        StealIntent steal = Assert.IsType<StealIntent>(Assert.Single(building.Intents));
        Assert.Equal((Enemy.PhotonId, thug.Id, building.Id), (steal.StealPlayerId, steal.UnitId, steal.IdBuilding));
        // The steal order is stored with the building and refers to the thug by UnitId. Counting
        // the thug's own Intents would therefore miss that it has acted, although its view is
        // grey.
        Assert.Empty(thug.Intents);
        Assert.Null(Sel.selection);
        Assert.True(IsGrey(thug));
    }

    [Fact]
    public void An_enemy_unit_is_selected_as_enemy_with_no_tiles_and_the_same_empty_tile_twice_returns_to_the_main_window()
    {
        Unit king = Enemy.Units[0];
        TapTile(king.Tile);
        Assert.True(Sel.selection!.IsEnemy);
        Assert.Equal((0, 0, 0), (Sel.selection.freeTiles.Count, Sel.selection.attackTiles.Count, Sel.selection.teleportTiles.Count));

        var empty = new TilePosition(0, 10);
        TapTile(empty);
        Assert.Null(Sel.selection);
        Assert.True(Sel.fBuildInfoMode);
        GameObject tapped = Managers.Inst!.highlightManager!.goTileHighlight!;
        Assert.Equal((true, empty.WorldPosition), (tapped.activeSelf, tapped.transform.position));
        // The tile lies outside the player's land: the tap is routed to the tile strip.
        Quorvel.Hud.Economy.PanelInfoTile strip = Managers.Inst.panelInfoTile!;
        Assert.Equal(empty, strip.tilePosition);
        // Both traces of the first tap are wiped, so the checks after the second tap show that it
        // wrote neither of them again.
        strip.tilePosition = TilePosition.UNVALID_TILE;
        tapped.SetActive(false);
        TapTile(empty);
        Assert.False(Sel.fBuildInfoMode);
        Assert.Equal(TilePosition.UNVALID_TILE, strip.tilePosition);
        Assert.False(tapped.activeSelf);
    }

    [Fact]
    public void Showing_a_tile_pumps_the_city_on_it_and_not_again_while_it_pumps()
    {
        City city = Me.Cities[0];
        Transform view = city.CityView!.transform;
        Vector3 scale = view.localScale;

        Assert.True(PlanningInteface.SelectLandscape(city.Tile, false));
        device.Host.Step(0.05);
        Vector3 pumped = view.localScale;
        Assert.True(pumped.X > scale.X);
        Assert.True(PlanningInteface.SelectLandscape(city.Tile, false));
        device.Host.Step(0.05);
        // A pump started afresh would begin again from the resting size; a scale no smaller than
        // before shows that the first one simply went on.
        Assert.True(view.localScale.X >= pumped.X);
        device.Host.Advance(1);
        Assert.Equal(scale.X, view.localScale.X, 3);

        Assert.False(PlanningInteface.SelectLandscape(new TilePosition(0, 10), false));
        Assert.True(PlanningInteface.SelectLandscape(city.Tile, true));
    }

    /// <summary>
    /// Move and MoveWithoutPath are undone by a walk back, the other three at once. The test
    /// derives its expectation from that split.
    /// </summary>
    public enum UndoCase
    {
        Teleport,
        Ranged,
        Capture,
        Move,
        MoveWithoutPath,
    }

    [Theory]
    [InlineData(UndoCase.Teleport)]
    [InlineData(UndoCase.Ranged)]
    [InlineData(UndoCase.Capture)]
    [InlineData(UndoCase.Move)]
    [InlineData(UndoCase.MoveWithoutPath)]
    public void Undo_takes_back_the_last_order_at_once_or_after_a_walk_back(UndoCase kind)
    {
        Unit thug = Thug;
        TilePosition start = thug.Tile;
        if (kind is UndoCase.Move or UndoCase.MoveWithoutPath)
        {
            WalkThug();
            if (kind == UndoCase.MoveWithoutPath)
            {
                // No path known: the unit walks straight back to where it set out.
                thug.passedPath = null;
                // The path is held in two places, the unit and the selection, and both are emptied
                // to reach the straight walk.
                Sel.selection!.pathPoints.Clear();
            }
        }
        else
        {
            TapTile(thug.Tile);
            TilePosition target = FreeTileOf(thug);
            switch (kind)
            {
                case UndoCase.Teleport:
                    ActionMaker.SetTeleportOnSelection(target, TypeTeleport.Unit);
                    Assert.Equal(target, thug.Tile);
                    break;
                case UndoCase.Ranged:
                    ActionMaker.SetRangeAttack(thug, target, TypeRangeAttack.Tile);
                    Sel.CreateSelection(thug, false);
                    break;
                default:
                    ActionMaker.CaptureCity();
                    // Undo takes no unit as an argument and works on the selection, so the thug is
                    // selected again after the order.
                    Sel.CreateSelection(thug, false);
                    break;
            }
        }
        Assert.Single(thug.Intents);

        Sel.undo.Undo();
        bool immediate = kind is not (UndoCase.Move or UndoCase.MoveWithoutPath);
        // For a walk, fBack is true as soon as Undo returns and clears on arrival. For the other
        // kinds it is already false, and the wait below ends at once.
        Assert.Equal(immediate, !Sel.fBack);
        device.Host.RunUntil(() => !Sel.fBack);

        Assert.Empty(thug.Intents);
        // The present, planned and previous tiles all return to the start, so no trace of the
        // order is left in the unit's positions.
        Assert.Equal((start, start, start), (thug.Tile, thug.PositionAfterAction, thug.PreviousTilePosition));
        Assert.False(IsGrey(thug));
        Assert.Same(thug, Sel.selection!.staff);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_busy_tile_or_a_recruiting_city_refuses_the_undo(bool recruiting)
    {
        Unit thug = Thug;
        Unit king = Me.Units.Find(u => u.UnitType == TypeUnitEnum.King)!;
        TilePosition to = WalkThug();
        if (recruiting)
        {
            // The city is set under the walked thug and given an order to create a unit, which is
            // enough to refuse the undo.
            Me.Cities[0].Tile = to;
            Me.Cities[0].Intents.Add(new CreateUnitIntent());
        }
        else
        {
            // The king takes the tile the thug set out from, so there is no free place to walk
            // back to.
            king.Tile = thug.PreviousTilePosition;
            king.PositionAfterAction = king.Tile;
        }
        Sel.CreateSelection(thug, false);

        Sel.undo.Undo();

        Assert.False(Sel.fBack);
        Assert.Single(thug.Intents);
        Assert.Equal(to, thug.Tile);
        Assert.Equal("Tile busy", ToastText(device));
    }

    /// <summary>The toast showing a little after it was asked for, or none.</summary>
    internal static string? ToastText(MatchDevice device)
    {
        // Moves the match on by half a second, so state that changes with time should be read
        // before asking for the toast.
        device.Host.Advance(0.5);
        ToastPopup view = ToastManager.shared!.toastPopup!;
        return view.gameObject.activeSelf ? view.message!.text : null;
    }

    [Fact]
    public void Tapping_a_city_with_an_own_unit_on_it_selects_the_unit_then_opens_the_city_s_shop_then_returns_to_the_main_window()
    {
        City city = Me.Cities[0];
        // The level starts with the king in the capital.
        Unit king = Assert.Single(Me.Units, u => u.Tile == city.Tile);
        MatchWindowsManager windows = Managers.Inst!.matchWindowsManager!;
        Quorvel.Hud.Economy.WindowEconomics shop = Managers.Inst.windowEconomics!;

        TapTile(city.Tile);
        Assert.Same(king, Sel.selection!.staff);
        Assert.False(windows.windowEconomics!.activeSelf);

        TapTile(city.Tile);
        Assert.Same(city, Sel.selection!.staff);
        Assert.True(windows.windowEconomics.activeSelf);
        Assert.Equal(Quorvel.Hud.Economy.WindowEconomics.TypeWindowEconomics.City, shop.TypeWindow);
        Assert.NotEmpty(shop.buttons!);
        // The sheet names its city, and the status line and the sheet count the city's level alike.
        Assert.Equal(("City 1", true), (shop.cityName!.text, shop.cityName.gameObject.activeSelf));
        // City.Level counts from zero: a city whose Level is 0 is shown as "Level: 1".
        string level = "Level: " + (city.Level + 1);
        Assert.Equal((level, level), (shop.title!.text, Managers.Inst.mapViewController!.selectedInfo!.text));

        TapTile(city.Tile);
        Assert.Null(Sel.selection);
        Assert.False(windows.windowEconomics.activeSelf);
    }

    [Fact]
    public void The_shop_s_close_button_returns_to_the_main_window_with_nothing_selected()
    {
        City city = Me.Cities[0];
        TapTile(city.Tile);
        // The first tap selects the king, who stands in the city; this second one opens the shop.
        TapTile(city.Tile);
        MatchWindowsManager windows = Managers.Inst!.matchWindowsManager!;
        Assert.True(windows.windowEconomics!.activeSelf);
        Button close = windows.windowEconomics.GetComponentsInChildren<Button>(true).First(b => b.name == "Close");

        device.Tap(close);

        Assert.False(windows.windowEconomics.activeSelf);
        Assert.Null(Sel.selection);
    }

    [Fact]
    public void An_end_turn_press_fifteen_frames_after_an_order_during_its_walk_ends_the_turn_with_the_order()
    {
        Unit thug = Thug;
        TapTile(thug.Tile);
        TilePosition to = FreeTileOf(thug);
        TapTile(to);
        for (int i = 0; i < 15; i++)
        {
            device.Host.Step();
        }
        // Makes sure that fifteen frames end inside the walk; otherwise the press below would not
        // test a press during one.
        Assert.True(Sel.fMoving);

        Assert.False(device.View.makeTurnButton!.interactable);

        // The press comes while the button is not interactable, yet it has to count: TapEndTurn
        // must be recorded by the time the walk is over.
        device.Tap(device.View.makeTurnButton);
        device.Host.RunUntil(() => !Sel.fMoving);

        Assert.Contains("ApplyEvent TapEndTurn", string.Join("|", QuestManager.Calls), StringComparison.Ordinal);
        // The turn went to the master with the walked order in it: its round moves the thug there.
        device.Host.RunUntil(() => device.Services.Master.BattleNow?.GS?.StepNumber == 1);
        // Checked in the master's state after its first step, not in the local one, so it shows
        // that the order itself was sent.
        Assert.Equal(to, device.Services.Master.BattleNow!.GS!.MePlayer.Units.Find(u => u.Id == thug.Id)!.Tile);
    }
}
