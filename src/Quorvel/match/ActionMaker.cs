/*
 * Carries out the player's planning choices on the local game state at once. Each order is
 * recorded through PlanningOrders.Order, after which the ordering unit is greyed and highlights,
 * flags or selection are brought into line. Move, teleport, capture and building orders act on the
 * selected unit and return quietly when there is none, while ranged attacks take their unit from
 * the caller. A move differs from the rest in that its order waits for the walk to end. The class
 * holds no state; it looks its services up on every call.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>Turns the tap handler's decisions into orders on the local copy, with their feedback on the map.</summary>
public static class ActionMaker
{
    /// <summary>
    /// Throws when there is no game controller or it has no local state, since no order can be
    /// recorded without one.
    /// </summary>
    private static GameState Local => Services.Get<GameController>()?.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    private static SelectionConroller Controller => Services.Get<SelectionConroller>() ?? throw new InvalidOperationException("No selection in this scene");

    /// <summary>
    /// Null when nothing is selected or the selection is not a unit, for instance a building;
    /// callers take that as nothing to do.
    /// </summary>
    private static Unit? SelectedUnit => Services.Get<SelectionConroller>()?.selection?.staff as Unit;

    /// <summary>Marks a unit that has its order.</summary>
    public static void Grey(Unit unit) =>
        Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, Local.MePlayer.StartPlayerIndex, true);

    private static void CheckEndTurn() => Services.Get<IngameEvents>()?.CheckEndTurn();

    /// <summary>The selected unit walks its planned path; the move order is added when the walk ends.</summary>
    public static void SetPathOnSelection(TilePosition position)
    {
        Managers m = Services.Get<Managers>() ?? throw new InvalidOperationException("No match scene");
        SelectionConroller controller = Controller;
        if (controller.selection is not { staff: Unit unit } selection)
        {
            return;
        }
        // The button stays off until Complete turns it on again, so the turn can't be ended from
        // it while the move order is still unrecorded. The selection check above comes first
        // because a return after this point would leave the button off.
        if (m.mapViewController?.makeTurnButton is { } endTurn)
        {
            endTurn.interactable = false;
        }
        if (controller.moveDebug)
        {
            QuorvelDebug.LogOldClient("Add path poith to unit = " + position);
        }
        // Upgrades are refused while this is set; Complete clears it.
        controller.fMoving = true;
        m.highlightManager?.ClearSelectionHighlight();
        PlanningInteface.HideCaptureButton();
        controller.buttonFireball?.SetActive(false);
        List<TilePosition> path = selection.GetPathForPoint(position).Path ?? new List<TilePosition>();
        unit.passedPath = path;
        // Shared ending of both ways to move: the view calls it when its animation is over, and a
        // unit without a view gets it called directly below.
        void Complete()
        {
            controller.fMoving = false;
            PlanningOrders.Order(unit, new MoveUnitIntent(unit.Id, position));
            m.highlightManager?.ClearTilesHighlight();
            m.highlightManager?.SetArrow(unit);
            Grey(unit);
            controller.CreateSelection(unit, false);
            // The kind is read once, before any conversion, so only one check runs. Two checks in
            // a row could turn a land unit into a boat and then test the result again.
            bool converted = unit.IsLandUnit() ? controller.boarding.CheckInPort(unit, true) : controller.boarding.CheckOnCoast(unit, true);
            // The conversion's selection of a unit with orders would offer an undo; a converted unit has none.
            controller.buttonUndo?.SetActive(!converted);
            m.arrangeManager?.ArrangeUnitsInTile(position, false);
            CheckEndTurn();
            if (m.mapViewController?.makeTurnButton is { } button)
            {
                button.interactable = true;
            }
            controller.fBuildInfoMode = false;
            QuestManager.ApplyEvent(QuestEvent.UnitMoved, unit);
            m.mapViewController?.round.WalkEnded();
        }
        if (unit.Controller is UnitPrefab view)
        {
            view.AnimationMoveOnPath(path, false, Complete, true, true);
        }
        m.highlightManager?.ClearFreeForMoveTiles();
        m.highlightManager?.ShowMoveTile(position, unit);
        // Kept apart from the view branch above because Complete runs at once here and clears the
        // tile highlights; it has to come after ShowMoveTile, or the mark would stay on the map.
        if (unit.Controller is not UnitPrefab)
        {
            // The old tile is saved before it is overwritten. The new position must be in place
            // before Complete, whose port and coast checks look at where the unit stands after its
            // action.
            unit.PreviousTilePosition = unit.Tile;
            unit.Tile = position;
            unit.PositionAfterAction = position;
            Complete();
        }
    }

    public static void SetTeleportOnSelection(TilePosition position, TypeTeleport type)
    {
        SelectionConroller controller = Controller;
        if (SelectedUnit is not { } unit)
        {
            return;
        }
        // Unlike a walk, the order is recorded before the unit changes place, so nothing waits for
        // the view.
        PlanningOrders.Order(unit, new TeleportUnitIntent(unit.Id, position, type));
        controller.fTeleportMode = false;
        if (unit.Controller is UnitPrefab view)
        {
            view.Teleport(position, type);
        }
        else
        {
            unit.PreviousTilePosition = unit.Tile;
            unit.Tile = position;
            unit.PositionAfterAction = position;
        }
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        Services.Get<HighlightManager>()?.SetArrow(unit);
        Grey(unit);
        bool converted = controller.boarding.CheckInPort(unit, true);
        // Undo is offered only for the Unit kind of teleport, and not once the unit has become a
        // boat.
        if (type == TypeTeleport.Unit && !converted)
        {
            controller.buttonUndo?.SetActive(true);
        }
        // Both tiles are laid out again, the one left and the one reached, since the units on each
        // have changed.
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.PreviousTilePosition);
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.Tile);
        CheckEndTurn();
        // A boarded unit is gone; the conversion has selected the boat, without an undo.
        if (converted)
        {
            controller.buttonUndo?.SetActive(false);
            return;
        }
        controller.CreateSelection(unit, false);
    }

    public static void SetRangeAttack(Unit unit, TilePosition tilePosition, TypeRangeAttack type) => RangeOrder(unit, tilePosition, type, false);

    public static void SetAOEAttack(Unit unit, TilePosition tilePosition, TypeRangeAttack type) => RangeOrder(unit, tilePosition, type, true);

    /// <summary>
    /// Common body of the two attack orders, which differ only in whether the undo button is
    /// switched on.
    /// </summary>
    private static void RangeOrder(Unit unit, TilePosition tile, TypeRangeAttack type, bool undo)
    {
        ArgumentNullException.ThrowIfNull(unit);
        PlanningOrders.Order(unit, new RangeAttackIntent(unit.Id, tile, type));
        Grey(unit);
        // Old highlights go first; clearing after the next call could wipe the new target mark.
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        Services.Get<HighlightManager>()?.SetTargetHighlight(tile);
        if (undo)
        {
            Services.Get<SelectionConroller>()?.buttonUndo?.SetActive(true);
        }
        Services.Get<HighlightManager>()?.SetArrow(unit);
        CheckEndTurn();
    }

    /// <summary>The selected unit captures the city or city site it stands on.</summary>
    public static void CaptureCity()
    {
        SelectionConroller controller = Controller;
        // Set before the selection check, so it holds even when no unit is selected and no order
        // follows.
        controller.fIsOverUI = true;
        if (SelectedUnit is not { } unit)
        {
            return;
        }
        if (controller.uiDebug)
        {
            QuorvelDebug.LogOldClient("City capture by unit: " + unit);
        }
        GameState gs = Local;
        City? city = null;
        // The search starts at index 1, leaving out the first entry of the list, and stops at the
        // first city on the unit's tile.
        for (int i = 1; i < gs.PlayersList.Count && city is null; i++)
        {
            city = gs.PlayersList[i].Cities.Find(c => c.Tile == unit.Tile);
        }
        // The order names the tile and not a city, so it works the same on a bare site where the
        // search found nothing.
        PlanningOrders.Order(unit, new CaptureIntent(unit.Id, unit.Tile));
        Grey(unit);
        controller.ClearSelection(false);
        // With no city found, the flag of the unit's own tile is used.
        Services.Get<FlagManager>()?.CityFlagGoDown(city?.Tile ?? unit.Tile);
        CheckEndTurn();
    }

    /// <summary>The selected unit's order against the enemy building it stands on; the order sits on that building.</summary>
    public static void DestroyEnemyBuidling()
    {
        SelectionConroller controller = Controller;
        controller.fIsOverUI = true;
        if (SelectedUnit is not { } unit)
        {
            return;
        }
        GameState gs = Local;
        for (int i = 1; i < gs.PlayersList.Count; i++)
        {
            Player owner = gs.PlayersList[i];
            // The first building found on the tile ends the search; when no player has one there,
            // nothing is ordered and the unit keeps its look.
            if (owner.GetAllBuilding().Find(b => b.Tile == unit.Tile) is { } building)
            {
                // Order is given the building as its holder, so the acting unit is known only by
                // the id inside the intent. Code that looks for this order among the unit's own
                // will not find it there.
                PlanningOrders.Order(building, new StealIntent(owner.PhotonId, unit.Id, building.Id));
                Grey(unit);
                controller.ClearSelection(false);
                Services.Get<FlagManager>()?.CityFlagGoDown(building.Tile);
                return;
            }
        }
    }
}
