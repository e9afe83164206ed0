using Quorvel.Model;

namespace Quorvel.Hud.Economy;

public partial class CraftManager
{
    /// <summary>Changes a city's food with the corn animation.</summary>
    public void ChangeFoodToCity(City city, int amount, bool animated, TilePosition source) =>
        Record(nameof(ChangeFoodToCity), city?.Tile + " " + amount + " " + animated + " " + source);
}
