using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>A building kind as the shop sorts it: researched first, then by city level, price and the player's own order.</summary>
public sealed class BuildingWindowElement
{
    public TypeBuildingEnum TypeBuild;

    public bool IsAvailable;
    public int MinCityLevel;
    public int Cost;

    /// <summary>The kind's place in the player's list of buildings, the last key so equal kinds keep that order.</summary>
    public int Order;

    public static BuildingWindowElement For(TypeBuildingEnum type, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        BuildingAttribute attribute = SettingsController.gameSettings.BuildingAttributes[type];
        int order = player.AvailableBuilding?.IndexOf(type) ?? -1;
        return new BuildingWindowElement
        {
            TypeBuild = type,
            IsAvailable = order >= 0,
            MinCityLevel = attribute.MinCityLevel,
            Cost = attribute.Cost,
            Order = order < 0 ? int.MaxValue : order,
        };
    }

    public static int CompareForAvailable(BuildingWindowElement x, BuildingWindowElement y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int c = y.IsAvailable.CompareTo(x.IsAvailable);
        if (c == 0)
        {
            c = x.MinCityLevel.CompareTo(y.MinCityLevel);
        }
        if (c == 0)
        {
            c = x.Cost.CompareTo(y.Cost);
        }
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    }
}
