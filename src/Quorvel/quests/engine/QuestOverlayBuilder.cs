/*
 * Creates the quest overlay in code, as a tree of interface nodes under a given parent, and wires
 * its parts to one QuestUIMainPanel. Build is the entry: it makes an inactive root, fills the
 * panel's fields from one private method per pop-up or marker, and then activates the root while
 * those elements stay hidden. The private methods share Place for fixed-size boxes, Line for
 * wrapped text, Action for bottom buttons and Blocker for tap-catching backgrounds. The class
 * keeps no state between calls, so each Build adds another complete overlay.
 * QuestNotificationPopup also reads the sizes set here when it positions itself, so a change to
 * them moves it as well.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Quests.Engine;

/// <summary>Builds the quest overlay from the interface kit, every element hidden until a step shows it.</summary>
public static class QuestOverlayBuilder
{
    /// <summary>Image slots of the notification pop-up.</summary>
    public const int NotificationImageSlots = 3;

    /// <summary>
    /// The bubble, its text box and the fitter's default size all take this value, so they start
    /// out equal.
    /// </summary>
    public static readonly Vector2 BubbleSize = new(520f, 130f);
    // The fitter widens it by the lines' inset, and on a note it stands left of the column: it fits the screen's width beside it.
    public static readonly Vector2 NotificationSize = new(864f, 620f);

    /// <summary>The side of the marker's square.</summary>
    public const float MarkerSize = 140f;

    /// <summary>The description pop-up's width: from the left margin to a margin short of the notification column.</summary>
    public const float DescriptionWidth = 1080f - 3f * KitSizes.Spacing - IngameEventsView.NoteSize;

    public static QuestUIMainPanel Build(Component parent)
    {
        RectTransform root = UiNode.Create("Quest Overlay", parent);
        // The root stays inactive until the panel's fields are all assigned, so the overlay is not
        // active while half built.
        root.gameObject.SetActive(false);
        QuestUIMainPanel main = root.gameObject.AddComponent<QuestUIMainPanel>();

        // Blocker only makes the hidden image; the tap handler is added by the caller, because
        // this one reports to the main panel and the notification's own blocker closes its pop-up.
        Image blocker = Blocker(root, "Touch Blocker", new Color(0f, 0f, 0f, 0.35f));
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(main.TouchBlocker);
        main.UITouchBlocker = blocker;

        main.BubblePanel = Bubble(root);
        main.TileTouchPanel = Marker(root);
        main.DescriptionPopup = Description(root);
        main.NotificationPopup = Notification(root);
        main.DecrPhasePopup = Phase(root);
        // Activating the root shows nothing yet: each builder has left its own top object
        // inactive.
        root.gameObject.SetActive(true);
        return main;
    }

    private static Image Blocker(RectTransform parent, string name, Color colour)
    {
        Image image = UiNode.Create<Image>(name, parent);
        image.color = colour;
        image.gameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Gives a node a fixed size at one point of its parent. Both anchors are equal, so sizeDelta
    /// is the real width and height instead of a difference from the parent's. The position runs
    /// from the anchor to the pivot with y up, so a node hung from the top needs a negative y: -230
    /// is 230 units below the top edge.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Adds a wrapped, initially empty text line, top units below the parent's upper edge. The
    /// width comes from the parent's sizeDelta.X less the padding on both sides, so the parent must
    /// already have its fixed size: call Place on it first. Under a parent stretched by its anchors
    /// sizeDelta.X is not the width, and the line would come out wrong.
    /// </summary>
    private static Text Line(RectTransform parent, string name, float size, Color colour, float top, float height,
        UiAlignment alignment = UiAlignment.UpperLeft)
    {
        RectTransform box = Place(UiNode.Create(name, parent), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(KitSizes.Padding, -top), new Vector2(parent.sizeDelta.X - 2f * KitSizes.Padding, height));
        Text text = UiKit.Label(box, string.Empty, size, alignment, colour);
        text.wrap = true;
        return text;
    }

    private static QuestBubblePanel Bubble(RectTransform root)
    {
        Image back = UiKit.Rounded(UiNode.Create("Speech Bubble", root).gameObject, KitColours.Text);
        // Anchored to the overlay's lower left corner with the pivot at the bottom middle, so a
        // position set later says where the middle of the bubble's lower edge stands.
        RectTransform rt = Place(back.rectTransform, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, BubbleSize);
        // The background, label and tail all refuse raycasts, so a tap on the bubble reaches what
        // lies beneath it.
        back.raycastTarget = false;
        QuestBubblePanel panel = rt.gameObject.AddComponent<QuestBubblePanel>();
        panel.CustomFitter = rt.gameObject.AddComponent<CustomContentFitter>();
        panel.CustomFitter._defaultSize = BubbleSize;
        RectTransform textBox = Place(UiNode.Create("Text", rt), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero,
            BubbleSize);
        // The label stretches over the text box and is inset by half the padding on each side, so
        // it follows the box when that is resized.
        Text text = UiNode.Create<Text>("Label", textBox, Vector2.Zero, Vector2.One);
        text.fontSize = KitSizes.BodyText;
        text.color = KitColours.PrimaryText;
        text.alignment = UiAlignment.MiddleCenter;
        text.raycastTarget = false;
        text.rectTransform.offsetMin = new Vector2(KitSizes.Padding / 2f, KitSizes.Padding / 2f);
        text.rectTransform.offsetMax = new Vector2(-KitSizes.Padding / 2f, -KitSizes.Padding / 2f);
        panel.Description = text;
        // The tail hangs under the bubble's middle, placed at the bubble's edge so the fitter does not grow for it.
        Image tail = UiNode.Create<Image>("Tail", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // With the pivot on its top edge the tail extends downwards from the bubble. Its width is
        // twice its height, the same ratio as the 32 by 16 sprite, so the triangle is not
        // distorted.
        Place(tail.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(2f * QuestBubblePanel.TailHeight, QuestBubblePanel.TailHeight));
        tail.sprite = Tail;
        tail.color = KitColours.Text;
        tail.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return panel;
    }

    // A triangle pointing down, its base along the top edge.
    private static Sprite Tail => SpriteFactory.Make("bubble-tail", 32, 16,
        (x, y) => Math.Clamp(16f * (1f - y / 16f) - Math.Abs(x - 16f) + 0.5f, 0f, 1f));

    private static QuestTileTouchPanel Marker(RectTransform root)
    {
        // The pivot is the centre, so the marker's position is the point it marks.
        RectTransform rt = Place(UiNode.Create("Marker", root), Vector2.Zero, new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        QuestTileTouchPanel panel = rt.gameObject.AddComponent<QuestTileTouchPanel>();
        panel.ImageBubble = UiNode.Create<Image>("Bubble", rt);
        panel.ImageBubble.raycastTarget = false;
        panel.ButtonBubble = UiNode.Create<Button>("Bubble Button", rt);
        // A fully transparent image gives the button a graphic to receive taps, since the visible
        // bubble picture above has its raycasts switched off.
        Image hit = panel.ButtonBubble.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        panel.ButtonBubble.targetGraphic = hit;
        panel.ButtonBubble.onClick.AddListener(panel.TouchBubble);
        Image finger = UiNode.Create<Image>("Finger", rt);
        // The middle of the finger's top edge sits at the marker's centre. It is 110 high and the
        // marker reaches 70 below its centre, so the finger sticks out 40 below the marker.
        Place(finger.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(110f, 110f));
        // Without a sprite manager, or with no finger sprite in it, an icon from the kit stands
        // in, so the image still has a picture.
        finger.sprite = Services.Get<SpriteManager>()?.spriteFinger ?? KitIcons.Sprite(KitIcon.People);
        finger.raycastTarget = false;
        finger.gameObject.SetActive(false);
        panel.ImageFinger = finger;
        rt.gameObject.SetActive(false);
        return panel;
    }

    private static QuestDescriptionPopup Description(RectTransform root)
    {
        Image back = UiKit.Panel(root, "Description Popup");
        RectTransform rt = Place(back.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(KitSizes.Spacing, -230f),
            new Vector2(DescriptionWidth, 480f));
        rt.gameObject.AddComponent<Button>().targetGraphic = back;
        QuestDescriptionPopup popup = rt.gameObject.AddComponent<QuestDescriptionPopup>();
        rt.gameObject.GetComponent<Button>()!.onClick.AddListener(popup.TouchPopup);
        popup.IconTitle = UiKit.Icon(Place(UiNode.Create("Title Icon", rt), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(KitSizes.Padding, -KitSizes.Padding), new Vector2(KitSizes.Icon, KitSizes.Icon)), KitIcon.Star,
            KitSizes.Icon, KitColours.Primary);
        popup.TitlePopup = Line(rt, "Title", KitSizes.TitleText, KitColours.Text, KitSizes.Padding, 80f);
        // Moves only the left edge, so the title starts to the right of the star icon and still
        // ends at the right padding.
        popup.TitlePopup.rectTransform.offsetMin += new Vector2(KitSizes.Icon + KitSizes.Spacing, 0f);
        popup.TapDescription = Line(rt, "Action", KitSizes.BodyText, KitColours.Primary, 130f, 60f);
        popup.Description = Line(rt, "Body", KitSizes.BodyText, KitColours.Text, 200f, 150f);
        RectTransform rows = Place(UiNode.Create("Rows", rt), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(KitSizes.Padding, -340f), new Vector2(DescriptionWidth - 2f * KitSizes.Padding, 110f));
        VerticalLayoutGroup layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.childControlWidth = true;
        // The group sets the rows' width but leaves their height alone, so each row keeps the
        // RowHeight given to it in Row.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        popup.ContainerListImages = rows;
        // The template is a child of the pop-up and not of the rows container, so the layout group
        // does not arrange it among the real rows.
        popup.ImagePanelPrefab = Row(rt);
        rt.gameObject.SetActive(false);
        return popup;
    }

    private static QuestDescriptionImagePanel Row(RectTransform popup)
    {
        // Anchored along the parent's whole top edge; with a sizeDelta.X of 0 the row is exactly
        // as wide as whatever holds it.
        RectTransform rt = UiNode.Create("Row Template", popup, new Vector2(0f, 1f), Vector2.One);
        rt.sizeDelta = new Vector2(0f, QuestDescriptionPopup.RowHeight);
        QuestDescriptionImagePanel row = rt.gameObject.AddComponent<QuestDescriptionImagePanel>();
        row.IconImage = UiNode.Create<Image>("Icon", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        row.IconImage.rectTransform.sizeDelta = new Vector2(QuestDescriptionPopup.RowHeight, QuestDescriptionPopup.RowHeight);
        row.IconImage.rectTransform.pivot = new Vector2(0f, 0.5f);
        row.IconImage.raycastTarget = false;
        RectTransform textBox = UiNode.Create("Text", rt, Vector2.Zero, Vector2.One);
        // The text begins at RowTextInset to leave room for the icon, which is a RowHeight square
        // at the left edge.
        textBox.offsetMin = new Vector2(QuestDescriptionPopup.RowTextInset, 0f);
        textBox.offsetMax = Vector2.Zero;
        row.Description = UiKit.Label(textBox, string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        row.Description.wrap = true;
        rt.gameObject.SetActive(false);
        return row;
    }

    private static QuestNotificationPopup Notification(RectTransform root)
    {
        // This blocker is a sibling of the pop-up, not its child, so hiding the pop-up does not
        // hide it; Show and TouchClose switch the two together.
        Image ownBlocker = Blocker(root, "Notification Blocker", KitColours.Backdrop);
        Image back = UiKit.Panel(root, "Notification Popup");
        // The centred place is only a start: Show replaces the pivot, and LateUpdate moves the
        // pop-up to its notification button while that is alive.
        RectTransform rt = Place(back.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            NotificationSize);
        QuestNotificationPopup popup = rt.gameObject.AddComponent<QuestNotificationPopup>();
        ownBlocker.gameObject.AddComponent<Button>().onClick.AddListener(popup.TouchClose);
        popup.UITouchBlocker = ownBlocker.gameObject;
        rt.gameObject.AddComponent<Button>().targetGraphic = back;
        rt.gameObject.GetComponent<Button>()!.onClick.AddListener(popup.TouchPopup);
        popup.customContentFitter = rt.gameObject.AddComponent<CustomContentFitter>();
        popup.customContentFitter._defaultSize = NotificationSize;
        // The tops given to the title, subtitle, pictures and body are starting values, because
        // the pop-up's Arrange stacks them anew on each Show.
        popup.TitlePopup = Line(rt, "Title", KitSizes.TitleText, KitColours.Text, KitSizes.Padding, 80f, UiAlignment.UpperCenter);
        popup.TitleDescription = Line(rt, "Subtitle", KitSizes.BodyText, KitColours.Counter, 125f, 56f, UiAlignment.UpperCenter);
        // The array's length is the limit for the pop-up: Show ignores description images beyond
        // it. It must be filled completely, since HideAllImage touches each slot without a null
        // check.
        popup.ImageDescr = new Image[NotificationImageSlots];
        // The pictures stand in a row of the pop-up's width, so the fitter does not widen it for the side ones.
        RectTransform pictures = Place(UiNode.Create("Images", rt), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -195f),
            new Vector2(0f, 120f));
        // Has to follow Place, which makes both anchors equal. Stretched to the right edge with a
        // sizeDelta.X of 0, the row takes the pop-up's width.
        pictures.anchorMax = Vector2.One;
        for (int i = 0; i < NotificationImageSlots; i++)
        {
            // Spreads the slots evenly about the middle: with three slots and a step of 150, x is
            // -150, 0 and 150, which leaves 30 between pictures 120 wide. CentreImages recomputes
            // x for the shown ones, so two stand at -75 and 75.
            float x = (i - (NotificationImageSlots - 1) / 2f) * QuestNotificationPopup.ImageStep;
            Image slot = UiNode.Create<Image>("Image " + i, pictures);
            Place(slot.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, 0f), new Vector2(120f, 120f));
            slot.raycastTarget = false;
            slot.gameObject.SetActive(false);
            popup.ImageDescr[i] = slot;
        }
        popup.Description = Line(rt, "Body", KitSizes.BodyText, KitColours.Text, 330f, 130f, UiAlignment.UpperCenter);
        // On a width of 864 the centres of Show and Dismiss fall at 216 and 648, so the 380 wide
        // buttons cover 26 to 406 and 458 to 838. Complete covers 242 to 622 and would overlap
        // both, which works because the pop-up's Show activates either the pair or Complete.
        popup.BtnShow = Action(rt, "Show", ButtonStyle.Primary, -0.25f, popup.TouchBtnShow);
        popup.BtnDissmis = Action(rt, "Dismiss", ButtonStyle.Secondary, 0.25f, popup.TouchBtnDissmis);
        popup.BtnComplete = Action(rt, "Complete", ButtonStyle.Primary, 0f, popup.TouchBtnComplete);
        rt.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Adds a button one padding above the parent's bottom edge. The across value is a fraction of
    /// the parent's width counted from its middle, so 0 centres the button and -0.25 puts it at a
    /// quarter of the width.
    /// </summary>
    private static Button Action(RectTransform popup, string caption, ButtonStyle style, float across, Action onClick)
    {
        RectTransform box = Place(UiNode.Create(caption + " Box", popup), new Vector2(0.5f + across, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, KitSizes.Padding), new Vector2(380f, KitSizes.ButtonHeight));
        Button button = UiKit.Button(box, caption, style, onClick);
        // The button's anchors span its box, so the box decides its place and size.
        button.rectTransform().anchorMin = Vector2.Zero;
        button.rectTransform().anchorMax = Vector2.One;
        return button;
    }

    private static DecriptionPhasePopup Phase(RectTransform root)
    {
        KitWindow window = UiKit.Window(root, "PhasePlanningTitle".Localized(), new Vector2(900f, 560f));
        DecriptionPhasePopup popup = window.gameObject.AddComponent<DecriptionPhasePopup>();
        // What the phase is above, the button of the usual size at the bottom.
        RectTransform body = UiNode.Create("Description", window.content);
        // Raises the text's lower edge past the button's bottom padding and height, plus one
        // spacing, so the text area ends above the button that Action places.
        body.offsetMin = new Vector2(0f, KitSizes.Padding + KitSizes.ButtonHeight + KitSizes.Spacing);
        Text text = UiKit.Label(body, "PhasePlanningDescr".Localized(), KitSizes.BodyText, UiAlignment.UpperCenter);
        text.wrap = true;
        popup.OkButton = Action(window.content, "OK", ButtonStyle.Primary, 0f, popup.TouchClose);
        // The lesson's phase step waits for a touch on either button.
        RectTransform closeBox = UiNode.Create("Close", window.panel, Vector2.One, Vector2.One);
        // Pivot and anchor are both the upper right corner, so the square grows inwards from there
        // and the negative offsets move it half a padding into the panel.
        closeBox.pivot = Vector2.One;
        closeBox.sizeDelta = new Vector2(KitSizes.ButtonHeight, KitSizes.ButtonHeight);
        closeBox.anchoredPosition = new Vector2(-KitSizes.Padding / 2f, -KitSizes.Padding / 2f);
        popup.CloseButton = UiKit.Button(closeBox, "X", ButtonStyle.Secondary, popup.TouchClose);
        window.gameObject.SetActive(false);
        return popup;
    }
}
