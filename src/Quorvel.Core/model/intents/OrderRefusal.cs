namespace Quorvel.Model;

/// <summary>Why an order is not open; the first reason that holds, in this order.</summary>
public enum OrderRefusal
{
    None = 0,

    /// <summary>The order names no city of the player's (a tile outside its territory).</summary>
    NoCity = 1,

    /// <summary>The player has less gold than the order costs.</summary>
    Gold = 2,

    /// <summary>The kind is not among the player's available kinds.</summary>
    NotResearched = 3,

    /// <summary>The city is below the level the kind needs.</summary>
    CityLevel = 4,

    /// <summary>A champion waits for more kills.</summary>
    Kills = 5,

    /// <summary>The city's food stock is below zero, so it deploys nothing.</summary>
    FoodShortage = 6,

    /// <summary>The masks (free population) the kind takes are not free.</summary>
    Population = 7,
}
