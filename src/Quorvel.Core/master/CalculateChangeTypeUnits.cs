using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Ordered changes of unit type, then boarding and landing: a land unit whose move ended on water becomes a boat,
/// a boat whose move ended on land becomes the kind it carried. A changed unit is replaced by a new object.
/// </summary>
public static class CalculateChangeTypeUnits
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, List<IAction> actions, MapData md,
        Log log)
    {
        // The units are reached through the orders; the state itself is not searched.
        _ = gs;
        var group = new SameTimeActions("changeTypeActions");
        actions.Add(group);
        foreach (var item in masterIntents.ChangeTypeIntents)
        {
            ChangeType(item, group, log);
        }
        foreach (var item in masterIntents.MoveUnitIntents)
        {
            Transform(item, actions, md, log);
        }
    }

    private static void ChangeType(MasterChangeTypeIntent item, SameTimeActions group, Log log)
    {
        var p = item.CurrentPlayer;
        // A unit that died earlier in the round has left its list and must not come back through a change.
        var u = RoundUnits.Living(p, item.CurrentUnit);
        if (u == null)
        {
            log.AddEvent("Change type skipped, unit {0} is dead", item.CurrentUnit.Id);
            return;
        }
        var n = item.NewType;
        if (p.AvailableUnitsStore == null || !p.AvailableUnitsStore.Contains(n))
        {
            log.AddEvent("Change type skipped, {0} of {1} may not become {2}", u.Id, p.PhotonId, n);
            return;
        }
        // The master alone takes the price, the level-0 cost of the new kind, as crafting that kind would.
        int cost = SettingsController.GetUnitAttribute(n, 0).Cost;
        if (p.Gold < cost)
        {
            log.AddEvent("Change type skipped, {0} of {1} cannot pay {2} for {3}", u.Id, p.PhotonId, cost, n);
            return;
        }
        var old = u.UnitType;
        p.RemoveUnit(u);
        p.Units.Add(CalculateCraftUnit.RegenerateUnitForNewType(u, n));
        if (cost != 0)
        {
            p.Gold -= cost;
            var cityId = p.Cities.Count > 0 ? p.Cities[0].Id : Guid.Empty;
            group.Add(new GoldAction(p.PhotonId, cityId, -cost, GoldAction.TypeGoldActionEnum.CraftUnit, u.Tile));
        }
        group.Add(new ChangeTypeAction(p.PhotonId, u.Id, old, n));
    }

    private static void Transform(MasterMoveUnitIntent item, List<IAction> actions, MapData md, Log log)
    {
        var p = item.CurrentPlayer;
        // The unit as it stands now: an earlier change this round may have replaced the object the order names.
        var u = RoundUnits.Living(p, item.CurrentUnit);
        if (u == null)
        {
            return;
        }
        bool boat = u.Attribute.IsBoat;
        bool land = md.GetCell(u.Tile).IsLand();
        if (boat != land)
        {
            return;
        }
        var move = CalculateUtils.GetMoveAction(new UnitWithPlayer(p, u), actions, false);
        if (move == null)
        {
            // Only a move puts a unit on the wrong kind of tile; without one there is nothing to play it on.
            log.AddEvent("Transform skipped, unit {0} has no move", u.Id);
            return;
        }
        int hpBefore = u.RealAttribute.Health;
        p.RemoveUnit(u);
        if (boat)
        {
            u.UnitType = u.OriginType;
            p.Units.Add(CalculateCraftUnit.RegenerateUnitForNewType(u, u.OriginType));
        }
        else
        {
            u.OriginHP = hpBefore;
            u.OriginType = u.UnitType;
            u.UnitType = TypeUnitEnum.Boat;
            p.Units.Add(CalculateCraftUnit.RegenerateUnitForNewType(u, TypeUnitEnum.Boat));
        }
        move.TransformUnit = new TransformAction
        {
            TargetTypeUnit = u.UnitType,
            HP = hpBefore,
            OriginHP = u.OriginHP,
            OriginTypeUnit = u.OriginType,
        };
        log.AddEvent("Transform {0} to {1}", u.Id, u.UnitType);
    }
}
