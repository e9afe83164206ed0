using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>The menus' pieces made from the interface kit: boxes, windows with the menu's show and hide, a bar.</summary>
public static class MenuKit
{
    /// <summary>An empty rectangle spanning the given anchors of its parent.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// A closed window: a dimmed backdrop catching the pointer and a centred panel with a title (a localisation key,
    /// also naming the object so that the name does not change with the language); the window's
    /// component sits on the root, <paramref name="content"/> is the area under the title.
    /// </summary>
    public static T Window<T>(Component parent, string title, Vector2 size, out RectTransform content) where T : UIMainMenuWindowBase, new()
    {
        RectTransform root = UiNode.Create("Window " + title, parent);
        Image backdrop = root.gameObject.AddComponent<Image>();
        backdrop.color = KitColours.Backdrop;
        T window = root.gameObject.AddComponent<T>();
        window.CG = root.gameObject.AddComponent<CanvasGroup>();
        RectTransform panel = UiNode.Create("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = size;
        UiKit.Rounded(panel.gameObject, KitColours.Panel);
        RectTransform titleBox = UiNode.Create("Title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f));
        titleBox.pivot = new Vector2(0.5f, 1f);
        titleBox.sizeDelta = new Vector2(-2 * KitSizes.Padding, KitSizes.TitleHeight);
        titleBox.anchoredPosition = new Vector2(0f, -KitSizes.Padding);
        Text titleText = UiKit.Title(titleBox, title.Localized());
        content = UiNode.Create("Content", panel);
        content.offsetMin = new Vector2(KitSizes.Padding, KitSizes.Padding);
        content.offsetMax = new Vector2(-KitSizes.Padding, -(KitSizes.Padding * 2 + KitSizes.TitleHeight));
        // The whole window pops, its backdrop fading with its group.
        window.Bind(backdrop, root, titleText, content);
        root.gameObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// A closed window over the screen for a component of its own: a dimmed backdrop that catches the pointer and
    /// a centred opaque panel.
    /// </summary>
    public static (RectTransform Root, RectTransform Panel) Overlay(Component parent, string name, Vector2 size)
    {
        RectTransform root = UiNode.Create(name + " Window", parent);
        root.gameObject.AddComponent<Image>().color = KitColours.Backdrop;
        RectTransform panel = UiNode.Create("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = size;
        UiKit.Rounded(panel.gameObject, KitColours.Panel.WithAlpha(1f));
        root.gameObject.SetActive(false);
        return (root, panel);
    }

    /// <summary>
    /// Lets a button's caption wrap, and takes it down to the smallest text size when it does not fit its button
    /// on one line (longer words of some languages).
    /// </summary>
    public static void FitCaption(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Text caption = button.GetComponentInChildren<Text>(true) ?? throw new ArgumentException("a button without a caption", nameof(button));
        caption.wrap = true;
        if (caption.Measure(float.MaxValue, false).X > caption.rectTransform.rect.width)
        {
            caption.fontSize = KitSizes.MinText;
        }
    }

    /// <summary>A progress bar: a rounded track with a gold fill; no handle, it is not for dragging.</summary>
    public static Slider Bar(Component parent, string name)
    {
        RectTransform rt = UiNode.Create(name, parent);
        UiKit.Rounded(rt.gameObject, KitColours.Grey.WithAlpha(0.35f), 12);
        RectTransform area = UiNode.Create("Fill Area", rt);
        RectTransform fill = UiNode.Create("Fill", area);
        UiKit.Rounded(fill.gameObject, KitColours.Primary, 12);
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.value = 0f;
        return slider;
    }

    /// <summary>A text line inside a box of the parent.</summary>
    public static Text Line(Component parent, string name, Vector2 min, Vector2 max, string text, float size = KitSizes.BodyText,
        Color? colour = null) => UiKit.Label(Box(parent, name, min, max), text, size, UiAlignment.MiddleCenter, colour);

    /// <summary>
    /// Shows a text that may come from another player as plain text on one line, cut with "…" to fit the label's width.
    /// </summary>
    public static void SetFitted(Text label, string text)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        label.supportRichText = false;
        label.wrap = false;
        float width = label.rectTransform.rect.width;
        label.text = text;
        if (width <= 0f || label.Measure(float.MaxValue, false).X <= width)
        {
            return;
        }
        int keep = text.Length;
        while (keep > 0)
        {
            keep--;
            label.text = text[..keep] + "…";
            if (label.Measure(float.MaxValue, false).X <= width)
            {
                return;
            }
        }
    }
}
