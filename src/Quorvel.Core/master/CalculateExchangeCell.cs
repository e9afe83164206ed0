using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Two enemy units on neighbouring tiles ordered onto each other's tile meet on one tile instead of passing
/// through each other: the first of the pair stays, the other moves onto its tile.
/// </summary>
public static class CalculateExchangeCell
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, Log log)
    {
        ArgumentNullException.ThrowIfNull(masterIntents);
        _ = log;
        var moves = masterIntents.MoveUnitIntents;
        var pairs = new List<FindCellBattleEntity>();
        foreach (var a in moves)
        {
            var b = moves.Find(m => m.EndPosition == a.StartPosition);
            if (b == null)
            {
                continue;
            }
            if (a.EndPosition == b.StartPosition
                && CheckFreeOldCell(gs, b, a, moves)
                && CheckCity(b, a)
                && IsAdd(pairs, a, b)
                && CheckCountCell(a.StartPosition, b.StartPosition))
            {
                pairs.Add(new FindCellBattleEntity { MoveAction1 = a, MoveAction2 = b });
            }
        }
        foreach (var pair in pairs)
        {
            pair.MoveAction1.EndPosition = pair.MoveAction2.EndPosition;
        }
    }

    /// <summary>No other order of either unit's player ends on the tile that unit leaves.</summary>
    public static bool CheckFreeOldCell(GameState gs, MasterMoveUnitIntent unit1, MasterMoveUnitIntent unit2, List<MasterMoveUnitIntent> moveList)
    {
        ArgumentNullException.ThrowIfNull(unit1);
        ArgumentNullException.ThrowIfNull(unit2);
        ArgumentNullException.ThrowIfNull(moveList);
        _ = gs;
        return !moveList.Exists(m =>
            (ReferenceEquals(m.CurrentPlayer, unit1.CurrentPlayer) && m.EndPosition == unit1.StartPosition)
            || (ReferenceEquals(m.CurrentPlayer, unit2.CurrentPlayer) && m.EndPosition == unit2.StartPosition));
    }

    /// <summary>Neither unit leaves a city of its own player.</summary>
    public static bool CheckCity(MasterMoveUnitIntent pl1, MasterMoveUnitIntent pl2)
    {
        ArgumentNullException.ThrowIfNull(pl1);
        ArgumentNullException.ThrowIfNull(pl2);
        return !pl1.CurrentPlayer.IsHaveCity(pl1.StartPosition) && !pl2.CurrentPlayer.IsHaveCity(pl2.StartPosition);
    }

    /// <summary>The pair is not recorded yet, in either order.</summary>
    public static bool IsAdd(List<FindCellBattleEntity> list, MasterMoveUnitIntent pl1, MasterMoveUnitIntent pl2)
    {
        ArgumentNullException.ThrowIfNull(list);
        return !list.Exists(p =>
            (ReferenceEquals(p.MoveAction1, pl1) && ReferenceEquals(p.MoveAction2, pl2))
            || (ReferenceEquals(p.MoveAction1, pl2) && ReferenceEquals(p.MoveAction2, pl1)));
    }

    /// <summary>The same tile or one of its eight neighbours.</summary>
    public static bool CheckCountCell(TilePosition pos1, TilePosition pos2) =>
        Math.Abs(pos1.x - pos2.x) <= 1 && Math.Abs(pos1.y - pos2.y) <= 1;
}
