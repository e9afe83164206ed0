/*
 * Checks the resource manager against the game state: which resource views it collects, how it
 * restores missing ones, which tile it accepts for harvesting and what a harvest changes. A
 * harvest takes two calls: CheckResource finds the city and the resource for a tile and leaves
 * them in cityToAdd and resourceToGather, and GatherResource then acts on them. Tests that need a
 * certain tile first drop its record and add their own, so the level's layout does not matter. The
 * harvest results are compared with the master's calculation, run on a deep copy of the same
 * state.
 */
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The resource views of a campaign level on the loop-back: collecting them, keeping them in step, the tile check and the harvest.</summary>
public sealed class ResourceManagerMatchTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    private static ResourceManager Resources => Managers.Inst!.resourceManager!;

    private GameState Local => device.Local;

    /// <summary>
    /// Turns each record into text with type, tile, harvest kind and the view's hash code, so two
    /// lists agree only if they point to the same scene objects. Sorting makes the order of
    /// collection irrelevant. Every record needs a view, as the hash code is read from it.
    /// </summary>
    private static List<string> Records(IEnumerable<Resource> resources) =>
        resources.Select(r => r.type + " " + r.tilePosition + " " + r.TypeHarvest + " " + r.gameObject!.GetHashCode()).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void The_tile_objects_path_and_the_tag_path_collect_the_same_records()
    {
        device.OpenCampaignLevel(1);
        List<string> indexed = Records(Resources.resourceList);
        Assert.NotEmpty(indexed);
        Assert.Contains(Resources.resourceList, r => r.type == TerrainResourceType.Fish);
        // Tags are found on shown objects only.
        GameObject.Find(TileObjectsManager.ObjectName)!.GetComponent<TileObjectsManager>()!.OnAll();
        // The grid objects have to be shown as well, or the search by tag would miss them and the
        // grid counts would differ.
        PlayerData.IsGrid = true;
        Resources.SetGridVisible();
        // Once renamed, the tile objects manager can no longer be found by its name, so the new
        // manager has to collect by tag.
        GameObject.Find(TileObjectsManager.ObjectName)!.name = "Renamed";
        ResourceManager byTag = new GameObject("By tag").AddComponent<ResourceManager>();

        byTag.SearchResourceObjects();

        Assert.Equal(indexed, Records(byTag.resourceList));
        Assert.Equal(Resources.grids.Count, byTag.grids.Count);
        Assert.Empty(byTag.goCitiesCollection);
        Assert.NotNull(byTag.parentForests);
    }

    [Fact]
    public void The_grid_follows_its_switch()
    {
        device.OpenCampaignLevel(1);
        Assert.NotEmpty(Resources.grids);
        Assert.All(Resources.grids, g => Assert.False(g.activeSelf));

        PlayerData.IsGrid = true;
        Resources.SetGridVisible();

        Assert.All(Resources.grids, g => Assert.True(g.activeSelf));
    }

    [Fact]
    public void A_continued_campaign_game_loses_exactly_its_harvested_views()
    {
        device.Services.Hub.StartOfflineGame();
        ((OfflineGame)device.Services.Hub.NetworkProxy!).CreateRoomContinueGame("1", device.Services.Settings.GetCampaignStates(0).Name ?? string.Empty);
        (GameState saved, _) = MasterCreaterGameState.GenerateCampaignGameState(1);
        List<TilePosition> all = ResourceTiles(saved);
        // The first and the last resource tile in scan order are the ones treated as harvested.
        List<TilePosition> harvested = [all[0], all[^1]];
        foreach (TilePosition tile in harvested)
        {
            // None in the saved map is what marks a tile as harvested.
            saved.ResourceMap![tile.x, tile.y] = TerrainResourceType.None;
        }
        // The save must be stored before the game starts, because the continued game is loaded
        // from it.
        PlayerData.SetSaveSingleGame("1", new SaveSingleDataEntity { Id = saved.SingleGameData.Id, State = saved });

        device.Services.Master.StartGame();
        device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning });

        // Both sides are sorted by the same comparer, since the scan and the scene may list the
        // tiles in different orders.
        Assert.Equal(all.Except(harvested).Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)),
            Resources.resourceList.Select(r => r.tilePosition).Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)));
    }

    [Fact]
    public void Restoring_brings_back_missing_fruits_animals_and_forests_never_fish_and_removes_nothing()
    {
        device.OpenCampaignLevel(1);
        List<Resource> before = Resources.resourceList.ToList();
        // Two resources that can come back and one fish that cannot.
        List<Resource> gone = [.. before.Where(r => r.type != TerrainResourceType.Fish).Take(2), before.First(r => r.type == TerrainResourceType.Fish)];
        foreach (Resource resource in gone)
        {
            Resources.ClearResourceTile(resource.tilePosition);
        }
        Assert.All(gone, r => Assert.True(r.gameObject!.isDestroyed));
        GameState truth = CalculateAI.getGsDeepCopy(Local);
        foreach (Resource resource in before)
        {
            // Writes the types seen at the start into the copy, so the state names all three
            // cleared tiles as resources, the fish included. The fish then stays away because of
            // its kind, not because the map lacks it.
            truth.ResourceMap![resource.tilePosition.x, resource.tilePosition.y] = resource.type;
        }

        Resources.ResetResources(truth);
        // The second call must change nothing: a repeated restore may not add the same resource
        // twice.
        Resources.ResetResources(truth);

        // Everything from before except the one cleared fish.
        List<TilePosition> expected = before.Where(r => r.type != TerrainResourceType.Fish || !gone.Contains(r)).Select(r => r.tilePosition).ToList();
        Assert.Equal(expected.Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)),
            Resources.resourceList.Select(r => r.tilePosition).Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)));
        Assert.All(before.Except(gone), r => Assert.Contains(r, Resources.resourceList));
        float height = GameController.shared!.reader!.MD.heightMap[gone[0].tilePosition.x, gone[0].tilePosition.y];
        // A restored view must stand on the ground at its tile's map height.
        Assert.Equal(height, Resources.GetResourceByTile(gone[0].tilePosition)!.gameObject!.transform.position.Y, 3);
    }

    public enum Place
    {
        MyTerritory,
        MySecondCity,
        OutsideMyCities,
        MyTerritoryWithoutResource,
        Arena,
    }

    /// <summary>
    /// The last value is the index of the city expected in cityToAdd, with -1 for none. A territory
    /// tile without a resource is refused but still gives city 0, because the city is found before
    /// the resource is looked for.
    /// </summary>
    [Theory]
    [InlineData(Place.MyTerritory, true, 0)]
    [InlineData(Place.MySecondCity, true, 0)]
    [InlineData(Place.OutsideMyCities, false, -1)]
    [InlineData(Place.MyTerritoryWithoutResource, false, 0)]
    [InlineData(Place.Arena, false, -1)]
    public void The_tile_check_finds_the_first_city_holding_a_tile_with_a_resource(Place place, bool accepted, int city)
    {
        device.OpenCampaignLevel(1);
        Player me = Local.MePlayer;
        City first = me.Cities[0];
        TilePosition tile = first.Territory.First(t => t != first.Tile);
        if (place == Place.MySecondCity)
        {
            // The second city holds the same tile as the first, so the expected index 0 shows that
            // the earlier city wins.
            me.Cities.Add(new City(tile, 1) { Territory = TileSet.initWithTile(tile), player = me });
        }
        if (place == Place.OutsideMyCities)
        {
            // No territory holds this tile, yet the resource is still placed on it below, so only
            // the missing city can cause the refusal.
            tile = new TilePosition(-3, -3);
        }
        if (place == Place.Arena)
        {
            // Tile, city and resource are all valid in this case; the game type alone makes the
            // check refuse.
            Local.TypeGame = TypeGameEnum.Arena;
        }
        Resources.resourceList.RemoveAll(r => r.tilePosition == tile);
        var resource = new Resource(TerrainResourceType.Fruits, tile, new GameObject("Bush"));
        if (place != Place.MyTerritoryWithoutResource)
        {
            Resources.resourceList.Add(resource);
        }
        var offered = new List<(Resource, bool)>();
        // Stands in for the panel that offers the harvest: it records each offer and accepts it.
        Resources.setupForResource = (r, enemy) =>
        {
            offered.Add((r, enemy));
            return true;
        };
        // Cleared first, so a null after a refused check means that the check set nothing.
        Resources.resourceToGather = null;

        Assert.Equal(accepted, Resources.CheckResource(tile));

        Assert.Equal(city < 0 ? null : me.Cities[city], Resources.cityToAdd);
        Assert.Equal(accepted ? resource : null, Resources.resourceToGather);
        // An accepted tile is offered exactly once and as not the enemy's; a refused one is never
        // offered.
        Assert.Equal(accepted ? [(resource, false)] : new List<(Resource, bool)>(), offered);
    }

    public enum Beside
    {
        Nothing,
        BonusBuilding,
        NothingAndTheCityLevelsUp,
    }

    /// <summary>
    /// Pairs the four kinds with the three surroundings, which makes twelve cases.
    /// </summary>
    public static TheoryData<TerrainResourceType, Beside> Harvests()
    {
        var data = new TheoryData<TerrainResourceType, Beside>();
        foreach (TerrainResourceType kind in new[] { TerrainResourceType.Fruits, TerrainResourceType.Animals, TerrainResourceType.Forest, TerrainResourceType.Fish })
        {
            foreach (Beside beside in Enum.GetValues<Beside>())
            {
                data.Add(kind, beside);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Harvests))]
    public void A_planning_harvest_leaves_what_the_masters_harvest_computes(TerrainResourceType kind, Beside beside)
    {
        device.OpenCampaignLevel(1);
        Player me = Local.MePlayer;
        City city = me.Cities[0];
        TilePosition tile = city.Territory.First(t => t != city.Tile);
        // The map, the list of views and the player's available harvests are all set to the same
        // kind, because the master's side works from the map and the device's side from the view.
        Local.ResourceMap![tile.x, tile.y] = kind;
        Resources.resourceList.RemoveAll(r => r.tilePosition == tile);
        var view = new GameObject("Resource view");
        var resource = new Resource(kind, tile, view);
        Resources.resourceList.Add(resource);
        me.AvailableHarvest = [resource.TypeHarvest];
        me.Gold = 40;
        if (beside == Beside.BonusBuilding)
        {
            TypeBuildingEnum bonus = kind switch
            {
                TerrainResourceType.Forest => TypeBuildingEnum.Sawmill,
                TerrainResourceType.Fish => TypeBuildingEnum.Port,
                _ => TypeBuildingEnum.Farm,
            };
            // The building goes on a neighbouring territory tile, at distance 1 from the harvested
            // one, so that its bonus can apply.
            TilePosition next = city.Territory.First(t => t != city.Tile && t != tile && t.Distance(tile) == 1);
            city.Buildings.Add(new Building { Id = Guid.NewGuid(), Tile = next, StaffTypeEnum = StaffTypeEnum.Building, TypeBuildingEnum = bonus });
        }
        if (beside == Beside.NothingAndTheCityLevelsUp)
        {
            // One food short of the next level, so a harvest that brings at least one food raises
            // the city.
            city.Food = city.FoodForLevelUp() - 1;
        }
        // Copied after the setup and before the harvest, so both sides start equal and the
        // master's calculation does not touch the live state.
        GameState master = CalculateAI.getGsDeepCopy(Local);
        HarvestAttribute rules = SettingsController.gameSettings.HarvestAttributes[resource.TypeHarvest];
        var harvestActions = new SameTimeActions("harvestActions");
        CalculateHarvest.HarvestItem(rules.FoodForTurn, rules.GoldForTurn, rules.Cost, tile, master.MePlayer, master.MePlayer.Cities[0],
            harvestActions, master, new Log("test", 0, "room", "battle"));
        // The level-up's automatic rewards reach this device with the round's playback, as the master's actions.
        int autoGold = harvestActions.OfType<GoldAction>().Where(a => a.TypeGoldAction == GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto).Sum(a => a.Count);
        int autoFood = harvestActions.OfType<FoodAction>().Where(a => a.TypeFoodAction == FoodAction.TypeFoodActionEnum.RewardPerUpCityAuto).Sum(a => a.Count);
        Assert.Equal(beside == Beside.NothingAndTheCityLevelsUp, autoGold > 0);

        Assert.True(Resources.CheckResource(tile));
        Resources.GatherResource();
        // Gives the harvest's delayed effects three seconds to finish before the state is read.
        device.Host.Step(3.0);

        City after = me.Cities[0];
        City truth = master.MePlayer.Cities[0];
        // Food beyond the level waits in the city's stock until its reward is chosen.
        Assert.Equal((truth.Level, truth.Food, master.MePlayer.Gold.Value), (after.Level, after.Food + after.FoodInStack + autoFood, me.Gold.Value + autoGold));
        // The device's own gold moves only by the cost and the harvest's yield: with a cost of 2
        // and a yield of 0, 40 would become 38, even when the city levels up.
        Assert.Equal(40 - rules.Cost + rules.GoldForTurn, me.Gold.Value);
        Assert.Equal(TerrainResourceType.None, Local.ResourceMap[tile.x, tile.y]);
        Assert.True(view.isDestroyed);
        Assert.Null(Resources.GetResourceByTile(tile));
        // The city read after the harvest may be the same object as the one before, so the joined
        // intents are made distinct; otherwise one intent would count twice and Single would fail.
        HarvestIntent intent = Assert.IsType<HarvestIntent>(Assert.Single(after.Intents.Concat(city.Intents).Distinct(), i => i is HarvestIntent));
        Assert.Equal((resource.TypeHarvest, tile), (intent.TypeHarvestEnum, intent.Tile));
    }

    [Fact]
    public void A_harvest_without_the_gold_of_the_kind_or_outside_planning_changes_nothing()
    {
        device.OpenCampaignLevel(1);
        Player me = Local.MePlayer;
        City city = me.Cities[0];
        TilePosition tile = city.Territory.First(t => t != city.Tile);
        Local.ResourceMap![tile.x, tile.y] = TerrainResourceType.Fruits;
        Resources.resourceList.RemoveAll(r => r.tilePosition == tile);
        Resources.resourceList.Add(new Resource(TerrainResourceType.Fruits, tile, new GameObject("Bush")));
        me.AvailableHarvest = [TypeHarvestEnum.FruitPicking];
        // Sets the city and the resource that all three attempts below use, and shows that the
        // tile itself is harvestable.
        Assert.True(Resources.CheckResource(tile));
        int food = city.Food;

        me.Gold = 1;
        Resources.GatherResource();
        // Gold is restored before the other attempts, so that only the phase can stop them.
        me.Gold = 40;
        device.View.roundPhase = RoundPhase.Waiting;
        Resources.GatherResource();
        // Back to planning, so the last attempt is stopped by the defeat alone.
        device.View.roundPhase = RoundPhase.Planning;
        device.View.GamePhase = GamePhase.Defeat;
        Resources.GatherResource();

        // The 40 set after the first attempt must be untouched, along with the food and the map
        // entry.
        Assert.Equal((40, food, TerrainResourceType.Fruits), (me.Gold.Value, city.Food, Local.ResourceMap[tile.x, tile.y]));
        Assert.NotNull(Resources.GetResourceByTile(tile));
        Assert.DoesNotContain(city.Intents, i => i is HarvestIntent);
    }

    /// <summary>
    /// Scans x in the outer loop and y in the inner one, so the list is ordered by x and then by y.
    /// Entries of other types are skipped, and the map must not be null.
    /// </summary>
    private static List<TilePosition> ResourceTiles(GameState gs)
    {
        var tiles = new List<TilePosition>();
        for (int x = 0; x < gs.ResourceMap!.GetLength(0); x++)
        {
            for (int y = 0; y < gs.ResourceMap.GetLength(1); y++)
            {
                if (gs.ResourceMap[x, y] is TerrainResourceType.Fruits or TerrainResourceType.Animals or TerrainResourceType.Forest or TerrainResourceType.Fish)
                {
                    tiles.Add(new TilePosition(x, y));
                }
            }
        }
        return tiles;
    }
}
