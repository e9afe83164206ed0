using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>Makes the units players ordered, and every unit of the game.</summary>
public static class CalculateCraftUnit
{
    /// <summary>A unit holding the shared rules row of its kind and level and its own copy of that row.</summary>
    public static Unit GenerateUnit111(TypeUnitEnum unitType, int level)
    {
        var attribute = SettingsController.GetUnitAttribute(unitType, level);
        return new Unit(attribute, SerializationController.GetCopy(attribute));
    }

    public static Unit GenerateUnit(TypeUnitEnum craftType, TilePosition cityTilePosition, Guid id, MetaUnit? metaUnit)
    {
        var meta = metaUnit ?? new MetaUnit(0);
        var unit = GenerateUnit111(craftType, meta.Level);
        unit.UnitType = craftType;
        unit.OriginType = craftType;
        unit.StaffTypeEnum = StaffTypeEnum.Unit;
        unit.Tile = cityTilePosition;
        unit.PreviousTilePosition = cityTilePosition;
        unit.OriginHP = unit.Attribute.Health;
        unit.RealAttribute.Health = unit.Attribute.Health;
        unit.MovePhase = UnitFightPhase.Completed;
        unit.Id = id;
        unit.MetaUnit = meta;
        return unit;
    }

    /// <summary>With a population cost of its own when one is given (scenario and starting units).</summary>
    public static Unit GenerateUnit(TypeUnitEnum craftType, TilePosition cityTilePosition, Guid id,
        int? populationConst = null, MetaUnit? metaUnit = null)
    {
        var unit = GenerateUnit(craftType, cityTilePosition, id, metaUnit);
        if (populationConst.HasValue)
        {
            unit.RealAttribute.PopulationCost = populationConst.Value;
        }
        return unit;
    }

    /// <summary>With its health capped at hp; its origin health stays the kind's full health.</summary>
    public static Unit GenerateUnit(TypeUnitEnum craftType, TilePosition cityTilePosition, int hp, Guid id,
        int? populationConst = null, MetaUnit? metaUnit = null)
    {
        var unit = GenerateUnit(craftType, cityTilePosition, id, populationConst, metaUnit);
        unit.RealAttribute.Health = Math.Min(unit.RealAttribute.Health, hp);
        return unit;
    }

    /// <summary>
    /// The unit made again as another kind, to replace it in its owner's list. A boat starts at full health and
    /// remembers the health its passenger boarded with; leaving a boat restores that health.
    /// </summary>
    public static Unit RegenerateUnitForNewType(Unit targetUnit, TypeUnitEnum newTypeEnum)
    {
        var unit = GenerateUnit111(newTypeEnum, targetUnit.MetaUnit.Level);
        unit.Id = targetUnit.Id;
        unit.player = targetUnit.player;
        unit.Intents = targetUnit.Intents;
        unit.Tile = targetUnit.Tile;
        unit.PreviousTilePosition = targetUnit.PreviousTilePosition;
        unit.PositionAfterAction = targetUnit.PositionAfterAction;
        unit.passedPath = targetUnit.passedPath;
        unit.OriginType = targetUnit.OriginType;
        unit.MetaUnit = targetUnit.MetaUnit;
        unit.UnitType = newTypeEnum;
        unit.StaffTypeEnum = StaffTypeEnum.Unit;
        unit.MovePhase = UnitFightPhase.Completed;
        if (newTypeEnum == TypeUnitEnum.Boat)
        {
            unit.OriginHP = targetUnit.RealAttribute.Health;
            unit.RealAttribute.Health = unit.Attribute.Health;
        }
        else
        {
            unit.OriginHP = targetUnit.OriginHP;
            unit.RealAttribute.Health = targetUnit.OriginHP;
        }
        return unit;
    }

    /// <summary>
    /// Whether the player may make the kind: computer players always may; others need the level-0 cost in gold
    /// and the kind among their available units. Masks, population and city limits are not checked here.
    /// </summary>
    public static bool CheckCreateUnit(Player player, City? city, TypeUnitEnum unitType, Log log)
    {
        if (player.PlayerType == TypePlayerEnum.AI || IsChecksLifted())
        {
            return true;
        }
        switch (OrderRules.Unit(player, city, unitType).PeerRefusal)
        {
            case OrderRefusal.None:
                return true;
            case OrderRefusal.Gold:
                log.AddEvent("Not created {0}; for {1}; not money", unitType, player.PhotonId);
                return false;
            default:
                log.AddEvent("Not created {0}; for {1}; not technology", unitType, player.PhotonId);
                return false;
        }
    }

    /// <summary>Makes every ordered unit that passes its check, on its city's tile, with the id the client chose.</summary>
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        _ = gs;
        _ = md;
        log.AddEvent("Calculate create units");
        var craftUnits = new SameTimeActions("craftUnits");
        actions.Add(craftUnits);
        foreach (var intent in masterIntents.CraftUnitIntents)
        {
            var group = CraftOne(intent, log);
            if (group != null)
            {
                craftUnits.Add(group);
            }
        }
    }

    private static SameTimeActions? CraftOne(MasterCraftUnitIntent intent, Log log)
    {
        var p = intent.CurrentPlayer;
        var k = intent.UnitType;
        var city = p.GetCity(intent.CityId);
        // An order naming a city the player does not own is refused, not fatal.
        if (city == null)
        {
            log.AddEvent("Not created {0}; for {1}; not city {2}", k, p.PhotonId, intent.CityId);
            return null;
        }
        log.AddEvent("City Id {0} creates {1} for {2}", city.Id, k, p.PhotonId);
        if (!CheckCreateUnit(p, city, k, log))
        {
            return null;
        }
        var group = new SameTimeActions("craftUnit");
        var u = GenerateUnit(k, city.Tile, intent.UnitId, (MetaUnit?)null);
        p.AddUnit(u);
        if (k == TypeUnitEnum.Champion)
        {
            group.Add(new StatisticsAction(p.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.Champions, 1, 0));
            p.ResultGameData.Statistics.AddChampion();
            p.CountBuildChampion++;
        }
        city.Units.Add(u);
        int cost = u.RealAttribute.Cost;
        int masks = u.RealAttribute.MaskConsume;
        p.Gold -= cost;
        p.FreeMask -= masks;
        p.UsedMask += masks;
        group.Add(new GoldAction(p.PhotonId, city.Id, -cost, GoldAction.TypeGoldActionEnum.CraftUnit, city.Tile));
        group.Add(new MaskAction(p.PhotonId, MaskAction.TypeMaskEnum.Free, -masks, MaskAction.TypeMaskActionEnum.CraftUnit));
        group.Add(new MaskAction(p.PhotonId, MaskAction.TypeMaskEnum.Used, masks, MaskAction.TypeMaskActionEnum.CraftUnit));
        group.Add(new CraftUnitAction(p.PhotonId, city.Id, city.Tile, k, u.Id));
        return group;
    }

    // A test device lifts the checks only for a game played on this device alone; online, every order is checked.
    private static bool IsChecksLifted()
    {
        var environment = RoundEnvironment.Current;
        return environment.IsTestDevice && environment.NetworkProxy is OfflineGame;
    }
}
