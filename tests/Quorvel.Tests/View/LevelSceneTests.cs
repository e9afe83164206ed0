using System.Numerics;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class LevelSceneTests
{
    [Fact]
    public void A_dark_floor_lies_under_every_tile_so_the_gaps_between_blocks_never_show_the_sky()
    {
        using var host = new HeadlessHost();
        MapData map = MapFixtures.Draw("..~M", ".^O.", "....");
        map.heightMap[2, 1] = -0.6f;
        GameObject level = LevelScene.Build(map);

        Transform floor = level.transform.Find("Base")!;
        Vector3 half = floor.localScale / 2f;
        Vector3 at = floor.localPosition;
        // Out to the blocks' outer faces, less a sliver so the faces do not fight, and never past them.
        float edge = LevelScene.TileSize / 2f;
        float inner = edge * 0.98f - 0.1f;
        Assert.InRange(at.X - half.X, -edge, -inner);
        Assert.InRange(at.Z - half.Z, -edge, -inner);
        Assert.InRange(at.X + half.X, (map.xSize - 1) * LevelScene.TileSize + inner, (map.xSize - 1) * LevelScene.TileSize + edge);
        Assert.InRange(at.Z + half.Z, (map.ySize - 1) * LevelScene.TileSize + inner, (map.ySize - 1) * LevelScene.TileSize + edge);
        Assert.True(at.Y - half.Y >= LevelScene.BlockBottom - 0.001f);
        for (int x = 0; x < map.xSize; x++)
        {
            for (int y = 0; y < map.ySize; y++)
            {
                // Under every top, above every block's bottom, so it shows only through the gaps.
                Assert.True(at.Y + half.Y < map.heightMap[x, y], $"tile {x} {y}");
            }
        }
    }
}
