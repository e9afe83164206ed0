/*
 * Builds a static sample screen in one pass and keeps no state of its own afterwards. Build makes
 * a canvas and a panel whose vertical layout stacks its children in the order they are created, so
 * moving a block of code moves its row on screen. Row fixes a child's height and Line makes a
 * fixed-height row that lays its own children side by side; the Make methods put the more complex
 * widgets together from plain nodes. The "Play" button and the window are children of the canvas
 * instead, so the column does not place them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using EngineColor = Quorvel.Engine.Color;

namespace Quorvel.Desktop;

/// <summary>
/// A panel with one of every interface widget over the board, built from the interface kit, for checking the
/// drawing by eye and in a screenshot. The primary "Play" button fills anchors (0.1, 0.04) to (0.9, 0.11) of the
/// screen; the "Окно" button opens a window.
/// </summary>
public static class UiDemo
{
    /// <summary>
    /// Shared by the progress bar and the slider, so both show the same faint groove behind their
    /// fill.
    /// </summary>
    private static readonly EngineColor Track = KitColours.Grey.WithAlpha(0.35f);

    /// <summary>Adds the panel to the current world, kept across scene loads.</summary>
    public static void Build()
    {
        Canvas canvas = UiKit.Canvas("Demo Canvas");
        EngineObject.DontDestroyOnLoad(canvas.gameObject);

        Image panelBack = UiKit.Panel(canvas);
        RectTransform panel = panelBack.rectTransform;
        panel.anchorMin = new Vector2(0.04f, 0.13f);
        panel.anchorMax = new Vector2(0.96f, 0.97f);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new Vector4(KitSizes.Padding, KitSizes.Padding, 30, 30);
        column.spacing = 16;
        column.childControlWidth = column.childControlHeight = true;
        // Without this the column would stretch its rows to share spare height, and the heights
        // given through Row would no longer hold.
        column.childForceExpandHeight = false;

        Text title = UiKit.Title(panel, "<color=#E0A526>Quorvel</color> виджеты × ∞");
        // Lets the colour tag in the title be read as markup instead of being shown as text.
        title.supportRichText = true;
        Row(title.gameObject, KitSizes.TitleHeight);

        RectTransform icons = Line(panel, 80, 12);
        // Walks the enum itself, so an icon added to KitIcon appears here without a change to this
        // method.
        foreach (KitIcon icon in Enum.GetValues<KitIcon>())
        {
            UiKit.Icon(icons, icon);
        }

        MakePlayerColours(panel);

        RectTransform images = Line(panel, 140, KitSizes.Spacing);
        Image circle = UiNode.Create<Image>("Circle", images);
        circle.sprite = SpriteFactory.Circle;
        circle.color = KitColours.Primary;
        circle.preserveAspect = true;
        Image radial = UiNode.Create<Image>("Radial", images);
        radial.sprite = SpriteFactory.Circle;
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        // Leaves a gap in the disc: 0.7 of a full turn is 252 degrees.
        radial.fillAmount = 0.7f;
        radial.color = KitColours.Secondary;
        radial.preserveAspect = true;
        RectTransform sliced = UiNode.Create("Sliced", images);
        UiKit.Rounded(sliced.gameObject, KitColours.Counter);
        UiKit.Label(sliced, "9-slice", 34, UiAlignment.MiddleCenter, KitColours.PrimaryText);

        RectTransform bar = UiNode.Create("Bar", panel);
        Row(bar.gameObject, 44);
        UiKit.Rounded(bar.gameObject, Track, 12);
        Image fill = UiNode.Create<Image>("Fill", bar);
        // Insets the fill by 6 on each side, so in a bar 44 high it is 32 high and the track shows
        // around it as a rim.
        fill.rectTransform.offsetMin = new Vector2(6, 6);
        fill.rectTransform.offsetMax = new Vector2(-6, -6);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.62f;
        fill.color = KitColours.Player(0).Main;

        RectTransform buttons = Line(panel, 100, KitSizes.Spacing);
        UiKit.Button(buttons, "Ok", ButtonStyle.Primary);
        Button open = UiKit.Button(buttons, "Окно", ButtonStyle.Secondary);
        // Switched off so that the disabled look can be checked next to the two live buttons.
        UiKit.Button(buttons, "Нет", ButtonStyle.Danger).interactable = false;

        RectTransform toggles = Line(panel, 70, KitSizes.Spacing);
        ToggleGroup group = toggles.gameObject.AddComponent<ToggleGroup>();
        MakeToggle(toggles, "Music", group, true);
        MakeToggle(toggles, "Sound", group, false);

        MakeSlider(panel);
        MakeField(panel);
        MakeDropdown(panel);

        RectTransform faded = Line(panel, 60, 0);
        // The group's alpha fades the box and its label together, though both are given their
        // ordinary colours.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.45f;
        UiKit.Rounded(faded.gameObject, KitColours.Text, 12);
        UiKit.Label(faded, "Canvas group at 45%", 34, UiAlignment.MiddleCenter, KitColours.PrimaryText);

        MakeScrollView(panel);

        // This label gets no Row call, unlike the lines above, so its height is not fixed here and
        // can follow the number of wrapped lines.
        Text story = UiKit.Label(panel, "Wrapped text breaks at spaces to fit its width; a typewriter reveal shows only the first characters.", 34, UiAlignment.UpperLeft);
        story.wrap = true;
        // The sentence has 100 characters, so the visible part stops inside a word, at "shows only
        // t", which makes the cut easy to see.
        story.maxVisibleCharacters = 80;

        Button play = UiKit.Button(canvas, "Play", ButtonStyle.Primary);
        // The top anchor of 0.11 stays below the panel's bottom anchor of 0.13, which leaves a
        // strip of 2% of the canvas height between them. Change the two together.
        play.rectTransform().anchorMin = new Vector2(0.1f, 0.04f);
        play.rectTransform().anchorMax = new Vector2(0.9f, 0.11f);

        KitWindow window = UiKit.Window(canvas, "Окно", new Vector2(840, 640));
        Text message = UiKit.Label(window.content, "Окно над затемнённой картой", KitSizes.BodyText, UiAlignment.UpperCenter);
        message.wrap = true;
        Button close = UiKit.Button(window.content, "Закрыть", ButtonStyle.Primary, window.Hide);
        RectTransform closeRect = close.rectTransform();
        // Both anchors lie on the window's bottom edge and the pivot is at the button's own
        // bottom, so it grows upward from there. The width is 70% of the content, as the zero in
        // sizeDelta adds nothing to the anchor span.
        closeRect.anchorMin = new Vector2(0.15f, 0f);
        closeRect.anchorMax = new Vector2(0.85f, 0f);
        closeRect.pivot = new Vector2(0.5f, 0f);
        closeRect.sizeDelta = new Vector2(0, KitSizes.ButtonHeight);
        // Connected last because the window does not exist yet when the button is made in its row.
        open.onClick.AddListener(window.Open);
    }

    private static void Row(GameObject go, float height)
    {
        // Reuses a LayoutElement that is already on the object, so that a second one does not
        // compete with it over the height.
        LayoutElement e = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        e.preferredHeight = height;
        // Zero keeps the row from taking a share of any spare height in the column.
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

    // The four player sets in light, main and dark, then the villages' stone and the orders' grey.
    private static void MakePlayerColours(Component parent)
    {
        RectTransform line = Line(parent, 60, 16);
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            PlayerColourSet set = KitColours.Player(i);
            // A line nested in the line: zero spacing makes the three shades of one player touch,
            // while the outer spacing of 16 sets the players apart.
            RectTransform swatch = Line(line, 60, 0);
            foreach (EngineColor shade in new[] { set.Light, set.Main, set.Dark })
            {
                UiKit.Rounded(UiNode.Create("Shade", swatch).gameObject, shade, 8);
            }
        }
        UiKit.Rounded(UiNode.Create("Village", line).gameObject, KitColours.VillageStone, 8);
        UiKit.Rounded(UiNode.Create("Grey", line).gameObject, KitColours.Grey, 8);
    }

    private static void MakeToggle(Component parent, string text, ToggleGroup group, bool on)
    {
        RectTransform rt = UiNode.Create(text, parent);
        Image box = UiNode.Create<Image>("Box", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.rectTransform.sizeDelta = new Vector2(60, 60);
        // With a centred pivot the 60 wide box covers 0 to 60 from the left edge; the label starts
        // at 80, which leaves a gap of 20.
        box.rectTransform.anchoredPosition = new Vector2(30, 0);
        UiKit.Rounded(box.gameObject, KitColours.Text, 10);
        Image check = UiNode.Create<Image>("Check", box);
        check.sprite = SpriteFactory.Check;
        check.color = KitColours.PrimaryText;
        Text label = UiKit.Label(rt, text, KitSizes.BodyText, UiAlignment.MiddleLeft);
        label.rectTransform.offsetMin = new Vector2(80, 0);
        // Gives the whole row, label included, an invisible graphic of its own, while the toggle's
        // visible feedback goes to the box through targetGraphic.
        rt.gameObject.AddComponent<Image>().color = EngineColor.clear;
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // The group is set before isOn, so the starting state is applied to a toggle that already
        // belongs to it. Of the two made in Build, one starts on, as fits a group of exclusive
        // choices.
        toggle.group = group;
        toggle.isOn = on;
    }

    private static void MakeSlider(Component parent)
    {
        RectTransform rt = UiNode.Create("Slider", parent);
        Row(rt.gameObject, 50);
        rt.gameObject.AddComponent<Image>().color = EngineColor.clear;
        // Anchors from 0.35 to 0.65 make the groove 30% of the row, 15 of its 50 units, and the
        // zero sizeDelta keeps it exactly that size.
        RectTransform track = UiNode.Create("Track", rt, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        track.sizeDelta = Vector2.Zero;
        UiKit.Rounded(track.gameObject, Track, 8);
        RectTransform area = UiNode.Create("Fill Area", rt);
        // The slider is handed this bare node to resize. The visible bar is a child with the same
        // 0.35 to 0.65 anchors as the track, so it stays as thin as the track whatever height the
        // fill node has.
        RectTransform fill = UiNode.Create("Fill", area);
        RectTransform fillBar = UiNode.Create("Bar", fill, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        fillBar.sizeDelta = Vector2.Zero;
        UiKit.Rounded(fillBar.gameObject, KitColours.Primary, 8);
        RectTransform handle = UiNode.Create("Handle", area, new Vector2(0f, 0f), new Vector2(0f, 1f));
        handle.sizeDelta = new Vector2(50, 0);
        Image knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = SpriteFactory.Circle;
        knob.color = KitColours.Text;
        knob.preserveAspect = true;
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        // Set after the fill and handle are assigned, so that the value has both parts to move.
        slider.value = 0.4f;
    }

    // A light box with a dark line of text inset from its left edge.
    private static (RectTransform Box, Text Line) TextBox(Component parent, string name)
    {
        RectTransform rt = UiNode.Create(name, parent);
        Row(rt.gameObject, 80);
        UiKit.Rounded(rt.gameObject, KitColours.Text, 14);
        return (rt, InsetLine(rt, "", KitColours.PrimaryText));
    }

    private static Text InsetLine(RectTransform box, string text, EngineColor colour)
    {
        Text line = UiKit.Label(box, text, KitSizes.BodyText, UiAlignment.MiddleLeft, colour);
        // Only the lower-left offset changes, so the text is inset on the left and still reaches
        // the box's right edge.
        line.rectTransform.offsetMin = new Vector2(20, 0);
        return line;
    }

    private static void MakeField(Component parent)
    {
        var (rt, text) = TextBox(parent, "Field");
        // Made by the same helper as the typed text, so the hint and the text start at the same
        // place and differ only in colour.
        Text hint = InsetLine(rt, "Имя игрока", KitColours.TextSecondary);
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 24;
        // Assigned once the text component and the limit are in place; its 7 characters fit well
        // within 24.
        field.text = "Игрок 1";
    }

    private static void MakeDropdown(Component parent)
    {
        var (rt, caption) = TextBox(parent, "Dropdown");
        Image arrow = UiNode.Create<Image>("Arrow", rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        arrow.rectTransform.sizeDelta = new Vector2(50, 50);
        // Measured from the right edge: with a centred pivot the 50 wide arrow lies between 65 and
        // 15 units inside it.
        arrow.rectTransform.anchoredPosition = new Vector2(-40, 0);
        arrow.sprite = SpriteFactory.ArrowDown;
        arrow.color = KitColours.PrimaryText;
        Dropdown dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(new[] { "Easy", "Normal", "Hard" });
        // An index into the options, counted from zero, so they must be added first; 1 selects
        // "Normal".
        dropdown.value = 1;
    }

    private static void MakeScrollView(Component parent)
    {
        RectTransform view = UiNode.Create("Scroll View", parent);
        Row(view.gameObject, 300);
        UiKit.Rounded(view.gameObject, KitColours.Backdrop.WithAlpha(0.3f), 16);
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        RectTransform content = UiNode.Create("Content", view, new Vector2(0f, 1f), new Vector2(1f, 1f));
        // Anchored and pivoted at the top edge, so the list grows downward as rows are added and
        // its first row stays in place.
        content.pivot = new Vector2(0.5f, 1f);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new Vector4(16, 16, 12, 12);
        list.spacing = 10;
        list.childControlWidth = list.childControlHeight = true;
        list.childForceExpandHeight = false;
        // Makes the content as high as its rows need. The scroll range depends on this height
        // being larger than the view's.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        // Eight rows of 70 with seven gaps of 10 come to 630 before padding, more than twice the
        // view's 300, so there is something to scroll and to clip. Odd and even rows differ in
        // opacity to make the movement visible.
        for (int i = 1; i <= 8; i++)
        {
            RectTransform item = UiNode.Create("Item", content);
            Row(item.gameObject, 70);
            UiKit.Rounded(item.gameObject, KitColours.Secondary.WithAlpha(i % 2 == 0 ? 0.55f : 0.35f), 10);
            UiKit.Label(item, $"Scroll row {i}", 36);
        }
    }
}
