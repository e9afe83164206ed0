/*
 * Creates three popups in code and connects them to the match. Build is the way in: it makes the
 * windows first, then hands their references and handlers to the managers, and returns a view
 * holding all three. The rewards window and the level popup are assembled on hidden backdrops,
 * while the out-of-masks popup is put into a kit window. Small layout helpers place the parts by
 * anchors, mostly as fractions of the parent, so a change to a panel's size moves and stretches
 * what is inside it.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>
/// Builds the rewards window with its row template and the two mask popups over the map, and joins them to the
/// window manager (the time-out's collect and the stacked food) and to the animation manager's coin and mask flights.
/// </summary>
public sealed class RewardWindowsView
{
    public const float RowHeight = 190f;

    /// <summary>
    /// Private, so a view comes only from Build and its three windows are already made.
    /// </summary>
    private RewardWindowsView(RewardsCityWindow rewards, MaskAddByLevelWindow maskByLevel, MaskNothingWindow maskNothing)
    {
        Rewards = rewards;
        MaskByLevel = maskByLevel;
        MaskNothing = maskNothing;
    }

    public RewardsCityWindow Rewards { get; }
    public MaskAddByLevelWindow MaskByLevel { get; }
    public MaskNothingWindow MaskNothing { get; }

    /// <summary>
    /// A second call would add another set of windows to the layer and point the managers at the
    /// new set.
    /// </summary>
    public static RewardWindowsView Build(RectTransform layer, RectTransform flights, MatchWindowsManager windows, Managers managers,
        Image goldCounter, Image maskCounter)
    {
        ArgumentNullException.ThrowIfNull(windows);
        ArgumentNullException.ThrowIfNull(managers);
        var view = new RewardWindowsView(BuildRewards(layer), BuildMaskByLevel(layer), BuildMaskNothing(layer));
        managers.rewardsCityWindow = view.Rewards;
        managers.showCityRewards = view.Rewards.InitAndShow;
        windows.rewardsCityWindow = view.Rewards.gameObject;
        windows.windowAddMaskByLevel = view.MaskByLevel.gameObject;
        // Together with the next handler this gives the window manager the steps of
        // RewardManualItem.TouchReward, collecting and then moving the food, without a touch on a
        // row.
        windows.CollectReward = (reward, city, level) => RewardsHelper.CollectReward(reward, city, level);
        // A city without a view is passed over.
        windows.AddFoodFromStack = city => city.CityView?.AddFoodFromStack(true);
        if (managers.animationManager is { } animations)
        {
            // Slots that are already filled are kept, and since the right side of ??= runs only on
            // null, no spare flight icon is built for them.
            animations.UIParent ??= flights.transform;
            animations.goldIcon ??= FlightIcon(flights, "Gold Flight", KitIcon.Coin).gameObject;
            animations.targetGoldIcon ??= goldCounter.transform;
            animations.maskIcon ??= FlightIcon(flights, "Mask Flight", KitIcon.Mask);
            animations.targetMaskIcon ??= maskCounter.transform;
        }
        return view;
    }

    /// <summary>The mask popups show the local player's mask picture where it has one.</summary>
    internal static void SetMaskSprite(Image? icon)
    {
        // The player count is tested before MePlayer is read, so an empty list never gets that
        // far. The type pattern also passes over a null maskSprite, and the icon then keeps the
        // picture it was built with.
        if (icon is not null && Services.Get<GameController>()?.localGameState is { PlayersList.Count: > 0 } local
            && local.MePlayer.maskSprite is Sprite sprite)
        {
            icon.sprite = sprite;
        }
    }

    private static Image FlightIcon(RectTransform parent, string name, KitIcon icon)
    {
        Image image = UiKit.Icon(parent, icon, KitSizes.Icon * 0.8f);
        image.name = name;
        // Starts inactive, so building the view leaves no loose icon on the screen.
        image.gameObject.SetActive(false);
        return image;
    }

    private static RectTransform Backdrop(RectTransform layer, string name)
    {
        RectTransform root = UiNode.Create(name, layer);
        root.gameObject.AddComponent<Image>().color = KitColours.Backdrop;
        // Hidden before any content is added; the builders go on filling the inactive object, and
        // activating the root later shows the whole popup at once.
        root.gameObject.SetActive(false);
        return root;
    }

    private static RectTransform CentrePanel(RectTransform root, Vector2 size)
    {
        RectTransform panel = UiKit.Panel(root, "Panel").rectTransform;
        // With both anchors on one point, sizeDelta is the panel's full size; with anchors spread
        // apart it would be added to the span between them.
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
        panel.sizeDelta = size;
        return panel;
    }

    /// <summary>
    /// The corners are fractions of the parent, and the zero sizeDelta adds nothing to them: (0.2,
    /// 0.4) to (0.8, 0.7) in an 820 by 760 panel gives a box of 492 by 228.
    /// </summary>
    private static RectTransform Box(Component parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static RewardsCityWindow BuildRewards(RectTransform layer)
    {
        RectTransform root = Backdrop(layer, "Rewards City Window");
        RewardsCityWindow window = root.gameObject.AddComponent<RewardsCityWindow>();
        RectTransform panel = CentrePanel(root, new Vector2(940f, 700f));
        window.MainContainer = panel;
        window.CityLevel = UiKit.Title(TopLine(panel, "City Level", KitSizes.Padding, KitSizes.TitleHeight), string.Empty);
        // Used for the line's height and again in the rows' top inset, so changing it moves the
        // rows along with the text.
        const float description = 60f;
        window.RewardDescriprion = UiKit.Label(TopLine(panel, "Description", KitSizes.Padding + KitSizes.TitleHeight, description),
            string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        RectTransform rows = UiNode.Create("Rewards", panel);
        rows.offsetMin = new Vector2(KitSizes.Padding, KitSizes.Padding);
        // Negative because offsetMax is measured from the upper right anchor; the sum of title,
        // description and gaps starts the rows one spacing below the description.
        rows.offsetMax = new Vector2(-KitSizes.Padding, -(KitSizes.Padding + KitSizes.TitleHeight + description + KitSizes.Spacing));
        VerticalLayoutGroup column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = KitSizes.Spacing;
        column.childControlWidth = true;
        // The column leaves heights alone, so each row keeps its RowHeight; three rows take 570
        // plus two spacings.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        column.childAlignment = UiAlignment.UpperCenter;
        window.ContainerRewards = rows;
        // The template hangs from the root and not from rows, so the layout column gives it no
        // place.
        window.RewardItem = RewardRow(root);
        return window;
    }

    // A line across the top of a panel, its top edge the given distance below the panel's.
    private static RectTransform TopLine(RectTransform panel, string name, float top, float height)
    {
        RectTransform line = UiNode.Create(name, panel, new Vector2(0f, 1f), new Vector2(1f, 1f));
        line.pivot = new Vector2(0.5f, 1f);
        // The anchors already span the panel's width, so the negative value trims it, leaving one
        // padding free on each side.
        line.sizeDelta = new Vector2(-2 * KitSizes.Padding, height);
        line.anchoredPosition = new Vector2(0f, -top);
        return line;
    }

    // A row: the reward's picture, its name over its description, and its count in gold.
    private static RewardManualItem RewardRow(RectTransform parent)
    {
        RectTransform rt = UiNode.Create("Reward Row", parent, new Vector2(0f, 1f), new Vector2(1f, 1f));
        rt.sizeDelta = new Vector2(0f, RowHeight);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = UiKit.Rounded(rt.gameObject, KitColours.Secondary);
        RewardManualItem row = rt.gameObject.AddComponent<RewardManualItem>();
        button.onClick.AddPersistentListener(row.TouchReward);
        row.imageReward = UiNode.Create<Image>("Picture", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        row.imageReward.rectTransform.sizeDelta = new Vector2(130f, 130f);
        // The anchor is the row's left edge, and 65 is half the picture's width, so with a centred
        // pivot the picture begins one padding in.
        row.imageReward.rectTransform.anchoredPosition = new Vector2(KitSizes.Padding + 65f, 0f);
        row.imageReward.preserveAspect = true;
        // Lets a press on the picture through to the row's background, so it still reaches the
        // button.
        row.imageReward.raycastTarget = false;
        // Name and description share the span from 0.22 to 0.8 of the row, split at half height,
        // and the count takes 0.8 to 0.97, so the three texts do not overlap.
        row.NameReward = UiKit.Label(Box(rt, "Name", new Vector2(0.22f, 0.5f), new Vector2(0.8f, 0.92f)), string.Empty,
            KitSizes.ButtonText, UiAlignment.MiddleLeft);
        row.DescriptionReward = UiKit.Label(Box(rt, "Description", new Vector2(0.22f, 0.06f), new Vector2(0.8f, 0.5f)), string.Empty,
            KitSizes.MinText, UiAlignment.UpperLeft, KitColours.Counter);
        row.DescriptionReward.wrap = true;
        row.CountReward = UiKit.Label(Box(rt, "Count", new Vector2(0.8f, 0f), new Vector2(0.97f, 1f)), string.Empty,
            KitSizes.TitleText, UiAlignment.MiddleRight, KitColours.Primary);
        // The template itself must not appear in the window, so it is left inactive.
        rt.gameObject.SetActive(false);
        return row;
    }

    private static MaskAddByLevelWindow BuildMaskByLevel(RectTransform layer)
    {
        RectTransform root = Backdrop(layer, "Mask By Level Window");
        MaskAddByLevelWindow window = root.gameObject.AddComponent<MaskAddByLevelWindow>();
        RectTransform panel = CentrePanel(root, new Vector2(820f, 760f));
        window.Header = UiKit.Title(Box(panel, "Header", new Vector2(0.05f, 0.84f), new Vector2(0.95f, 0.96f)), "AddNewMasks".Localized());
        window.Header2 = UiKit.Label(Box(panel, "Level", new Vector2(0.05f, 0.72f), new Vector2(0.95f, 0.84f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        RectTransform counter = Box(panel, "Mask Counter", new Vector2(0.2f, 0.4f), new Vector2(0.8f, 0.7f));
        window.MaskIcon = UiKit.Icon(counter, KitIcon.Mask, 150f);
        // Both anchors at 0.35 put the icon's centre about 172 into the 492 wide box; being 150
        // wide it ends near 247, short of the value's start at about 271.
        window.MaskIcon.rectTransform.anchorMin = window.MaskIcon.rectTransform.anchorMax = new Vector2(0.35f, 0.5f);
        window.MaskVal = UiKit.Label(Box(counter, "Value", new Vector2(0.55f, 0f), new Vector2(1f, 1f)), "+1", KitSizes.TitleText,
            UiAlignment.MiddleLeft, KitColours.Primary);
        window.MaskCounterPanel = counter.gameObject;
        // Covers the same rectangle as the counter, so only one of the two should be active;
        // MaskAddByLevelWindow.Show sets them the same way as here.
        RectTransform gain = Box(panel, "Mask Gain", new Vector2(0.2f, 0.4f), new Vector2(0.8f, 0.7f));
        window.MaskGainIcon = UiKit.Icon(gain, KitIcon.Mask, 150f, KitColours.Primary);
        window.MaskGainPanel = gain.gameObject;
        gain.gameObject.SetActive(false);
        window.Description = UiKit.Label(Box(panel, "Description", new Vector2(0.08f, 0.24f), new Vector2(0.92f, 0.4f)),
            "AddNewMasksDescription".Localized(), KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.TextSecondary);
        window.Description.wrap = true;
        // The description ends at 0.24 of the 760 high panel, which leaves about 182 at the bottom
        // for this button.
        OkButton(panel, window.Click);
        return window;
    }

    private static MaskNothingWindow BuildMaskNothing(RectTransform layer)
    {
        KitWindow kit = UiKit.Window(layer, "OutOfMasks".Localized(), new Vector2(820f, 640f));
        MaskNothingWindow window = kit.gameObject.AddComponent<MaskNothingWindow>();
        // With this set, the popup's Show and Click go through the kit window's Open and Hide
        // instead of switching the object.
        window.window = kit;
        // The kit's own title doubles as the header, so Show rewrites that title and no second
        // text is made.
        window.Header = kit.title;
        window.MaskIcon = UiKit.Icon(Box(kit.content, "Mask", new Vector2(0f, 0.62f), new Vector2(1f, 1f)), KitIcon.Mask, 120f,
            KitColours.TextSecondary);
        // Lies in the right part of the mask's own box, at the same height, so the number stands
        // beside the picture. Show does not touch it, and it goes on reading 0.
        window.MaskVal = UiKit.Label(Box(kit.content, "Value", new Vector2(0.6f, 0.62f), new Vector2(1f, 1f)), "0", KitSizes.TitleText,
            UiAlignment.MiddleLeft, KitColours.Danger);
        window.Description = UiKit.Label(Box(kit.content, "Description", new Vector2(0f, 0.3f), new Vector2(1f, 0.62f)),
            "OutOfMasksDescription".Localized(), KitSizes.BodyText, UiAlignment.MiddleCenter);
        window.Description.wrap = true;
        OkButton(kit.content, window.Click);
        return window;
    }

    /// <summary>
    /// Shared by both mask popups; the caller passes its window's Click, which closes that popup.
    /// </summary>
    private static void OkButton(RectTransform parent, Action click)
    {
        Button ok = UiKit.Button(parent, "Ok".Localized(), ButtonStyle.Primary);
        RectTransform rt = ok.rectTransform();
        // The anchors run from a quarter to three quarters of the parent's width along its bottom
        // edge, so an 820 wide panel gets a button 410 wide. They share one height, which leaves
        // the button's height to sizeDelta alone.
        rt.anchorMin = new Vector2(0.25f, 0f);
        rt.anchorMax = new Vector2(0.75f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(0f, KitSizes.ButtonHeight);
        rt.anchoredPosition = new Vector2(0f, KitSizes.Padding);
        ok.onClick.AddPersistentListener(click);
    }
}
