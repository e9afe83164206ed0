/*
 * Holds one side's state and answers the rules' questions from it: units, cities and buildings are
 * looked up by id or tile, population is added up from the cities, and champion credit is weighed
 * from the kills in ResultGameData against CountBuildChampion. These answers are worked out on
 * every read, so they follow the lists as they stand. SettingsController decides whether free
 * population is judged per city or for the whole side. Dead units stay in Units until
 * DeleteAllDeadUnits runs, and until then lookups still find them.
 */
using System.Globalization;
using Newtonsoft.Json;
using Quorvel.Ai;
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>One side of the match: money and masks, cities and units, orders, territories and result.</summary>
[Serializable]
public class Player
{
    /// <summary>The model of the player's mask, picked by the views.</summary>
    [NonSerialized]
    [JsonIgnore]
    public GameObject? maskPrefab;

    /// <summary>The icon of the player's mask, picked by the views.</summary>
    [NonSerialized]
    [JsonIgnore]
    public object? maskSprite;

    public PlayerResultGame ResultGameData;
    public List<TypeUnitEnum>? AvailableUnitsStore;
    public List<TypeBuildingEnum>? AvailableBuilding;
    public List<TypeHarvestEnum>? AvailableHarvest;
    /// <summary>
    /// Champions already charged against the kills; each one raises the kills needed for the next
    /// by KillsForChampion. The availability check reads this count, not
    /// Statistics.CreatedChampions.
    /// </summary>
    public int CountBuildChampion;
    public TypePlayerEnum PlayerType;
    public string PhotonId;
    public List<PlayerIntent> Intents;
    public ProtectedInt Gold;
    public List<Unit> Units;
    public List<City> Cities;
    public int StartPlayerIndex;

    /// <summary>
    /// Left out of the JSON form, so a mismatch in territory alone gives no difference text in
    /// GameState.GetDifference.
    /// </summary>
    [JsonIgnore]
    public TileSet OwnedTerritory;

    [JsonIgnore]
    public TileSet ExploredTerritory;

    [JsonIgnore]
    public TileSet VisibleTerritory;

    public string? NickName;

    [JsonIgnore]
    public ProtectedInt FreeMask;

    [JsonIgnore]
    public ProtectedInt UsedMask;

    [JsonIgnore]
    public AIManager? AIManager;

    public bool IsDestroyBuilding;

    /// <summary>
    /// Lists and territories start empty, but the three Available lists are not set here and stay
    /// null until assigned.
    /// </summary>
    public Player(string photonId, int gold, int startPlayerId)
    {
        PhotonId = photonId;
        StartPlayerIndex = startPlayerId;
        Gold = gold;
        IsDestroyBuilding = true;
        Intents = new List<PlayerIntent>();
        Cities = new List<City>();
        Units = new List<Unit>();
        OwnedTerritory = new TileSet();
        ExploredTerritory = new TileSet();
        VisibleTerritory = new TileSet();
        ResultGameData = new PlayerResultGame();
    }

    /// <summary>
    /// Players made this way share the id "0", so GameState.GetPlayer finds just the first of them
    /// until PhotonId is set.
    /// </summary>
    public Player(int startGameId)
        : this("0", 0, startGameId)
    {
    }

    public Player()
        : this(0)
    {
    }

    public int Population
    {
        get
        {
            int population = 0;
            foreach (var city in Cities)
            {
                population += city.BasePopulation + city.BonusPopulation;
            }
            return population;
        }
    }

    /// <summary>
    /// With the city limit on, this is the sum of the cities' own free counts. Otherwise unit costs
    /// come off the total: population 10 with units costing 3 and 4 leaves 3. Dead units still in
    /// the list are charged too, and nothing stops this second result from going below zero.
    /// </summary>
    public int FreePopulation
    {
        get
        {
            if (SettingsController.gameSettings.LimitPopulationByCity)
            {
                return GetCityFreePopulation();
            }
            int free = Population;
            foreach (var unit in Units)
            {
                free -= unit.RealAttribute.PopulationCost;
            }
            return free;
        }
    }

    public int KillsForChampion => SettingsController.gameSettings.KillsForChampion;

    /// <summary>
    /// With 5 kills per champion, 1 built and 7 kills, 5 * 2 - 7 leaves 3 to go; surplus kills give
    /// 0 rather than a negative number.
    /// </summary>
    public int LeftKillsForChampion =>
        Math.Max(KillsForChampion * (CountBuildChampion + 1) - ResultGameData.Statistics.KilledEnemy.Count, 0);

    public bool IsAvailableChampion
    {
        get
        {
            int perChampion = KillsForChampion;
            // Zero means champions need no kills, and the early return also keeps the division
            // below from failing.
            if (perChampion == 0)
            {
                return true;
            }
            // Integer division counts full sets of kills: 12 kills at 5 each earn 2 champions, so
            // with 1 built another is available, with 2 built none is.
            return ResultGameData.Statistics.KilledEnemy.Count / perChampion - CountBuildChampion > 0;
        }
    }

    public string ViewName
    {
        get
        {
            string name = string.IsNullOrEmpty(NickName)
                ? string.Format(CultureInfo.InvariantCulture, "Player{0}", StartPlayerIndex)
                : NickName;
            int max = SettingsController.MaxLenghtPlayerUIName;
            // The dots come on top of the limit: with a limit of 10, a 12-character name shows as
            // 13 characters.
            return name.Length > max ? string.Format(CultureInfo.InvariantCulture, "{0}...", name[..max]) : name;
        }
    }

