namespace Quorvel.Model;

/// <summary>What the rules tell a unit's view: a hit to show, and the health panel to take down.</summary>
public interface IUnitView
{
    /// <summary>Shows a hit of <paramref name="value"/> and the health the unit has left.</summary>
    void ShowDamage(int value);

    void DestroyHealthPanel();
}
