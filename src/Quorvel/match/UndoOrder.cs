/*
 * Takes back the selected unit's last order in two steps. Undo first refuses if the unit's tile or
 * its previous tile is taken, then clears arrows, marks and the temple marker and moves the unit
 * back by teleport, by a walk along BackPath, or not at all. UndoComplete then withdraws the order
 * and rebuilds selection, highlights and buttons from the tile the unit now stands on. With a view
 * the walk is animated and UndoComplete is its callback, so sel.fBack stays true until the walk
 * has ended.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>Takes the selected unit's last order back: its path walked back, its view and marks restored.</summary>
public sealed class UndoOrder
{
    private readonly SelectionConroller sel;

    public UndoOrder(SelectionConroller sel)
    {
        ArgumentNullException.ThrowIfNull(sel);
        this.sel = sel;
    }

    public void Undo()
    {
        if (sel.selection?.staff is not Unit unit)
        {
            return;
        }
        // A city with a craft on the unit's own tile blocks the undo, and so does an ally on the
        // tile to return to. The inequality is tested first, so a unit that has not moved is not
        // held up by its own tile.
        bool recruiting = SelectionConroller.Me.GetAllCitiesWithCraft().Exists(c => c.Tile == unit.Tile);
        bool busy = unit.PreviousTilePosition != unit.Tile && BattlefieldSearch.IsAllyOnTile(unit.PreviousTilePosition);
        if (recruiting || busy)
        {
            Services.Get<ToastManager>()?.AddMessage("Tile busy", unit.Tile.WorldPosition);
            return;
        }
        // Read before anything moves and handed to UndoComplete, which may run only after the
        // walk.
        UnitAttribute attribute = unit.RealAttribute;
        sel.fIsOverUI = true;
        sel.fBack = true;
        sel.fBuildInfoMode = false;
        sel.buttonUndo?.SetActive(false);
        var view = unit.Controller as UnitPrefab;
        if (view?.goMarkerTempleAttack is { } marker)
        {
            EngineObject.Destroy(marker);
            view.goMarkerTempleAttack = null;
        }
        Services.Get<HighlightManager>()?.ClearArrows();
        Services.Get<HighlightManager>()?.ClearPathForUnit(unit);
        Services.Get<HighlightManager>()?.ClearSelectionHighlight();
        Services.Get<HighlightManager>()?.ClearTargetHighlight();
        Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, SelectionConroller.Me.StartPlayerIndex, false);
        if (unit.GetTilePositionAfterAction() != unit.Tile)
        {
            view?.AnimationLookAt(unit.Tile.WorldPosition, false);
        }
        PlayerIntent? last = unit.Intents.Count > 0 ? unit.Intents[^1] : null;
        // Teleport is tested before the last intent, so a teleported unit that then attacked or
        // captured still goes this way. With no intents, last is null and the unit falls through
        // to the walk.
        if (OrderTargets.HasTeleport(unit))
        {
            if (view is not null)
            {
                view.UndoTeleport();
            }
            else
            {
                unit.Tile = unit.PreviousTilePosition;
                unit.PositionAfterAction = unit.PreviousTilePosition;
            }
            UndoComplete(unit, attribute);
        }
        else if (last is RangeAttackIntent or CaptureIntent)
        {
            UndoComplete(unit, attribute);
        }
        else
        {
            List<TilePosition> back = BackPath(unit);
            if (view is not null)
            {
                view.AnimationMoveOnPath(back, false, () => UndoComplete(unit, attribute), true, true);
            }
            else
            {
                // BackPath adds the previous tile last, so the list has at least one entry and its
                // end is the start of the move.
                unit.Tile = back[^1];
                unit.PositionAfterAction = unit.Tile;
                UndoComplete(unit, attribute);
            }
        }
    }

    // The walked path back, last to first, ending where the unit set out; with no path, straight back.
    internal List<TilePosition> BackPath(Unit unit)
    {
        List<TilePosition>? walked = unit.passedPath is { Count: > 0 } p ? p : sel.selection?.GetPathForPoint(unit.GetTilePositionAfterAction()).Path;
        var back = new List<TilePosition>();
        if (walked is not null)
        {
            // Starts at Count - 2 because the last tile is where the unit already stands. A walked
            // path B, C, D with previous tile A gives C, B, A; a path of one tile gives just A.
            for (int i = walked.Count - 2; i >= 0; i--)
            {
                back.Add(walked[i]);
            }
        }
        back.Add(unit.PreviousTilePosition);
        return back;
    }

    internal void UndoComplete(Unit unit, UnitAttribute attribute)
    {
        sel.fBack = false;
        if (BattlefieldSearch.IsCityCapturePossible(unit.Tile))
        {
            PlanningInteface.ShowCaptureButton(unit.Tile);
        }
        if (BattlefieldSearch.IsBuildingDestroyPossible(unit.Tile))
        {
            PlanningInteface.ShowDestroyButton(unit.Tile);
        }
        // Asked before WithdrawLast, while the capture order can still be found on the unit.
        if (OrderTargets.HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.CaptureIntent))
        {
            Services.Get<FlagManager>()?.CityFlagGoUp(unit.Tile);
        }
        PlanningOrders.WithdrawLast(unit);
        // Both tiles are arranged before PreviousTilePosition is overwritten; afterwards the two
        // would name the same tile.
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.Tile);
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.PreviousTilePosition);
        unit.PreviousTilePosition = unit.Tile;
        sel.selection = new Selection(unit, SelectionConroller.Reader, false);
        if (attribute.IsBoat)
        {
            sel.boarding.CheckOnCoast(unit, false);
        }
        else
        {
            sel.boarding.CheckInPort(unit, false);
        }
        // Boats take the plain move highlight even when they are ranged; other ranged units get
        // the mixed highlight and a controls window.
        if (!attribute.IsRange || attribute.IsBoat)
        {
            Services.Get<HighlightManager>()?.ShowFreeForMoveTiles(sel.selection);
        }
        else
        {
            Services.Get<HighlightManager>()?.ClearTilesHighlight();
            Services.Get<HighlightManager>()?.ClearTargetHighlight();
            Services.Get<HighlightManager>()?.ShowTilesHibrid(sel.selection);
            // Checked after the withdrawal: a ranged order found now is an earlier one, so its
            // arrow returns and the undo button that Undo hid comes back.
            if (OrderTargets.HasRanged(unit))
            {
                Services.Get<HighlightManager>()?.SetArrow(unit);
                sel.buttonUndo?.SetActive(true);
            }
            else if (unit.IsRange())
            {
                sel.buttonRangeAttack?.SetActive(true);
            }
            Services.Get<MatchWindowsManager>()?.ShowWindow(unit.UnitType == TypeUnitEnum.Shaman ? MatchWindows.MageControls : MatchWindows.ArcherControls);
        }
        Services.Get<HighlightManager>()?.SetSelectionHighlight(unit);
        sel.buttonFireball?.SetActive(BattlefieldSearch.IsAllyBuildingOnTile(unit.Tile, TypeBuildingEnum.TempleOfFire));
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile) || attribute.TeleportAvalable)
        {
            sel.modes.ShowTeleportButton(unit);
        }
        Services.Get<MapViewController>()?.round.WalkEnded();
    }
}
