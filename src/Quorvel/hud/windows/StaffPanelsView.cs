using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Match;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Builds the panels over cities and units: their controller, the two parents (unit panels over city panels),
/// the two templates, their colours, sprites and zoom curves.
/// </summary>
public static class StaffPanelsView
{
    /// <summary>Food in a slot and food missing.</summary>
    public static readonly Color FoodPositive = StaffColour(0x7BC257);
    public static readonly Color FoodNegative = KitColours.Danger;

    private const float SlotSize = 40f;
    private const float SlotSpacing = 6f;

    // Text on the panels reads at the kit's smallest size on screen at the first view, where the panels stand at
    // the curves' sizes there: a city panel's 0.62 and a unit panel's 0.4 x 1.1.
    private const float CityText = 54f;
    private const float UnitText = 76f;
    private const float IncomeHeight = 84f;

    /// <summary>The map camera's first view size on a portrait screen, where the sizes below are chosen.</summary>
    public const float DefaultViewSize = 0.4f / 0.5625f;

    /// <summary>The first view size of a lesson on a portrait screen, which opens farther out.</summary>
    public const float LessonViewSize = MapNavigation.tutorialZoom / 0.5625f;

    /// <summary>
    /// A tile's size on screen goes as one over the view size, and so do these: the panels shrink and grow with the
    /// tiles, except from the first view out to a lesson's first view, where they hold their size on screen so that
    /// their text stays readable, and a little beyond, where they fall back to the tiles' share. City panels hang below the city, clear of the selection circle of the unit standing in it.
    /// </summary>
    public static AnimationCurve CityCurveSize() => FollowTiles(0.62f);

    public static AnimationCurve CityCurvePosition() => Curve((0f, -2.6f), (1f, -2.6f));

    public static AnimationCurve UnitCurveSize() => FollowTiles(1.1f);

    // Down from the anchor to just above the figure's head, off the tile behind it.
    public static AnimationCurve UnitCurvePosition() => Curve((0f, -1.2f), (1f, -1.2f));

