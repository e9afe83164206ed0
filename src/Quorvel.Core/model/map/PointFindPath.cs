namespace Quorvel.Model;

/// <summary>One node of the path search: the tiles stepped on from the start, the node's tile last.</summary>
public class PointFindPath
{
    public List<TilePosition> path;
    public TilePosition point;
    public TilePosition startPoint;

    public PointFindPath(List<TilePosition> path, TilePosition point, TilePosition startPoint)
    {
        this.path = path;
        this.point = point;
        this.startPoint = startPoint;
    }
}
