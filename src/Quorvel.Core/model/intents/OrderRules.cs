namespace Quorvel.Model;

/// <summary>
/// What a unit, building or harvest order costs and whether it is open, in one place: the shop's windows show the
/// answer, the crafting manager charges it, the master checks a person's orders by it and the computer players
/// plan by it. Costs are those of the kind's level-0 rules row.
/// </summary>
public static class OrderRules
{
    public static int UnitCost(TypeUnitEnum kind) => SettingsController.GetUnitAttribute(kind, 0).Cost;

    public static int BuildingCost(TypeBuildingEnum kind) => SettingsController.gameSettings.BuildingAttributes[kind].Cost;

    public static int HarvestCost(TypeHarvestEnum kind) => SettingsController.gameSettings.HarvestAttributes[kind].Cost;

    /// <summary>
    /// A unit from the city: gold for its cost, the kind available, the city at the kind's level, a champion's
    /// kills, a city not starving, and its population cost free (the city's or the player's, by the rules).
    /// </summary>
    public static OrderOffer Unit(Player player, City? city, TypeUnitEnum kind)
    {
        ArgumentNullException.ThrowIfNull(player);
        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        return new OrderOffer(
            Cost: row.Cost,
            Masks: row.MaskConsume,
            PopulationCost: row.PopulationCost,
            RequiredCityLevel: row.RequiredCityLevel,
            HasCity: city is not null,
            Paid: player.Gold >= row.Cost,
            Researched: player.AvailableUnitsStore?.Contains(kind) == true,
            CityLevelReached: city is not null && city.Level >= row.RequiredCityLevel,
            KillsReached: kind != TypeUnitEnum.Champion || player.IsAvailableChampion,
            Fed: city is null || city.Food >= 0,
            PopulationFree: city is not null && player.IsAvailableCraftUnit(city, kind));
    }

    /// <summary>Moves a unit order's masks from the player's free ones to the used ones, as the order is taken.</summary>
    public static void TakeMasks(Player player, OrderOffer offer)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.FreeMask = new ProtectedInt(player.FreeMask.Value - offer.Masks);
        player.UsedMask = new ProtectedInt(player.UsedMask.Value + offer.Masks);
    }

    /// <summary>A building in the city's territory: gold for its cost, the kind available, the city at its level.</summary>
    public static OrderOffer Building(Player player, City? city, TypeBuildingEnum kind)
    {
        ArgumentNullException.ThrowIfNull(player);
        return SettingsController.gameSettings.BuildingAttributes.TryGetValue(kind, out BuildingAttribute? row)
            ? OnTile(player, city, row.Cost, row.MinCityLevel, player.AvailableBuilding?.Contains(kind) == true)
            : Unknown(city);
    }

    /// <summary>A harvest in the city's territory: gold for its cost, the kind available, the city at its level.</summary>
    public static OrderOffer Harvest(Player player, City? city, TypeHarvestEnum kind)
    {
        ArgumentNullException.ThrowIfNull(player);
        return SettingsController.gameSettings.HarvestAttributes.TryGetValue(kind, out HarvestAttribute? row)
            ? OnTile(player, city, row.Cost, row.CityLevel, player.AvailableHarvest?.Contains(kind) == true)
            : Unknown(city);
    }

    // Buildings and harvests take neither kills, food nor population.
    private static OrderOffer OnTile(Player player, City? city, int cost, int level, bool researched) =>
        new(
            Cost: cost,
            Masks: 0,
            PopulationCost: 0,
            RequiredCityLevel: level,
            HasCity: city is not null,
            Paid: player.Gold >= cost,
            Researched: researched,
            CityLevelReached: city is not null && city.Level >= level,
            KillsReached: true,
            Fed: true,
            PopulationFree: true);

    // A kind the rules have no row for is never open.
    private static OrderOffer Unknown(City? city) =>
        new(0, 0, 0, 0, city is not null, true, false, false, true, true, true);
}
