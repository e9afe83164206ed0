/*
 * Loads the level catalogue, the quest and lesson scenarios and the campaign through a real
 * SettingsController, then checks their data without playing a match. Most checks ask whether a
 * tile lies on the map, has the right terrain and can be reached from another tile. Those
 * questions go through the helpers at the end: Cell checks the bounds and fetches, Around lists a
 * tile's block, Fill floods one kind of terrain, and Reach combines floods over land and water.
 * The controller is a component, so the headless host has to exist before it is created.
 */
using Quorvel.Engine;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

/// <summary>Every shipped level and scenario is a layout a match can be played on.</summary>
public sealed class BuiltInLevelsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly SettingsController settings;

    public BuiltInLevelsTests()
    {
        // Field initialisers run before the constructor body, so the host and the profile are in
        // place when the component is added.
        settings = new GameObject("Settings").AddComponent<SettingsController>();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    [Fact]
    public void CatalogueHoldsTheLevelsTheGameNames()
    {
        List<LevelDataItem> levels = settings.GetLevelDataList(false);
        // Levels are looked up by name, so two levels sharing one would make that lookup
        // ambiguous.
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        foreach (int players in new[] { 2, 3, 4 })
        {
            // The message names the player count, because the loop would otherwise not show which
            // of the three failed.
            Assert.True(settings.GetLevelDataList(true).Count(l => l.MaxPlayers == players) >= 2, players + " players");
        }
        Assert.NotNull(settings.TutorialBattleMap);
        LevelDataItem arena = settings.GetLevelData("ArenaSands-A02-200415")!;
        Assert.Equal(2, arena.MaxPlayers);
        Assert.Contains(new TilePosition(2, 2), arena.GetMapData().StartCityPositions);
    }

    [Fact]
    public void EveryLevelIsPlayable()
    {
        foreach (LevelDataItem level in settings.GetLevelDataList(false))
        {
            MapData map = level.GetMapData();
            Assert.True(map.xSize >= 7 && map.ySize >= 7, level.Name);
            // There is one start city for each seat, and the next check rules out two seats
            // sharing a tile.
            Assert.Equal(level.MaxPlayers, map.StartCityPositions.Count);
            Assert.Equal(map.StartCityPositions.Count, map.StartCityPositions.Distinct().Count());
            Assert.All(map.CityPositions, site => Assert.Equal(TerrainType.City, Cell(map, site, level.Name).TerrainTypeCell));
            // Reach looks for ports only around CityPositions, so a start missing from that list
            // would also lose its way across the sea.
            Assert.All(map.StartCityPositions, start => Assert.Contains(start, map.CityPositions));
            foreach (TilePosition start in map.StartCityPositions)
            {
                // Reach is computed from every start, not just the first, because it is not
                // symmetric: leaving by sea needs a city beside the water, while landing needs
                // only a shore. One side could therefore reach the other without a way back.
                HashSet<TilePosition> reach = Reach(map, start);
                Assert.All(map.StartCityPositions, other => Assert.True(reach.Contains(other), level.Name + ": " + start + " cannot reach " + other));
            }
        }
    }

    // A start site nearer to one rival than to the other is picked on first by that rival's scouts.
    [Fact]
    public void ThreeSeatLevelsPutTheirStartSitesEquallyFarApart()
    {
        foreach (LevelDataItem level in settings.GetLevelDataList(true).Where(l => l.MaxPlayers == 3))
        {
            List<TilePosition> starts = level.GetMapData().StartCityPositions;
            // Three seats make three pairs, 0-1, 1-2 and 0-2, and all three distances must be
            // equal. The loop would pass on an empty list, but the catalogue test requires at
            // least two levels for three players.
            int side = starts[0].Distance(starts[1]);
            Assert.True(side == starts[1].Distance(starts[2]) && side == starts[0].Distance(starts[2]),
                level.Name + ": " + string.Join(", ", starts));
        }
    }

    [Fact]
    public void ArenaArmiesStandOnLandAroundBothCities()
    {
        MapData map = settings.GetMapData("ArenaSands-A02-200415");
        foreach (TilePosition city in map.StartCityPositions)
        {
            // The lobby places an army on a 3 by 3 grid, so nine lobby tiles are mapped onto the
            // map for each city and each has to be land.
            for (int x = 0; x < 3; x++)
            {
                for (int y = 0; y < 3; y++)
                {
                    TilePosition tile = ArenaLobbyUnit.GetTileForArenaMap(new TilePosition(x, y), city);
                    Assert.True(Cell(map, tile, "arena").IsLand(), tile.ToString());
                }
            }
        }
    }

    [Fact]
    public void ScenariosPlaceEverythingOnLandWithAnEnemyInReach()
    {
        var scenarios = settings.QuestStates!.Select(q => (q.Name, settings.GetQuestStates(q.Name))).ToList();
        // Campaign levels are looked up by an id that starts at 0, but the label adds 1, so a
        // failure on id 0 reads "campaign 1".
        for (int id = 0; id < settings.CampaignDefaultStates!.Count; id++)
        {
            scenarios.Add(("campaign " + (id + 1), settings.GetCampaignStates(id)));
        }
        // Pins the total of quest and campaign scenarios, which also keeps the loop below from
        // passing on an empty list. Adding or removing a scenario means changing this number.
        Assert.Equal(13, scenarios.Count);
        foreach ((string name, CustomGameState scenario) in scenarios)
        {
            MapData map = settings.GetMapData(scenario.NameMap!);
            Assert.True(scenario.MaxCountStep > 0, name);
            Assert.Equal(scenario.Players.Count, scenario.Players.Select(p => p.Index).Distinct().Count());
            // Exactly one player is human, and the others are all run by the AI.
            Assert.Single(scenario.Players, p => !p.IsAi);
            // Shared by all players of the scenario, so units of different sides on one tile clash
            // as well as units of the same side. Add returns false on the second one.
            var occupied = new HashSet<TilePosition>();
            foreach (CustomPlayerState player in scenario.Players)
            {
                Assert.NotEmpty(player.Units);
                // A player may own no city, since this check passes on an empty list, but must
                // have at least one unit because Units[0] is read below.
                Assert.All(player.Cities, city => Assert.Equal(TerrainType.City, Cell(map, Tile(city.Position), name).TerrainTypeCell));
                Assert.All(player.Units, unit =>
                {
                    Assert.True(Cell(map, Tile(unit.Position), name).IsLand(), name + " " + unit.TypeUnit);
                    Assert.True(occupied.Add(Tile(unit.Position)), name + ": two units on " + Tile(unit.Position));
                });
                // Gathers the cities and units of all other players as tiles. The query is lazy
                // and runs once, inside the Any call below.
                var enemies = scenario.Players.Where(p => p != player)
                    .SelectMany(p => p.Cities.Select(c => c.Position).Concat(p.Units.Select(u => u.Position))).Select(Tile);
                // Only the first unit's reach is tested, so the rule is that this unit can get to
                // some enemy city or unit, not that all units can.
                HashSet<TilePosition> reach = Reach(map, Tile(player.Units[0].Position));
                Assert.True(enemies.Any(reach.Contains), name + ": player " + player.Index + " reaches no enemy");
            }
        }
    }

    /// <summary>
    /// Each row holds the scenario name, the smallest width and height, the player's unit kinds and
    /// the enemy's. The sizes have to cover the scripted tiles: those of the arena lesson go up to
    /// x 9 and y 8, which needs at least 10 by 9.
    /// </summary>
    public static TheoryData<string, int, int, TypeUnitEnum[], TypeUnitEnum[]> Lessons => new()
    {
        { "TutorialFirst200514", 8, 6, [TypeUnitEnum.Kingftuenosurround], [TypeUnitEnum.Goblinftuemedium, TypeUnitEnum.Goblinftueboss] },
        { "Tutorial230421", 8, 8, [TypeUnitEnum.King, TypeUnitEnum.Guard, TypeUnitEnum.Raider], [TypeUnitEnum.Goblinftuemedium, TypeUnitEnum.Goblinftueboss] },
        { "TutorialArena230421", 10, 9, [TypeUnitEnum.King, TypeUnitEnum.Hunter], [TypeUnitEnum.King, TypeUnitEnum.Raider, TypeUnitEnum.Guard] },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void LessonsHoldTheUnitsTheirScriptsLookFor(string name, int minX, int minY, TypeUnitEnum[] mine, TypeUnitEnum[] theirs)
    {
        CustomGameState lesson = settings.GetQuestStates(name);
        MapData map = settings.GetMapData(lesson.NameMap!);
        Assert.True(map.xSize >= minX && map.ySize >= minY);
        Assert.Equal(TypeGameEnum.Tutorial, lesson.TypeGame);
        Assert.NotEqual(TutorialTypeEnum.Non, lesson.TutorialType);
        // Lessons fix the order of players: index 0 is the human and index 1 the AI opponent.
        CustomPlayerState me = lesson.Players[0];
        CustomPlayerState enemy = lesson.Players[1];
        Assert.False(me.IsAi);
        Assert.True(enemy.IsAi);
        Assert.All(mine, type => Assert.Contains(me.Units, u => u.TypeUnit == type));
        Assert.All(theirs, type => Assert.Contains(enemy.Units, u => u.TypeUnit == type));
    }

    // Tiles the lesson scripts send units to or have the player tap.
    public static TheoryData<string, int[]> ScriptedTiles => new()
    {
        { "TutorialFirst200514", [6, 1, 5, 1, 4, 2, 3, 2, 2, 2, 2, 3, 7, 2, 3, 0, 5, 2] },
        { "Tutorial230421", [5, 3, 6, 4, 4, 5, 5, 4, 6, 5, 4, 6, 5, 5, 2, 3, 2, 4, 3, 5, 3, 4, 3, 7, 4, 7, 5, 7, 4, 2] },
        {
            "TutorialArena230421",
            [4, 2, 5, 3, 6, 2, 3, 3, 2, 4, 3, 5, 2, 3, 3, 2, 4, 3, 3, 4, 7, 4, 8, 4, 9, 5, 9, 6, 8, 7, 7, 8, 6, 7, 5, 7,
             4, 8, 3, 8, 2, 7, 2, 6, 3, 6, 4, 7, 6, 8, 7, 7, 7, 6, 7, 5, 6, 3, 8, 6]
        },
    };

    /// <summary>
    /// The numbers are flat x, y pairs, so 6, 1, 5, 1 means (6, 1) and then (5, 1). An odd count
    /// would run past the end of the array.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptedTiles))]
    public void LessonScriptTilesAreOpenLand(string name, int[] coordinates)
    {
        CustomGameState lesson = settings.GetQuestStates(name);
        MapData map = settings.GetMapData(lesson.NameMap!);
        // Reach is measured from the enemy's first unit, so each scripted tile has to be connected
        // to where the opponent starts.
        TilePosition first = Tile(lesson.Players[1].Units[0].Position);
        HashSet<TilePosition> reach = Reach(map, first);
        for (int i = 0; i < coordinates.Length; i += 2)
        {
            var tile = new TilePosition(coordinates[i], coordinates[i + 1]);
            Assert.True(Cell(map, tile, name).IsLand() && reach.Contains(tile), name + " " + tile);
        }
    }

    [Fact]
    public void CampaignRisesLevelByLevel()
    {
        var levels = Enumerable.Range(0, SettingsController.CustomCampaignLevels).Select(settings.GetCampaignStates).ToList();
        Assert.All(levels, level => Assert.Equal(TypeGameEnum.Single, level.TypeGame));
        Assert.All(levels, level => Assert.InRange(level.AIDifficulty, AIDifficultyType.Easy, AIDifficultyType.Hard));
        // The first column of the localisation table holds the keys, and each level's title and
        // description key must be among them.
        var keys = CalculateUtils.SplitData(BuiltInText.Read(LocalizationManager.LocalizationFilesPath)).Select(row => row[0]).ToHashSet();
        Assert.All(levels, level => Assert.Subset(keys, new HashSet<string> { level.GameDescription!.KeyTitle!, level.GameDescription.KeyDescription! }));
        for (int i = 1; i < levels.Count; i++)
        {
            // Equal difficulty or player count is allowed between neighbours; only a drop from one
            // level to the next fails.
            Assert.True(levels[i].AIDifficulty >= levels[i - 1].AIDifficulty, "level " + (i + 1));
            Assert.True(levels[i].Players.Count >= levels[i - 1].Players.Count, "level " + (i + 1));
            // Superset takes the expected smaller set first, so a unit kind available in one level
            // must stay available in the next.
            Assert.Superset(levels[i - 1].Players[0].AvailableUnits.ToHashSet(), levels[i].Players[0].AvailableUnits.ToHashSet());
        }

        // The hints of level 2 point at a fruit tile of the first city, a guard to order and a village to take.
        CustomGameState second = levels[1];
        CustomPlayerState me = second.Players[0];
        Assert.Contains(TypeUnitEnum.Guard, me.AvailableUnits);
        Assert.Contains(TypeHarvestEnum.FruitPicking, me.AvailableHarvest);
        MapData map = settings.GetMapData(second.NameMap!);
        TilePosition city = Tile(me.Cities[0].Position);
        Assert.Contains(Around(city, map), t => map.GetCell(t).ResourceType == TerrainResourceType.Fruits);
        // One AI city within reach of the player's first city is enough; the others may be out of
        // reach.
        Assert.Contains(second.Players.Where(p => p.IsAi).SelectMany(p => p.Cities), c => Reach(map, city).Contains(Tile(c.Position)));
    }

    /// <summary>
    /// Yields the 3 by 3 block clipped to the map, including the centre itself: nine tiles inside
    /// the map and four for a corner such as (0, 0). Callers that must not revisit the centre have
    /// to filter it out, as Fill does with its seen set.
    /// </summary>
    private static IEnumerable<TilePosition> Around(TilePosition centre, MapData map)
    {
        for (int x = centre.x - 1; x <= centre.x + 1; x++)
        {
            for (int y = centre.y - 1; y <= centre.y + 1; y++)
            {
                if (x >= 0 && y >= 0 && x < map.xSize && y < map.ySize)
                {
                    yield return new TilePosition(x, y);
                }
            }
        }
    }

    /// <summary>
    /// Scenario positions are stored as floats, and the casts cut off any fraction.
    /// </summary>
    private static TilePosition Tile(System.Numerics.Vector2 position) => new((int)position.X, (int)position.Y);

    /// <summary>
    /// Asserts the bounds before indexing, so a bad coordinate fails with the level's name and the
    /// tile instead of an index exception.
    /// </summary>
    private static CellMap Cell(MapData map, TilePosition tile, string name)
    {
        Assert.True(tile.x >= 0 && tile.y >= 0 && tile.x < map.xSize && tile.y < map.ySize, name + ": " + tile + " is off the map");
        return map.tileMap[tile.x, tile.y];
    }

    /// <summary>
    /// The tiles a land unit from this tile can get to: its land region, and every region that touches water
    /// reached from a port on a sea tile next to a city site of its own region.
    /// </summary>
    private static HashSet<TilePosition> Reach(MapData map, TilePosition from)
    {
        // The starting tile is included without a terrain check, as Fill tests only the tiles it
        // steps onto.
        HashSet<TilePosition> reached = Fill(map, from, cell => cell.IsLand());
        var seas = new HashSet<TilePosition>();
        foreach (TilePosition site in map.CityPositions.Where(reached.Contains))
        {
            // The port tile must be exactly Sea, while the flood from it crosses whatever IsWater
            // accepts.
            foreach (TilePosition tile in Around(site, map).Where(t => map.GetCell(t).TerrainTypeCell == TerrainType.Sea))
            {
                seas.UnionWith(Fill(map, tile, cell => cell.IsWater()));
            }
        }
        foreach (TilePosition water in seas)
        {
            // The filter is evaluated tile by tile as the loop pulls from it, so shores added by a
            // fill just made are skipped and a region is not flooded again. Diagonal contact with
            // water is enough to land.
            foreach (TilePosition shore in Around(water, map).Where(t => map.GetCell(t).IsLand() && !reached.Contains(t)))
            {
                reached.UnionWith(Fill(map, shore, cell => cell.IsLand()));
            }
        }
        return reached;
    }

    /// <summary>
    /// Depth-first flood over eight neighbours, diagonals included. The result contains the
    /// starting tile whatever its terrain, so it is never empty.
    /// </summary>
    private static HashSet<TilePosition> Fill(MapData map, TilePosition from, Func<CellMap, bool> passable)
    {
        var seen = new HashSet<TilePosition>();
        var open = new Stack<TilePosition>();
        open.Push(from);
        while (open.Count > 0)
        {
            TilePosition tile = open.Pop();
            // A tile can be pushed several times before it is popped, and this drops the repeats.
            if (!seen.Add(tile))
            {
                continue;
            }
            foreach (TilePosition next in Around(tile, map))
            {
                if (!seen.Contains(next) && passable(map.GetCell(next)))
                {
                    open.Push(next);
                }
            }
        }
        return seen;
    }
}
