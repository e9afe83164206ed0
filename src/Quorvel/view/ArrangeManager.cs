using System.Numerics;
using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// Places the units that share a tile: a lone unit in the centre, up to four on the tile's corners, and tells
/// where the next arriving unit will stand.
/// </summary>
public class ArrangeManager : Component
{
    /// <summary>The tile's point raised by its height on the map (height 0 without a map).</summary>
    public static Vector3 GroundPoint(TilePosition tile) => tile.WorldPosition + Vector3.UnitY * Height(tile);

    /// <summary>The tile's value in the match map's height grid, or 0 outside a match or the map.</summary>
    public static float Height(TilePosition tile)
    {
        float[,]? heights = Services.Get<GameController>()?.reader?.MD?.heightMap;
        if (heights is null || tile.x < 0 || tile.y < 0 || tile.x >= heights.GetLength(0) || tile.y >= heights.GetLength(1))
        {
            return 0f;
        }
        return heights[tile.x, tile.y];
    }

    public void ArrangeUnitsInTile(TilePosition tile) => ArrangeUnitsInTile(tile, true);

    public void ArrangeUnitsInTile(TilePosition tile, bool instant)
    {
        List<Unit> units = BattlefieldSearch.GetAllUnitsOnTile(tile);
        if (units.Count == 0)
        {
            return;
        }
        if (units.Count == 1)
        {
            // A lone unit always glides back to the centre.
            SetUnitOnCorner(units[0], tile, (int)CornerUnitInTileEnum.Center, false);
            return;
        }
        for (int i = 0; i < units.Count; i++)
        {
            SetUnitOnCorner(units[i], tile, i + 1, instant);
        }
    }

    public void ArrangeAllTiles()
    {
        MapTextDataReader? reader = Services.Get<GameController>()?.reader;
        if (reader is null)
        {
            return;
        }
        foreach (TilePosition tile in reader.GetAllTiles())
        {
            ArrangeUnitsInTile(tile, true);
        }
    }

    public void SetUnitOnCorner(Unit unit, TilePosition tile, int corner, bool instant)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.CornerInTile = (CornerUnitInTileEnum)corner;
        UnitPrefab? view = unit.Prefab;
        if (view is null || view.isDestroyed)
        {
            return;
        }
        Vector3 centre = GroundPoint(tile);
        Vector3 target = centre + Offset(corner);
        if (instant)
        {
            view.transform.position = target;
            if (corner != (int)CornerUnitInTileEnum.Center && view.transform.position != centre)
            {
                view.AnimationLookAt(centre, true);
            }
            return;
        }
        view.AnimationMoveTo(target, view.GetTimeByMovePoint(target), () =>
        {
            if (!view.isDestroyed && unit.CornerInTile != CornerUnitInTileEnum.Center && view.transform.position != centre)
            {
                view.AnimationLookAt(centre, false);
            }
        });
    }

    public int GetNextCornerForTile(TilePosition tile)
    {
        int n = BattlefieldSearch.GetAllUnitsOnTile(tile).Count;
        return n == 0 ? (int)CornerUnitInTileEnum.Center : n + 1;
    }

    public int GetNextCornerForTile(TilePosition startTile, TilePosition tile)
    {
        int n = BattlefieldSearch.GetAllUnitsOnTile(tile).Count;
        if (n == 0)
        {
            return (int)CornerUnitInTileEnum.Center;
        }
        if (n >= 2)
        {
            return n + 1;
        }
        return startTile.y - tile.y < startTile.x - tile.x ? (int)CornerUnitInTileEnum.Left : (int)CornerUnitInTileEnum.Top;
    }

    /// <summary>The corner's point on the ground plane (height 0); Center or any other value is the tile's own point.</summary>
    public Vector3 GetCornerWorldPosition(TilePosition tile, int corner) => tile.WorldPosition + Offset(corner);

    public Vector3 GetNextFreeCornerWolrdPostion(TilePosition tile) => GetCornerWorldPosition(tile, GetNextCornerForTile(tile));

    public Vector3 GetNextFreeCornerWolrdPostion(TilePosition startTile, TilePosition tile) =>
        GetCornerWorldPosition(tile, GetNextCornerForTile(startTile, tile));

    private static Vector3 Offset(int corner)
    {
        const float s = VisualConst.CORNER_SHIFT;
        return corner switch
        {
            (int)CornerUnitInTileEnum.Left => new Vector3(s, 0f, -s),
            (int)CornerUnitInTileEnum.Top => new Vector3(-s, 0f, s),
            (int)CornerUnitInTileEnum.Right => new Vector3(s, 0f, s),
            (int)CornerUnitInTileEnum.Bottom => new Vector3(-s, 0f, -s),
            _ => Vector3.Zero,
        };
    }
}
