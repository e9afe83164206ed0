using Newtonsoft.Json;

namespace Quorvel.Model;

/// <summary>A city: grows in levels by food, gives population and gold, holds a territory with buildings.</summary>
[Serializable]
public class City : Staff
{
    [NonSerialized]
    [JsonIgnore]
    public new ICityView? Controller;

    public int BonusPopulation;
    public int BonusGold;

    /// <summary>Every unit the city raised, shared with the owner's list; never removed.</summary>
    public List<Unit> Units;

    /// <summary>Levels whose manual reward the local player has still to choose.</summary>
    [JsonIgnore]
    public List<int> AvailableRewardsByLevel;

    /// <summary>
    /// Levels reached whose manual reward the owner has not chosen yet, kept by the master so that it applies one
    /// chosen reward per such level. Carried with the state, never compared: the clients keep their own list.
    /// </summary>
    [JsonIgnore]
    public List<int> RewardLevelsToChoose;

    public int Level;
    public TileSet Territory;
    public List<Building> Buildings;
    public int Food;

    [JsonIgnore]
    public int FoodInStack;

    public bool IsChampionCraft;
    public int Defence;

    public City(TilePosition tilePosition, int level)
    {
        Id = Guid.NewGuid();
        Tile = tilePosition;
        StaffTypeEnum = StaffTypeEnum.City;
        Level = level;
        Units = new List<Unit>();
        Buildings = new List<Building>();
        Intents = new List<PlayerIntent>();
        AvailableRewardsByLevel = new List<int>();
        RewardLevelsToChoose = new List<int>();
        Territory = new TileSet();
        IsChampionCraft = true;
    }

    private static List<CitylevelSettings> Levels => SettingsController.gameSettings.Cities.Levels;

    private CitylevelSettings Row => Levels[Level];

    public int BasePopulation => Row.Population;

    public int Population => BasePopulation + BonusPopulation;

    /// <summary>Counts every unit the city ever raised, dead or replaced ones included.</summary>
    public int FreePopulation => BasePopulation + BonusPopulation - Units.Count;

    public int MaxLevel => Levels.Count - 1;

    public int Wall => Defence;

    public bool IsMaxLevel() => Level == MaxLevel;

    public int FoodForLevelUp() => Row.FoodForUp;

    public bool IsLevelUp() => Food >= Row.FoodForUp && Level != MaxLevel;

    /// <summary>The automatic rewards of the new level are granted by the caller.</summary>
    public void LevelUp()
    {
        if (Level >= MaxLevel)
        {
            return;
        }
        Food -= Row.FoodForUp;
        Level++;
        CheckRewards();
    }

    /// <summary>Queues the current level's manual reward for the local player; nothing on the master.</summary>
    public void CheckRewards()
    {
        if (player == null)
        {
            return;
        }
        var local = MatchClient.Current.LocalState;
        if (local == null || local.PlayersList.Count == 0
            || !string.Equals(player.PhotonId, local.MePlayer.PhotonId, StringComparison.Ordinal))
        {
            return;
        }
        if (Row.GetManualCityRewards().Count > 0)
        {
            AvailableRewardsByLevel.Add(Level);
        }
    }

    public void CollectReward(int level) => AvailableRewardsByLevel.Remove(level);

    public List<RewardCity> GetAutoReward() => Row.GetAutoCityRewards();

    /// <summary>Level -1, or one beyond the table, means the current level.</summary>
    public List<RewardCity> GetManualReward(int level)
    {
        if (level == -1 || level >= Levels.Count)
        {
            level = Level;
        }
        return Levels[level].GetManualCityRewards();
    }

    public int GetGoldPerStep() => Row.GoldPerStep + BonusGold;

    public void AddBuilding(Building building) => Buildings.Add(building);

    public Building? GetBuilding(Guid id) => Buildings.Find(b => b.Id == id);

    public bool HaveBuildingInTile(TilePosition tile) => Buildings.Exists(b => b.Tile == tile);

    /// <summary>Whether the device's own player may raise the kind now (it has the kind and the gold).</summary>
    public bool IsAvailableForBuild(TypeBuildingEnum kind)
    {
        var me = MatchClient.Current.LocalState?.MePlayer
            ?? throw new InvalidOperationException("No local game state is loaded.");
        var offer = OrderRules.Building(me, this, kind);
        return offer.Researched && offer.Paid;
    }

    /// <summary>
    /// Whether the local player can order something on the tile: a harvest or a building on its map resource,
    /// or else a building its terrain allows (a port only for a city on a sea coast).
    /// </summary>
    public bool IsAvailableTileForAction(TilePosition tile)
    {
        if (BattlefieldSearch.IsEnemyOnTile(tile))
        {
            return false;
        }
        var resource = MatchContext.Resources.GetResourceByTile(tile);
        if (resource != null)
        {
            var me = MatchContext.LocalState.MePlayer;
            var harvest = OrderRules.Harvest(me, this, resource.TypeHarvest);
            if (harvest.Researched && harvest.Paid)
            {
                return true;
            }
            return resource.buildings.Exists(IsAvailableForBuild);
        }
        var reader = MatchContext.Reader;
        var terrain = new TerrainCell(reader.MD.GetCell(tile).TerrainTypeCell, tile);
        foreach (var kind in terrain.buildings)
        {
            if (kind == TypeBuildingEnum.Port && !reader.IsCoastOnSea(Tile))
            {
                continue;
            }
            if (IsAvailableForBuild(kind))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsAvailableActions() => Territory.Exists(IsAvailableTileForAction);

    /// <summary>The land tiles of the territory, without those where an enemy and an own unit meet.</summary>
    public TileSet GetFreeLandTiles()
    {
        var reader = MatchContext.Reader;
        var tiles = new TileSet();
        foreach (var tile in Territory)
        {
            if (reader.IsLandTile(tile) && !(BattlefieldSearch.IsEnemyOnTile(tile) && BattlefieldSearch.IsAllyOnTile(tile)))
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    public bool IsCityAvailableCraftChampion() =>
        IsChampionCraft && Level >= MaxLevel
        && Level >= SettingsController.GetUnitAttribute(TypeUnitEnum.Champion, 0).RequiredCityLevel;

    public static int ComparerForId(City x, City y) => x.Id.CompareTo(y.Id);

    public override string ToString() => "staffId:" + IdText(Id) + "; tilePosition:" + Tile + "; level:" + Level;
}
