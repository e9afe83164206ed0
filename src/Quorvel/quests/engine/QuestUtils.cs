using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Quests.Engine;

/// <summary>What the lesson scripts look up on the local state, and the enemy moves they script.</summary>
public static class QuestUtils
{
    public static Unit? GetUnitByType(List<Unit> units, TypeUnitEnum type) => units?.Find(u => u.UnitType == type);

    public static Unit? GetUnitByTile(List<Unit> units, TilePosition tile) => units?.Find(u => u.Tile == tile);

    public static Unit? GetFreeUnitByType(List<Unit> units, TypeUnitEnum type) =>
        units?.Find(u => u.UnitType == type && (u.Intents is null || u.Intents.Count == 0));

    public static Unit? GetFirstUnit(List<Unit> units) => units is { Count: > 0 } ? units[0] : null;

    /// <summary>The first fruit tile of the city's territory; (0,0) when it has none. Fruit is all it looks for.</summary>
    public static TilePosition GetTileCityResourceByType(City city, TypeHarvestEnum type)
    {
        ArgumentNullException.ThrowIfNull(city);
        _ = type;
        MapData map = MatchContext.Reader.MD;
        foreach (TilePosition tile in city.Territory)
        {
            if (map.GetCell(tile).ResourceType == TerrainResourceType.Fruits)
            {
                return tile;
            }
        }
        return new TilePosition(0, 0);
    }

    /// <summary>An enemy city with one of the local player's units near it, counting planned moves.</summary>
    public static TilePosition GetTileEnemyCityAroundMyUnit()
    {
        GameState state = MatchContext.LocalState;
        MapData map = MatchContext.Reader.MD;
        foreach (Player enemy in state.EnemyPlayers)
        {
            foreach (City city in enemy.Cities)
            {
                foreach (TilePosition tile in Near(city.Tile, map))
                {
                    if (BattlefieldSearch.IsAllyOnTile(tile))
                    {
                        return city.Tile;
                    }
                }
            }
        }
        return TilePosition.UNVALID_TILE;
    }

    public static bool IsUnitAroundEnemyCity(Unit unit) => TilePosition.IsValidTile(GetTileAroundEnemyCity(unit));

    /// <summary>The first enemy player's city that the unit stands near, by its current tile.</summary>
    public static TilePosition GetTileAroundEnemyCity(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<Player> enemies = MatchContext.LocalState.EnemyPlayers;
        if (enemies.Count == 0)
        {
            return TilePosition.UNVALID_TILE;
        }
        MapData map = MatchContext.Reader.MD;
        foreach (City city in enemies[0].Cities)
        {
            if (Near(city.Tile, map).Contains(unit.Tile))
            {
                return city.Tile;
            }
        }
        return TilePosition.UNVALID_TILE;
    }

    /// <summary>Queues a move of the first enemy player's first unit of the type.</summary>
    public static void AddMoveIntentAI(TypeUnitEnum type, TilePosition to) =>
        QueueMove(units => GetUnitByType(units, type), to);

    /// <summary>Queues a move of the first enemy player's first unit standing on the tile.</summary>
    public static void AddMoveIntentAI(TilePosition from, TilePosition to) =>
        QueueMove(units => GetUnitByTile(units, from), to);

    public static void CenterOnKing()
    {
        if (GetUnitByType(MatchContext.LocalState.MePlayer.Units, TypeUnitEnum.King) is { } king)
        {
            Services.Get<MapNavigation>()?.RunAnimationCameraToTile(king.Tile);
        }
    }

    /// <summary>The economy window's order button of that harvest; none when the window holds none.</summary>
    public static Component? GetButtonByType(TypeHarvestEnum kind) => EconomyButton((int)kind);

    /// <summary>The economy window's order button of that unit type; none when the window holds none.</summary>
    public static Component? GetButtonByType(TypeUnitEnum kind) => EconomyButton((int)kind);

    // By number only: the window holds buttons of one kind at a time.
    private static Component? EconomyButton(int kind) =>
        Services.Get<WindowEconomics>()?.buttons?.Find(b => b is { isDestroyed: false, type: Enum order } && Convert.ToInt32(order, System.Globalization.CultureInfo.InvariantCulture) == kind);

    private static TileSet Near(TilePosition tile, MapData map) => MapTextDataReader.GetAroundTilesList(tile, 1, 2, map);

    private static void QueueMove(Func<List<Unit>, Unit?> pick, TilePosition to)
    {
        List<Player> enemies = MatchContext.LocalState.EnemyPlayers;
        if (enemies.Count == 0 || pick(enemies[0].Units) is not { } unit)
        {
            return;
        }
        AIHelpers.AddIntentToAI(new MoveUnitIntent(unit.Id, to));
    }
}
