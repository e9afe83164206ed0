/*
 * Measures the quest overlay's panels after layout. A test shows one of them for a running step,
 * lets the host run, then compares screen rectangles with the point, card, note or button they
 * belong to. Text is checked by measuring it at its own width and comparing the height it needs
 * with its box, half a unit of slack allowed. Screen y grows upwards, so the upper of two pieces
 * has the larger yMin and yMax. A language has to be loaded before its keys are localized, because
 * the step receives finished strings and not keys.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>Where the overlay's pieces stand on the 540 x 960 screen, with the lessons' own texts in both languages.</summary>
public sealed class QuestOverlayLayoutTests : IDisposable
{
    /// <summary>
    /// The centre of the screen, 540 / 2 by 960 / 2. Passed as a Vector3 it selects the overloads
    /// that treat the point as one on the interface, while a TilePosition means a place on the map.
    /// </summary>
    private static readonly Vector3 Middle = new(270f, 480f, 0f);

    private readonly OverlayFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Switches the shared localization singleton, so it must run before the first Localized() of a
    /// test.
    /// </summary>
    private static void Language(string locale) => LocalizationManager.Instance.LoadLocalization(locale);

    /// <summary>
    /// A null key stands for a line the card must not show.
    /// </summary>
    private static string Text(string? key) => key is null ? string.Empty : key.Localized();

    private static Rect Screen(Component node) => node.rectTransform().ScreenRect();

    /// <summary>
    /// Six shapes of card in two languages, twelve cases. The columns run title, body, action, row,
    /// although the card shows the row before the action; a null leaves that line out.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?> Cards()
    {
        var data = new TheoryData<string, string?, string?, string?, string?>();
        foreach (string locale in new[] { "English", "Russian" })
        {
            data.Add(locale, "FTUE0_WelcomeTitle", "FTUE0_WelcomeDescr", "FTUE0_WelcomeActionDescr", null);
            data.Add(locale, null, "FTUE0_SelectKingDescr", null, "FTUE0_SelectKingActionDescr");
            data.Add(locale, "FTUE1_UndoMovesTitle", null, "FTUE1_UndoMovesActionDescr", "FTUE1_UndoMovesDescr");
            data.Add(locale, null, "FTUE1_GetInfoUnitsDescr", "FTUE1_GetInfoUnitsActionDescr", null);
            data.Add(locale, "FTUE2_EvadeTitle", "FTUE2_EvadeDescr", "FTUE2_EvadeActionDescr", null);
            // With the picture row alone, one box is both first and last line, so the top and
            // bottom padding checks both fall on it.
            data.Add(locale, null, null, null, "FTUE2_TargetButtonDescr");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_description_card_stacks_its_lines_in_reading_order_each_holding_its_text_and_ends_under_the_last(
        string locale, string? title, string? body, string? action, string? row)
    {
        Language(locale);
        SubQuest step = f.RunningStep();
        step.questPopupInfo = new SubQuest.QuestPopupInfo(Text(title), Text(body), Text(action));
        // The picture row has to go into the info object assigned just above, since replacing that
        // object afterwards would drop it.
        if (row is not null)
        {
            step.questPopupInfo.DescriptionSubitems[Text(row)] = KitIcons.Sprite(KitIcon.Finger);
        }
        QuestDescriptionPopup popup = f.Overlay.DescriptionPopup!;
        f.Overlay.ShowDescriptionPopup(step, blockTouch: false);
        f.Host.Step();

        // Title, body, rows, then what to do: the shown lines from the top down, each box tall enough for its wrapped text.
        var lines = new List<(Rect Box, float Needed, float Height)>();
        foreach (Text? line in new[] { popup.TitlePopup, popup.Description })
        {
            AddLine(lines, line);
        }
        foreach (QuestDescriptionImagePanel item in popup.ContainerListImages!.gameObject.GetComponentsInChildren<QuestDescriptionImagePanel>())
        {
            RectTransform box = item.rectTransform();
            Text text = item.Description!;
            // The needed height and sizeDelta are in layout units and comparable with each other,
            // whereas the box is in screen units; that is why the height is carried beside the
            // box.
            lines.Add((box.ScreenRect(), text.Measure(text.rectTransform.rect.width, true).Y, box.sizeDelta.Y));
        }
        AddLine(lines, popup.TapDescription);

        Rect card = Screen(popup);
        // Non-null keys are counted against lines found, so a line shown without text or a text
        // left out fails here before any position is compared.
        Assert.Equal(new[] { title, body, row, action }.Count(k => k is not null), lines.Count);
        Assert.All(lines, l => Assert.True(l.Needed <= l.Height + 0.5f, $"a text needs {l.Needed}, its box is {l.Height}"));
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.True(lines[i].Box.xMin >= card.xMin && lines[i].Box.xMax <= card.xMax + 0.5f, "a line out of the card's sides");
            if (i > 0)
            {
                Assert.True(lines[i].Box.yMax <= lines[i - 1].Box.yMin + 0.5f, "lines overlap or are out of order");
            }
        }
        // The padding is a layout size, and screen height over layout height is the scale. A card
        // 200 high in layout and 100 on the screen would halve it.
        float padding = KitSizes.Padding * card.height / popup.rectTransform().sizeDelta.Y;
        // Both ends are pinned: the first box starts one padding below the card's top and the last
        // ends one padding above its bottom. A card that kept a fixed height would fail for short
        // or long texts.
        Assert.Equal(card.yMax - padding, lines[0].Box.yMax, 1f);
        Assert.Equal(card.yMin + padding, lines[^1].Box.yMin, 1f);
        // The notes of the column at the right stay clear of it.
        Assert.True(card.xMax <= Screen(f.Column).xMin, "the card covers the notification column");
        // Only the left and bottom edges need this check, as the column bounds the right and a
        // line is measured from the top.
        Assert.True(card.xMin >= 0f && card.yMin >= 0f, "the card leaves the screen");
    }

    /// <summary>
    /// Adds a text's box, which is its parent and not the text itself. It measures with the line's
    /// own wrap setting, where the picture rows are measured as wrapped.
    /// </summary>
    private static void AddLine(List<(Rect, float, float)> lines, Text? line)
    {
        // The pattern fails for null as well as for an inactive object, so an absent line adds
        // nothing to the list.
        if (line is not { gameObject.activeSelf: true })
        {
            return;
        }
        RectTransform box = line.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        lines.Add((box.ScreenRect(), line.Measure(line.rectTransform.rect.width, line.wrap).Y, box.sizeDelta.Y));
    }

    /// <summary>
    /// Of the four combinations only the plain marker on the map is centred on its point; the other
    /// three must stay wholly above it.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pointer_or_a_marker_on_the_interface_stands_above_its_point_and_the_info_bubble_on_the_map_on_it(bool pointer, bool onInterface)
    {
        SubQuest step = f.RunningStep();
        Sprite? icon = pointer ? KitIcons.Sprite(KitIcon.Finger) : null;
        // The map case needs a camera to project through. This one looks straight at the world
        // origin, where tile (0,0) is expected.
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 20f, -20f);
        camera.transform.LookAt(Vector3.Zero);
        // The projected z is a depth and not a screen position, so it is cleared.
        Vector3 onMap = camera.WorldToScreenPoint(Vector3.Zero) with { Z = 0f };
        if (onInterface)
        {
            f.Overlay.ShowTileTouchPanel(step, Middle, icon);
        }
        else
        {
            f.Overlay.ShowTileTouchPanel(step, new Quorvel.Model.TilePosition(0, 0), icon);
        }
        f.Host.Step();

        Vector3 point = onInterface ? Middle : onMap;
        Rect marker = Screen(f.Marker);
        Assert.Equal(point.X, marker.center.X, 0.5f);
        if (pointer || onInterface)
        {
            Assert.True(marker.yMin > point.Y, "the marker covers what it points at");
        }
        else
        {
            Assert.Equal(point.Y, marker.center.Y, 0.5f);
        }
    }

    /// <summary>
    /// Bubbles are found by key prefix and suffix, so a new lesson bubble is covered without
    /// touching the test. The tail must fill the space between: its top meets the panel's bottom,
    /// its middle is on the point's x, and its tip stays at or above the point.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_lesson_speech_bubble_holds_its_text_above_its_point_with_the_tail_s_tip_over_it(string locale)
    {
        Language(locale);
        List<string> keys = LocalizationManager.Instance.localization.Keys
            .Where(k => k.StartsWith("FTUE", StringComparison.Ordinal) && k.EndsWith("Bubble", StringComparison.Ordinal)).ToList();
        // Without a matching key the loop below would pass without checking anything.
        Assert.NotEmpty(keys);
        QuestBubblePanel bubble = f.Overlay.BubblePanel!;
        foreach (string key in keys)
        {
            SubQuest step = f.RunningStep();
            step.questTileInfo = new SubQuest.QuestTileInfo(key.Localized());
            f.Overlay.ShowBubblePanel(step, Middle);
            f.Advance(0.3);

            Rect panel = Screen(bubble);
            // Single fails when there is no image of that name or more than one, so renaming the
            // tail breaks the test.
            Rect tail = Screen(bubble.gameObject.GetComponentsInChildren<Image>().Single(i => i.name == "Tail"));
            Text text = bubble.Description!;
            Assert.True(text.Measure(text.rectTransform.rect.width, true).Y <= text.rectTransform.rect.height + 0.5f, key + " runs out of the bubble");
            Assert.True(panel.yMin > Middle.Y, key + ": the bubble covers its point");
            Assert.Equal(panel.yMin, tail.yMax, 0.5f);
            Assert.Equal(Middle.X, tail.center.X, 0.5f);
            Assert.True(tail.yMin >= Middle.Y, key + ": the tail reaches past its point");
        }
    }

    /// <summary>
    /// The note must exist in the column before the pop-up is asked for, because the pop-up is
    /// placed against it: its right edge may reach the note's left edge but not pass it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_notification_pop_up_on_a_note_opens_beside_it_on_the_screen_with_its_pictures_in_the_middle(int pictures)
    {
        SubQuest step = f.RunningStep();
        for (int i = 0; i < pictures; i++)
        {
            step.notificationInfo.ImagesDescription.Add(KitIcons.Sprite(KitIcon.Star));
        }
        f.Overlay.ShowNotificationIcon(step);
        f.Advance(2.0);
        EventButton note = f.Column.GetButtonQuestEvent(step)!;
        f.Overlay.ShowNotificationPopup(step);
        f.Host.Step();

        QuestNotificationPopup popup = f.Overlay.NotificationPopup!;
        Rect rect = Screen(popup);
        Rect noteRect = Screen(note);
        Assert.True(rect.xMin >= -0.5f && rect.xMax <= 540.5f && rect.yMin >= -0.5f && rect.yMax <= 960.5f, "the pop-up leaves the screen: " + rect);
        Assert.True(rect.xMax <= noteRect.xMin + 0.5f, "the pop-up covers its note");
        Image[] shown = popup.ImageDescr.Where(i => i.gameObject.activeSelf).ToArray();
        Assert.Equal(pictures, shown.Length);
        // The average of the centres is compared, so one picture must sit in the middle and two
        // must balance around it.
        Assert.Equal(rect.center.X, shown.Average(i => Screen(i).center.X), 0.5f);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_quest_note_s_pop_up_holds_its_title_and_text_above_its_buttons(string locale)
    {
        Language(locale);
        List<string> titles = LocalizationManager.Instance.localization.Keys.Where(k => k.EndsWith("NotifTitle", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(titles);
        QuestNotificationPopup popup = f.Overlay.NotificationPopup!;
        foreach (string title in titles)
        {
            SubQuest step = f.RunningStep();
            // The text's key is derived from the title's by swapping the suffix, so the two keys
            // of a note must differ only there.
            step.notificationInfo = new SubQuest.NotificationInfo(title.Localized(), title.Replace("NotifTitle", "NotifDescr", StringComparison.Ordinal).Localized());
            f.Overlay.ShowNotificationPopup(null, step);
            f.Host.Step();

            foreach (Text line in new[] { popup.TitlePopup!, popup.Description! })
            {
                Assert.True(line.Measure(line.rectTransform.rect.width, true).Y <= line.rectTransform.rect.height + 0.5f, title + ": a line runs out: " + line.Measure(line.rectTransform.rect.width, true) + " in " + line.rectTransform.rect);
            }
            Rect body = Screen(popup.Description!);
            // The lowest point the text reaches, taking it to start at the top of its box. Its
            // layout height is scaled to the screen: 60 units in a box 200 high that is drawn 100
            // high take 30.
            float textBottom = body.yMax - popup.Description!.Measure(popup.Description.rectTransform.rect.width, true).Y * body.height / popup.Description.rectTransform.rect.height;
            Assert.True(textBottom >= Screen(popup.BtnShow!).yMax, title + ": the text runs into the buttons");
            // Closed again so that the next title opens the pop-up afresh.
            popup.TouchClose();
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_phase_pop_up_says_what_the_phase_is_above_a_button_of_the_usual_size(string locale)
    {
        Language(locale);
        // Builds an overlay of its own once the language is loaded, so the texts set while
        // building are in that language.
        QuestUIMainPanel overlay = QuestOverlayBuilder.Build(UiKit.Canvas("Overlay " + locale));
        DecriptionPhasePopup phase = overlay.DecrPhasePopup!;
        overlay.ShowDescriptionPhasePopup();
        f.Host.Step();

        Text[] texts = phase.gameObject.GetComponentsInChildren<Text>();
        Assert.All(texts, t => Assert.DoesNotContain(LocalizationManager.MissingMark, t.text, StringComparison.Ordinal));
        Text body = texts.Single(t => t.wrap && t.transform.parent!.name == "Description");
        Assert.Equal("PhasePlanningDescr".Localized(), body.text);
        Assert.True(body.Measure(body.rectTransform.rect.width, true).Y <= body.rectTransform.rect.height + 0.5f, "the description runs out");
        Rect button = Screen(phase.OkButton!);
        // Converts the screen height back to kit units: the screen's 960 correspond to the
        // reference height.
        Assert.Equal(KitSizes.ButtonHeight, button.height * KitSizes.Reference.Y / 960f, 1f);
        Assert.True(button.yMax <= Screen(body).yMin + 0.5f, "the button covers the description");
        // Its close button sits in the panel's corner, clear of the description, and closes it as OK does.
        Rect close = Screen(phase.CloseButton!);
        Rect panel = Screen(phase.GetComponent<KitWindow>()!.panel);
        Assert.True(close.xMax <= panel.xMax && close.yMax <= panel.yMax && !close.Overlaps(Screen(body)), "the close button is off its corner");
        // Invokes the click directly, so this checks what the button does and not whether a tap
        // can reach it.
        phase.CloseButton!.onClick.Invoke();
        Assert.False(phase.gameObject.activeSelf);
    }
}
