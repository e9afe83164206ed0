/*
 * Turns a city's territory into a fixed queue of harvest and build tasks and issues them over the
 * rounds as gold allows. Perform is the entry: for each city it fetches or makes the queue, tries
 * its head, then handles a level-up. Planning passes one list of building tiles along; sawmill,
 * farms and temple remove their tiles from it and trading houses take the rest, so the order of
 * those steps decides who gets what. The map comes from RoundEnvironment.Current, which must hold
 * a reader while a plan is made.
 */
using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The build plans of one computer player's cities, kept for the whole match.</summary>
[Serializable]
public class AIEconomicStrategic
{
    /// <summary>A city's queue of tasks, worked from the front.</summary>
    [Serializable]
    public class EcomomicPlan : List<AIEconomicTask>
    {
    }

    /// <summary>
    /// Not saved with the plans, so it is null after loading until Perform sets it again. The
    /// private steps that use player! rely on that.
    /// </summary>
    [NonSerialized]
    public Player? player;

    /// <summary>One plan per city id, made the first time the city's economy runs; a lost city keeps its plan.</summary>
    public Dictionary<Guid, EcomomicPlan> CitiesPlan;

    public AIEconomicStrategic()
    {
        CitiesPlan = new Dictionary<Guid, EcomomicPlan>();
    }

    /// <summary>At most one task per city this round, in city order, then the level-up rewards.</summary>
    public void Perform(Player player, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(intents);
        this.player = player;
        foreach (City city in player.Cities)
        {
            EcomomicPlan plan = CreatCityPlanIfNeed(city);
            PerformCityEconomicPlan(plan, intents);
            UpgradeCityAtLevelUp(city);
        }
    }

    private EcomomicPlan CreatCityPlanIfNeed(City city)
    {
        // A finished plan stays in the dictionary as an empty list, so the city is not planned
        // again, and tiles that join its territory later get no tasks.
        if (!CitiesPlan.TryGetValue(city.Id, out EcomomicPlan? plan))
        {
            plan = CreateEcomonicPlan(city);
            CitiesPlan[city.Id] = plan;
        }
        return plan;
    }

    // The queue waits for its head: a later task is never taken out of turn.
    private void PerformCityEconomicPlan(EcomomicPlan plan, List<PlayerIntent> intents)
    {
        // The price must be strictly below the player's gold: a task costing 5 waits at 5 gold and
        // goes at 6. Performing a task lowers that gold at once, so cities earlier in the list
        // have first claim.
        if (plan.Count == 0 || !plan[0].EnoughtResource(player!))
        {
            return;
        }
        plan[0].Perform(player!, intents);
        plan.RemoveAt(0);
    }

    /// <summary>Harvests, clearings, farms, trading houses, mines, sawmill, temple: in that order.</summary>
    public EcomomicPlan CreateEcomonicPlan(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var plan = new EcomomicPlan();
        List<TilePosition> buildingTiles = GetTilesAvaliableForBuilding(city);
        List<TilePosition> hillTiles = GetHillTiles(city);
        AddHarvestsTaskToPlan(city, plan);
        // Runs before chopping is planned, because the forest it reserves must be known by then.
        // The chosen tile leaves buildingTiles, so no farm, temple or trading house can take it.
        bool hasSawmill = PlaceForSawMillIfAvalible(buildingTiles, out TilePosition sawmillTile, out TileSet sawmillForest);
        List<TilePosition> chopTiles = GetTilesToChop(city, sawmillForest);
        AddChopTaskToPlan(chopTiles, city, plan);
        // Forest tiles can be built on here because their chop tasks already stand earlier in the
        // queue. Adding them only after the sawmill search keeps the sawmill off ground that is
        // still forest.
        buildingTiles.AddRange(chopTiles);

        IRandomSource random = Random;
        // The call returns false each time, so the farms come from DrawFarmTiles, which also
        // removes their tiles from buildingTiles.
        if (!HavePlaceForWindMill(city, buildingTiles, out List<TilePosition> farmTiles, out _))
        {
            farmTiles = DrawFarmTiles(buildingTiles, random);
        }
        bool hasTemple = false;
        TilePosition templeTile = default;
        // The draw is skipped when farms took every tile, so the random sequence then advances one
        // step less. Reordering the two conditions would change later draws of a replayed round.
        if (buildingTiles.Count > 0 && random.Next(0, 100) > 50)
        {
            hasTemple = true;
            templeTile = buildingTiles[0];
            buildingTiles.RemoveAt(0);
        }

        foreach (TilePosition tile in farmTiles)
        {
            plan.Add(new AIEconomicBuildingTask(city, tile, TypeBuildingEnum.Farm));
        }
        foreach (TilePosition tile in buildingTiles)
        {
            plan.Add(new AIEconomicBuildingTask(city, tile, TypeBuildingEnum.TradingHouse));
        }
        foreach (TilePosition tile in hillTiles)
        {
            plan.Add(new AIEconomicBuildingTask(city, tile, TypeBuildingEnum.Mine));
        }
        if (hasSawmill)
        {
            plan.Add(new AIEconomicBuildingTask(city, sawmillTile, TypeBuildingEnum.Sawmill));
        }
        if (hasTemple)
        {
            plan.Add(new AIEconomicBuildingTask(city, templeTile, TypeBuildingEnum.TempleOfEarth));
        }
        return plan;
    }

