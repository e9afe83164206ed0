using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The outline of every player's owned territory, a strip in the owner's colour on each visible tile edge
/// where the territory ends; thrown away and laid anew on every change.
/// </summary>
public class BorderManager : Component
{
    /// <summary>The border piece of each start index.</summary>
    public List<GameObject> borderAssets = new();
    public Transform? borderParent;
    public float borderShiftUp = -0.1f;
    public List<GameObject>? goBorderList;

    public void UpdateBorder()
    {
        ClearBorder();
        GameController? context = Services.Get<GameController>();
        if (context is null || context.IsArenaMode() || context.localGameState is not { } gs || context.reader?.MD is not { } map)
        {
            return;
        }
        TileSet visible = Services.Get<FogOfWarManager>()?.VisibleTiles ?? new TileSet();
        foreach (Player player in gs.PlayersList)
        {
            TileSet owned = player.OwnedTerritory;
            foreach (TilePosition tile in owned)
            {
                if (!IsOnMapAndNotEmpty(map, tile) || !visible.Contains(tile))
                {
                    continue;
                }
                Side(player, map, tile, tile.xMinus, 90f);
                Side(player, map, tile, tile.xPlus, 270f);
                Side(player, map, tile, tile.yMinus, 0f);
                Side(player, map, tile, tile.yPlus, 180f);
            }
        }
    }

    public void ClearBorder()
    {
        if (goBorderList is null)
        {
            goBorderList = new List<GameObject>();
            return;
        }
        foreach (GameObject piece in goBorderList)
        {
            Destroy(piece);
        }
        goBorderList.Clear();
    }

    private void Side(Player player, MapData map, TilePosition tile, TilePosition neighbour, float angle)
    {
        if (IsOnMapAndNotEmpty(map, neighbour) && player.OwnedTerritory.Contains(neighbour))
        {
            return;
        }
        GameObject template = borderAssets[player.StartPlayerIndex % borderAssets.Count];
        // Our tiles are raised to their height, so the strip follows the tile's top.
        Vector3 at = tile.WorldPosition + Vector3.UnitY * (borderShiftUp + map.heightMap[tile.x, tile.y]);
        GameObject piece = Instantiate(template, at, EngineMath.Euler(0f, angle, 0f), borderParent);
        piece.SetActive(true);
        goBorderList!.Add(piece);
    }

    private static bool IsOnMapAndNotEmpty(MapData map, TilePosition tile) =>
        tile.x >= 0 && tile.y >= 0 && tile.x < map.xSize && tile.y < map.ySize
        && map.tileMap[tile.x, tile.y].TerrainTypeCell != TerrainType.Empty;
}
