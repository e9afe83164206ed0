using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using EngineColor = Quorvel.Engine.Color;

namespace Quorvel.Desktop;

/// <summary>
/// A panel with one of every interface widget over the board, for checking the drawing by eye and in a
/// screenshot. The red "Play" button fills anchors (0.1, 0.04) to (0.9, 0.11) of the screen.
/// </summary>
public static class UiDemo
{
    public static readonly EngineColor PlayColour = new(0.86f, 0.18f, 0.16f);

    private static readonly EngineColor PanelColour = new(0.12f, 0.15f, 0.22f, 0.92f);
    private static readonly EngineColor Ink = new(0.95f, 0.96f, 0.98f);
    private static readonly EngineColor Dark = new(0.13f, 0.14f, 0.18f);
    private static readonly EngineColor Accent = new(0.25f, 0.62f, 0.95f);

    /// <summary>Adds the panel to the current world, kept across scene loads.</summary>
    public static void Build()
    {
        Canvas canvas = new GameObject("Demo Canvas").AddComponent<Canvas>();
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        canvas.matchWidthOrHeight = 0f;
        Transform root = canvas.transform;

        RectTransform panel = UiNode.Create("Panel", root, new Vector2(0.04f, 0.13f), new Vector2(0.96f, 0.97f));
        panel.sizeDelta = Vector2.Zero;
        Panel(panel.gameObject, PanelColour, 28);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new Vector4(36, 36, 30, 30);
        column.spacing = 18;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandHeight = false;

        Text title = Label(panel, "<color=#FFD24A>Quorvel</color> виджеты × ∞", 60, UiAlignment.MiddleCenter);
        title.supportRichText = true;
        Row(title.gameObject, 90);

        RectTransform images = Line(panel, 150, 24);
        Image circle = UiNode.Create<Image>("Circle", images);
        circle.sprite = SpriteFactory.Circle;
        circle.color = new EngineColor(0.98f, 0.78f, 0.2f);
        circle.preserveAspect = true;
        Image radial = UiNode.Create<Image>("Radial", images);
        radial.sprite = SpriteFactory.Circle;
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillAmount = 0.7f;
        radial.color = Accent;
        radial.preserveAspect = true;
        RectTransform sliced = UiNode.Create("Sliced", images);
        Panel(sliced.gameObject, new EngineColor(0.4f, 0.75f, 0.4f), 24);
        Label(sliced, "9-slice", 34, UiAlignment.MiddleCenter).color = Dark;

        RectTransform bar = UiNode.Create("Bar", panel);
        Row(bar.gameObject, 44);
        Panel(bar.gameObject, new EngineColor(0.25f, 0.27f, 0.33f), 12);
        Image fill = UiNode.Create<Image>("Fill", bar);
        fill.rectTransform.offsetMin = new Vector2(6, 6);
        fill.rectTransform.offsetMax = new Vector2(-6, -6);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.62f;
        fill.color = new EngineColor(0.35f, 0.85f, 0.45f);

        RectTransform buttons = Line(panel, 100, 24);
        MakeButton(buttons, "Ok", Accent, true);
        MakeButton(buttons, "Нет", Accent, false);

        RectTransform toggles = Line(panel, 70, 24);
        ToggleGroup group = toggles.gameObject.AddComponent<ToggleGroup>();
        MakeToggle(toggles, "Music", group, true);
        MakeToggle(toggles, "Sound", group, false);

        MakeSlider(panel);
        MakeField(panel);
        MakeDropdown(panel);

        RectTransform faded = Line(panel, 60, 0);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.45f;
        Panel(faded.gameObject, Ink, 12);
        Label(faded, "Canvas group at 45%", 34, UiAlignment.MiddleCenter).color = Dark;

        MakeScrollView(panel);

        Text story = Label(panel, "Wrapped text breaks at spaces to fit its width; a typewriter reveal shows only the first characters.", 34, UiAlignment.UpperLeft);
        story.wrap = true;
        story.maxVisibleCharacters = 80;

        RectTransform play = UiNode.Create("Play", root, new Vector2(0.1f, 0.04f), new Vector2(0.9f, 0.11f));
        play.sizeDelta = Vector2.Zero;
        Image playBack = Panel(play.gameObject, PlayColour, 30);
        play.gameObject.AddComponent<Button>().targetGraphic = playBack;
        Label(play, "Play", 56, UiAlignment.MiddleCenter).color = Ink;
    }

    private static Image Panel(GameObject go, EngineColor colour, int radius)
    {
        Image image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(radius);
        image.type = ImageType.Sliced;
        image.color = colour;
        return image;
    }

    private static Text Label(Component parent, string text, float size, UiAlignment alignment)
    {
        Text label = UiNode.Create<Text>("Label", parent);
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = Ink;
        label.wrap = false;
        return label;
    }