    // At least two farms where there is room for more; the last tile of the list is kept while others remain.
    private static List<TilePosition> DrawFarmTiles(List<TilePosition> buildingTiles, IRandomSource random)
    {
        int count = buildingTiles.Count;
        // With one or two tiles all become farms, leaving none for a temple or trading house. With
        // five, the draw starts at 2 and has 5 as its upper bound.
        int farms = count <= 2 ? count : random.Next(2, count);
        var farmTiles = new List<TilePosition>(farms);
        for (int i = 0; i < farms; i++)
        {
            // A single remaining tile is taken without a draw, which avoids an empty range and
            // uses no random number.
            int index = buildingTiles.Count <= 1 ? 0 : random.Next(0, buildingTiles.Count - 1);
            farmTiles.Add(buildingTiles[index]);
            buildingTiles.RemoveAt(index);
        }
        return farmTiles;
    }

    /// <summary>
    /// A city ready to grow asks for the bonus population of its next level. The entry is read at the position
    /// of the next level; where the level has no such entry its own bonus-population entry serves, else nothing.
    /// </summary>
    private void UpgradeCityAtLevelUp(City city)
    {
        if (!city.IsLevelUp())
        {
            return;
        }
        int level = city.Level;
        List<RewardCity> rewards = city.GetManualReward(level + 1);
        RewardCity reward;
        // The list is indexed by level, not searched: a city at level 1 reads index 2, which needs
        // at least three entries. A shorter list falls through to the search by type.
        if (level + 1 < rewards.Count)
        {
            reward = rewards[level + 1];
        }
        else
        {
            int bonus = rewards.FindIndex(r => r.Type == RewardsCityTypeEnum.BonusPopulationPerUp);
            if (bonus < 0)
            {
                return;
            }
            reward = rewards[bonus];
        }
        // Goes into the player's own Intents, while build and harvest orders go into the list
        // given to Perform.
        player!.Intents.Add(new RewardPerUpCityIntent(city.Id, level, RewardsCityTypeEnum.BonusPopulationPerUp,
            reward.Count, reward.IsAuto));
        // Raises the bonus on this city object at once, so code reading it later in the round sees
        // the new value.
        city.BonusPopulation += reward.Count;
    }

