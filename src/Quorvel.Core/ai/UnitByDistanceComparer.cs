/*
 * Lets a sort bring the unit closest to a fixed tile to the front, where the hunt in
 * UnitAiComponent picks it up.
 */
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Orders units by tile distance from one tile, nearest first.</summary>
public class UnitByDistanceComparer : IComparer<Unit>
{
    public TilePosition fromPosition;

    public UnitByDistanceComparer(TilePosition from)
    {
        fromPosition = from;
    }

    public int Compare(Unit? unit1, Unit? unit2)
    {
        ArgumentNullException.ThrowIfNull(unit1);
        ArgumentNullException.ThrowIfNull(unit2);
        // Distances 2 and 5 give -1; equal distances give 0.
        return fromPosition.Distance(unit1.Tile).CompareTo(fromPosition.Distance(unit2.Tile)) switch
        {
            < 0 => -1,
            > 0 => 1,
            _ => 0,
        };
    }
}
