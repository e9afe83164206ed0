/*
 * Shows the detail page that matches the technology card pressed on a level's description. The
 * enum type of the kind picks the Show overload, which turns the pages off, fills and activates
 * the matching one, then starts the window's show animation. Hide itself touches no page; the next
 * Show turns the old one off.
 */
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The technology detail window: one page of three, for a unit, a building or a harvest kind.</summary>
public class UIDetailTechnologySinglePanel : UiShowHideAnimationPanel
{
    public UIDetailTechnologySinglePanelUnitPanel? UnitPanel;
    public UIDetailTechnologySinglePanelBuildPanel? BuildingPanel;
    public UIDetailTechnologySinglePanelHarvestPanel? HarvestPanel;

    public void ShowUnitPanel(TypeUnitEnum kind)
    {
        OffAll();
        if (UnitPanel is not null)
        {
            // Filled before it is activated, so the page does not come up with the previous kind's
            // content.
            UnitPanel.Set(kind);
            UnitPanel.gameObject.SetActive(true);
        }
    }

    public void ShowBuildPanel(TypeBuildingEnum kind)
    {
        OffAll();
        if (BuildingPanel is not null)
        {
            BuildingPanel.Set(kind);
            BuildingPanel.gameObject.SetActive(true);
        }
    }

    public void ShowHarvestPanel(TypeHarvestEnum kind)
    {
        OffAll();
        if (HarvestPanel is not null)
        {
            HarvestPanel.Set(kind);
            HarvestPanel.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Runs before a page is activated, so that at most one is on; an unassigned page is skipped.
    /// </summary>
    public void OffAll()
    {
        UnitPanel?.gameObject.SetActive(false);
        BuildingPanel?.gameObject.SetActive(false);
        HarvestPanel?.gameObject.SetActive(false);
    }

    public void Show(TypeUnitEnum kind)
    {
        ShowUnitPanel(kind);
        ShowAnim();
    }

    public void Show(TypeBuildingEnum kind)
    {
        ShowBuildPanel(kind);
        ShowAnim();
    }

    public void Show(TypeHarvestEnum kind)
    {
        ShowHarvestPanel(kind);
        ShowAnim();
    }

    public void Hide() => HideAnim();
}
