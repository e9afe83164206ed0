/*
 * Carries out destroy orders one by one, changing the city directly and recording a group of two
 * actions, the removal and then the food loss, for each building torn down. An order whose city or
 * building is not found is logged and skipped, and the rest go on.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Tears down the buildings their own players ordered removed; the food they brought is lost, no gold returns.</summary>
public static class CalculateDestroyBuilding
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        var groupDestroyActions = new SameTimeActions("groupDestroyActions");
        actions.Add(groupDestroyActions);
        log.AddEvent("-------------------Calculate DestroyBuilding");
        foreach (var intent in masterIntents.DestroyIntents)
        {
            var p = intent.CurrentPlayer;
            var id = intent.IdBuilding;
            log.AddEvent("player {0}; building id {1}", p.PhotonId, id);
            var city = p.GetCityForBuilding(id);
            if (city == null)
            {
                log.AddEvent("Not find city");
                continue;
            }
            var b = city.GetBuilding(id);
            if (b == null)
            {
                log.AddEvent("Not find building");
                continue;
            }
            city.Buildings.Remove(b);
            var group = new SameTimeActions("destroyActions");
            group.Add(new DestroyBuildingAction(p.PhotonId, id));
            // The loss is worked out anew from the present surroundings, not remembered from the
            // day of building, so it can differ from the food once gained.
            int a = b.GetFoodForCraft(CalculateUtils.GetAroundBuildings(b.Tile, p, md),
                CalculateUtils.GetAroundResources(b.Tile, gs, md));
            // Nothing stops at zero here: a city with 2 food losing 3 ends at -1.
            city.Food -= a;
            log.AddEvent("Remove building " + id + " count food " + a + " result city food " + city.Food);
            group.Add(new FoodAction(p.PhotonId, city.Id, -a, b.Tile, FoodAction.TypeFoodActionEnum.DestroyBuilding));
            groupDestroyActions.Add(group);
        }
    }
}
