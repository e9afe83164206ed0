/*
 * Creates the notification column with its IngameEvents component, plus a start node and an
 * inactive holder of note templates beside it under the same layer. Build wires these into the
 * component and only then activates the column, since IngameEvents.Awake measures a template. Note
 * assembles one template: a round button, its icon and a hidden speech bubble.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Builds the notification column down the right side under the top strip: its slots' origin, the start point
/// off the right edge the notes fly in from, and the templates of the eight note kinds.
/// </summary>
public static class IngameEventsView
{
    /// <summary>
    /// With NoteSpacing this sets the distance between slots: 120 + 18 = 138 layout units from one
    /// note's centre to the next.
    /// </summary>
    public const float NoteSize = 120f;
    public const float NoteSpacing = 18f;
    public const float BubbleWidth = 560f;
    public const float BubbleHeight = 100f;

    /// <summary>From the top of the screen to the first slot's centre: the top strip, a margin and half a note.</summary>
    public const float ColumnTop = 180f + 2 * KitSizes.Spacing + NoteSize / 2f;

    public static IngameEvents Build(RectTransform layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        RectTransform column = UiNode.Create("Notification Column", layer, new Vector2(1f, 1f), new Vector2(1f, 1f));
        // Inactive until the end of Build, so that the component's Awake does not run before its
        // templates exist; buttonHeight would otherwise be 0 and slots 18 apart instead of 138.
        column.gameObject.SetActive(false);
        column.sizeDelta = new Vector2(NoteSize, NoteSize);
        column.anchoredPosition = new Vector2(-KitSizes.Spacing - NoteSize / 2f, -ColumnTop);
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // The group lends its spacing to IngameEvents.Fly; notes are parented to the start node,
        // so it does not arrange them.
        layout.spacing = NoteSpacing;
        IngameEvents events = column.gameObject.AddComponent<IngameEvents>();

        RectTransform start = UiNode.Create("Notes Start", layer, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        start.sizeDelta = Vector2.Zero;
        // A note centred here reaches from 60 to 180 beyond the right edge, so it begins out of
        // sight.
        start.anchoredPosition = new Vector2(NoteSize, 0f);
        events.startParent = start.transform;

        RectTransform templates = UiNode.Create("Note Templates", layer);
        templates.gameObject.SetActive(false);
        events.levelUpCityButtonPrefab = Note<EventButton>(templates, "Level Up Note", KitColours.Secondary, KitIcon.Star, null);
        events.championButtonPrefab = Note<ChampionEventButton>(templates, "Champion Note", KitColours.Primary, KitIcon.Sword, null);
        // This, the lost and the end-turn templates carry their text from here because
        // IngameEvents adds them with a null bubble; the others get theirs when a note is added.
        events.cityCaptureButtonPrefab = Note<CaptureEventButton>(templates, "Capture Note", KitColours.Primary, KitIcon.Shield,
            "CityCapturedNote");
        events.cityLostButtonPrefab = Note<CaptureEventButton>(templates, "City Lost Note", KitColours.Danger, KitIcon.Shield,
            "CityLostNote");
        events.endTurnButtonPrefab = Note<EndTurnEventButton>(templates, "End Turn Note", KitColours.Primary, KitIcon.Clock,
            "AllUnitsOrderedNote");
        events.maskLvlupButtonPrefab = Note<MaskEventButton>(templates, "Mask Note", KitColours.Secondary, KitIcon.Mask, null);
        events.eventButtonPrefab = Note<EventButton>(templates, "Out Of Masks Note", KitColours.Danger, KitIcon.Mask, null);
        events.questButtonPrefab = Note<EventButton>(templates, "Quest Note", KitColours.Panel.WithAlpha(1f), KitIcon.Star, null);
        column.gameObject.SetActive(true);
        return events;
    }

    // A round note with its icon, and its bubble to the left, hidden until the note lands.
    private static T Note<T>(RectTransform parent, string name, Color back, KitIcon icon, string? bubbleKey) where T : EventButton, new()
    {
        RectTransform root = UiNode.Create(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.sizeDelta = new Vector2(NoteSize, NoteSize);
        Image background = root.gameObject.AddComponent<Image>();
        background.sprite = SpriteFactory.Circle;
        background.color = back;
        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        T note = root.gameObject.AddComponent<T>();
        note.button = button;
        note.buttonImage = background;
        note.icon = UiKit.Icon(root, icon, NoteSize * 0.55f, back == KitColours.Primary ? KitColours.PrimaryText : KitColours.Text);
        UiKit.Clicks(button);
        button.onClick.AddPersistentListener(note.ClickPersistentListener);

        Image bubble = UiKit.Panel(root, "Bubble");
        RectTransform rt = bubble.rectTransform;
        // Anchored to the note's left edge with the pivot on its own right side, the bubble
        // extends leftwards, into the screen.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(BubbleWidth, BubbleHeight);
        rt.anchoredPosition = new Vector2(-KitSizes.Spacing / 2f, 0f);
        // Keeps the bubble's panel from catching touches meant for what lies under it.
        bubble.raycastTarget = false;
        note.panelBubble = bubble;
        Text text = UiKit.Label(bubble.rectTransform, bubbleKey?.Localized() ?? string.Empty, KitSizes.MinText, UiAlignment.MiddleRight);
        text.rectTransform.offsetMin = new Vector2(KitSizes.Spacing, 0f);
        text.rectTransform.offsetMax = new Vector2(-KitSizes.Spacing, 0f);
        text.wrap = true;
        note.textBubble = text;
        // Comes after both bubble fields are set, as it acts through them; alpha 0 also
        // deactivates panel and text.
        note.SetBubbleOpacity(0f);
        return note;
    }
}
