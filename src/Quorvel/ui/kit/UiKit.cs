using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>
/// Builders of the interface's parts in the look of every screen. A built node stretches over its parent unless
/// said otherwise, so layout groups and callers' anchors size it.
/// </summary>
public static class UiKit
{
    /// <summary>A screen canvas on the portrait reference, scaled by the screen's width.</summary>
    /// <summary>The one way screens set a label: a missing label is left alone.</summary>
    public static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        Canvas canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.referenceResolution = KitSizes.Reference;
        canvas.matchWidthOrHeight = 0f;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A new dark panel over its parent.</summary>
    public static Image Panel(Component parent, string name = "Panel")
    {
        RectTransform rt = UiNode.Create(name, parent);
        return Rounded(rt.gameObject, KitColours.Panel);
    }

    /// <summary>Gives a node the rounded nine-slice background in a colour (reusing its image if it has one).</summary>
    public static Image Rounded(GameObject go, Color colour, int radius = KitSizes.CornerRadius)
    {
        Image image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(radius);
        image.type = ImageType.Sliced;
        image.color = colour;
        return image;
    }

    /// <summary>One line of text filling its parent; never smaller than the minimum text size.</summary>
    public static Text Label(Component parent, string text, float size = KitSizes.BodyText, UiAlignment alignment = UiAlignment.MiddleCenter, Color? colour = null)
    {
        Text label = UiNode.Create<Text>("Label", parent);
        label.text = text;
        label.fontSize = MathF.Max(size, KitSizes.MinText);
        label.alignment = alignment;
        label.color = colour ?? KitColours.Text;
        label.wrap = false;
        label.raycastTarget = false;
        return label;
    }

    public static Text Title(Component parent, string text) => Label(parent, text, KitSizes.TitleText);

    /// <summary>
    /// A button in one of the three styles; the listener, when given, is added in code. A button that
    /// <paramref name="clicks"/> plays the world's click sound before any other listener runs.
    /// </summary>
    public static Button Button(Component parent, string text, ButtonStyle style, Action? onClick = null, bool clicks = false)
    {
        RectTransform rt = UiNode.Create(text, parent);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Rounded(rt.gameObject, ButtonColour(style));
        Label(rt, text, KitSizes.ButtonText, UiAlignment.MiddleCenter, style == ButtonStyle.Primary ? KitColours.PrimaryText : KitColours.Text);
        if (clicks)
        {
            Clicks(button);
        }
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    private static readonly WorldSlot<IClickSound?> ClickSlot =
        WorldServices.SlotOf<IClickSound>(sound => sound is not EngineObject view || EngineObject.IsAlive(view));

    /// <summary>Makes a button built by hand play the kit's click; called before its other listeners are added, it clicks first.</summary>
    public static void Clicks(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.onClick.AddPersistentListener(Click);
    }

    /// <summary>The click of a kit button: the world's registered click sound, when it has one.</summary>
    public static void Click() => ClickSlot.Value?.PlayButtonClick();

    public static Color ButtonColour(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => KitColours.Primary,
        ButtonStyle.Danger => KitColours.Danger,
        _ => KitColours.Secondary,
    };

    /// <summary>An icon of a given size centred in its parent; the coin is gold, the others take the text colour.</summary>
    public static Image Icon(Component parent, KitIcon icon, float size = KitSizes.Icon, Color? colour = null)
    {
        Image image = UiNode.Create<Image>(icon.ToString(), parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        image.rectTransform.sizeDelta = new Vector2(size, size);
        image.sprite = KitIcons.Sprite(icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.color = colour ?? (icon == KitIcon.Coin ? KitColours.Primary : KitColours.Text);
        return image;
    }

    /// <summary>
    /// A closed window: a dimmed backdrop over the parent (catching the pointer, so nothing under it is tapped)
    /// with a panel of the given size centred on it, a title at the panel's top and a content area below. The
    /// panel pops from <paramref name="popScale"/> to full size in <paramref name="popTime"/> seconds.
    /// </summary>
    public static KitWindow Window(Component parent, string title, Vector2 size,
        float popScale = UiShowHideAnimationPanel.DefaultSmallScale, float popTime = KitWindow.DefaultPopTime)
    {
        RectTransform root = UiNode.Create("Window " + title, parent);
        Image backdrop = root.gameObject.AddComponent<Image>();
        backdrop.color = KitColours.Backdrop;

        RectTransform panel = UiNode.Create("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = size;
        Rounded(panel.gameObject, KitColours.Panel);
        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();

        RectTransform titleBox = UiNode.Create("Title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f));
        titleBox.pivot = new Vector2(0.5f, 1f);
        titleBox.sizeDelta = new Vector2(-2 * KitSizes.Padding, KitSizes.TitleHeight);
        titleBox.anchoredPosition = new Vector2(0f, -KitSizes.Padding);
        Text titleText = Title(titleBox, title);

        RectTransform content = UiNode.Create("Content", panel);
        content.offsetMin = new Vector2(KitSizes.Padding, KitSizes.Padding);
        content.offsetMax = new Vector2(-KitSizes.Padding, -(KitSizes.Padding + KitSizes.TitleHeight + KitSizes.Spacing));

        KitWindow window = root.gameObject.AddComponent<KitWindow>();
        window.CG = group;
        window.popFrom = new Vector3(popScale, popScale, 1f);
        window.popTime = popTime;
        window.Bind(backdrop, panel, titleText, content);
        root.gameObject.SetActive(false);
        return window;
    }
}
