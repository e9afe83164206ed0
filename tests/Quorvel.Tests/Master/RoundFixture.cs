/*
 * Builds the world the round calculators run in: rules, map, three players with cities and kings,
 * and the order lists, log and main sequence they are handed. The order in the constructor
 * matters. The rules go into the static SettingsController before units are generated, because
 * GenerateUnit is given a kind but no rules, and Map is set before AddCity, which reads its size.
 * Tests then add units, buildings and orders through the helpers and read the results from State,
 * Group and LogText. The settings are static, so a fixture must be disposed before another test
 * relies on them.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>
/// Small rules and a two-player match on an 8 x 8 map for the round calculators; puts the previous settings
/// back when disposed. "me" (human) has a city at (2, 2), "bot" (computer) one at (6, 6); "villages" owns a
/// village at (4, 6). Every city holds the 3 x 3 square around it.
/// </summary>
internal sealed class RoundFixture : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the device exists before the
    /// settings are replaced.
    /// </summary>
    private readonly TestDevice device = new();

    public RoundFixture()
    {
        Rules = new GameSettingsEntity();
        // Levels are added in order, giving indexes 0 to 3. The gold per step differs in each, so
        // a test can tell from the income which row was used.
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 3, FoodForUp = 5, GoldPerStep = 2 });
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 4, FoodForUp = 6, GoldPerStep = 3, AutoGoldPerUp = 4, ManualWallsPerUp = 1 });
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 5, FoodForUp = 50, GoldPerStep = 5, AutoWallsPerUp = 2 });
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 6, FoodForUp = 99, GoldPerStep = 8 });
        AddUnit(TypeUnitEnum.King, health: 10, cost: 0, masks: 0);
        AddUnit(TypeUnitEnum.Thug, health: 8, cost: 5, masks: 1);
        AddUnit(TypeUnitEnum.Champion, health: 12, cost: 10, masks: 2);
        AddUnit(TypeUnitEnum.Boat, health: 15, cost: 3, masks: 0);
        AddUnit(TypeUnitEnum.Goblinftueboss, health: 9, cost: 0, masks: 0);
        AddUnit(TypeUnitEnum.Kingftuenosurround, health: 10, cost: 0, masks: 0);
        // With one windmill beside it the farm gives 2 + 1 = 3 food when built and 3 per turn;
        // without one it gives 2 and 2.
        AddBuilding(new BuildingAttribute
        {
            TypeBuilding = TypeBuildingEnum.Farm, Cost = 10, CreateFood = 2, FoodForTurn = 2,
            BonusAroundTypeBuilding = TypeBuildingEnum.Windmill, BonusAroundCellFoodPerTurn = 1, BonusAroundCellFoodPerCreate = 1,
        });
        AddBuilding(new BuildingAttribute { TypeBuilding = TypeBuildingEnum.Windmill, GoldForTurn = 3 });
        // The bonus here comes from terrain instead of a building: with two forest tiles around it
        // the sawmill yields 1 + 2 * 2 = 5 gold a turn.
        AddBuilding(new BuildingAttribute
        {
            TypeBuilding = TypeBuildingEnum.Sawmill, Cost = 4, CreateGold = 2, GoldForTurn = 1,
            BonusAroundResource = TerrainResourceType.Forest, BonusAroundCellGoldPerTurn = 2,
        });
        // The negative food yield makes the mine cost its city 1 food a turn, so losing the mine
        // gives that food back.
        AddBuilding(new BuildingAttribute { TypeBuilding = TypeBuildingEnum.Mine, Cost = 6, FoodForTurn = -1, GoldForTurn = 4 });
        Rules.HarvestAttributes[TypeHarvestEnum.Hunting] = new HarvestAttribute(TypeHarvestEnum.Hunting, 3, 0, 5);
        Rules.HarvestAttributes[TypeHarvestEnum.FruitPicking] = new HarvestAttribute(TypeHarvestEnum.FruitPicking, 0, 4, 0);
        Rules.HarvestAttributes[TypeHarvestEnum.Fishing] = new HarvestAttribute(TypeHarvestEnum.Fishing, 1, 7, 0);
        Rules.HarvestAttributes[TypeHarvestEnum.Whaling] = new HarvestAttribute(TypeHarvestEnum.Whaling, 2, 9, 9);
        // Gives every cell type an entry with default values, so a lookup by cell type does not
        // miss.
        foreach (var cell in Enum.GetValues<DefenceTypeCell>())
        {
            Rules.DefenceAttributes.Items[cell] = new DefenceAttributesEntityItem();
        }
        SettingsController.gameSettings = Rules;
        SettingsController.Inst = new SettingsController();

        Map = MapFixtures.Grid(8, 8);
        Me = new Player("me", 50, 1) { NickName = "Me", AvailableUnitsStore = new() { TypeUnitEnum.Thug, TypeUnitEnum.Champion } };
        Bot = new Player("bot", 0, 2) { PlayerType = TypePlayerEnum.AI, AvailableUnitsStore = new() };
        Villages = new Player("villages", 0, 3) { PlayerType = TypePlayerEnum.AICity };
        MyCity = AddCity(Me, 2, 2);
        BotCity = AddCity(Bot, 6, 6);
        // This square overlaps the bot's: (5, 5), (5, 6) and (5, 7) are in the territory of both.
        // Keep this in mind when a test depends on who owns a tile in that column.
        Village = AddCity(Villages, 4, 6);
        MyKing = AddUnitTo(Me, TypeUnitEnum.King, 2, 2);
        BotKing = AddUnitTo(Bot, TypeUnitEnum.King, 6, 6);
        State = new GameState
        {
            Id = "battle", LevelName = "Level", TypeGame = TypeGameEnum.Domination, MaxCountStep = 30, StepNumber = 3,
            MaxPlayers = 2, ResourceMap = new TerrainResourceType[8, 8],
        };
        // The state holds the same player objects as the properties, so a change by a calculator
        // shows in both. The villages are a third entry although MaxPlayers is 2.
        State.PlayersList.AddRange(new[] { Me, Bot, Villages });
        Intents = new MasterPlayersIntentsCollection();
        Log = new Log("Calculator", 3, "room", "battle");
        Main = new SequenceActions("Main");
    }

    public GameSettingsEntity Rules { get; }

    public MapData Map { get; }

    public GameState State { get; }

    public Player Me { get; }

    public Player Bot { get; }

    public Player Villages { get; }

    public City MyCity { get; }

    public City BotCity { get; }

    public City Village { get; }

    public Unit MyKing { get; }

    public Unit BotKing { get; }

    public MasterPlayersIntentsCollection Intents { get; }

    public Log Log { get; }

    public SequenceActions Main { get; }

    /// <summary>
    /// Read from the log on each access, so it includes what a calculator has written by then.
    /// </summary>
    public string LogText => Log.Items.ToString();

    public static Guid IdOf(int n) => new(n, 0, 0, new byte[8]);

    /// <summary>The group of the main sequence with the name.</summary>
    public CollectionAction Group(string name) =>
        Main.OfType<CollectionAction>().Single(c => c.Name == name);

    /// <summary>
    /// The square is cut at the map edge: a city at (0, 7) gets x 0 to 1 and y 6 to 7, four tiles.
    /// Tiles another player holds are not left out, unlike when a calculator founds a city.
    /// </summary>
    public City AddCity(Player owner, int x, int y)
    {
        var city = new City(new TilePosition(x, y), 0);
        for (int tx = Math.Max(x - 1, 0); tx <= Math.Min(x + 1, Map.xSize - 1); tx++)
        {
            for (int ty = Math.Max(y - 1, 0); ty <= Math.Min(y + 1, Map.ySize - 1); ty++)
            {
                city.Territory.Add(new TilePosition(tx, ty));
            }
        }
        owner.OwnedTerritory.Add(city.Territory);
        owner.AddCity(city);
        return city;
    }

    /// <summary>
    /// The id is random, so tests must take it from the returned unit. The tile is not checked, and
    /// two units may share it.
    /// </summary>
    public Unit AddUnitTo(Player owner, TypeUnitEnum kind, int x, int y)
    {
        var unit = CalculateCraftUnit.GenerateUnit(kind, new TilePosition(x, y), Guid.NewGuid(), (MetaUnit?)null);
        owner.AddUnit(unit);
        return unit;
    }

    /// <summary>
    /// The tile is not compared with the city's territory, so a building may stand outside it; a
    /// test that needs the tile owned must add it itself.
    /// </summary>
    public Building AddBuildingTo(City city, TypeBuildingEnum kind, int x, int y)
    {
        var building = CalculateCraftBuilding.GenerateBuilding(kind, new TilePosition(x, y));
        city.AddBuilding(building);
        return building;
    }

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Makes five rows, one per level, with health rising by 1 each: the Thug gets 8, 9, 10, 11 and
    /// 12. Cost, masks and population stay the same.
    /// </summary>
    private void AddUnit(TypeUnitEnum kind, int health, int cost, int masks)
    {
        var rows = new List<UnitAttribute>();
        for (int level = 0; level < 5; level++)
        {
            rows.Add(new UnitAttribute { Health = health + level, Cost = cost, MaskConsume = masks, PopulationCost = 1 });
        }
        Rules.UnitsAttributes[kind] = rows;
    }

    private void AddBuilding(BuildingAttribute rules) => Rules.BuildingAttributes[rules.TypeBuilding] = rules;
}