    private static void Row(GameObject go, float height)
    {
        LayoutElement e = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        e.preferredHeight = height;
        e.flexibleHeight = 0;
    }

    private static RectTransform Line(Component parent, float height, float spacing)
    {
        RectTransform line = UiNode.Create("Line", parent);
        Row(line.gameObject, height);
        var h = line.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childControlWidth = h.childControlHeight = true;
        return line;
    }

    private static void MakeButton(Component parent, string text, EngineColor colour, bool interactable)
    {
        RectTransform rt = UiNode.Create(text, parent);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Panel(rt.gameObject, colour, 22);
        button.interactable = interactable;
        Label(rt, text, 44, UiAlignment.MiddleCenter);
    }

    private static void MakeToggle(Component parent, string text, ToggleGroup group, bool on)
    {
        RectTransform rt = UiNode.Create(text, parent);
        Image box = UiNode.Create<Image>("Box", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.rectTransform.sizeDelta = new Vector2(60, 60);
        box.rectTransform.anchoredPosition = new Vector2(30, 0);
        box.sprite = SpriteFactory.RoundedRect(10);
        box.type = ImageType.Sliced;
        Image check = UiNode.Create<Image>("Check", box);
        check.sprite = SpriteFactory.Check;
        check.color = Dark;
        Text label = Label(rt, text, 40, UiAlignment.MiddleLeft);
        label.rectTransform.offsetMin = new Vector2(80, 0);
        rt.gameObject.AddComponent<Image>().color = EngineColor.clear;
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.group = group;
        toggle.isOn = on;
    }

    private static void MakeSlider(Component parent)
    {
        RectTransform rt = UiNode.Create("Slider", parent);
        Row(rt.gameObject, 50);
        rt.gameObject.AddComponent<Image>().color = EngineColor.clear;
        RectTransform track = UiNode.Create("Track", rt, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        track.sizeDelta = Vector2.Zero;
        Panel(track.gameObject, new EngineColor(0.3f, 0.32f, 0.4f), 8);
        RectTransform area = UiNode.Create("Fill Area", rt);
        RectTransform fill = UiNode.Create("Fill", area);
        RectTransform fillBar = UiNode.Create("Bar", fill, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        fillBar.sizeDelta = Vector2.Zero;
        Panel(fillBar.gameObject, Accent, 8);
        RectTransform handle = UiNode.Create("Handle", area, new Vector2(0f, 0f), new Vector2(0f, 1f));
        handle.sizeDelta = new Vector2(50, 0);
        Image knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = SpriteFactory.Circle;
        knob.preserveAspect = true;
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.value = 0.4f;
    }

    // A light box with a dark line of text inset from its left edge.
    private static (RectTransform Box, Text Line) TextBox(Component parent, string name)
    {
        RectTransform rt = UiNode.Create(name, parent);
        Row(rt.gameObject, 80);
        Panel(rt.gameObject, Ink, 14);
        return (rt, InsetLine(rt, "", Dark));
    }

    private static Text InsetLine(RectTransform box, string text, EngineColor colour)
    {
        Text line = Label(box, text, 40, UiAlignment.MiddleLeft);
        line.color = colour;
        line.rectTransform.offsetMin = new Vector2(20, 0);
        return line;
    }

    private static void MakeField(Component parent)
    {
        var (rt, text) = TextBox(parent, "Field");
        Text hint = InsetLine(rt, "Имя игрока", new EngineColor(0.5f, 0.5f, 0.55f));
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 24;
        field.text = "Игрок 1";
    }

    private static void MakeDropdown(Component parent)
    {
        var (rt, caption) = TextBox(parent, "Dropdown");
        Image arrow = UiNode.Create<Image>("Arrow", rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        arrow.rectTransform.sizeDelta = new Vector2(50, 50);
        arrow.rectTransform.anchoredPosition = new Vector2(-40, 0);
        arrow.sprite = SpriteFactory.ArrowDown;
        arrow.color = Dark;
        Dropdown dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(new[] { "Easy", "Normal", "Hard" });
        dropdown.value = 1;
    }

    private static void MakeScrollView(Component parent)
    {
        RectTransform view = UiNode.Create("Scroll View", parent);
        Row(view.gameObject, 230);
        Panel(view.gameObject, new EngineColor(0.2f, 0.23f, 0.3f), 16);
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        RectTransform content = UiNode.Create("Content", view, new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new Vector4(16, 16, 12, 12);
        list.spacing = 10;
        list.childControlWidth = list.childControlHeight = true;
        list.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 1; i <= 8; i++)
        {
            RectTransform item = UiNode.Create("Item", content);
            Row(item.gameObject, 70);
            Panel(item.gameObject, i % 2 == 0 ? new EngineColor(0.32f, 0.36f, 0.46f) : new EngineColor(0.28f, 0.31f, 0.4f), 10);
            Label(item, $"Scroll row {i}", 36, UiAlignment.MiddleCenter);
        }
    }
}