    [JsonIgnore]
    public int TotalMask => FreeMask.Value + UsedMask.Value;

    public void AddUnit(Unit unit) => Units.Add(unit);

    public void AddCity(City city) => Cities.Add(city);

    /// <summary>Removes the unit with the same id, whatever object is passed.</summary>
    public void RemoveUnit(Unit unit)
    {
        int index = Units.FindIndex(u => u.Id == unit.Id);
        if (index >= 0)
        {
            Units.RemoveAt(index);
        }
    }

    /// <summary>Cities keep their raised units, dead ones included.</summary>
    public void DeleteAllDeadUnits()
    {
        // Runs backwards because RemoveAt shifts later units down; a forward loop would skip the
        // unit after each removed one.
        for (int i = Units.Count - 1; i >= 0; i--)
        {
            if (Units[i].RealAttribute.Health < 1)
            {
                Units.RemoveAt(i);
            }
        }
    }

    public Unit? GetUnit(Guid id) => Units.Find(u => u.Id == id);

    public City? GetCity(Guid id) => Cities.Find(c => c.Id == id);

    public Building? GetBuilding(Guid id)
    {
        foreach (var city in Cities)
        {
            var building = city.GetBuilding(id);
            if (building != null)
            {
                return building;
            }
        }
        return null;
    }

    /// <summary>
    /// Asks each city for the building as GetBuilding does, but returns the holder; null when no
    /// city has it.
    /// </summary>
    public City? GetCityForBuilding(Guid id) => Cities.Find(c => c.GetBuilding(id) != null);

    /// <summary>The city whose territory holds the tile; a tile outside every territory is an error.</summary>
    public City GetCityForTile(TilePosition tile) =>
        Cities.Find(c => c.Territory.Contains(tile))
        ?? throw new InvalidOperationException("Player " + PhotonId + " has no city whose territory holds " + tile + ".");

    /// <summary>
    /// Compares the city's own tile, not its territory, unlike GetCityForTile.
    /// </summary>
    public bool IsHaveCity(TilePosition tile) => Cities.Exists(c => c.Tile == tile);

    public bool IsPlayerCity(TilePosition tile) => IsHaveCity(tile);

    public List<Unit> GetAllUnitsOfType(TypeUnitEnum kind) => Units.FindAll(u => u.UnitType == kind);

    /// <summary>
    /// Must be read before DeleteAllDeadUnits, which takes these units out of the list.
    /// </summary>
    public List<Unit> GetAllDeadUnits() => Units.FindAll(u => u.RealAttribute.Health <= 0);

    /// <summary>
    /// The list is new, so adding to it or removing from it leaves the cities' own lists alone.
    /// </summary>
    public List<Building> GetAllBuilding()
    {
        var buildings = new List<Building>();
        foreach (var city in Cities)
        {
            buildings.AddRange(city.Buildings);
        }
        return buildings;
    }

    public List<Building> GetAllBuildingOfType(TypeBuildingEnum kind) =>
        GetAllBuilding().FindAll(b => b.TypeBuildingEnum == kind);

    /// <summary>
    /// The exact type is compared, so an intent of a class derived from CreateUnitIntent does not
    /// count; a city without an intent list is passed over.
    /// </summary>
    public List<City> GetAllCitiesWithCraft() =>
        Cities.FindAll(c => c.Intents != null && c.Intents.Exists(i => i.GetType() == typeof(CreateUnitIntent)));

    public int GetCityFreePopulation()
    {
        int free = 0;
        foreach (var city in Cities)
        {
            free += city.FreePopulation;
        }
        return free;
    }

    /// <summary>
    /// Under the city limit the given city needs the room itself, and space elsewhere does not
    /// help; without it the city is ignored and the whole side's free population counts. An exact
    /// fit passes: cost 2 with 2 free.
    /// </summary>
    public bool IsAvailableCraftUnit(City city, TypeUnitEnum kind)
    {
        int cost = SettingsController.GetUnitAttribute(kind, 0).PopulationCost;
        return SettingsController.gameSettings.LimitPopulationByCity
            ? city.FreePopulation >= cost
            : FreePopulation >= cost;
    }

    /// <summary>Higher scores first.</summary>
    public static int PlayerCompareByScores(Player x, Player y) =>
        y.ResultGameData.Statistics.BaseScores.CompareTo(x.ResultGameData.Statistics.BaseScores);

    /// <summary>
    /// Lower seats first. Equal seats must compare as 0, since GameState.SortPlayers relies on its
    /// stable sort to keep them in list order.
    /// </summary>
    public static int PlayerComparerByStartIndex(Player x, Player y) =>
        x.StartPlayerIndex == y.StartPlayerIndex ? 0 : x.StartPlayerIndex > y.StartPlayerIndex ? 1 : -1;

    public override string ToString() =>
        "(UserId:" + PhotonId + "; startGameIndex:" + StartPlayerIndex.ToString(CultureInfo.InvariantCulture)
        + "; freeMask:" + FreeMask + "; usedMask:" + UsedMask + "; Gold:" + Gold + ";";
}
