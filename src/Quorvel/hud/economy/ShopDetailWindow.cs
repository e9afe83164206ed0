/*
 * Switches one popup between its pages, with at most one page shown at a time. Each opening method
 * hides all pages through OffAll, fills the wanted one and hands it to Show, which activates the
 * page and then the window itself. The pages carry out the order on their own button press and
 * come back to Close when done.
 */
using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The detail popup of a shop entry: a unit, building or harvest page whose button confirms the order.</summary>
public class ShopDetailWindow : Component
{
    public UnitPanelController? UnitPanel;
    public BuildPanelController? BuildPanel;
    public HarvestPanelController? HarvestPanel;
    public TileInfoPanelController? TileInfoPanel;
    public UpgradeUnitPanelController? UpgradeUnitPanel;

    public void SetUnit(TypeUnitEnum unitType, City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        OffAll();
        if (UnitPanel is null)
        {
            return;
        }
        UnitPanel.city = city;
        // The city has to be in place before this call, because filling the page judges its button
        // against that city; assigned later, the button would reflect the city of the previous
        // fill.
        UnitPanel.Set(unitType, false);
        Show(UnitPanel);
    }

    /// <summary>Fills the unit page as a description, without prices; <see cref="ShowtUnitInfo"/> shows it.</summary>
    public void SetUnitInfo(TypeUnitEnum unitType)
    {
        if (UnitPanel is not null)
        {
            UnitPanel.city = null;
            UnitPanel.Set(unitType, true);
        }
    }

    public void ShowtUnitInfo()
    {
        OffAll();
        if (UnitPanel is not null)
        {
            Show(UnitPanel);
        }
    }

    public void ClickBuild(TypeBuildingEnum typeBuild, TilePosition tile, City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        OffAll();
        if (BuildPanel is null)
        {
            return;
        }
        BuildPanel.Set(typeBuild, tile, city);
        Show(BuildPanel);
    }

    public void ClickHarvest(Resource resource, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(resource);
        OffAll();
        if (HarvestPanel is null)
        {
            return;
        }
        HarvestPanel.Set(resource, tile);
        Show(HarvestPanel);
    }

    public void Close()
    {
        // The selection is told the pointer is over the UI before the window disappears.
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        gameObject.SetActive(false);
    }

    public void ShadowClick() => Close();

    /// <summary>
    /// Hides the pages only; the window object keeps its own state, so an opening method that finds
    /// its page missing leaves the window as it was, with no page in it.
    /// </summary>
    public void OffAll()
    {
        UnitPanel?.gameObject.SetActive(false);
        BuildPanel?.gameObject.SetActive(false);
        HarvestPanel?.gameObject.SetActive(false);
        TileInfoPanel?.gameObject.SetActive(false);
        UpgradeUnitPanel?.gameObject.SetActive(false);
    }

    private void Show(Component page)
    {
        page.gameObject.SetActive(true);
        gameObject.SetActive(true);
    }
}
