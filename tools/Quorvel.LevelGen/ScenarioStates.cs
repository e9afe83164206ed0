using System.Numerics;
using Quorvel.Model;

namespace Quorvel.LevelGen;

/// <summary>The start states of the three lessons and the ten campaign levels.</summary>
public static class ScenarioStates
{
    public const string LessonFirst = "TutorialFirst200514";
    public const string LessonSecond = "Tutorial230421";
    public const string LessonArena = "TutorialArena230421";

    // Goblins the scripted lesson opponent knows by id.
    private static readonly Guid GoblinScout = Guid.Parse("8289dc70-bd18-47a1-b345-e34aea698f90");
    private static readonly Guid GoblinLookout = Guid.Parse("6771cdba-ec75-47ad-b587-302817fd61d8");
    private static readonly Guid GoblinRunner = Guid.Parse("2e7237e1-9cb7-4f72-b8b2-0f32c0db6782");

    // The campaign level with map hints, the chief's outpost there and where the player's thug starts.
    private const int HintLevel = 2;
    private static readonly (int X, int Y) HintOutpost = (0, 4);
    private static readonly (int X, int Y) HintScout = (2, 2);

    private static readonly TypeBuildingEnum[] NoBuildings = [];
    private static readonly TypeHarvestEnum[] NoHarvests = [];

    public static IEnumerable<(string Name, CustomGameState State)> Lessons()
    {
        yield return (LessonFirst, FirstLesson());
        yield return (LessonSecond, SecondLesson());
        yield return (LessonArena, ArenaLesson());
    }

    // The king alone against a goblin band; the lesson ends with the boss.
    private static CustomGameState FirstLesson()
    {
        var state = Lesson(LevelMaps.LessonFirst, TutorialTypeEnum.FTUE0, 30);
        var me = Human(0, 5, (1, 5));
        me.AvailableBuilding = [TypeBuildingEnum.Farm];
        me.AvailableHarvest = [TypeHarvestEnum.Hunting, TypeHarvestEnum.FruitPicking];
        Unit(me, TypeUnitEnum.Kingftuenosurround, (4, 2));
        var goblins = Bot(1, 0, (7, 5));
        Unit(goblins, TypeUnitEnum.Goblinftuemedium, (5, 2), 8, GoblinLookout);
        // The boss comes wounded, so a king who caught the medium goblin still wins the fight that ends the hunt.
        Unit(goblins, TypeUnitEnum.Goblinftueboss, (5, 3), 4);
        Unit(goblins, TypeUnitEnum.Goblinftueweak, (8, 3), 4, GoblinScout);
        Unit(goblins, TypeUnitEnum.Goblinftueweak, (2, 1), 4, GoblinRunner);
        state.Players.AddRange([me, goblins]);
        return state;
    }

    // King, warrior and raider against goblins; the script expects goblins on (5,3), (6,4) and (4,5).
    private static CustomGameState SecondLesson()
    {
        var state = Lesson(LevelMaps.LessonSecond, TutorialTypeEnum.FTUE1, 30);
        var me = Human(0, 5, (4, 8));
        me.AvailableBuilding = [TypeBuildingEnum.Farm];
        me.AvailableHarvest = [TypeHarvestEnum.FruitPicking];
        Unit(me, TypeUnitEnum.King, (4, 8));
        Unit(me, TypeUnitEnum.Guard, (3, 7));
        Unit(me, TypeUnitEnum.Raider, (5, 8));
        var goblins = Bot(1, 0, (4, 1));
        Unit(goblins, TypeUnitEnum.Goblinftuemedium, (5, 3));
        Unit(goblins, TypeUnitEnum.Goblinftueweak, (6, 4));
        Unit(goblins, TypeUnitEnum.Goblinftueweak, (4, 5));
        Unit(goblins, TypeUnitEnum.Goblinftueboss, (1, 2));
        Unit(goblins, TypeUnitEnum.Goblin, (4, 1));
        state.Players.AddRange([me, goblins]);
        return state;
    }

    // A small arena battle: king, hunter and guard with a city against king, raider and guard with a city.
    private static CustomGameState ArenaLesson()
    {
        var state = Lesson(LevelMaps.LessonArena, TutorialTypeEnum.FTUE2, 20);
        var me = Human(0, 0, (9, 8));
        me.AvailableBuilding = new List<TypeBuildingEnum>(NoBuildings);
        me.AvailableHarvest = new List<TypeHarvestEnum>(NoHarvests);
        Unit(me, TypeUnitEnum.King, (9, 8));
        Unit(me, TypeUnitEnum.Hunter, (8, 7));
        Unit(me, TypeUnitEnum.Guard, (10, 7));
        var enemy = Bot(1, 0, (3, 1));
        Unit(enemy, TypeUnitEnum.King, (3, 1));
        Unit(enemy, TypeUnitEnum.Raider, (6, 1));
        Unit(enemy, TypeUnitEnum.Guard, (2, 3));
        state.Players.AddRange([me, enemy]);
        return state;
    }