    public static UIGameStaffPanelsController Build(RectTransform layer, Managers managers, UIController? controller)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(managers);
        var go = new GameObject("Staff Panels");
        go.SetActive(false);
        go.transform.SetParent(layer.transform, false);
        UIGameStaffPanelsController panels = go.AddComponent<UIGameStaffPanelsController>();
        panels.ParentForCityPanels = UiNode.Create("City Panels", layer).transform;
        panels.ParentForUnitPanels = UiNode.Create("Unit Panels", layer).transform;
        RectTransform templates = UiNode.Create("Panel Templates", layer);
        templates.gameObject.SetActive(false);
        panels.UiCityPanelPrefab = CityTemplate(templates);
        panels.UiTextHealsPrefab = UnitTemplate(templates);
        managers.staffPanels = panels;
        if (controller is not null)
        {
            controller.StaffPanelsParent = panels;
        }
        go.SetActive(true);
        return panels;
    }

    private static UICityPanel CityTemplate(RectTransform parent)
    {
        RectTransform root = UiNode.Create("City Panel", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.sizeDelta = new Vector2(480f, 2 * SlotSize + IncomeHeight + 3 * 8f);
        root.pivot = new Vector2(0.5f, 1f);
        Image back = UiKit.Rounded(root.gameObject, KitColours.Panel, 16);
        back.raycastTarget = false;
        UICityPanel panel = root.gameObject.AddComponent<UICityPanel>();
        panel.colorPositive = FoodPositive;
        panel.colorNegative = FoodNegative;
        panel.CurvePosition = CityCurvePosition();
        panel.CurveSize = CityCurveSize();
        panel.FoodPanel1 = SlotRow(root, "Food Row 1", -8f);
        panel.FoodPanel2 = SlotRow(root, "Food Row 2", -8f - SlotSize - 4f);

        RectTransform slot = UiNode.Create("Food Slot", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        slot.sizeDelta = new Vector2(SlotSize, SlotSize);
        UiKit.Rounded(slot.gameObject, KitColours.Grey.WithAlpha(0.35f), 8).raycastTarget = false;
        UICityPanelLevelIndicator indicator = slot.gameObject.AddComponent<UICityPanelLevelIndicator>();
        indicator.CornIcon = UiNode.Create<Image>("Corn", slot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        indicator.CornIcon.rectTransform.sizeDelta = new Vector2(SlotSize - 10f, SlotSize - 10f);
        indicator.CornIcon.sprite = SpriteFactory.Circle;
        indicator.CornIcon.raycastTarget = false;
        panel.CityIndicator = indicator;

        RectTransform info = UiNode.Create("Income", root, new Vector2(0f, 0f), new Vector2(1f, 0f));
        info.pivot = new Vector2(0.5f, 0f);
        info.sizeDelta = new Vector2(-16f, IncomeHeight);
        info.anchoredPosition = new Vector2(0f, 6f);
        panel.LabelPopulation = Group(info, "Population", KitIcon.People, KitColours.Text, new Vector2(0.01f, 0.5f), out _);
        panel.LabelCorn = Group(info, "Corn", null, FoodPositive, new Vector2(0.34f, 0.5f), out RectTransform corn);
        panel.CornPanel = corn.gameObject;
        panel.LabelCoin = Group(info, "Coin", KitIcon.Coin, KitColours.Counter, new Vector2(0.66f, 0.5f), out RectTransform coin);
        panel.RTCoin = coin;
        return panel;
    }

    private static RectTransform SlotRow(RectTransform root, string name, float top)
    {
        RectTransform row = UiNode.Create(name, root, new Vector2(0f, 1f), new Vector2(1f, 1f));
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(-28f, SlotSize);
        row.anchoredPosition = new Vector2(0f, top);
        HorizontalLayoutGroup line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = SlotSpacing;
        line.childControlWidth = line.childControlHeight = false;
        line.childForceExpandWidth = line.childForceExpandHeight = false;
        line.childAlignment = UiAlignment.MiddleLeft;
        row.gameObject.SetActive(false);
        return row;
    }

    // An icon and a number, left-aligned from the anchor; no icon draws the food dot.
    private static Text Group(RectTransform info, string name, KitIcon? icon, Color colour, Vector2 anchor, out RectTransform group)
    {
        group = UiNode.Create(name, info, anchor, anchor);
        group.pivot = new Vector2(0f, 0.5f);
        group.sizeDelta = new Vector2(156f, IncomeHeight - 4f);
        Image picture = icon is { } kind
            ? UiKit.Icon(group, kind, 52f)
            : UiNode.Create<Image>("Corn", group, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        if (icon is null)
        {
            picture.sprite = SpriteFactory.Circle;
            picture.color = colour;
            picture.rectTransform.sizeDelta = new Vector2(36f, 36f);
            picture.raycastTarget = false;
        }
        picture.rectTransform.anchorMin = picture.rectTransform.anchorMax = new Vector2(0.18f, 0.5f);
        Text label = UiKit.Label(group, "0", CityText, UiAlignment.MiddleLeft, colour);
        label.rectTransform.anchorMin = new Vector2(0.38f, 0f);
        return label;
    }

    private static UIHealsPanel UnitTemplate(RectTransform parent)
    {
        RectTransform root = UiNode.Create("Unit Panel", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.sizeDelta = new Vector2(230f, 104f);
        root.pivot = new Vector2(0.5f, 0f);
        UIHealsPanel panel = root.gameObject.AddComponent<UIHealsPanel>();
        panel.CurvePosition = UnitCurvePosition();
        panel.CurveSize = UnitCurveSize();
        Sprite bar = SpriteFactory.RoundedRect(10);
        Sprite fill = SpriteFactory.White;
        Sprite shield = KitIcons.Sprite(KitIcon.Shield);
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            PlayerColourSet set = KitColours.Player(i);
            panel.Back.Add(Tint(fill, set.Main, "hp-fill-" + i));
            panel.EmptyBack.Add(Tint(bar, set.Dark.WithAlpha(0.9f), "hp-back-" + i));
            panel.Shield.Add(Tint(shield, set.Main, "hp-shield-" + i));
        }
        panel.BackGray = Tint(fill, KitColours.Grey, "hp-fill-grey");
        panel.EmptyBackGray = Tint(bar, KitColours.Grey.WithAlpha(0.45f), "hp-back-grey");
        panel.ShieldGray = Tint(shield, KitColours.Grey, "hp-shield-grey");

        panel.BackImage = UiNode.Create<Image>("Bar", root, new Vector2(0.46f, 0.06f), new Vector2(1f, 0.94f));
        panel.BackImage.type = ImageType.Sliced;
        panel.ProgressImage = UiNode.Create<Image>("Fill", panel.BackImage);
        panel.ProgressImage.rectTransform.offsetMin = new Vector2(6f, 6f);
        panel.ProgressImage.rectTransform.offsetMax = new Vector2(-6f, -6f);
        panel.ProgressImage.type = ImageType.Filled;
        panel.ProgressImage.fillMethod = FillMethod.Horizontal;
        panel.LabelHP = UiKit.Label(panel.BackImage.rectTransform, "0", UnitText, UiAlignment.MiddleCenter, KitColours.Text);
        panel.ShieldImage = UiNode.Create<Image>("Shield", root, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        panel.ShieldImage.rectTransform.pivot = new Vector2(0f, 0.5f);
        panel.ShieldImage.rectTransform.sizeDelta = new Vector2(104f, 104f);
        panel.ShieldImage.preserveAspect = true;
        // The owner's shield carries the heart of health beside the number, unless the kind has an icon of its own.
        panel.IconImage = UiKit.Icon(panel.ShieldImage.rectTransform, KitIcon.Heart, 56f, KitColours.Text);
        foreach (Image image in new[] { panel.BackImage, panel.ProgressImage, panel.ShieldImage })
        {
            image.raycastTarget = false;
        }
        return panel;
    }

    // The size at the first view times first view / view, as a curve over the panels' zoom share. From the first view
    // out to a lesson's first view it holds; out a quarter as far again it shrinks faster than the tiles until it is
    // back on their share, so a map seen whole is no more covered by panels than the first view.
    private static AnimationCurve FollowTiles(float atDefault)
    {
        const float min = 0.1f, range = 2f - 0.1f, near = 1e-4f;
        const float rejoin = 1.25f * LessonViewSize;
        float steep = MathF.Log(rejoin / DefaultViewSize) / MathF.Log(rejoin / LessonViewSize);
        float Share(float view) => (view - min) / range;
        // How fast the size falls with the view on the stretch beyond a view, or before it.
        float Falls(float view, bool before) =>
            (before ? view <= DefaultViewSize + near : view < DefaultViewSize - near) ? 1f
            : (before ? view <= LessonViewSize + near : view < LessonViewSize - near) ? 0f
            : (before ? view <= rejoin + near : view < rejoin - near) ? steep
            : 1f;
        float Size(float view) =>
            view <= DefaultViewSize || view >= rejoin ? atDefault * DefaultViewSize / view
            : view <= LessonViewSize ? atDefault
            : atDefault * MathF.Pow(LessonViewSize / view, steep);
        float[] shares = [0f, 0.05f, 0.1f, 0.2f, Share(DefaultViewSize), 0.35f, 0.5f, Share(LessonViewSize), 0.65f, 0.7f, 0.75f,
            0.8f, 0.85f, Share(rejoin), 1f, 1.5f, 2f, 3f, 4f, 6f, 10f, 16f, 32f];
        return new AnimationCurve(shares.Order().Select(t =>
        {
            float view = min + t * range;
            float value = Size(view);
            float slope = -value * range / view;
            return new Keyframe(t, value, slope * Falls(view, true), slope * Falls(view, false));
        }).ToArray());
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    private static Color StaffColour(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    // A white picture in a colour, made once per name.
    private static Sprite Tint(Sprite white, Color colour, string name) => KitIcons.Tinted(white, colour, name);
}
