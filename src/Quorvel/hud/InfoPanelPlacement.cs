using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud;

/// <summary>
/// Keeps a bottom-right info panel clear of the players list in the same corner: at its own inset while the list
/// shows no rows, else just above the list's rows.
/// </summary>
public class InfoPanelPlacement : Component
{
    public const float Gap = 16f;

    /// <summary>The players list: a column of rows stacked up from its bottom.</summary>
    public RectTransform? playerList;

    /// <summary>Bottom offset of the panel while no list row shows.</summary>
    public float inset;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        RectTransform rt = this.rectTransform();
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Math.Max(inset, ListTop() + Gap));
    }

    // The top of the list's rows above its parent's bottom; below any inset while no row shows.
    private float ListTop()
    {
        if (playerList is null || !playerList.gameObject.activeInHierarchy)
        {
            return float.MinValue;
        }
        float rows = 0f;
        int shown = 0;
        for (int i = 0; i < playerList.transform.childCount; i++)
        {
            Transform row = playerList.transform.GetChild(i);
            if (row.gameObject.activeSelf && row.gameObject.GetComponent<RectTransform>() is { } rect)
            {
                rows += rect.rect.height;
                shown++;
            }
        }
        if (shown == 0)
        {
            return float.MinValue;
        }
        float spacing = playerList.gameObject.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f;
        return playerList.offsetMin.Y + rows + (shown - 1) * spacing;
    }
}
