/*
 * Adds the food of each player's buildings to their cities and records it as nested actions: one
 * group for the round, one inside it per player. Calculate walks the players,
 * CalculateFoodForPlayer the cities and GetFoodForBuildingCity the buildings, changing City.Food
 * as it goes. GetFoodForBuildCity adds up the same BuildingFood amounts as a figure only, leaving
 * City.Food and the actions alone.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Adds every building's food to its city, levelling the city up as the food suffices.</summary>
public static class CalculateFood
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions,
        MapData md, Log log)
    {
        _ = masterIntents;
        log.AddEvent("--------------------------");
        log.AddEvent("Start Calculate food");
        var groupFoodActions = new SameTimeActions("groupFoodActions");
        actions.Add(groupFoodActions);
        foreach (var player in gs.PlayersList)
        {
            groupFoodActions.Add(CalculateFoodForPlayer(player, gs, md, log));
            log.AddEvent("--");
        }
    }

    public static SameTimeActions CalculateFoodForPlayer(Player player, GameState gs, MapData md, Log log)
    {
        log.AddEvent("Food for pl={0}", player.PhotonId);
        var group = new SameTimeActions("groupFoodPlayerActions");
        foreach (var city in player.Cities)
        {
            GetFoodForBuildingCity(city, player, group, gs, md, log);
            log.AddEvent("-");
        }
        return group;
    }

    public static void GetFoodForBuildingCity(City city, Player pl, CollectionAction actions, GameState gs, MapData md,
        Log log)
    {
        log.AddEvent("Gold for city={0} food now={1}", city.Id, city.Food);
        foreach (var building in city.Buildings)
        {
            int a = BuildingFood(building, pl, gs, md);
            log.AddEvent("Food for building={0}", building.Id);
            // A zero or negative yield is dropped here but counted by GetFoodForBuildCity: yields
            // of 3, 0 and -1 add 3 to the city and make 2 there.
            if (a <= 0)
            {
                continue;
            }
            city.Food += a;
            log.AddEvent("City new food {0}", city.Food);
            // Tested after each building, so a level gained midway is in force for the buildings
            // that follow. UpCity gets the action list before the FoodAction below is added, so
            // whatever it records comes ahead of the food that caused it.
            if (city.IsLevelUp())
            {
                log.AddEvent("City add level - {0}", city.Level);
                CalculateUtils.UpCity(city, pl, actions);
            }
            actions.Add(new FoodAction(pl.PhotonId, city.Id, a, building.Tile, FoodAction.TypeFoodActionEnum.BuildingRound));
        }
    }

    /// <summary>What the city's buildings yield per round, negative and zero amounts included.</summary>
    public static int GetFoodForBuildCity(City city, Player pl, GameState gs, MapData md)
    {
        int food = 0;
        foreach (var building in city.Buildings)
        {
            food += BuildingFood(building, pl, gs, md);
        }
        return food;
    }

    private static int BuildingFood(Building building, Player pl, GameState gs, MapData md) =>
        building.GetFoodPerRound(CalculateUtils.GetAroundBuildings(building.Tile, pl, md),
            CalculateUtils.GetAroundResources(building.Tile, gs, md));
}
