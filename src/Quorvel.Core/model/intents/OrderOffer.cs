namespace Quorvel.Model;

/// <summary>
/// What one order costs and each condition of its being open, as <see cref="OrderRules"/> finds them for a player
/// and city; the screens show these, the master and the computer players decide by them.
/// </summary>
public readonly record struct OrderOffer(
    int Cost,
    int Masks,
    int PopulationCost,
    int RequiredCityLevel,
    bool HasCity,
    bool Paid,
    bool Researched,
    bool CityLevelReached,
    bool KillsReached,
    bool Fed,
    bool PopulationFree)
{
    public OrderRefusal Refusal =>
        !HasCity ? OrderRefusal.NoCity
        : !Paid ? OrderRefusal.Gold
        : !Researched ? OrderRefusal.NotResearched
        : !CityLevelReached ? OrderRefusal.CityLevel
        : !KillsReached ? OrderRefusal.Kills
        : !Fed ? OrderRefusal.FoodShortage
        : !PopulationFree ? OrderRefusal.Population
        : OrderRefusal.None;

    public bool IsOpen => Refusal == OrderRefusal.None;

    /// <summary>
    /// What the master checks of a person's unit order: the gold and the kind. The city's own limits are kept by
    /// the screens, and the master refuses nothing they offer.
    /// </summary>
    public OrderRefusal PeerRefusal =>
        !Paid ? OrderRefusal.Gold : !Researched ? OrderRefusal.NotResearched : OrderRefusal.None;
}
