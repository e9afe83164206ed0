using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>A page of the detail window that upgrades the selected unit; nothing in the HUD fills it.</summary>
public class UpgradeUnitPanelController : Component
{
    public ShopDetailWindow? Controller;
    public TypeUnitEnum TypeUnit;

    public void Click()
    {
        if (CraftManager.IsOrderTime)
        {
            Services.Get<SelectionConroller>()?.boarding.UpgradeUnit(TypeUnit);
        }
        Controller?.Close();
    }
}
