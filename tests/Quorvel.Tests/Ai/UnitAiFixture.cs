using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

/// <summary>
/// A match for the unit helpers: the shipped rules, a drawn map in the match context's reader (its 'C' tiles are
/// the city sites), a computer player "cpu" with a seeded brain, a human "them" and a village owner.
/// </summary>
internal sealed class UnitAiFixture : IDisposable
{
    private readonly TestDevice device = new();
    private int nextId = 1000;

    public UnitAiFixture(params string[] rows)
    {
        DefaultSettings.Publish();
        Map = MapFixtures.Draw(rows.Length == 0 ? Open(10, 10) : rows);
        for (int y = 0; y < Map.ySize; y++)
        {
            for (int x = 0; x < Map.xSize; x++)
            {
                if (Map.tileMap[x, y].CheckTerrainType(TerrainType.City))
                {
                    Map.CityPositions.Add(new TilePosition(x, y));
                }
            }
        }
        Cpu = new Player("cpu", 100, 1) { PlayerType = TypePlayerEnum.AI, AIManager = new AIManager { random = new GameRandom(7) } };
        Them = new Player("them", 100, 2);
        Village = new Player("village", 0, 3) { PlayerType = TypePlayerEnum.AICity };
        State = new GameState { Id = "room", LevelName = "Test", ResourceMap = new TerrainResourceType[Map.xSize, Map.ySize] };
        State.PlayersList.Add(Cpu);
        State.PlayersList.Add(Them);
        State.PlayersList.Add(Village);
        GameController.shared = new GameController { localGameState = State, reader = new MapTextDataReader("Test", Map) };
    }

    public MapData Map { get; }

    public GameState State { get; }

    public Player Cpu { get; }

    public Player Them { get; }

    public Player Village { get; }

    public List<PlayerIntent> Intents { get; } = new();

    public static string[] Open(int xSize, int ySize) => Enumerable.Repeat(new string('.', xSize), ySize).ToArray();

    public static TilePosition T(int x, int y) => new(x, y);

    /// <summary>A unit of the kind at level 0 with speed 1, melee only, unless changed afterwards.</summary>
    public Unit AddUnit(Player owner, TypeUnitEnum kind, int x, int y, int speed = 1)
    {
        Unit unit = CalculateCraftUnit.GenerateUnit(kind, T(x, y), NextId(), (MetaUnit?)null);
        unit.RealAttribute.Speed = speed;
        unit.RealAttribute.ManualRangedDamage = 0;
        unit.PositionAfterAction = unit.Tile;
        owner.AddUnit(unit);
        return unit;
    }

    /// <summary>Makes the unit a shooter reaching the band of distances.</summary>
    public static Unit Ranged(Unit unit, int min = 1, int max = 2)
    {
        unit.RealAttribute.ManualRangedDamage = 2;
        unit.RealAttribute.ManualRangedDistance = new RangeEntity(min, max);
        return unit;
    }

    public City AddCity(Player owner, int x, int y)
    {
        var city = new City(T(x, y), 1) { Id = NextId() };
        owner.AddCity(city);
        return city;
    }

    public void AddPort(City city, int x, int y) => city.AddBuilding(CalculateCraftBuilding.GenerateBuilding(TypeBuildingEnum.Port, T(x, y)));

    public Guid NextId() => StateFixtures.IdOf(nextId++);

    public void Dispose() => device.Dispose();
}