    /// <summary>Campaign levels 1 to 10 in order: new kinds arrive level by level and the opponents grow.</summary>
    public static IEnumerable<CustomGameState> Campaign()
    {
        var units = new List<TypeUnitEnum> { TypeUnitEnum.Thug };
        var buildings = new List<TypeBuildingEnum> { TypeBuildingEnum.Farm };
        var harvests = new List<TypeHarvestEnum> { TypeHarvestEnum.Hunting, TypeHarvestEnum.Chop };
        // One chief per level, who plays to attack: with two, a player who sat still won when they fought each
        // other. The levels rise by the chief's unit cap and spawn rhythm (the balance rows: they weigh far more
        // than gold), his starting guards and thugs and the kinds; the player starts with three thugs on the first
        // ford, two on the pass and the first highlands, one elsewhere, and a guard on the pass. The longer limits
        // of the later levels leave time to take every city.
        var steps = new (string Map, AIDifficultyType Difficulty, int MaxSteps, int Bots, int Thugs, int Guards, int BotGold,
            TypeUnitEnum[] BotUnits, TypeUnitEnum[] NewUnits, TypeBuildingEnum[] NewBuildings, TypeHarvestEnum[] NewHarvests)[]
        {
            // Three thugs and the store's first kinds, guards and hunters, so the ford can be held and taken.
            (LevelMaps.Riverford, AIDifficultyType.Normal, 60, 1, 3, 0, 0, [], [TypeUnitEnum.Guard, TypeUnitEnum.Hunter], [], []),
            // Its hints point at the fruits beside the first city, a guard to order and the chief's outpost in the thug's reach.
            (LevelMaps.TutorialBattle, AIDifficultyType.Normal, 50, 1, 2, 1, 4, [], [], [], [TypeHarvestEnum.FruitPicking]),
            (LevelMaps.Riverford, AIDifficultyType.Normal, 50, 1, 1, 0, 6, [], [], [TypeBuildingEnum.Sawmill], []),
            (LevelMaps.Highlands, AIDifficultyType.Normal, 55, 1, 2, 0, 12, [TypeUnitEnum.Thug, TypeUnitEnum.Thug], [TypeUnitEnum.Raider], [TypeBuildingEnum.Mine], []),
            (LevelMaps.Highlands, AIDifficultyType.Normal, 55, 1, 2, 0, 16, [TypeUnitEnum.Thug, TypeUnitEnum.Thug], [TypeUnitEnum.Berserker], [TypeBuildingEnum.Windmill], []),
            (LevelMaps.FourWinds, AIDifficultyType.Normal, 60, 1, 1, 0, 36, [TypeUnitEnum.Thug, TypeUnitEnum.Thug], [TypeUnitEnum.Pyro], [TypeBuildingEnum.TradingHouse], []),
            (LevelMaps.Highlands, AIDifficultyType.Normal, 60, 1, 1, 0, 64, [TypeUnitEnum.Guard, TypeUnitEnum.Guard], [TypeUnitEnum.Shaman, TypeUnitEnum.Brut],
                [TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfWater, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth], []),
            (LevelMaps.FourWinds, AIDifficultyType.Normal, 60, 1, 1, 0, 60, [TypeUnitEnum.Guard, TypeUnitEnum.Thug], [TypeUnitEnum.Champion, TypeUnitEnum.Juggernaut], [], []),
            (LevelMaps.Highlands, AIDifficultyType.Normal, 65, 1, 1, 0, 48, [TypeUnitEnum.Guard, TypeUnitEnum.Thug], [], [TypeBuildingEnum.Port], [TypeHarvestEnum.Fishing]),
            (LevelMaps.FourWinds, AIDifficultyType.Normal, 65, 1, 1, 0, 40, [TypeUnitEnum.Guard], [TypeUnitEnum.Bombard], [], [TypeHarvestEnum.Whaling]),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            int level = i + 1;
            units.AddRange(step.NewUnits);
            buildings.AddRange(step.NewBuildings);
            harvests.AddRange(step.NewHarvests);
            var map = ReadMap(step.Map);
            var starts = map.StartCityPositions.Select(t => (t.x, t.y)).ToList();
            (int X, int Y) scout = Beside(map, starts[0]);
            if (level == HintLevel)
            {
                // The thug starts two tiles from the chief's outpost west of the pass, in the city's sight; the
                // chief himself keeps his city beyond the mountains.
                scout = HintScout;
            }
            var state = new CustomGameState
            {
                Name = "Campaign" + level,
                NameMap = step.Map,
                MaxCountStep = step.MaxSteps,
                AIDifficulty = step.Difficulty,
                TutorialType = TutorialTypeEnum.Non,
                TypeGame = TypeGameEnum.Single,
                GameDescription = new CustomGameDescription
                {
                    KeyTitle = "Campaign" + level + "Title",
                    KeyDescription = "Campaign" + level + "Descr",
                    NewUnitList = [.. step.NewUnits],
                    NewBuildingList = [.. step.NewBuildings],
                    NewHarvestList = [.. step.NewHarvests],
                },
            };
            var me = Human(0, 10 + level, starts[0]);
            me.AvailableUnits = [.. units];
            me.AvailableBuilding = [.. buildings];
            me.AvailableHarvest = [.. harvests];
            Unit(me, TypeUnitEnum.King, starts[0]);
            Unit(me, TypeUnitEnum.Thug, scout);
            foreach ((int X, int Y) tile in Around(map, starts[0], scout).Skip(step.Guards).Take(step.Thugs - 1))
            {
                Unit(me, TypeUnitEnum.Thug, tile);
            }
            foreach ((int X, int Y) tile in Around(map, starts[0], scout).Take(step.Guards))
            {
                Unit(me, TypeUnitEnum.Guard, tile);
            }
            state.Players.Add(me);
            for (int b = 1; b <= step.Bots; b++)
            {
                (int X, int Y) site = starts[b];
                var bot = Bot(b, step.BotGold, site);
                bot.AvailableUnits = [.. units.Where(u => u != TypeUnitEnum.Bombard)];
                bot.AvailableBuilding = [.. buildings];
                bot.AvailableHarvest = [.. harvests];
                Unit(bot, TypeUnitEnum.King, site);
                if (level == HintLevel && b == 1)
                {
                    bot.Cities.Add(new CityCustomGameState { Id = 2, Position = new Vector2(HintOutpost.X, HintOutpost.Y) });
                }
                if (step.BotUnits.Length > 0)
                {
                    (int X, int Y) first = Beside(map, site);
                    Unit(bot, step.BotUnits[0], first);
                    foreach ((TypeUnitEnum kind, (int X, int Y) tile) in step.BotUnits.Skip(1).Zip(Around(map, site, first)))
                    {
                        Unit(bot, kind, tile);
                    }
                }
                state.Players.Add(bot);
            }
            yield return state;
        }
    }

