using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Devtools;

/// <summary>
/// A fixed state that puts every map layer in sight at once: a scout of the seat stands beside each other
/// player's territory, so every player's border is seen; the seat's half of the map was explored before (thin
/// fog where nothing sees now) and the rest was not (dense fog). For looking at the map's drawing.
/// </summary>
public static class MapLayersTestState
{
    private const int ScoutDistance = 2;

    /// <summary>Arranges the state of a local game for the seat, the first user of the players list.</summary>
    public static void Arrange(GameState gs, MapData md)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(md);
        Player me = gs.PlayersList.Find(p => p.PlayerType == TypePlayerEnum.User)
            ?? throw new InvalidOperationException("The game has no seat to arrange.");
        TilePosition home = me.Cities.Count > 0 ? me.Cities[0].Tile : new TilePosition(0, 0);
        foreach (Player other in gs.PlayersList)
        {
            if (other == me || other.PlayerType != TypePlayerEnum.AI || other.Cities.Count == 0)
            {
                continue;
            }
            if (ScoutPlace(gs, md, other.Cities[0].Tile, home) is TilePosition place)
            {
                me.AddUnit(CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, place, RoundEnvironment.Current.NewId(), 0));
            }
        }
        // A new game has the whole map explored; here only the seat's half is.
        var explored = new TileSet();
        for (int x = 0; x < md.xSize; x++)
        {
            for (int y = 0; y < md.ySize / 2; y++)
            {
                explored.Add(new TilePosition(x, y));
            }
        }
        me.ExploredTerritory = explored;
        CalculateExploredTerritory.CalculateExplore(gs, md);
    }

    // A free tile of open ground beside the city's territory, on the side facing the seat's home.
    private static TilePosition? ScoutPlace(GameState gs, MapData md, TilePosition city, TilePosition home)
    {
        TilePosition? best = null;
        int bestDistance = int.MaxValue;
        for (int x = city.x - ScoutDistance; x <= city.x + ScoutDistance; x++)
        {
            for (int y = city.y - ScoutDistance; y <= city.y + ScoutDistance; y++)
            {
                var tile = new TilePosition(x, y);
                if (Chebyshev(tile, city) != ScoutDistance || x < 0 || y < 0 || x >= md.xSize || y >= md.ySize
                    || md.GetCell(tile).TerrainTypeCell != TerrainType.Ground || gs.GetListUnitInTile(tile).Count > 0)
                {
                    continue;
                }
                int distance = Chebyshev(tile, home);
                if (distance < bestDistance)
                {
                    (best, bestDistance) = (tile, distance);
                }
            }
        }
        return best;
    }

    private static int Chebyshev(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));
}
