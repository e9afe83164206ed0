using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>City queries of the computer players.</summary>
public static class AICitiesUtils
{
    /// <summary>The first tile of the set that is a city site of the map.</summary>
    public static bool GetCityFromTileSet(GameState gs, TileSet tiles, out TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(tiles);
        List<TilePosition> sites = AiContext.Map.CityPositions;
        foreach (TilePosition candidate in tiles)
        {
            if (sites.Contains(candidate))
            {
                tile = candidate;
                return true;
            }
        }
        tile = new TilePosition(0, 0);
        return false;
    }

    public static City? GetPlayerCityByTileInTerritory(GameState gs, Player player, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(player);
        return player.Cities.Find(c => c.Territory.Contains(tile));
    }

    /// <summary>The player's cities whose tile no unit of anyone stands on.</summary>
    public static List<City> GetPlayerCitiesReadyForCraft(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.Cities.FindAll(c => !AIHelpers.HasUnitsInTile(gs, c.Tile));
    }

    /// <summary>The map's city sites where no city stands yet.</summary>
    public static List<TilePosition> GetEmptyCitiesPositions(GameState gs)
    {
        ArgumentNullException.ThrowIfNull(gs);
        return AiContext.Map.CityPositions.FindAll(site => gs.GetCityForPosition(site) == null);
    }
}
