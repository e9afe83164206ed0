using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>A unit kind as the city's shop sorts it: in the store first, then by price and the store's own order.</summary>
public sealed class CityWindowElement
{
    public TypeUnitEnum UnitType;

    public bool IsInStore;
    public int Cost;

    /// <summary>The kind's place in the store, the last key so equal prices keep that order.</summary>
    public int Order;

    public static CityWindowElement For(TypeUnitEnum type, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        int order = player.AvailableUnitsStore?.IndexOf(type) ?? -1;
        return new CityWindowElement
        {
            UnitType = type,
            IsInStore = order >= 0,
            Cost = SettingsController.GetUnitAttribute(type, 0).Cost,
            Order = order < 0 ? int.MaxValue : order,
        };
    }

    public static int CompareUnitForAvailable(CityWindowElement x, CityWindowElement y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.IsInStore.CompareTo(x.IsInStore);
        if (c == 0)
        {
            c = x.Cost.CompareTo(y.Cost);
        }
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    }
}
