using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The view of a unit on the map.</summary>
public abstract class UnitPrefab
{
    /// <summary>The unit's health panel; absent for a view without one.</summary>
    public UIHealsPanel? uiTextHealth;

    /// <summary>Refreshes the health panel, when there is one, from the unit.</summary>
    public abstract void UpdateHP();
}
