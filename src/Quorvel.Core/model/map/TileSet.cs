using System.Text;

namespace Quorvel.Model;

/// <summary>
/// An ordered list of tiles without duplicates. Insertion order is part of the contract; the inherited bulk
/// append does not check for duplicates and callers rely on that.
/// </summary>
[Serializable]
public class TileSet : List<TilePosition>
{
    // Above this size the set operations index the other set by hash; results and order are the same.
    private const int SmallSet = 16;

    public TileSet()
    {
    }

    public TileSet(TileSet? set)
    {
        if (set != null)
        {
            Add(set);
        }
    }

    public static TileSet initWithTile(TilePosition tile)
    {
        var set = new TileSet();
        set.Add(tile);
        return set;
    }

    /// <summary>The square around the tile on the current match's map.</summary>
    public static TileSet InitWithTilesAroundTile(TilePosition tile, int range)
    {
        var map = MatchClient.Current.Reader?.MD
            ?? throw new InvalidOperationException("No map is loaded in the match context.");
        return InitWithTilesAroundTile(tile, range, map);
    }

    /// <summary>
    /// Reaches range tiles toward 0 and range - 1 away from it (2 * range a side before clipping).
    /// </summary>
    public static TileSet InitWithTilesAroundTile(TilePosition tile, int range, MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var set = new TileSet();
        int minX = Math.Max(tile.x - range, 0);
        int maxX = Math.Min(tile.x + range - 1, map.xSize - 1);
        int minY = Math.Max(tile.y - range, 0);
        int maxY = Math.Min(tile.y + range - 1, map.ySize - 1);
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                set.Add(new TilePosition(x, y));
            }
        }
        return set;
    }

    public new void Add(TilePosition tile)
    {
        if (!Contains(tile))
        {
            base.Add(tile);
        }
    }

    public void Add(TileSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.Count <= SmallSet)
        {
            foreach (var tile in set)
            {
                Add(tile);
            }
            return;
        }
        var present = new HashSet<TilePosition>(this);
        foreach (var tile in set)
        {
            if (present.Add(tile))
            {
                base.Add(tile);
            }
        }
    }

    public void Remove(TileSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.Count <= SmallSet)
        {
            foreach (var tile in set)
            {
                base.Remove(tile);
            }
            return;
        }
        var removed = new HashSet<TilePosition>(set);
        RemoveAll(removed.Contains);
    }

    /// <summary>Keeps only the tiles the other set holds, survivors in their present order.</summary>
    public void Intersect(TileSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.Count <= SmallSet)
        {
            RemoveAll(tile => !set.Contains(tile));
            return;
        }
        var kept = new HashSet<TilePosition>(set);
        RemoveAll(tile => !kept.Contains(tile));
    }

    public static TileSet Compose(TileSet a, TileSet b)
    {
        var result = new TileSet(a);
        result.Add(b);
        return result;
    }

    public static TileSet Substruct(TileSet a, TileSet b)
    {
        var result = new TileSet(a);
        result.Remove(b);
        return result;
    }

    public static TileSet SimmetricSubstruct(TileSet a, TileSet b)
    {
        var result = Substruct(a, b);
        result.Add(Substruct(b, a));
        return result;
    }

    public static TileSet Intersect(TileSet a, TileSet b)
    {
        var result = new TileSet(a);
        result.Intersect(b);
        return result;
    }

    /// <summary>Ties go to the earlier tile; an empty set gives (0, 0).</summary>
    public TilePosition NearestTile(TilePosition from)
    {
        var nearest = new TilePosition(0, 0);
        int best = int.MaxValue;
        foreach (var tile in this)
        {
            int distance = tile.Distance(from);
            if (distance < best)
            {
                best = distance;
                nearest = tile;
            }
        }
        return nearest;
    }

    public override string ToString()
    {
        var text = new StringBuilder("{ ");
        foreach (var tile in this)
        {
            text.Append(tile.ToString()).Append("; ");
        }
        return text.Append(" }").ToString();
    }
}
