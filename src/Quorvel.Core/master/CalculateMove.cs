/*
 * Carries out each order as it comes in the list, so a unit with two orders has the first one's
 * target as its tile when the second is handled. For each it records a teleport or move action,
 * bars the unit from healing and then changes its tile.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Every move and teleport order, in list order, becomes an action and puts its unit on the target.</summary>
public static class CalculateMove
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, List<IAction> actions, Log log)
    {
        ArgumentNullException.ThrowIfNull(masterIntents);
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(log);
        _ = gs;
        log.AddEvent("-----------Calculate move");
        var group = new SequenceActions("MoveActions");
        actions.Add(group);
        foreach (var move in masterIntents.MoveUnitIntents)
        {
            var unit = move.CurrentUnit;
            string playerId = move.CurrentPlayer.PhotonId;
            log.AddEvent("Player {0}; Unit {1}; from {2}; start pos {3}; to {4}; @enum {5}",
                playerId, unit.Id, move.StartPosition, unit.Tile, move.EndPosition, move.TypeMove);
            if (move.TypeMove == TypeMoveEnum.Teleport)
            {
                group.Add(new TeleportAction(playerId, unit.Id, move.EndPosition));
            }
            else
            {
                // isExchangeCell is true when the unit already stands on its target as its turn
                // comes. The tile must therefore change only after the action is built; done
                // earlier, the flag would be true for every move.
                group.Add(new MoveAction(playerId, unit.Id, move.EndPosition, isExchangeCell: unit.Tile == move.EndPosition, isHitCharge: false));
            }
            masterIntents.UnitNotHealList.Add(new UnitWithPlayerId(playerId, unit.Id));
            unit.Tile = move.EndPosition;
        }
    }
}
