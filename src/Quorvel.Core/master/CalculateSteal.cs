using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// A unit's order takes an enemy building away: the owner loses the building, the food it brought and one
/// round of its food and gold. The thief gains nothing.
/// </summary>
public static class CalculateSteal
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, SequenceActions actions,
        MapData md, Log log)
    {
        var stealActions = new SameTimeActions("StealActions");
        actions.Add(stealActions);
        log.AddEvent("-------------------Calculate StealBuilding");
        foreach (var intent in masterIntents.StealIntents)
        {
            var thief = intent.CurrentPlayer;
            var owner = intent.StealPlayer;
            // By id: a change of type this round replaced the named object, and it is the new one the fights kill.
            if (intent.CurrentUnit == null || RoundUnits.Living(thief, intent.CurrentUnit) == null || owner == null)
            {
                continue;
            }
            var id = intent.BuildingId;
            log.AddEvent("player {0}; steal player {1}; building id {2}", thief.PhotonId, owner.PhotonId, id);
            var city = owner.GetCityForBuilding(id);
            var b = city?.GetBuilding(id);
            if (city == null || b == null)
            {
                continue;
            }
            city.Buildings.Remove(b);
            var group = new SameTimeActions("stealActions");
            group.Add(new StealAction(owner.PhotonId, id));
            // The bonuses count the thief's neighbouring buildings, not the owner's.
            var around = CalculateUtils.GetAroundBuildings(b.Tile, thief, md);
            var aroundCells = CalculateUtils.GetAroundResources(b.Tile, gs, md);
            int a = b.GetFoodForCraft(around, aroundCells);
            log.AddEvent("Steal building " + id + " count food " + a + " result city food " + city.Food);
            if (a != 0)
            {
                group.Add(new FoodAction(owner.PhotonId, city.Id, -a, b.Tile, FoodAction.TypeFoodActionEnum.StealBuilding));
                city.Food -= a;
            }
            int f = b.GetFoodPerRound(around, aroundCells);
            int g = b.GetGoldPerRound(around, aroundCells);
            if (f != 0)
            {
                group.Add(new FoodAction(owner.PhotonId, city.Id, -f, b.Tile, FoodAction.TypeFoodActionEnum.StealBuilding));
                city.Food -= f;
            }
            if (g != 0)
            {
                group.Add(new GoldAction(owner.PhotonId, city.Id, -g, GoldAction.TypeGoldActionEnum.StealBuilding, b.Tile));
                owner.Gold -= g;
            }
            stealActions.Add(group);
        }
    }
}
