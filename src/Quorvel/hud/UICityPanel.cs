using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The world-anchored panel of a city.</summary>
public class UICityPanel : Component
{
    public City? city;

    /// <summary>Re-targets the panel.</summary>
    public virtual void SetCity(City forCity) => city = forCity;

    /// <summary>Refreshes the panel from its city.</summary>
    public virtual void UpdateUI()
    {
    }
}