    /// <summary>
    /// Forest and hills are left out because chop and mine tasks claim them separately. Tiles with
    /// animals or fruits are not excluded, so one may get a harvest task first and a building
    /// later.
    /// </summary>
    public static List<TilePosition> GetTilesAvaliableForBuilding(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        MapTextDataReader reader = Reader;
        var tiles = new List<TilePosition>();
        foreach (TilePosition tile in city.Territory)
        {
            TerrainResourceType resource = reader.GetResourceType(tile);
            if (reader.IsLandTile(tile)
                && resource != TerrainResourceType.Mountain
                && resource != TerrainResourceType.MountainConcentrated
                && resource != TerrainResourceType.Forest
                && !IsHill(reader, tile)
                && !city.HaveBuildingInTile(tile)
                && tile != city.Tile)
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    public static List<TilePosition> GetHillTiles(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        MapTextDataReader reader = Reader;
        return city.Territory.FindAll(tile => IsHill(reader, tile));
    }

    /// <summary>
    /// Adds tasks in territory order; a tile with any other resource gets none. Forest is handled
    /// by AddChopTaskToPlan, once the sawmill's share is known.
    /// </summary>
    public static void AddHarvestsTaskToPlan(City city, EcomomicPlan plan)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(plan);
        MapTextDataReader reader = Reader;
        foreach (TilePosition tile in city.Territory)
        {
            switch (reader.GetResourceType(tile))
            {
                case TerrainResourceType.Animals:
                    plan.Add(new AIEconomicHarvestTask(city, tile, TypeHarvestEnum.Hunting));
                    break;
                case TerrainResourceType.Fish:
                    plan.Add(new AIEconomicHarvestTask(city, tile, TypeHarvestEnum.Fishing));
                    break;
                case TerrainResourceType.Fruits:
                    plan.Add(new AIEconomicHarvestTask(city, tile, TypeHarvestEnum.FruitPicking));
                    break;
            }
        }
    }

    /// <summary>The first building tile with two forest tiles close by takes the sawmill and keeps that forest.</summary>
    public static bool PlaceForSawMillIfAvalible(List<TilePosition> buildingTiles, out TilePosition sawmillTile,
        out TileSet forestTiles)
    {
        ArgumentNullException.ThrowIfNull(buildingTiles);
        foreach (TilePosition tile in buildingTiles)
        {
            // Looks one tile around on the whole map, so the counted forest may lie outside the
            // city's territory.
            TileSet forest = GetForestTilesNearTile(tile);
            if (forest.Count >= 2)
            {
                // Changing the list inside its own foreach works only because the method returns
                // before the next step; going on with the loop would throw.
                buildingTiles.Remove(tile);
                sawmillTile = tile;
                forestTiles = forest;
                return true;
            }
        }
        sawmillTile = default;
        forestTiles = new TileSet();
        return false;
    }

    public static TileSet GetForestTilesNearTile(TilePosition tile)
    {
        MapTextDataReader reader = Reader;
        TileSet around = TileSet.InitWithTilesAroundTile(tile, 1, reader.MD);
        var forest = new TileSet();
        foreach (TilePosition near in around)
        {
            if (reader.GetResourceType(near) == TerrainResourceType.Forest)
            {
                forest.Add(near);
            }
        }
        return forest;
    }

    /// <summary>
    /// With no sawmill the reserved set is empty, so all forest in the territory is cleared.
    /// </summary>
    public static List<TilePosition> GetTilesToChop(City city, TileSet reservedForest)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(reservedForest);
        MapTextDataReader reader = Reader;
        return city.Territory.FindAll(tile =>
            reader.GetResourceType(tile) == TerrainResourceType.Forest && !reservedForest.Contains(tile));
    }

    public static void AddChopTaskToPlan(List<TilePosition> tiles, City city, EcomomicPlan plan)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(plan);
        foreach (TilePosition tile in tiles)
        {
            plan.Add(new AIEconomicHarvestTask(city, tile, TypeHarvestEnum.Chop));
        }
    }

    /// <summary>Windmills are not planned: there is never a place for one.</summary>
    public static bool HavePlaceForWindMill(City city, List<TilePosition> buildingTiles, out List<TilePosition> farmTiles,
        out TilePosition windmillTile)
    {
        _ = (city, buildingTiles);
        farmTiles = new List<TilePosition>();
        windmillTile = default;
        return false;
    }

    /// <summary>
    /// Tests one bit, so a cell that combines Hill with other terrain flags still counts as a hill.
    /// </summary>
    private static bool IsHill(MapTextDataReader reader, TilePosition tile) =>
        (reader.GetTerrainTypeCell(tile) & TerrainType.Hill) != 0;

    // The player's own generator travels with its memory, so a replayed round draws the same plan.
    private IRandomSource Random => (IRandomSource?)player?.AIManager?.random ?? RoundEnvironment.Current.Random;

    private static MapTextDataReader Reader =>
        RoundEnvironment.Current.Reader ?? throw new InvalidOperationException("The computer players need the match's map");
}
