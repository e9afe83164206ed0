using Quorvel.Master;

namespace Quorvel.Model;

/// <summary>The round's shared rules: city growth, neighbourhoods, tile defence, the village bounty and tree search.</summary>
public static partial class CalculateUtils
{
    /// <summary>
    /// Levels the city up as far as its food reaches, granting each new level's automatic rewards and appending
    /// their actions level by level; a level with manual rewards waits for its owner's choice. The caller has
    /// checked <see cref="City.IsLevelUp"/>.
    /// </summary>
    public static void UpCity(City city, Player pl, CollectionAction actions)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(pl);
        ArgumentNullException.ThrowIfNull(actions);
        do
        {
            city.LevelUp();
            if (city.GetManualReward(city.Level).Count > 0)
            {
                // A state read from an older save may lack the list.
                (city.RewardLevelsToChoose ??= new List<int>()).Add(city.Level);
            }
            foreach (var reward in city.GetAutoReward())
            {
                CityRewards.Grant(new RewardCity(reward.Type, reward.Count, true), city, pl, actions, actions);
            }
        }
        while (city.IsLevelUp());
    }

    /// <summary>The player's buildings, of any of its cities, on the eight tiles around pos.</summary>
    public static List<Building> GetAroundBuildings(TilePosition pos, Player pl, MapData md)
    {
        ArgumentNullException.ThrowIfNull(pl);
        var ring = Ring(pos, md);
        return pl.GetAllBuilding().FindAll(b => ring.Contains(b.Tile));
    }

    /// <summary>The resource kind of each of the eight tiles around pos that lie on the map, in ring order.</summary>
    public static List<TerrainResourceType> GetAroundResources(TilePosition pos, GameState gs, MapData md)
    {
        ArgumentNullException.ThrowIfNull(gs);
        var resources = new List<TerrainResourceType>();
        foreach (var tile in Ring(pos, md))
        {
            resources.Add(gs.ResourceMap![tile.x, tile.y]);
        }
        return resources;
    }

    /// <summary>
    /// The defence the unit's tile gives it against the kind of attack: forest before hill before its own city,
    /// with the city's walls on top when it stands in one of its own cities.
    /// </summary>
    public static int GetDefence(UnitWithPlayer uwp, GameState gs, MapData md, TypeAttack tAttack)
    {
        ArgumentNullException.ThrowIfNull(uwp);
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(md);
        var tile = uwp.CurrentUnit.Tile;
        bool forest = gs.IsCellHaveResourceType(tile, TerrainResourceType.Forest);
        bool hill = md.GetCell(tile).CheckTerrainType(TerrainType.Hill);
        var city = uwp.CurrentPlayer.Cities.Find(c => c.Tile == tile);
        if (!forest && !hill && city == null)
        {
            return 0;
        }
        var cell = forest ? DefenceTypeCell.Forest : hill ? DefenceTypeCell.Hill : DefenceTypeCell.City;
        int defence = SettingsController.DefenceAttributes.GetDefence(cell, tAttack);
        return city == null ? defence : defence + city.Defence;
    }

    /// <summary>Pays the attacker the bounty for a killed village guard; kills of other players' units pay nothing.</summary>
    public static void CheckGoldForAiCity(CollectionAction actions, Player attacker, UnitWithPlayer enemy)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(attacker);
        ArgumentNullException.ThrowIfNull(enemy);
        if (enemy.CurrentPlayer.PlayerType != TypePlayerEnum.AICity)
        {
            return;
        }
        int gold = SettingsController.GoldPerKillCityAi;
        attacker.Gold += gold;
        // An attacker without a city is still paid; its action names no city.
        var cityId = attacker.Cities.Count > 0 ? attacker.Cities[0].Id : Guid.Empty;
        actions.Add(new GoldAction(attacker.PhotonId, cityId, gold, GoldAction.TypeGoldActionEnum.KillUnit, enemy.CurrentUnit.Tile));
    }

    /// <summary>
    /// A fallen unit gives back the masks its kind took when it was made (a boat, those of the kind it carries),
    /// never more than its owner has in use; answers how many were given back.
    /// </summary>
    public static int ReleaseUsedMasks(Player owner, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(unit);
        TypeUnitEnum kind = unit.UnitType == TypeUnitEnum.Boat ? unit.OriginType : unit.UnitType;
        int released = Math.Clamp(SettingsController.GetUnitAttribute(kind, 0).MaskConsume, 0, Math.Max(0, owner.UsedMask.Value));
        owner.UsedMask -= released;
        return released;
    }

    /// <summary>
    /// The unit's first move or teleport in the tree, depth first in list order; with isRemove it is also taken
    /// out of the collection that holds it.
    /// </summary>
    public static MoveAction? GetMoveAction(UnitWithPlayer attacker, List<IAction> actions, bool isRemove)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        ArgumentNullException.ThrowIfNull(actions);
        string playerId = attacker.CurrentPlayer.PhotonId;
        Guid unitId = attacker.CurrentUnit.Id;
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i] is MoveAction move && move.UnitId == unitId && string.Equals(move.PlayerId, playerId, StringComparison.Ordinal))
            {
                if (isRemove)
                {
                    actions.RemoveAt(i);
                }
                return move;
            }
            if (actions[i] is CollectionAction group && GetMoveAction(attacker, group, isRemove) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static List<TypeUnitEnum> GetAllUnitsTypes() => AllValues<TypeUnitEnum>();

    public static List<TypeBuildingEnum> GetAllBuildingTypes() => AllValues<TypeBuildingEnum>();

    public static List<TypeHarvestEnum> GetAllHarvestTypes() => AllValues<TypeHarvestEnum>();

    /// <summary>Every tile of the map, column by column.</summary>
    public static TileSet GetFullTerritory(MapData md)
    {
        ArgumentNullException.ThrowIfNull(md);
        var all = new TileSet();
        for (int x = 0; x < md.xSize; x++)
        {
            for (int y = 0; y < md.ySize; y++)
            {
                // Every tile is new: skip the set's duplicate test.
                ((List<TilePosition>)all).Add(new TilePosition(x, y));
            }
        }
        return all;
    }

    // The tiles at distance exactly 1 that lie on the map, x ascending, then y ascending.
    private static TileSet Ring(TilePosition pos, MapData md) => MapTextDataReader.GetAroundTilesList(pos, 1, 1, md);

    private static List<T> AllValues<T>()
        where T : struct, Enum
    {
        int count = Enum.GetNames<T>().Length;
        var values = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            values.Add((T)(object)i);
        }
        return values;
    }
}
