using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Model;

namespace Quorvel.Tests.Ai;

/// <summary>
/// The shipped rules over a small drawn map made current for the computer players, with a computer player "cpu"
/// whose city stands at (3, 3) and holds the 3 x 3 square around it. Use inside the "Singletons" collection.
/// </summary>
internal sealed class PlanWorld : IDisposable
{
    private readonly AiFixture fixture = new();
    private readonly IDisposable scope;

    public PlanWorld(params string[] rows)
    {
        Map = MapFixtures.Draw(rows.Length > 0 ? rows : Enumerable.Repeat(".......", 7).ToArray());
        Environment = new FixedRoundEnvironment(5) { Reader = new MapTextDataReader("Plan", Map) };
        scope = RoundEnvironment.Use(Environment);
        Player = new Player("cpu", 0, 1) { PlayerType = TypePlayerEnum.AI };
        City = AddCity(3, 3, 1);
    }

    public MapData Map { get; }

    public FixedRoundEnvironment Environment { get; }

    public Player Player { get; }

    public City City { get; }

    public City AddCity(int x, int y, int id)
    {
        var city = new City(new TilePosition(x, y), 0) { Id = StateFixtures.IdOf(id) };
        city.Territory.Add(MapTextDataReader.GetAroundTilesList(city.Tile, 0, 1, Map));
        Player.AddCity(city);
        return city;
    }

    public void Resource(int x, int y, TerrainResourceType type) => Map.tileMap[x, y].ResourceType = type;

    public static int HarvestCost(TypeHarvestEnum kind) => SettingsController.gameSettings.HarvestAttributes[kind].Cost;

    public static int BuildingCost(TypeBuildingEnum kind) => SettingsController.gameSettings.BuildingAttributes[kind].Cost;

    public void Dispose()
    {
        scope.Dispose();
        fixture.Dispose();
    }
}
