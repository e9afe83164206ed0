/*
 * Ranks tiles by their whole-number distance from fromPosition, so unequal tiles can tie: from (0,
 * 0), both (1, 0) and (1, 1) measure 1.
 */
namespace Quorvel.Model;

/// <summary>Orders tiles nearest first from a fixed tile.</summary>
public class TilePositionComparer : IComparer<TilePosition>
{
    public TilePosition fromPosition;

    public TilePositionComparer(TilePosition from)
    {
        fromPosition = from;
    }

    public int Compare(TilePosition tile1, TilePosition tile2)
    {
        int d1 = fromPosition.Distance(tile1);
        int d2 = fromPosition.Distance(tile2);
        return d1 > d2 ? 1 : d1 < d2 ? -1 : 0;
    }
}
