/*
 * Turns build orders into buildings, in the order the orders arrive, changing the game state
 * directly and recording each change as an action for playback. Calculate opens one shared group
 * and hands every order to BuildOne, which refuses it with a log line or carries it through. An
 * accepted order passes through GenerateBuilding, joins its city, is charged, and then earns its
 * one-time gold and food. Each order sees the gold, food and buildings left by those before it, so
 * their sequence matters.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Raises the buildings players ordered, and makes every building of the game.</summary>
public static class CalculateCraftBuilding
{
    /// <summary>A new building of the kind on the tile, with a fresh id, owned by no one yet.</summary>
    public static Building GenerateBuilding(TypeBuildingEnum typeBuildingEnum, TilePosition buildingTile)
    {
        // A kind without an arm here throws, so a new building kind needs its own class and arm.
        Building building = typeBuildingEnum switch
        {
            TypeBuildingEnum.Sawmill => new Sawmill(),
            TypeBuildingEnum.Mine => new Mine(),
            TypeBuildingEnum.Farm => new Farm(),
            TypeBuildingEnum.TradingHouse => new TradingHouse(),
            TypeBuildingEnum.Windmill => new Windmill(),
            TypeBuildingEnum.Port => new Port(),
            TypeBuildingEnum.TempleOfFire => new TempleOfFire(),
            TypeBuildingEnum.TempleOfWater => new TempleOfWater(),
            TypeBuildingEnum.TempleOfAir => new TempleOfAir(),
            TypeBuildingEnum.TempleOfEarth => new TempleOfEarth(),
            TypeBuildingEnum.Forestry => new Forestry(),
            _ => throw new ArgumentOutOfRangeException(nameof(typeBuildingEnum), typeBuildingEnum, "No building of this kind exists."),
        };
        building.TypeBuildingEnum = typeBuildingEnum;
        building.Id = Guid.NewGuid();
        building.Tile = buildingTile;
        building.Intents = new List<PlayerIntent>();
        return building;
    }

    /// <summary>Builds every ordered building without checking gold or rules; gold may go below zero.</summary>
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        log.AddEvent("-------------------Calculate CraftBuilding");
        var buildsActions = new SameTimeActions("buildsActions");
        // The group joins the list while still empty and is filled through the same reference;
        // with no accepted order it stays there empty.
        actions.Add(buildsActions);
        foreach (var intent in masterIntents.BuildStructureIntents)
        {
            BuildOne(intent, gs, buildsActions, md, log);
        }
    }

    private static void BuildOne(MasterBuildStructureIntent intent, GameState gs, SameTimeActions buildsActions,
        MapData md, Log log)
    {
        var p = intent.CurrentPlayer;
        var t = intent.BuildingTile;
        var kind = intent.TypeBuildingEnum;
        // A peer's order naming a tile outside its cities, or a kind without rules, is refused, not fatal.
        var city = p.Cities.Find(c => c.Territory.Contains(t));
        if (city == null)
        {
            log.AddEvent("Not built {0} for {1}: tile {2} is in none of its cities", kind, p.PhotonId, t);
            return;
        }
        // Must come before GenerateBuilding, whose switch throws on Default and would stop the
        // whole calculation instead of skipping one order.
        if (!SettingsController.gameSettings.BuildingAttributes.ContainsKey(kind)
            || kind == TypeBuildingEnum.Default)
        {
            log.AddEvent("Not built {0} for {1}: no such building", kind, p.PhotonId);
            return;
        }
        var b = GenerateBuilding(kind, t);
        // Replaces the id GenerateBuilding just made with the one the order carries, so the
        // BuildAction below and later destroy orders name the same building.
        b.Id = intent.BuildingId;
        city.AddBuilding(b);
        buildsActions.Add(new BuildAction(p.PhotonId, kind, t, city.Id, b.Id));

        // The master charges what the shop asks and checks nothing more: the gold may go below zero.
        int cost = OrderRules.Building(p, city, kind).Cost;
        // A free building records no gold action. With 3 gold and a cost of 5 the player drops to
        // -2, and the action carries -5.
        if (cost > 0)
        {
            p.Gold -= cost;
            buildsActions.Add(new GoldAction(p.PhotonId, city.Id, -cost, GoldAction.TypeGoldActionEnum.CraftBuilding, t));
        }
        var around = CalculateUtils.GetAroundBuildings(t, p, md);
        var aroundCells = CalculateUtils.GetAroundResources(t, gs, md);
        // The one-time gold depends on the surrounding buildings and resources and is paid after
        // the charge, as a separate action: from -2, a bonus of 4 leaves 2.
        int g = b.GetGoldForCreate(around, aroundCells);
        if (g > 0)
        {
            p.Gold += g;
            buildsActions.Add(new GoldAction(p.PhotonId, city.Id, g, GoldAction.TypeGoldActionEnum.CraftBuilding, t));
        }
        int f = b.GetFoodForCraft(around, aroundCells);
        if (f > 0)
        {
            city.Food += f;
            buildsActions.Add(new FoodAction(p.PhotonId, city.Id, f, t, FoodAction.TypeFoodActionEnum.Build));
        }
        log.AddEvent("player {0} cityId {1} buildingId {2} buildingTile {3} @enum {4} foodPerCreate {5} goldPerCreate {6} cityFood {7}",
            p.PhotonId, city.Id, b.Id, t, kind, f, g, city.Food);
        // Tested only after the food has been added, so that this building's own food counts
        // towards the level. The line is logged before UpCity runs.
        if (city.IsLevelUp())
        {
            log.AddEvent("City add level.Id {0} Level now {1}", city.Id, city.Level);
            CalculateUtils.UpCity(city, p, buildsActions);
        }
    }
}
