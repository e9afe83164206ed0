/*
 * Sets up a small match for tests of the computer player's planning. The constructor draws the
 * map, lists its city sites, makes the round environment current, then builds the two players, the
 * state and the shared game controller over the same map. Tests shape the scene with the helpers
 * that add cities, units and resources, and run one behaviour through Turn, which returns its
 * intents. Part of the set-up is static, so a world must be disposed before another is built.
 */
using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Model;

namespace Quorvel.Tests.Ai;

/// <summary>
/// The shipped rules over a small drawn map made current for the computer players (round environment and match
/// context), with a state holding the computer player "cpu" and a human "me". "cpu" has a city at the home tile
/// (3, 3 unless given) holding the 3 x 3 square around it. City letters of the map are the map's city sites.
/// </summary>
internal sealed class PlanWorld : IDisposable
{
    private readonly AiFixture fixture = new();
    private readonly IDisposable scope;
    /// <summary>
    /// One counter serves cities and units. Cities take 1000 plus the number, so the home city gets
    /// 1001 and the first unit after it gets 2; the two ranges stay apart in small worlds.
    /// </summary>
    private int nextId = 1;

    public PlanWorld(params string[] rows)
        : this(rows.Length > 0 ? rows : Enumerable.Repeat(".......", 7).ToArray(), (3, 3))
    {
    }

    /// <summary>
    /// With a null home no city is made and City holds null in spite of its type, so such a test
    /// must not read it.
    /// </summary>
    public PlanWorld(string[] rows, (int x, int y)? home)
    {
        Map = MapFixtures.Draw(rows);
        for (int x = 0; x < Map.xSize; x++)
        {
            for (int y = 0; y < Map.ySize; y++)
            {
                // The terrain is tested as a flag, so a tile that carries other bits beside City
                // still counts as a site.
                if ((Map.tileMap[x, y].TerrainTypeCell & TerrainType.City) != 0)
                {
                    Map.CityPositions.Add(new TilePosition(x, y));
                }
            }
        }
        // The reset is static and comes before the new map is made current, so that region data
        // from an earlier world does not carry over.
        MapDataRegions.reset();
        Environment = new FixedRoundEnvironment(5) { Reader = new MapTextDataReader("Plan", Map) };
        scope = RoundEnvironment.Use(Environment);
        Player = new Player("cpu", 0, 1) { PlayerType = TypePlayerEnum.AI, AvailableUnitsStore = new() };
        Human = new Player("me", 0, 0) { PlayerType = TypePlayerEnum.User, AvailableUnitsStore = new() };
        State = new GameState
        {
            Id = "room", LevelName = "Plan", TypeGame = TypeGameEnum.Domination, MaxCountStep = 100, StepNumber = 1,
            MaxPlayers = 2, ResourceMap = new TerrainResourceType[Map.xSize, Map.ySize],
            SingleGameData = new SingleData("3", false, AIDifficulty.NORMAL, TutorialTypeEnum.Non, false),
        };
        // The human goes first, which puts the computer player at index 1 of the list.
        State.PlayersList.AddRange(new[] { Human, Player });
        GameController.shared = new GameController { reader = Environment.Reader, localGameState = State };
        if (home is { } tile)
        {
            City = AddCity(Player, tile.x, tile.y);
        }
        else
        {
            City = null!;
        }
    }

    public AISettingsEntity Settings => fixture.Settings;

    public MapData Map { get; }

    public FixedRoundEnvironment Environment { get; }

    public GameState State { get; }

    public Player Player { get; }

    public Player Human { get; }

    public City City { get; }

    /// <summary>
    /// The counter still advances here, because the other overload gives an id first and this one
    /// then replaces it.
    /// </summary>
    public City AddCity(int x, int y, int id)
    {
        City city = AddCity(Player, x, y);
        city.Id = StateFixtures.IdOf(id);
        return city;
    }

    public City AddCity(Player owner, int x, int y)
    {
        var city = new City(new TilePosition(x, y), 0) { Id = StateFixtures.IdOf(1000 + nextId++) };
        city.Territory.Add(MapTextDataReader.GetAroundTilesList(city.Tile, 0, 1, Map));
        owner.AddCity(city);
        return city;
    }

    public Unit AddUnit(Player owner, TypeUnitEnum kind, int x, int y)
    {
        Unit unit = Quorvel.Master.CalculateCraftUnit.GenerateUnit(kind, new TilePosition(x, y), StateFixtures.IdOf(nextId++), null);
        owner.AddUnit(unit);
        return unit;
    }

    /// <summary>
    /// This writes the map tile; State.ResourceMap is a separate array and stays as it was.
    /// </summary>
    public void Resource(int x, int y, TerrainResourceType type) => Map.tileMap[x, y].ResourceType = type;

    public static int HarvestCost(TypeHarvestEnum kind) => SettingsController.gameSettings.HarvestAttributes[kind].Cost;

    public static int BuildingCost(TypeBuildingEnum kind) => SettingsController.gameSettings.BuildingAttributes[kind].Cost;

    public static int UnitCost(TypeUnitEnum kind) => SettingsController.GetUnitAttribute(kind, 0).Cost;

    /// <summary>One turn of a state for this world's computer player; the intents it gives.</summary>
    public List<PlayerIntent> Turn(StateAction state)
    {
        var intents = new List<PlayerIntent>();
        state.OnTurn(Player, State, intents);
        return intents;
    }

    public void Dispose()
    {
        // Released in the reverse order of set-up: the environment was put in place on top of the
        // fixture.
        scope.Dispose();
        fixture.Dispose();
    }
}
