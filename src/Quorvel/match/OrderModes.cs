/*
 * Switches the mode flags, highlights and buttons on the shared SelectionConroller that decide how
 * the selected unit's next order is aimed. A mode method sets its flags, clears the old tile
 * highlight and shows the tiles for its mode. Fireball and teleport first store their target tiles
 * on the selection, where OrderTargets later tests a chosen tile against them. Fireball also
 * passes through a popup whose OK button runs ConfirmFireball. The remaining methods set buttons
 * and markers from the orders a unit already holds.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The selected unit's order modes: move, ranged attack, fireball and teleport, with their buttons.</summary>
public sealed class OrderModes
{
    private readonly SelectionConroller sel;

    public OrderModes(SelectionConroller sel)
    {
        ArgumentNullException.ThrowIfNull(sel);
        this.sel = sel;
    }

    public void SetMoveMode()
    {
        sel.fTeleportMode = false;
        sel.fIsOverUI = true;
        sel.fMoveMode = true;
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        Services.Get<HighlightManager>()?.ShowFreeForMoveTiles(sel.selection);
    }

    public void ShowTilesRangeAttack()
    {
        sel.fTeleportMode = false;
        sel.fMoveMode = false;
        sel.fRangeAttackMode = true;
        sel.buttonRangeAttack?.SetActive(false);
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        Services.Get<HighlightManager>()?.ShowTilesForRangeAttack(sel.selection);
    }

    /// <summary>Asks first: the fireball sacrifices the unit.</summary>
    public void SetFireballMode()
    {
        sel.fIsOverUI = true;
        if (Services.Get<MatchWindowsManager>()?.ShowModalWindow(MatchModalWindows.PopupOKCancel)?.GetComponent<WindowPopupOKCancel>() is { } popup)
        {
            if (popup.caption is not null)
            {
                popup.caption.text = "Sacrifice unit";
            }
            if (popup.message is not null)
            {
                popup.message.text = "Are you sure?";
            }
            // The old listeners go first, so if the same popup object is shown again, one press of
            // OK runs ConfirmFireball once and no handler left by another use.
            popup.buttonOK?.onClick.RemoveAllListeners();
            popup.buttonOK?.onClick.AddListener(ConfirmFireball);
        }
    }

    public void ConfirmFireball()
    {
        sel.fTeleportMode = false;
        sel.fMoveMode = false;
        sel.fFireballMode = true;
        sel.buttonFireball?.SetActive(false);
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
        if (sel.selection is { staff: Unit unit })
        {
            var tiles = new TileSet();
            // Targets are explored tiles one to five steps away, a diagonal counting as one step.
            // From (4, 4), tile (9, 6) is at max(5, 2) = 5 and is kept, (10, 4) at 6 is not, and
            // the unit's own tile at 0 is left out.
            tiles.AddRange(SelectionConroller.Me.ExploredTerritory.Where(t => OrderTargets.Distance(t, unit.Tile) is >= 1 and <= 5));
            sel.selection.attackTiles = tiles;
        }
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        Services.Get<HighlightManager>()?.ShowTilesForTampleAttack(sel.selection);
    }

    public void SetTeleportMode()
    {
        sel.fIsOverUI = true;
        sel.fMoveMode = false;
        if (sel.selection is not { staff: Unit unit })
        {
            return;
        }
        // A unit on a teleport temple built this turn gets a toast and leaves before fTeleportMode
        // is set, so no tiles are offered.
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile) && IntentController.IsBuiltThisTurn(unit.Tile))
        {
            Services.Get<ToastManager>()?.AddMessage("Temple specials can't be used in turn Temple was built.", unit.Tile.WorldPosition);
            return;
        }
        sel.fTeleportMode = true;
        Services.Get<HighlightManager>()?.ClearTilesHighlight();
        var tiles = new TileSet();
        foreach (TilePosition t in SelectionConroller.Reader.GetAroundFreeTilesList(unit.Tile, 1, 3))
        {
            // Keeps the tiles the player has explored and on which no other player has a city; a
            // city of the player's own does not rule a tile out here.
            if (SelectionConroller.Me.ExploredTerritory.Contains(t) && !SelectionConroller.Local.PlayersList.Exists(p => p.PhotonId != SelectionConroller.Me.PhotonId && p.IsHaveCity(t)))
            {
                tiles.Add(t);
            }
        }
        // Must be stored before the highlight call, which is handed the selection;
        // CheckTempleTeleportTiles accepts a tile from this same set.
        sel.selection.teleportTiles = tiles;
        Services.Get<HighlightManager>()?.ShowTilesForTeleport(sel.selection);
        sel.buttonTeleport?.SetActive(false);
        Services.Get<UIEffectsManager>()?.PlayButtonClick();
    }

    public void ShowTeleportButton(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        sel.buttonTeleport?.SetActive(true);
        if (sel.buttonImageTeleport is not null)
        {
            // The button is shown even when the temple is too new to use, only drawn at 0.7
            // opacity. The refusal itself comes from the same test in SetTeleportMode, so the two
            // conditions have to stay alike.
            bool fresh = BattlefieldSearch.IsTeleportTemple(unit.Tile) && IntentController.IsBuiltThisTurn(unit.Tile);
            sel.buttonImageTeleport.color = new Engine.Color(1f, 1f, 1f, fresh ? 0.7f : 1f);
        }
    }

    public void CheckButtonFoRange(Unit unit, UnitAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(attribute);
        // A unit that may move and fire passes whatever its orders; another passes only while it
        // holds neither a move nor a teleport order. A unit that passes but is not ranged leaves
        // the button as it was.
        if (attribute.IsMoveAndFire || (!OrderTargets.HasMove(unit) && !OrderTargets.HasTeleport(unit)))
        {
            if (unit.IsRange())
            {
                sel.buttonRangeAttack?.SetActive(true);
            }
            return;
        }
        sel.buttonRangeAttack?.SetActive(false);
    }

    public void CancelRangeAttack()
    {
        if (sel.selection?.staff is not Unit unit)
        {
            return;
        }
        // The order comes off before CreateSelection runs, so the new selection is built from a
        // unit without it. With no ranged order to withdraw, the material and the selection are
        // still refreshed.
        if (unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent) is { } order)
        {
            PlanningOrders.Withdraw(unit, order);
        }
        Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, SelectionConroller.Me.StartPlayerIndex, false);
        sel.CreateSelection(unit, false);
    }

    public void CheckMoveAvailable(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.player?.PhotonId == SelectionConroller.Me.PhotonId && unit.Controller is UnitPrefab { goMarkerCanMove: { } marker })
        {
            // The marker shows while the unit holds neither a move nor a teleport order, so call
            // this again after either is added or withdrawn.
            marker.SetActive(!OrderTargets.HasMove(unit) && !OrderTargets.HasTeleport(unit));
        }
    }
}
