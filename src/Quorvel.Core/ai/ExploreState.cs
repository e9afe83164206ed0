/*
 * Gives a computer player its round while no enemy is in sight: units go out to capture cities,
 * uncover land or cross water, and what is left of the turn goes to scouts and the economy. OnTurn
 * drives it all: UnitsTask picks a target for each unit whose last one is complete and lets the
 * unit's component act on it, then RequestNewRangers and aIEconomic.Perform may follow. The
 * reservations in unitWithExploringTileTargets tie these steps together, since a reserved city is
 * offered neither to another unit nor to a new scout. EconomicState links them too: BuildPort sets
 * it while units are being targeted, and OnTurn reads it afterwards to decide whether to spend or
 * save.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Ai;

/// <summary>The computer player spreads out, takes free cities and grows its economy.</summary>
[Serializable]
public class ExploreState : StateAction
{
    /// <summary>Land regions still to be reached across water; a region leaves the list when a unit is sent there.</summary>
    public List<int> exploredRegion;

    /// <summary>The city each unit walks to capture, so no two units, and no new scout, go for the same city.</summary>
    public Dictionary<Guid, TilePosition> unitWithExploringTileTargets;

    public ExploreState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
        exploredRegion = new List<int>();
        unitWithExploringTileTargets = new Dictionary<Guid, TilePosition>();
        this.gs = gs;
        this.player = player;
        // Runs last because it reads player and adds to exploredRegion, so both must already be
        // set.
        CalcStartedRegion();
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        BeginTurn(player, gs, intents);
        // the units' land regions must be those of this map
        _ = AiContext.Regions;
        // On an even StepNumber the tutorial opponent stops here: round 3 is played, round 4 gives
        // no unit, scout or economy orders.
        if (TutorDelay())
        {
            return;
        }
        // Goes before UnitsTask so that a city reserved by a lost unit can be picked again this
        // same turn.
        CheckDeadUnits();
        UnitsTask();
        // Checked after UnitsTask for two reasons: BuildPort may just have changed EconomicState,
        // and the cities units have just reserved must not be counted again as work for new
        // scouts.
        if (EconomicState == STATE_ENUM.BUILDING_UNIT)
        {
            RequestNewRangers();
        }
        // While gold is being saved for a port, the economy must not spend it, so the turn ends
        // here. An arena game ends here whatever the state.
        if (EconomicState == STATE_ENUM.GOLD_ACCUMELATION || gs.TypeGame == TypeGameEnum.Arena)
        {
            return;
        }
        aIEconomic.Perform(player, intents);
    }

    public override AIState ShouldChangeState(Player player, GameState gs) =>
        AIHelpers.IsHaveVisibleEnemy(player, gs) ? AIState.ATTACK : AIState.NONE;

    /// <summary>The tutorial opponent plays every other round only.</summary>
    public bool TutorDelay() => Difficulty == AIDifficulty.TUTOR && gs!.StepNumber % 2 == 0;

    // Only the first other region is planned: the player crosses water once.
    private void CalcStartedRegion()
    {
        // Without a reader the list stays empty, and GetNearestRegionIndex then answers -1.
        if (RoundEnvironment.Current.Reader == null)
        {
            return;
        }
        MapDataRegions regions = AiContext.Regions;
        int start;
        // The home region is that of the first city, or of the first unit when there is no city; a
        // player with neither plans no crossing.
        if (player!.Cities.Count > 0)
        {
            start = regions.GetRegionIndex(player.Cities[0].Tile);
        }
        else if (player.Units.Count > 0)
        {
            start = regions.GetRegionIndex(player.Units[0].Tile);
        }
        else
        {
            return;
        }
        if (start < 0)
        {
            return;
        }
        // Takes the lowest index that is not the home region: from home region MinRegionIndex it
        // adds the next one up, from any other home it adds MinRegionIndex. A map with a single
        // region adds nothing.
        for (int id = MapDataRegions.MinRegionIndex; id <= regions.MaxRegionIndex; id++)
        {
            if (id != start)
            {
                exploredRegion.Add(id);
                return;
            }
        }
    }

    public void CheckDeadUnits()
    {
        // The ids are gathered first and removed afterwards, so the dictionary is not changed
        // while its keys are being walked.
        var gone = new List<Guid>();
        foreach (Guid id in unitWithExploringTileTargets.Keys)
        {
            if (player!.GetUnit(id) == null)
            {
                gone.Add(id);
            }
        }
        foreach (Guid id in gone)
        {
            unitWithExploringTileTargets.Remove(id);
        }
    }

    public void UnitsTask()
    {
        // Count is read again on each pass, so a unit list that changes during DoTurn does not
        // throw as a foreach would.
        for (int i = 0; i < player!.Units.Count; i++)
        {
            Unit unit = player.Units[i];
            UnitAiComponent component = unit.GetAiComponent();
            if (component.IsTargetCompete(player, gs!))
            {
                // The old reservation is released before a new target is chosen; otherwise
                // GetCandidateCities would still hide that city from this very unit.
                unitWithExploringTileTargets.Remove(unit.Id);
                SetUnitTarget(unit);
            }
            // Runs for units with a fresh target as well, so a new target is acted on in the same
            // round.
            component.DoTurn(player, gs!, intents!);
        }
    }

    public void SetUnitTarget(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // In a single game the king is kept out of scouting: it only steps off a city it stands
        // on, and anywhere else its target is its own tile.
        if (gs!.TypeGame == TypeGameEnum.Single && unit.UnitType == TypeUnitEnum.King)
        {
            TilePosition tile = GetFreePositionNearCity(unit);
            UnitAiComponent king = unit.GetAiComponent();
            king.TargetType = UnitAiComponent.TARGET_TYPE.MOVE;
            king.TargetTile = tile;
            QuorvelDebug.LogAI("[King] moveToPosition: " + tile);
            return;
        }
        switch (Difficulty)
        {
            case AIDifficulty.HARD:
                // Tries a city in the region first, then a water crossing, and only when both fail
                // an unexplored tile.
                if (!SetUnitTargetToNearestCity(unit))
                {
                    SetUnitTargetToUnexploreTerritory(unit);
                }
                break;
            case AIDifficulty.NORMAL:
                // With a probability setting of 30, draws 0 to 29 try for a city and 30 to 99
                // explore. The order of the two tests matters, because SetUnitTargetToNearestCity
                // sets targets and may pay for a port, so it must run only after the draw allows
                // it.
                if (random.Next(0, 100) >= AiSettings.NORMAL_EXPLORE_TO_CITY_UNIT_PROBABILITY
                    || !SetUnitTargetToNearestCity(unit))
                {
                    SetUnitTargetToUnexploreTerritory(unit);
                }
                break;
            default:
                SetUnitTargetToUnexploreTerritory(unit);
                break;
        }
    }

    /// <summary>A land tile around the nearest own city for a king standing on it; its own tile otherwise.</summary>
    public TilePosition GetFreePositionNearCity(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        City? nearest = null;
        foreach (City city in player!.Cities)
        {
            if (nearest == null || unit.Tile.Distance(city.Tile) < unit.Tile.Distance(nearest.Tile))
            {
                nearest = city;
            }
        }
        // Covers a player without cities too: the king then stays where it is.
        if (nearest == null || unit.Tile != nearest.Tile)
        {
            return unit.Tile;
        }
        MapData map = AiContext.Map;
        TileSet square = TileSet.InitWithTilesAroundTile(nearest.Tile, 2, map);
        // The city's own tile is in the square and is land, so the draw ends.
        while (true)
        {
            // The city's own tile can be drawn as well, in which case the king stays on it this
            // time.
            TilePosition tile = square[random.Next(0, square.Count)];
            if (map.GetCell(tile).IsLand())
            {
                return tile;
            }
        }
    }

    public bool SetUnitTargetToNearestCity(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        TilePosition? city = GetNearestCityInRegion(unit);
        if (city.HasValue)
        {
            MoveUnitToCity(unit, city.Value);
            return true;
        }
        // True from either branch means the component already holds a new target, so callers must
        // fall back to exploring only on false.
        return MoveToNearestUnReserchRegion(unit);
    }

    public TilePosition? GetNearestCityInRegion(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<TilePosition> candidates = GetCandidateCities(unit.Tile, unit.RegionIndex);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>The region's city sites nobody of ours is walking to and we do not own, nearest first.</summary>
    public List<TilePosition> GetCandidateCities(TilePosition from, int regionIndex)
    {
        MapDataRegions regions = AiContext.Regions;
        List<TilePosition> cities = regions.GetRegionCities(regionIndex);
        cities.RemoveAll(tile => unitWithExploringTileTargets.ContainsValue(tile) || player!.IsHaveCity(tile));
        // OrderBy is stable, so sites at equal distance keep the region's order and the same state
        // gives the same choice.
        return cities.OrderBy(tile => from.Distance(tile)).ToList();
    }

    public void MoveUnitToCity(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetType = UnitAiComponent.TARGET_TYPE.CAPTURE;
        component.TargetTile = tile;
        // Target and reservation are set together; the entry hides the city from other units until
        // UnitsTask or CheckDeadUnits removes it.
        unitWithExploringTileTargets[unit.Id] = tile;
    }

    public void SetUnitTargetToUnexploreTerritory(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        TilePosition? tile = getUnExploredTile(unit);
        if (tile.HasValue)
        {
            MoveUnitToTileForExplore(unit, tile.Value);
            return;
        }
        // With nothing left to uncover in the region the unit tries to cross water. If that fails
        // too, its component keeps the target it had.
        MoveToNearestUnReserchRegion(unit);
    }

    public static void MoveUnitToTileForExplore(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitAiComponent component = unit.GetAiComponent();
        // No reservation is made for an explore target, so two units may head for the same tile.
        component.TargetType = UnitAiComponent.TARGET_TYPE.EXPLORE;
        component.TargetTile = tile;
    }

    /// <summary>One of the three nearest unexplored tiles of the unit's region, or nothing.</summary>
    public TilePosition? getUnExploredTile(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        TileSet tiles = GetUnexploredTilesInRegion(unit.RegionIndex);
        if (tiles.Count == 0)
        {
            return null;
        }
        tiles.Sort(new TilePositionComparer(unit.Tile));
        // The draw among the nearest few spreads units out. With two tiles left, Math.Min limits
        // it to index 0 or 1.
        return tiles[random.Next(0, Math.Min(tiles.Count, 3))];
    }

    public TileSet GetUnexploredTilesInRegion(int regionIndex)
    {
        MapDataRegions regions = AiContext.Regions;
        return TileSet.Substruct(regions.GetRegion(regionIndex), player!.ExploredTerritory);
    }

    /// <summary>Sends the unit across water to the nearest region not yet reached, through an own port.</summary>
    public bool MoveToNearestUnReserchRegion(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int region = GetNearestRegionIndex(unit, out TilePosition nearestTile);
        // The search answers -1 when no listed region has tiles; index 0 is turned down as well.
        if (region <= 0)
        {
            return false;
        }
        // A port the unit can already reach is preferred; BuildPort, which spends gold, runs only
        // when there is none.
        if (!HaveSuitablePort(unit, out TilePosition port) && !BuildPort(unit, nearestTile, out port))
        {
            return false;
        }
        // Removed only once a port is certain, so a failed attempt leaves the region for a later
        // try, while a successful one keeps other units from choosing it.
        exploredRegion.Remove(region);
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetTile = nearestTile;
        component.PortTile = port;
        component.TargetType = UnitAiComponent.TARGET_TYPE.RIVER_CROSSING;
        return true;
    }

    public int GetNearestRegionIndex(Unit unit, out TilePosition nearestTile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int best = -1;
        int bestDistance = int.MaxValue;
        nearestTile = default;
        MapDataRegions regions = AiContext.Regions;
        foreach (int id in exploredRegion)
        {
            TileSet region = regions.GetRegion(id);
            if (region.Count == 0)
            {
                continue;
            }
            TilePosition tile = region.NearestTile(unit.Tile);
            int distance = unit.Tile.Distance(tile);
            // The strict comparison lets the earlier region win a tie: distances 7, 4, 4 pick the
            // second. If every region is skipped, -1 is returned with a default tile.
            if (best < 0 || distance < bestDistance)
            {
                best = id;
                bestDistance = distance;
                nearestTile = tile;
            }
        }
        return best;
    }

    public bool HaveSuitablePort(Unit unit, out TilePosition port)
    {
        ArgumentNullException.ThrowIfNull(unit);
        foreach (TilePosition tile in PathFind.GetListPorts(player!, gs!, true))
        {
            // The first port in the list with a path is taken, which need not be the nearest.
            if (IsReachableByUnit(unit, tile))
            {
                port = tile;
                return true;
            }
        }
        port = default;
        return false;
    }

    /// <summary>
    /// Puts a port on the working copy, so the round's routes can use it, and orders the same port (same id) from
    /// the master, so the unit sent to it can still board next round. It goes on the water next to a city of the
    /// unit's region and only where one of our cities' territory holds the tile; otherwise nothing is charged and
    /// the answer is no.
    /// </summary>
    public bool BuildPort(Unit unit, TilePosition destPos, out TilePosition port)
    {
        ArgumentNullException.ThrowIfNull(unit);
        port = default;
        int price = OrderRules.BuildingCost(TypeBuildingEnum.Port);
        if (player!.Gold < price)
        {
            // Too little gold switches to saving, which makes OnTurn skip both scouts and the
            // economy unless a later call switches it back.
            EconomicState = STATE_ENUM.GOLD_ACCUMELATION;
            return false;
        }
        // The price is covered, so saving ends here, even if no site for the port is found below.
        EconomicState = STATE_ENUM.BUILDING_UNIT;
        MapDataRegions regions = AiContext.Regions;
        MapData map = AiContext.Map;
        var candidates = new List<(TilePosition tile, City city)>();
        foreach (TilePosition cityTile in regions.GetRegionCities(unit.RegionIndex))
        {
            foreach (TilePosition tile in PathFind.GetAroundCell(map, cityTile))
            {
                if (map.GetCell(tile).IsWater()
                    && AICitiesUtils.GetPlayerCityByTileInTerritory(gs!, player, tile) is { } owner)
                {
                    // The city kept with the tile is the one whose territory holds it, which may
                    // differ from the city site the tile lies next to.
                    candidates.Add((tile, owner));
                }
            }
        }
        if (candidates.Count == 0)
        {
            return false;
        }
        // Nearest to the landing tile rather than to the unit, which shortens the water leg. First
        // cannot throw, since an empty list has already returned.
        var (portTile, city) = candidates.OrderBy(c => destPos.Distance(c.tile)).First();
        // Charged at once, so later units and scouts this round reckon with the gold that is left.
        player.Gold -= price;
        Building building = CalculateCraftBuilding.GenerateBuilding(TypeBuildingEnum.Port, portTile);
        building.Id = RoundEnvironment.Current.NewId();
        city.AddBuilding(building);
        intents!.Add(new BuildIntent(TypeBuildingEnum.Port, portTile, building.Id));
        port = portTile;
        return true;
    }

    /// <summary>
    /// An empty path means unreachable. Each call is a full path search, so callers stop at the
    /// first success.
    /// </summary>
    public bool IsReachableByUnit(Unit unit, TilePosition destPosition) =>
        new AIPathFinder().GetPath(gs!, unit, destPosition).Count > 0;

    public bool checkReachable(TilePosition destPosition) =>
        player!.Units.Exists(unit => IsReachableByUnit(unit, destPosition));

    /// <summary>Developer check of boat routes; it adds a boat to the player.</summary>
    public void TestPathFind()
    {
        Unit boat = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Boat, new TilePosition(0, 2), Guid.NewGuid(), null);
        player!.AddUnit(boat);
        _ = new AIPathFinder().GetPath(gs!, boat, new TilePosition(5, 3));
    }

    /// <summary>A scout per city site left to take in a region, from cities with nothing standing on them.</summary>
    public void RequestNewRangers()
    {
        if (gs!.TypeGame == TypeGameEnum.Arena)
        {
            return;
        }
        int budget = AiUnitBudget.Get(player!, gs, Difficulty, useCheats);
        if (budget <= 0)
        {
            return;
        }
        List<City> cities = AICitiesUtils.GetPlayerCitiesReadyForCraft(player!, gs);
        var perRegion = new Dictionary<int, int>();
        MapDataRegions regions = AiContext.Regions;
        // Each pass takes one city out of the list, so a city gets at most one scout and the loop
        // ends even when the budget is not used up.
        while (budget > 0 && cities.Count > 0)
        {
            int pick = random.Next(0, cities.Count);
            City city = cities[pick];
            cities.RemoveAt(pick);
            TypeUnitEnum? type = CheapestAffordableType();
            // Another city would not make a unit cheaper, so the whole request ends here.
            if (!type.HasValue)
            {
                return;
            }
            int region = regions.GetRegionIndex(city.Tile);
            // Sites are counted once per region and then counted down. With 3 open sites, 4 ready
            // cities in that region, a budget of 5 and enough gold, left goes 3, 2, 1, 0: three
            // scouts are ordered, the fourth city gets none and 2 of the budget remain.
            if (!perRegion.TryGetValue(region, out int left))
            {
                left = GetCandidateCities(city.Tile, region).Count;
            }
            if (left > 0)
            {
                left--;
                AIGenerateUnitUtils.GenerateAIUnit(player!, city, type.Value, intents!);
                budget--;
            }
            perRegion[region] = left;
        }
    }

    private TypeUnitEnum? CheapestAffordableType()
    {
        TypeUnitEnum? best = null;
        int bestCost = int.MaxValue;
        foreach (TypeUnitEnum type in player!.AvailableUnitsStore ?? new List<TypeUnitEnum>())
        {
            int cost = OrderRules.UnitCost(type);
            // A cost equal to the player's gold still qualifies, and the first of equally cheap
            // types wins: with 5 gold and costs 3, 2, 2, 8 it is the first 2. A missing or empty
            // store gives null.
            if (cost <= player.Gold && cost < bestCost)
            {
                best = type;
                bestCost = cost;
            }
        }
        return best;
    }

    /// <summary>
    /// Nothing to do at the moment of death, as CheckDeadUnits drops the unit's reservation on the
    /// next played turn.
    /// </summary>
    public void OnUnitDead()
    {
    }
}