    private static CustomGameState Lesson(string map, TutorialTypeEnum lesson, int maxSteps) => new()
    {
        Name = lesson.ToString(),
        NameMap = map,
        MaxCountStep = maxSteps,
        AIDifficulty = AIDifficultyType.Tutorial,
        TutorialType = lesson,
        TypeGame = TypeGameEnum.Tutorial,
    };

    private static CustomPlayerState Human(int index, int gold, (int X, int Y) city) =>
        Player(false, "Player", index, 1, 1, gold, city);

    private static CustomPlayerState Bot(int index, int gold, (int X, int Y) city) =>
        Player(true, "Bot" + index, index, 0, 1, gold, city);

    private static CustomPlayerState Player(bool isAi, string name, int index, int freeMask, int usedMask, int gold, (int X, int Y) city)
    {
        var player = new CustomPlayerState
        {
            IsAi = isAi,
            Name = name,
            Index = index,
            FreeMask = freeMask,
            UsedMask = usedMask,
            StartGameMoney = gold,
        };
        player.Cities.Add(new CityCustomGameState { Id = 1, Position = new Vector2(city.X, city.Y) });
        return player;
    }

    private static void Unit(CustomPlayerState player, TypeUnitEnum type, (int X, int Y) tile, int hp = 99, Guid id = default) =>
        player.Units.Add(new UnitCustomGameState(player.Units.Count)
        {
            TypeUnit = type,
            HP = hp,
            Position = new Vector2(tile.X, tile.Y),
            CustomId = id,
        });

    private static MapData ReadMap(string name)
    {
        var level = LevelMaps.All.Single(l => l.Name == name);
        return MapText.Read(level.Name, level.Rows);
    }

    // Open ground around a city other than the given tile, nearest first.
    private static IEnumerable<(int X, int Y)> Around(MapData map, (int X, int Y) city, (int X, int Y) taken)
    {
        (int, int)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1)];
        foreach ((int dx, int dy) in sides)
        {
            (int X, int Y) tile = (city.X + dx, city.Y + dy);
            if (tile != taken && tile.X >= 0 && tile.Y >= 0 && tile.X < map.xSize && tile.Y < map.ySize
                && map.GetCell(new TilePosition(tile.X, tile.Y)).TerrainTypeCell == TerrainType.Ground)
            {
                yield return tile;
            }
        }
    }

    // The first open ground beside a city, towards the middle of the map first.
    private static (int X, int Y) Beside(MapData map, (int X, int Y) city)
    {
        int towardsMiddle = city.Y < map.ySize / 2 ? 1 : -1;
        (int, int)[] sides = [(0, towardsMiddle), (0, -towardsMiddle), (1, 0), (-1, 0)];
        foreach ((int dx, int dy) in sides)
        {
            var cell = map.GetCell(new TilePosition(city.X + dx, city.Y + dy));
            if (cell.TerrainTypeCell == TerrainType.Ground)
            {
                return (city.X + dx, city.Y + dy);
            }
        }
        throw new InvalidDataException("No open ground beside the city at " + city);
    }
}
