using System.Text;

namespace Quorvel.Model;

/// <summary>One tile a unit can reach this round, with its paths, shortest first, and the path shown for it.</summary>
public class PathPoint
{
    public TilePosition endPoint;

    /// <summary>
    /// Paths to the end tile, shortest first. The search keeps the shortest one and the straight ones the
    /// shown path may prefer, not every path that exists.
    /// </summary>
    public List<List<TilePosition>> ListAllPaths;

    public List<TilePosition>? pathF;
    public TilePosition startPoint;

    public PathPoint(TilePosition endPoint, TilePosition startPoint, List<List<TilePosition>> paths)
    {
        this.endPoint = endPoint;
        this.startPoint = startPoint;
        ListAllPaths = paths;
    }

    /// <summary>
    /// A shortest path, replaced by a straight one along the start's column or row when the end lies on it;
    /// chosen on the first read and kept.
    /// </summary>
    public List<TilePosition>? Path
    {
        get
        {
            if (pathF != null || ListAllPaths.Count == 0)
            {
                return pathF;
            }
            pathF = ListAllPaths[0];
            if (endPoint.x == startPoint.x)
            {
                pathF = ListAllPaths.Find(p => p.TrueForAll(t => t.x == startPoint.x)) ?? pathF;
            }
            if (endPoint.y == startPoint.y)
            {
                pathF = ListAllPaths.Find(p => p.TrueForAll(t => t.y == startPoint.y)) ?? pathF;
            }
            return pathF;
        }
    }

    public string GetLog()
    {
        var text = new StringBuilder("Start:").Append(startPoint).Append("; End:").Append(endPoint).Append("; Path{");
        foreach (var path in ListAllPaths)
        {
            text.Append('{');
            foreach (var tile in path)
            {
                text.Append(tile).Append(',');
            }
            text.Append('}');
        }
        return text.Append('}').ToString();
    }
}
