/*
 * Tests what planning orders do to units, gold, buttons and the master's state in a running match.
 * A MatchDevice opens the level; orders are given by taps through TapTile or by direct calls on
 * the selection controller's parts, and then checked in the Intents of the unit concerned.
 * Boarding and upgrades replace the Unit object but keep its id, so those tests find the unit
 * again by id. Where a turn is sent to the master, the same setup is made in the local state and
 * in the master's state first, and the two results are compared afterwards.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.Match;

/// <summary>Ranged, fireball and teleport orders, boarding and upgrades on campaign level "1".</summary>
public sealed class PlanningOrdersTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly MatchDevice device = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so moved units,
    /// added buildings and changed gold do not carry over through the device.
    /// </summary>
    public PlanningOrdersTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private static SelectionConroller Sel => Managers.Inst!.selectionController!;

    private Player Me => device.Local.MePlayer;

    private Player Enemy => device.Local.PlayersList[1];

    private Unit Thug => device.FirstThug;

    /// <summary>
    /// The camera must move before the tap, because the tap is a screen point and not a tile. The
    /// wait ends when the queued input is used up, so a walk or popup started by the tap may still
    /// be running.
    /// </summary>
    private void TapTile(TilePosition tile)
    {
        Managers.Inst!.mapNavigation!.SetCameraToTile(tile);
        device.Host.Input.Tap(Centre);
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);
    }

    /// <summary>
    /// Counts a diagonal step as one, so distance rings are squares: tiles (4, 4) and (6, 5) differ
    /// by 2 and 1 and are 2 apart.
    /// </summary>
    private static int Distance(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    private Unit Replace(TypeUnitEnum type, Guid? id = null) => device.ReplaceThug(type, id);

    [Fact]
    public void A_ranged_unit_aims_at_visible_tiles_and_a_tap_on_an_enemy_there_gives_a_tile_attack_with_its_cancel()
    {
        Unit hunter = Replace(TypeUnitEnum.Hunter);
        Unit king = Enemy.Units[0];
        var fog = Managers.Inst!.fogOfWarManager!;
        TapTile(hunter.Tile);
        Selection selection = Sel.selection!;
        Assert.All(selection.attackTiles, t => Assert.True(fog.IsVisibeTile(t)));
        // The tile must be one the hunter can shoot at but not walk to, so the tap cannot be taken
        // as a move. The hunter's own tile is left out because a tap there would hit the hunter.
        TilePosition target = selection.attackTiles.First(t => !selection.freeTiles.Contains(t) && t != hunter.Tile);
        king.Tile = target;
        king.PositionAfterAction = target;

        TapTile(target);

        RangeAttackIntent shot = Assert.IsType<RangeAttackIntent>(Assert.Single(hunter.Intents));
        Assert.Equal((hunter.Id, target, TypeRangeAttack.Tile), (shot.UnitId, shot.TargetTile, shot.TypeAttack));
        Assert.True(Sel.buttonCancelRangeAttack!.activeSelf);
        Sel.modes.CancelRangeAttack();
        Assert.Empty(hunter.Intents);
    }

    [Fact]
    public void The_bombard_aims_at_the_ring_of_one_to_two_tiles_whatever_the_fog()
    {
        Unit bombard = Replace(TypeUnitEnum.Bombard);
        MapTextDataReader reader = GameController.shared!.reader!;
        // With no visible tile left, the attack tiles offered below cannot depend on sight.
        Managers.Inst!.fogOfWarManager!.VisibleTiles = new TileSet();

        var selection = new Selection(bombard, reader, false);

        // Away from the map's edge this is the 5 by 5 square round the unit without its centre, 24
        // tiles. Filtering the map's own tiles cuts the ring off at the edge.
        var ring = reader.GetAllTiles().Where(t => Distance(t, bombard.Tile) is >= 1 and <= 2).ToHashSet();
        Assert.Equal(ring, selection.attackTiles.ToHashSet());
        Assert.Empty(new Selection(bombard, reader, true).attackTiles);

        // Its own free-space handler, offered though no tap reaches it, shoots at an enemy unit in the ring.
        Unit king = Enemy.Units[0];
        king.Tile = selection.attackTiles[0];
        // The handler is called without a tap, so the selection that a tap would have made is set
        // by hand.
        Sel.selection = selection;
        Sel.targets.CheckBombardFreeTiles(bombard, king.Tile);
        RangeAttackIntent shot = Assert.IsType<RangeAttackIntent>(Assert.Single(bombard.Intents));
        Assert.Equal((king.Id, Enemy.PhotonId, king.Tile), (shot.AttackUnityId, shot.AttackPlayerId, shot.TargetTile));
        Assert.True(Sel.buttonUndo!.activeSelf);
    }

    [Fact]
    public void The_fireball_asks_first_then_aims_at_explored_tiles_up_to_five_away()
    {
        Unit thug = Thug;
        TapTile(thug.Tile);
        // This call only opens the confirmation popup; the mode flag stays false until OK is
        // clicked.
        Sel.modes.SetFireballMode();
        Assert.False(Sel.fFireballMode);
        WindowPopupOKCancel popup = Managers.Inst!.matchWindowsManager!.windowPopupOKCancel!.GetComponent<WindowPopupOKCancel>()!;
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Equal(("Sacrifice unit", "Are you sure?"), (popup.caption!.text, popup.message!.text));

        popup.buttonOK!.onClick.Invoke();

        Assert.True(Sel.fFireballMode);
        TileSet tiles = Sel.selection!.attackTiles;
        // Explored land, not present sight, sets the bound. The unit's own tile is at distance 0
        // and drops out; an explored tile 5 across and 3 up is at distance 5 and stays in.
        Assert.Equal(Me.ExploredTerritory.Where(t => Distance(t, thug.Tile) is >= 1 and <= 5).ToHashSet(), tiles.ToHashSet());
        TilePosition target = tiles.First(t => Distance(t, thug.Tile) >= 2);
        TapTile(target);
        RangeAttackIntent fire = Assert.IsType<RangeAttackIntent>(Assert.Single(thug.Intents));
        Assert.Equal((target, TypeRangeAttack.TempleFireRain), (fire.TargetTile, fire.TypeAttack));
        Assert.True(Sel.buttonUndo!.activeSelf);
    }

    [Fact]
    public void The_teleport_offers_free_explored_tiles_up_to_three_away_without_enemy_cities_and_undoes_at_once()
    {
        Unit thug = Thug;
        TilePosition start = thug.Tile;
        City enemyCity = Enemy.Cities[0];
        // The city is placed 2 tiles off and marked as explored, so it passes both the range rule
        // and the exploration rule. Its absence from the offered tiles then has to come from
        // another rule, the one on enemy cities.
        enemyCity.Tile = new TilePosition(start.x + 2, start.y);
        Me.ExploredTerritory.Add(enemyCity.Tile);
        TapTile(thug.Tile);

        Sel.modes.SetTeleportMode();

        TileSet tiles = Sel.selection!.teleportTiles;
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t =>
        {
            Assert.InRange(Distance(t, start), 1, 3);
            Assert.Contains(t, Me.ExploredTerritory);
            Assert.False(BattlefieldSearch.IsAllyOnTile(t));
        });
        Assert.DoesNotContain(enemyCity.Tile, tiles);
        TilePosition target = tiles[0];
        TapTile(target);
        TeleportUnitIntent jump = Assert.IsType<TeleportUnitIntent>(Assert.Single(thug.Intents));
        Assert.Equal((target, TypeTeleport.Unit, target), (jump.TargetTile, jump.Type, thug.Tile));
        Assert.True(Sel.buttonUndo!.activeSelf);

        // A teleport is undone without a walk back, so fBack is already false when Undo returns,
        // and the tile and the order list can be checked without a wait.
        Sel.undo.Undo();
        Assert.False(Sel.fBack);
        Assert.Equal((start, 0), (thug.Tile, thug.Intents.Count));
    }

    [Fact]
    public void A_walk_ending_on_the_own_port_gives_a_boat_of_the_same_id_without_undo_or_price()
    {
        Unit thug = Thug;
        TilePosition portTile = thug.GetFreeTilesList().First(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && device.Local.GetCityForPosition(t) is null);
        var port = new Building(TypeBuildingEnum.Port, portTile) { Intents = new List<PlayerIntent>(), Id = Guid.NewGuid() };
        Me.Cities[0].Buildings.Add(port);
        int gold = Me.Gold.Value;
        int health = thug.RealAttribute.Health;
        TapTile(thug.Tile);

        TapTile(portTile);
        device.Host.RunUntil(() => !Sel.fMoving);

        // The boat is a new object with the thug's id. The local variable thug still points at the
        // old object, which no longer has a controller.
        Unit boat = Assert.Single(Me.Units, u => u.Id == thug.Id);
        Assert.Equal((TypeUnitEnum.Boat, TypeUnitEnum.Thug, health), (boat.UnitType, boat.OriginType, boat.OriginHP));
        // The boat gets the full health of a level 0 boat, while the thug's health at boarding is
        // kept in OriginHP.
        Assert.Equal(SettingsController.GetUnitAttribute(TypeUnitEnum.Boat, 0).Health, boat.RealAttribute.Health);
        Assert.IsType<MoveUnitIntent>(Assert.Single(boat.Intents));
        Assert.NotNull(boat.Controller);
        Assert.True(thug.Controller is null);
        Assert.Same(boat, Sel.selection!.staff);
        // The move order stays on the boat, yet no undo is offered for it.
        Assert.False(Sel.buttonUndo!.activeSelf);
        Assert.Equal(gold, Me.Gold.Value);
    }

    // The region index is a lookup cache filled on first read from the region map, which only the master holds.
    private static string JsonOf(Unit unit)
    {
        // Units are compared as JSON text, so each serialised field except the one removed counts,
        // and a failed assertion shows where the texts differ.
        var json = Newtonsoft.Json.Linq.JObject.Parse(Quorvel.Net.Codec.JsonSerialization.Serialization(unit, true));
        json.Remove(nameof(Unit.RegionIndex));
        return json.ToString();
    }

    [Fact]
    public void A_walk_onto_an_own_port_at_sea_boards_as_the_master_does_and_the_boat_matches_its_result()
    {
        MapTextDataReader reader = GameController.shared!.reader!;
        GameState master = device.Services.Master.BattleNow!.GS!;
        // The thug starts inland; both copies of the state put it on a free shore beside the sea.
        bool Free(TilePosition t) => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && device.Local.GetCityForPosition(t) is null;
        (TilePosition portTile, TilePosition shore) = reader.GetAllTiles()
            .Where(t => reader.IsCoastOnSea(t) && Free(t))
            .SelectMany(t => reader.GetAllTiles().Where(l => Distance(l, t) == 1 && reader.IsLandTile(l) && Free(l)).Select(l => (t, l)))
            .OrderBy(p => Distance(p.l, Thug.Tile))
            .First();
        // The local thug and the master's copy are moved alike; otherwise the turn would start
        // from two different places and the final comparison would fail for that reason.
        foreach (Unit placed in new[] { Thug, master.GetPlayer(Me.PhotonId)!.Units.Find(u => u.Id == Thug.Id)! })
        {
            placed.Tile = shore;
            placed.PreviousTilePosition = shore;
            placed.PositionAfterAction = shore;
        }
        // Runs after the move and keeps the id, so the master's unit can still be found by it.
        Unit thug = Replace(TypeUnitEnum.Thug, Thug.Id);
        Guid portId = Guid.NewGuid();
        foreach (GameState state in new[] { device.Local, master })
        {
            state.GetPlayer(Me.PhotonId)!.Cities[0].Buildings.Add(new Building(TypeBuildingEnum.Port, portTile) { Intents = new List<PlayerIntent>(), Id = portId });
        }
        int gold = Me.Gold.Value;
        TapTile(thug.Tile);
        // Guards the setup: unless the sea tile is offered as a walk target, the tap below would
        // not test boarding.
        Assert.Contains(portTile, Sel.selection!.freeTiles);

        TapTile(portTile);
        device.Host.RunUntil(() => !Sel.fMoving);

        Unit boat = Assert.Single(Me.Units, u => u.Id == thug.Id);
        Assert.Equal((TypeUnitEnum.Boat, portTile), (boat.UnitType, boat.GetTilePositionAfterAction()));
        Assert.False(Sel.buttonUndo!.activeSelf);
        Assert.Equal(gold, Me.Gold.Value);
        // The boat is written out as planned before the turn is sent; the later steps read the
        // unit from both states again.
        string planned = JsonOf(boat);

        ActionManager playback = Managers.Inst!.actionManager!;
        // Set before the turn ends, so that the states can be compared during playback, and
        // released again before FinishPlayback.
        playback.holdPlayback = true;
        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => playback.IsPlaying);

        Unit result = device.Services.Master.BattleNow!.GS!.GetPlayer(Me.PhotonId)!.Units.Find(u => u.Id == thug.Id)!;
        Unit shown = device.Local.MePlayer.Units.Find(u => u.Id == thug.Id)!;
        Assert.Equal(JsonOf(result), planned);
        Assert.Equal(JsonOf(result), JsonOf(shown));
        playback.holdPlayback = false;
        playback.FinishPlayback();
    }

    [Fact]
    public void An_upgrade_takes_the_target_kinds_price_and_blocks_the_rebuilt_unit_with_a_change_order()
    {
        Unit thug = Thug;
        // The store entry lets the upgrade through, as a kind missing from the store is refused,
        // and a known 50 gold makes the price easy to check.
        Me.AvailableUnitsStore!.Add(TypeUnitEnum.Guard);
        Me.Gold = 50;
        TapTile(thug.Tile);

        Sel.boarding.UpgradeUnit(TypeUnitEnum.Guard);

        Unit guard = Assert.Single(Me.Units, u => u.Id == thug.Id);
        Assert.Equal((TypeUnitEnum.Guard, true), (guard.UnitType, guard.IsBlocked));
        Assert.Equal(50 - SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0).Cost, Me.Gold.Value);
        ChangeTypeIntent change = Assert.IsType<ChangeTypeIntent>(Assert.Single(guard.Intents));
        Assert.Equal((guard.Id, TypeUnitEnum.Guard), (change.UnitId, change.TargetTypeUnit));
        // The upgrade leaves nothing selected, unlike boarding, which selects the new boat.
        Assert.Null(Sel.selection);
        Assert.NotNull(guard.Controller);
    }

    [Fact]
    public void A_wounded_unit_upgraded_by_the_player_equals_the_masters_result_unit_once_its_rest_heal_plays()
    {
        GameState master = device.Services.Master.BattleNow!.GS!;
        Unit thug = Thug;
        // Store, gold and wound are set in both states; a difference in one of them would show up
        // later as a mismatch between client and master.
        foreach (Player p in new[] { Me, master.GetPlayer(Me.PhotonId)! })
        {
            p.AvailableUnitsStore!.Add(TypeUnitEnum.Guard);
            p.Gold = 50;
            p.GetUnit(thug.Id)!.RealAttribute.Health -= 2;
        }
        TapTile(thug.Tile);
        Sel.boarding.UpgradeUnit(TypeUnitEnum.Guard);
        ActionManager playback = Managers.Inst!.actionManager!;
        playback.holdPlayback = true;

        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => playback.IsPlaying);
        master = device.Services.Master.BattleNow!.GS!;
        Unit result = master.GetPlayer(Me.PhotonId)!.GetUnit(thug.Id)!;
        Unit shown = Me.GetUnit(thug.Id)!;
        // At the start only the rest heal, which the master's result already holds, is still to come.
        Assert.Equal(WithoutHealth(result), WithoutHealth(shown));
        Assert.True(result.RealAttribute.Health > shown.RealAttribute.Health, result.RealAttribute.Health + " " + shown.RealAttribute.Health);
        device.Host.RunUntil(() => playback.animationSequence is { isComplete: true });

        Assert.Equal(JsonOf(result), JsonOf(Me.GetUnit(thug.Id)!));
        Assert.Equal((TypeUnitEnum.Guard, Me.Gold.Value), (result.UnitType, master.GetPlayer(Me.PhotonId)!.Gold.Value));
        playback.FinishPlayback();
        Assert.DoesNotContain("Error check game state", Quorvel.Net.Logs.LogSystem.Text);
    }

    /// <summary>
    /// Removes Health from RealAttribute and leaves the rest, so units with 8 and 10 health but
    /// otherwise equal give the same text. Health stored elsewhere, such as OriginHP, still counts.
    /// </summary>
    private static string WithoutHealth(Unit unit)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(JsonOf(unit));
        ((Newtonsoft.Json.Linq.JObject)json[nameof(Unit.RealAttribute)]!).Remove(nameof(UnitAttribute.Health));
        return json.ToString();
    }

    /// <summary>
    /// With false the kind is missing from the store; with true it is added and the moving flag is
    /// set, so the two refusals are tested apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upgrade_to_a_kind_not_in_store_or_during_a_walk_changes_nothing(bool walking)
    {
        // Berserkers come to the store only on a later level.
        const TypeUnitEnum kind = TypeUnitEnum.Berserker;
        Assert.DoesNotContain(kind, Me.AvailableUnitsStore!);
        Unit thug = Thug;
        int gold = Me.Gold.Value;
        TapTile(thug.Tile);
        if (walking)
        {
            Me.AvailableUnitsStore!.Add(kind);
            // The flag alone stands for a walk. No unit moves, so no arrival would clear it, and
            // the test does so at its end.
            Sel.fMoving = true;
        }

        Sel.boarding.UpgradeUnit(kind);

        Assert.Same(thug, Me.Units.Find(u => u.Id == thug.Id));
        Assert.Equal((TypeUnitEnum.Thug, gold), (thug.UnitType, Me.Gold.Value));
        // A refusal during a walk shows a toast, while a kind missing from the store is refused in
        // silence.
        Assert.Equal(walking ? "unitInMove".Localized() : null, PlanningTapsTests.ToastText(device));
        Sel.fMoving = false;
    }

    [Fact]
    public void Another_players_unit_changes_kind_as_the_master_rebuilds_it_and_is_not_blocked()
    {
        Unit king = Enemy.Units[0];
        // Worked out before the upgrade, while the king is still the unit in the enemy's list.
        Unit expected = CalculateCraftUnit.RegenerateUnitForNewType(king, TypeUnitEnum.Guard);

        BoardingAndUpgrades.InstantUpgradeUnit(king, TypeUnitEnum.Guard);

        Unit rebuilt = Assert.Single(Enemy.Units, u => u.Id == king.Id);
        Assert.Equal((TypeUnitEnum.Guard, false), (rebuilt.UnitType, rebuilt.IsBlocked));
        Assert.Equal(Quorvel.Net.Codec.JsonSerialization.Serialization(expected, true), Quorvel.Net.Codec.JsonSerialization.Serialization(rebuilt, true));
        Assert.NotNull(rebuilt.Controller);
    }

    [Fact]
    public void The_master_accepts_an_upgrade_the_client_paid_for_and_rebuilds_the_same_unit()
    {
        Unit thug = Thug;
        GameState master = device.Services.Master.BattleNow!.GS!;
        Player masterMe = master.GetPlayer(Me.PhotonId)!;
        int cost = SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0).Cost;
        foreach (Player p in new[] { Me, masterMe })
        {
            p.AvailableUnitsStore!.Add(TypeUnitEnum.Guard);
            p.Gold = 50;
        }
        TapTile(thug.Tile);
        Sel.boarding.UpgradeUnit(TypeUnitEnum.Guard);
        Assert.Equal(50 - cost, Me.Gold.Value);

        device.Tap(device.View.makeTurnButton!);
        // Both conditions are needed, because turn 1 has a planning phase too. The first turn
        // number to start with 2 is turn 2, when the master's result has come back.
        device.Host.RunUntil(() => device.View.roundPhase == RoundPhase.Planning && device.View.countdown.textTurnNumber!.text.StartsWith('2'));

        Unit result = device.Services.Master.BattleNow!.GS!.GetPlayer(Me.PhotonId)!.Units.Find(u => u.Id == thug.Id)!;
        Unit local = device.Local.MePlayer.Units.Find(u => u.Id == thug.Id)!;
        Assert.Equal((TypeUnitEnum.Guard, TypeUnitEnum.Guard), (result.UnitType, local.UnitType));
        Assert.Equal((result.OriginType, result.OriginHP, result.MetaUnit.Level), (local.OriginType, local.OriginHP, local.MetaUnit.Level));
    }
}
