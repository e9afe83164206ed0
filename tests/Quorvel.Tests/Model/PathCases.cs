/*
 * Builds test positions for the path search from a seeded random source, so the same seed and
 * order of calls give the same terrain, units and plans again, while unit and building ids are
 * fresh on each run. A caller installs Rules() as the game settings, then takes either OpenGround,
 * which draws nothing at random, or Mixed, which advances the shared generator and so depends on
 * the cases taken before it. Both create a map and a state of equal size, fill in the terrain and
 * then place the units.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

/// <summary>Generated path-finding positions: a map, a two- or three-player state and the unit to move.</summary>
internal sealed class PathCases
{
    public const string Me = "me";

    /// <summary>
    /// One generator serves the whole series: adding, removing or moving a draw shifts the values
    /// after it, so the same case number then stands for another position.
    /// </summary>
    private readonly Random random;

    public PathCases(int seed)
    {
        random = new Random(seed);
    }

    /// <summary>Rules with a land kind and a boat kind, enough for the search.</summary>
    public static GameSettingsEntity Rules()
    {
        var rules = new GameSettingsEntity();
        foreach (var kind in new[] { TypeUnitEnum.Thug, TypeUnitEnum.Boat })
        {
            var rows = new List<UnitAttribute>();
            // Five rows per kind, for levels 0 to 4; the kinds differ just in IsWaterPath. The
            // speed under test is not set here but in the attributes NewUnit gives the unit.
            for (int level = 0; level < 5; level++)
            {
                rows.Add(new UnitAttribute { Health = 10, Speed = 1, IsWaterPath = kind == TypeUnitEnum.Boat });
            }
            rules.UnitsAttributes[kind] = rows;
        }
        return rules;
    }

    /// <summary>A map of open ground with one unit in its middle and nobody else.</summary>
    public static (MapData Map, GameState State, Unit Unit) OpenGround(int size, int speed)
    {
        var map = NewMap(size, size);
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                map.tileMap[x, y] = new CellMap { TerrainTypeCell = TerrainType.Ground };
            }
        }
        var state = NewState(size, size, 2);
        // Integer division: size 12 puts the unit on (6, 6).
        var unit = NewUnit(TypeUnitEnum.Thug, new TilePosition(size / 2, size / 2), speed);
        state.PlayersList[0].AddUnit(unit);
        return (map, state, unit);
    }

    /// <summary>
    /// Mixed terrain with roads and forests, other own units with planned moves, enemies, ports and a city
    /// raising a unit. Roads are rarer at high speeds so that the plain enumeration stays affordable.
    /// </summary>
    public (MapData Map, GameState State, Unit Unit) Mixed(int size, int speed)
    {
        var map = NewMap(size, size);
        var state = NewState(size, size, 2 + random.Next(2));
        double roads = speed >= 4 ? 0.05 : speed == 3 ? 0.15 : 0.35;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                // Terrain is drawn before the road, since initializers run in written order. The
                // two draws are independent, so a road can also lie on water or a mountain.
                map.tileMap[x, y] = new CellMap { TerrainTypeCell = Terrain(), IsRoad = random.NextDouble() < roads };
                if (random.NextDouble() < 0.12)
                {
                    state.ResourceMap![x, y] = TerrainResourceType.Forest;
                }
            }
        }
        var me = state.PlayersList[0];
        bool boat = random.Next(4) == 0;
        // The start tile is drawn without a look at its terrain, so a boat may begin on land and a
        // Thug at sea.
        var unit = NewUnit(boat ? TypeUnitEnum.Boat : TypeUnitEnum.Thug, RandomTile(size), speed);
        me.AddUnit(unit);
        // Next(4) gives none to three further units, about half of them with a planned move to a
        // tile that need not be reachable.
        for (int i = random.Next(4); i > 0; i--)
        {
            var other = NewUnit(TypeUnitEnum.Thug, RandomTile(size), 1);
            if (random.Next(2) == 0)
            {
                other.Intents.Add(new MoveUnitIntent(other.Id, RandomTile(size)));
            }
            me.AddUnit(other);
        }
        // The moving unit may carry a plan of its own, so both searches must also treat that
        // alike.
        if (random.Next(3) == 0)
        {
            unit.Intents.Add(new MoveUnitIntent(unit.Id, RandomTile(size)));
        }
        var city = new City(RandomTile(size), 0);
        if (random.Next(2) == 0)
        {
            city.Intents.Add(new CreateUnitIntent());
        }
        for (int i = random.Next(4); i > 0; i--)
        {
            city.AddBuilding(new Port { Id = Guid.NewGuid(), Tile = RandomTile(size), TypeBuildingEnum = TypeBuildingEnum.Port });
        }
        me.AddCity(city);
        // Index 0 is the moving player, so enemies start at 1; each gets none to four units and a
        // city with one port.
        for (int p = 1; p < state.PlayersList.Count; p++)
        {
            for (int i = random.Next(5); i > 0; i--)
            {
                // Now and then an enemy shares the unit's tile.
                var tile = random.Next(8) == 0 ? unit.Tile : RandomTile(size);
                state.PlayersList[p].AddUnit(NewUnit(random.Next(3) == 0 ? TypeUnitEnum.Boat : TypeUnitEnum.Thug, tile, 1));
            }
            var enemyCity = new City(RandomTile(size), 0);
            enemyCity.AddBuilding(new Port { Id = Guid.NewGuid(), Tile = RandomTile(size), TypeBuildingEnum = TypeBuildingEnum.Port });
            state.PlayersList[p].AddCity(enemyCity);
        }
        return (map, state, unit);
    }

    private TerrainType Terrain()
    {
        // The roll is 0 to 99 and the first matching arm wins, so each share is the gap between
        // neighbouring bounds: 63 fails < 45 and < 60 and gives Ocean, which has 6 in 100. Rolls
        // 96 to 99 leave a cell with no terrain flag at all.
        int roll = random.Next(100);
        return roll switch
        {
            < 45 => TerrainType.Ground,
            < 60 => TerrainType.Sea,
            < 66 => TerrainType.Ocean,
            < 76 => TerrainType.Hill,
            < 82 => TerrainType.Mountain,
            < 88 => TerrainType.Ground | TerrainType.River,
            < 92 => TerrainType.City,
            < 94 => TerrainType.Pond,
            < 96 => TerrainType.Ground | TerrainType.Sea,
            _ => 0,
        };
    }

    private TilePosition RandomTile(int size) => new(random.Next(size), random.Next(size));

    private static MapData NewMap(int xSize, int ySize) => new()
    {
        xSize = xSize,
        ySize = ySize,
        tileMap = new CellMap[xSize, ySize],
        heightMap = new float[xSize, ySize],
    };

    private static GameState NewState(int xSize, int ySize, int players)
    {
        // Me takes index 0 and seat 1, and the others follow in seat order: three players give me,
        // player2, player3.
        var state = new GameState { ResourceMap = new TerrainResourceType[xSize, ySize] };
        state.PlayersList.Add(new Player(Me, 0, 1));
        for (int seat = 2; seat <= players; seat++)
        {
            state.PlayersList.Add(new Player("player" + seat, 0, seat));
        }
        return state;
    }

    private static Unit NewUnit(TypeUnitEnum kind, TilePosition tile, int speed)
    {
        // The two attribute objects are separate but equal, so a change to one does not show in
        // the other.
        var unit = new Unit(Guid.NewGuid(), kind, tile, new UnitAttribute { Health = 10, Speed = speed },
            new UnitAttribute { Health = 10, Speed = speed })
        {
            MetaUnit = new MetaUnit(0),
            PositionAfterAction = tile,
        };
        return unit;
    }
}
