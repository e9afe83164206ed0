using Quorvel.Model;

namespace Quorvel.Tests.Model;

/// <summary>
/// The path search done the plain way: every node enumerated, grouped by end tile in order of first arrival,
/// paths sorted by length keeping the order of discovery. The fast search must agree with it.
/// </summary>
internal static class LiteralPathSearch
{
    public static List<PathPoint> GetPath(Unit unit, MapData md, GameState gameState)
    {
        var owner = gameState.GetPlayerForUnit(unit)!;
        var nodes = PathFind.GetCell(unit, md, gameState.ResourceMap, PathFind.GetListPorts(owner, gameState, true),
            PathFind.GetListEnemyUnit(owner, gameState), PathFind.GetBlockTileList(owner, gameState, unit));
        var result = new List<PathPoint>();
        foreach (var node in nodes)
        {
            var point = result.Find(p => p.endPoint == node.point);
            if (point == null)
            {
                result.Add(new PathPoint(node.point, unit.Tile, new List<List<TilePosition>> { node.path }));
            }
            else
            {
                point.ListAllPaths.Add(node.path);
            }
        }
        PathFind.RemoveEndCellBlock(owner, unit, result);
        var byLength = Comparer<List<TilePosition>>.Create(PathFind.pathLenghtComparer);
        foreach (var point in result)
        {
            point.ListAllPaths = point.ListAllPaths.OrderBy(p => p, byLength).ToList();
        }
        return result;
    }
}
