/*
 * Decides what choosing a tile means for the selected unit, by testing it against the sets on the
 * shared selection: freeTiles for walks, attackTiles for shots and fireballs, teleportTiles for
 * teleports. A match becomes an order through ActionMaker or PlanningOrders. A miss usually goes
 * to sel.ClearTile, though several checks leave the selection alone when the tile is the one
 * GetTilePositionAfterAction gives. The Has helpers read the unit's intents, which limit the
 * orders it may still take.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The tiles a selected unit's orders may reach: moves, ranged and fireball targets, teleports and bombards.</summary>
public sealed class OrderTargets
{
    private readonly SelectionConroller sel;

    public OrderTargets(SelectionConroller sel)
    {
        ArgumentNullException.ThrowIfNull(sel);
        this.sel = sel;
    }

    internal static bool HasOrder(Unit unit, PlayerIntentTypes.TypeIntentEnum kind) => unit.GetIntentByType(kind) is not null;

    internal static bool HasMove(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent);

    internal static bool HasTeleport(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent);

    internal static bool HasRanged(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent);

    /// <summary>
    /// Call it with a selection in place, since its tile sets are read at once. During planning a
    /// free tile becomes a walk only while the unit has no orders; with one, the tile is cleared
    /// unless it is the selected staff's own.
    /// </summary>
    internal void CheckMeleeFreeTiles(Unit unit, TilePosition tile)
    {
        QuorvelDebug.LogOldClient("Selection present. Checking free cells...", sel.unitsDebug);
        Selection s = sel.selection!;
        if (s.freeTiles.Contains(tile) && sel.IsPlanning)
        {
            if (unit.Intents.Count == 0)
            {
                QuorvelDebug.LogOldClient("Cursor in available path cell. Setting way..", sel.unitsDebug);
                ActionMaker.SetPathOnSelection(tile);
            }
            else if (tile != s.staff.Tile)
            {
                QuorvelDebug.LogOldClient("...and not on unit itself. Clearing sel.selection...", sel.unitsDebug);
                sel.ClearTile(tile);
            }
            return;
        }
        QuorvelDebug.LogOldClient("Cursor outside area...", sel.unitsDebug);
        if (tile == unit.GetTilePositionAfterAction())
        {
            return;
        }
        QuorvelDebug.LogOldClient("...and not on unit itself. Clearing sel.selection...", sel.unitsDebug);
        // The toast covers one case, where EnemyOn holds for both the unit's tile and the chosen
        // one. The tile is cleared with or without it.
        if (SelectionConroller.EnemyOn(unit.Tile) && SelectionConroller.EnemyOn(tile))
        {
            Services.Get<ToastManager>()?.AddMessage("Units can withdraw from battle only to free tiles", tile.WorldPosition);
        }
        sel.ClearTile(tile);
    }

    internal void CheckRangeFreeTiles(Unit unit, TilePosition tile)
    {
        Selection s = sel.selection!;
        if (!HasMove(unit))
        {
            // In move mode a tile outside freeTiles is ignored and the selection stays, so a
            // missed choice does not end the mode.
            if (sel.fMoveMode)
            {
                if (s.freeTiles.Contains(tile) && sel.IsPlanning)
                {
                    ActionMaker.SetPathOnSelection(tile);
                }
                return;
            }
            // Outside move mode, a free tile becomes a walk if the unit may move and fire or holds
            // no ranged order. A unit that cannot do both and already has its shot clears the tile
            // instead. One with a teleport order skips this and meets the last check below.
            if (s.freeTiles.Contains(tile) && sel.IsPlanning && !HasTeleport(unit))
            {
                if (unit.RealAttribute.IsMoveAndFire || !HasRanged(unit))
                {
                    ActionMaker.SetPathOnSelection(tile);
                }
                else
                {
                    sel.ClearTile(tile);
                }
                return;
            }
        }
        if (tile != unit.GetTilePositionAfterAction())
        {
            sel.ClearTile(tile);
        }
    }

    internal void CheckRangeAttackTiles(Unit unit, TilePosition tile)
    {
        // A unit holds one ranged order at a time, so a second target is refused until the first
        // is withdrawn. A missing selection counts as a miss too, because the comparison is with
        // true.
        if (HasRanged(unit) || sel.selection?.attackTiles.Contains(tile) != true)
        {
            sel.ClearTile(tile);
            return;
        }
        ActionMaker.SetRangeAttack(unit, tile, TypeRangeAttack.Tile);
        sel.CreateSelection(unit, false);
        sel.fBuildInfoMode = false;
        if (unit.IsRange())
        {
            sel.buttonCancelRangeAttack?.SetActive(true);
        }
    }

    internal void CheckFireballAttackTiles(Unit unit, TilePosition tile)
    {
        // Stricter than the ranged shot: an order of any kind rules the fireball out, not just a
        // ranged one.
        if (unit.Intents.Count > 0 || sel.selection?.attackTiles.Contains(tile) != true)
        {
            sel.ClearTile(tile);
            return;
        }
        ActionMaker.SetAOEAttack(unit, tile, TypeRangeAttack.TempleFireRain);
    }

    internal void CheckTempleTeleportTiles(Unit unit, TilePosition tile)
    {
        // The tile must be in the set filled by OrderModes.SetTeleportMode while planning lasts;
        // the unit's existing orders are not looked at here.
        if (sel.selection?.teleportTiles.Contains(tile) == true && sel.IsPlanning)
        {
            ActionMaker.SetTeleportOnSelection(tile, BattlefieldSearch.GetTeleportType(unit));
            return;
        }
        QuorvelDebug.LogOldClient("Cursor outside area..." + sel.unitsDebug + "planning");
        if (tile == unit.GetTilePositionAfterAction())
        {
            return;
        }
        QuorvelDebug.LogOldClient("...and not on unit itself. Clearing sel.selection...", sel.unitsDebug);
        sel.ClearTile(tile);
    }

    /// <summary>A bombard's taps on free space: a shot at an enemy there, else a walk. The dispatch never sends a tap here.</summary>
    public void CheckBombardFreeTiles(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // The shot is tried before the walk, so a tile in both sets becomes an attack when a
        // target stands on it. With none there the search returns false and the walk is still
        // possible.
        if (unit.Intents.Count == 0 && SearchEnemyForRangeAttack(unit, tile))
        {
            return;
        }
        if (sel.selection?.freeTiles.Contains(tile) == true && unit.Intents.Count == 0)
        {
            sel.fMoveMode = true;
            ActionMaker.SetPathOnSelection(tile);
        }
        else if (tile != unit.GetTilePositionAfterAction())
        {
            sel.ClearTile(tile);
        }
    }

    /// <summary>A shot at the first enemy unit standing on the tile, when the tile is a target.</summary>
    public bool SearchEnemyForRangeAttack(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (sel.selection?.attackTiles.Contains(tile) != true)
        {
            return false;
        }
        List<Player> players = SelectionConroller.Local.PlayersList;
        // The scan starts at index 1, so for the target to be an enemy the player's own entry has
        // to come first in PlayersList. The first player in list order with a unit on the tile is
        // chosen, and only one order is placed.
        for (int i = 1; i < players.Count; i++)
        {
            if (players[i].Units.Find(u => u.Tile == tile) is not { } target)
            {
                continue;
            }
            PlanningOrders.Order(unit, new RangeAttackIntent(unit.Id, target.Id, players[i].PhotonId, target.Tile));
            Services.Get<HighlightManager>()?.ClearTilesHighlight();
            // A Pyro or Bombard is not shown walking tiles once its shot is ordered; other types
            // get them back after the clear.
            if (unit.UnitType is not (TypeUnitEnum.Pyro or TypeUnitEnum.Bombard))
            {
                Services.Get<HighlightManager>()?.ShowFreeForMoveTiles(sel.selection);
            }
            Services.Get<HighlightManager>()?.SetArrow(unit);
            sel.buttonUndo?.SetActive(true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Removes tiles from the list it is given and hands that list back, so the caller's own set
    /// shrinks. With range 2 around (3, 3), tile (5, 4) at distance 2 stays, while (6, 3) at 3 and
    /// the centre at 0 go.
    /// </summary>
    public static TileSet LimitRande(TilePosition center, TileSet list, int range)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.RemoveAll(t => Distance(t, center) < 1 || Distance(t, center) > range);
        return list;
    }

    /// <summary>
    /// The larger of the two axis gaps, so a diagonal step costs the same as a straight one: (2, 7)
    /// to (5, 5) is max(3, 2) = 3.
    /// </summary>
    internal static int Distance(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));
}
