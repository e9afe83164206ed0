using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>What the unit helpers read outside the state: the round's map, its land regions, a player's generator.</summary>
internal static class AiContext
{
    public static MapData Map =>
        RoundEnvironment.Current.Reader?.MD ?? throw new InvalidOperationException("No map is loaded for the computer players.");

    /// <summary>The land regions of the round's map, divided on first use.</summary>
    public static MapDataRegions Regions
    {
        get
        {
            MapData map = Map;
            if (MapDataRegions.instance == null || !ReferenceEquals(MapDataRegions.instance.MD, map))
            {
                MapDataRegions.init(map);
            }
            return MapDataRegions.instance!;
        }
    }

    /// <summary>
    /// The computer player's own generator, so a recomputed round draws alike; a player without a brain
    /// (a scripted or human seat) gets a clock-seeded one.
    /// </summary>
    public static IRandomSource Random(Player? player) => player?.AIManager?.random ?? new GameRandom();

    public static bool IsOnMap(MapData map, TilePosition tile) =>
        tile.x >= 0 && tile.y >= 0 && tile.x < map.xSize && tile.y < map.ySize;
}
