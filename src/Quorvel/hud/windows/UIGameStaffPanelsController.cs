/*
 * Keeps the world-anchored panels of cities and units in one list, so that a zoom change reaches
 * them all in one pass. AddUnit and AddCity instantiate a prefab, bind it to its model and list
 * it; a panel later removes itself through Forget when it is destroyed.
 */
using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>Creates, lists and clears the panels over cities and units and passes the camera's zoom on to them.</summary>
public class UIGameStaffPanelsController : CameraZoomListener
{
    public List<IStaffPanel> Items = new();
    public Transform? ParentForCityPanels;
    public Transform? ParentForUnitPanels;
    public UICityPanel? UiCityPanelPrefab;
    public UIHealsPanel? UiTextHealsPrefab;

    public UIHealsPanel? AddUnit(Unit unit, int playerIndex)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // Without a prefab or parent no panel is made, so callers must expect null.
        if (UiTextHealsPrefab is null || ParentForUnitPanels is null)
        {
            return null;
        }
        UIHealsPanel panel = Instantiate(UiTextHealsPrefab, ParentForUnitPanels);
        panel.gameObject.SetActive(true);
        panel.Set(unit, playerIndex, this);
        Items.Add(panel);
        return panel;
    }

    public UICityPanel? AddCity(City city, int playerIndex)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (UiCityPanelPrefab is null || ParentForCityPanels is null)
        {
            return null;
        }
        UICityPanel panel = Instantiate(UiCityPanelPrefab, ParentForCityPanels);
        panel.gameObject.SetActive(true);
        // Set hands the panel this controller, from which it reads the starting zoom; ChangeZoom
        // only reports later changes.
        panel.Set(city, playerIndex, this);
        Items.Add(panel);
        return panel;
    }

    public void DestroyCityPanel(UICityPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // The panel's OnDestroy calls Forget as well; removing an entry that is already gone does
        // nothing.
        Items.Remove(panel);
        if (!panel.isDestroyed)
        {
            Destroy(panel.gameObject);
        }
    }

    /// <summary>Destroys every panel, unit panels first.</summary>
    public void ClearObjects()
    {
        // Goes by the parents' children, not by Items, so unlisted objects under them are
        // destroyed too.
        DestroyChildren(ParentForUnitPanels);
        DestroyChildren(ParentForCityPanels);
        Items.Clear();
    }

    /// <summary>The camera's view size; 1 without a map camera or when it is not a number.</summary>
    public float GetViewSize() => ViewSize();

    public static float ViewSize() =>
        Services.Get<MapNavigation>() is { } camera && camera.GetViewSize() is var size && float.IsFinite(size) ? size : 1f;

    /// <summary>A panel that goes leaves the list.</summary>
    public void Forget(IStaffPanel panel) => Items.Remove(panel);

    protected override void ChangeZoom(float viewSize)
    {
        // Panels must not be added or forgotten inside this loop, since changing the list breaks
        // its enumeration.
        foreach (IStaffPanel panel in Items)
        {
            panel.ChangeZoom(viewSize);
        }
    }

    private static void DestroyChildren(Transform? parent)
    {
        // A null parent counts as 0 children, so the index starts at -1 and the loop never runs.
        // Counting down keeps the remaining indexes valid if a child leaves at once.
        for (int i = (parent?.childCount ?? 0) - 1; i >= 0; i--)
        {
            Destroy(parent!.GetChild(i).gameObject);
        }
    }
}
