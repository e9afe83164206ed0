using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>
/// The one writer of the player's planning orders: an order goes onto its unit, city or building, and its
/// local preview of gold goes into the local copy with the HUD told through the counters' events.
/// </summary>
public static class PlanningOrders
{
    /// <summary>Places <paramref name="intent"/> on <paramref name="staff"/>, sent with the turn.</summary>
    public static void Order(Staff staff, PlayerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(staff);
        ArgumentNullException.ThrowIfNull(intent);
        staff.Intents.Add(intent);
    }

    /// <summary>Takes <paramref name="intent"/> back off <paramref name="staff"/>.</summary>
    public static bool Withdraw(Staff staff, PlayerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(staff);
        return staff.Intents.Remove(intent);
    }

    /// <summary>Takes the last order back off <paramref name="staff"/>.</summary>
    public static void WithdrawLast(Staff staff)
    {
        ArgumentNullException.ThrowIfNull(staff);
        if (staff.Intents.Count > 0)
        {
            staff.Intents.RemoveAt(staff.Intents.Count - 1);
        }
    }

    /// <summary>
    /// The local preview of an order's price or gain: the player's gold changes by <paramref name="value"/> and the
    /// HUD shows it, at once or with its pump.
    /// </summary>
    public static void AddGold(Player me, CounterEvents? counters, int value, bool isImmidiatly)
    {
        ArgumentNullException.ThrowIfNull(me);
        if (value == 0)
        {
            return;
        }
        me.Gold = new ProtectedInt(me.Gold.Value + value);
        counters?.Gold(value, isImmidiatly);
    }
}
