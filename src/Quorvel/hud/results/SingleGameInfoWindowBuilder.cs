/*
 * Assembles the briefing window and hands it over ready for Show: the panel with its canvas group,
 * three empty items, the level records, both layouts and a close button. Item builds the fixed
 * inside of an item, while its place in the window and its content come later from
 * SingleGameInfoWindow.Show. The panel is switched off last.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>Builds the briefing window from the interface kit with the built-in briefings, closed.</summary>
public static class SingleGameInfoWindowBuilder
{
    public static readonly Vector2 Size = new(1000f, 760f);

    public static SingleGameInfoWindow Build(RectTransform parent)
    {
        RectTransform panel = UiNode.Create("Single Game Info", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = Size;
        UiKit.Rounded(panel.gameObject, KitColours.Panel);
        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
        SingleGameInfoWindow window = panel.gameObject.AddComponent<SingleGameInfoWindow>();
        window.CG = group;
        window.Item1 = Item(panel, "Item 1");
        window.Item2 = Item(panel, "Item 2");
        window.Item3 = Item(panel, "Item 3");
        // Also checks the records, so a level lacking one of its first two texts throws here and
        // not when it is first opened.
        window.LevelsDesc = SingleGameInfoLevels.Build();
        // The spread makes new lists, so changes to a window's boxes leave the shared layouts
        // alone.
        window.Post2Items = [.. SingleGameInfoLevels.TwoItems];
        window.Post3Items = [.. SingleGameInfoLevels.ThreeItems];

        RectTransform close = UiNode.Create("Close", panel, new Vector2(0.3f, 0.04f), new Vector2(0.7f, 0.17f));
        close.offsetMin = close.offsetMax = Vector2.Zero;
        UiKit.Button(close, "Close".Localized(), ButtonStyle.Primary).onClick.AddPersistentListener(window.Hide);
        panel.gameObject.SetActive(false);
        return window;
    }

    private static SingleGameInfoWindowItem Item(RectTransform panel, string name)
    {
        RectTransform box = UiNode.Create(name, panel);
        SingleGameInfoWindowItem item = box.gameObject.AddComponent<SingleGameInfoWindowItem>();
        // SetPosition moves this rectangle, so the box needs no anchors of its own here.
        item.RT = box;
        RectTransform pictures = UiNode.Create("Pictures", box, new Vector2(0f, 0.55f), new Vector2(1f, 1f));
        pictures.offsetMin = pictures.offsetMax = Vector2.Zero;
        HorizontalLayoutGroup row = pictures.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = KitSizes.Spacing;
        row.childAlignment = UiAlignment.MiddleCenter;
        // Each picture's AspectRatioFitter derives its width from its height, so the row sets only
        // the height and leaves widths alone.
        row.childControlWidth = false;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        item.HLG = row;
        item.ParentImages = pictures.gameObject;
        item.Label = UiKit.Label(UiNode.Create("Text", box, new Vector2(0f, 0f), new Vector2(1f, 0.5f)), string.Empty, KitSizes.MinText,
            UiAlignment.UpperCenter);
        item.Label.wrap = true;
        return item;
    }
}
