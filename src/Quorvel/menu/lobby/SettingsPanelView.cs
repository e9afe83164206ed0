/*
 * Lays out the settings controls in code and hands each one to a UISettingsPanel, which holds the
 * references and receives the callbacks. Build makes a closed window for the main menu, and
 * BuildInto fills an area the caller already has; both go through Controls, which stacks rows from
 * the top and counts them. Each row is filled by a helper such as Switch, Choices or Buttons, with
 * positions given as fractions of the row. The number of rows has to agree with the row height
 * passed in, so adding or dropping a row means changing the height constants too.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Config;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>Builds the settings window: switch rows, the two choice rows, the name field, the id and version lines, links.</summary>
public static class SettingsPanelView
{
    /// <summary>
    /// One fifteenth of the window's content: Controls lays 14 rows when the language row is in,
    /// and the close button takes the fifteenth. With one more row and the same height, the close
    /// button's lower edge would fall below the content, at 1 - 16/15.
    /// </summary>
    private const float RowHeight = 1f / 15f;
    /// <summary>
    /// The rows Controls lays without the language: six switches, difficulty, quality, name, id,
    /// version, links and developer. BuildInto divides its area by this number, so the rows fill it
    /// from top to bottom.
    /// </summary>
    private const int ControlRows = 13;
    /// <summary>
    /// Localisation keys in the order of the quality values: index 0 captions the value "0", index
    /// 3 the value "3".
    /// </summary>
    private static readonly string[] QualityNames = { "QualityLow", "QualityMedium", "QualityHigh", "QualityUltra" };

    /// <summary>The main menu's settings window, closed by its own button.</summary>
    public static UISettingsPanel Build(Component parent)
    {
        UISettingsPanel panel = MenuKit.Window<UISettingsPanel>(parent, "SettingsTitle", new Vector2(980f, 1640f), out RectTransform content);
        // The close button takes the last row; the developer row above it is empty on a player's device.
        int row = Controls(panel, content, RowHeight, withLanguage: true);
        // Controls returned 14 here, so the button's box runs from 1 - 15/15 = 0 up to 1 - 14/15,
        // the bottom fifteenth.
        UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0.25f, 1f - (row + 1) * RowHeight), new Vector2(0.75f, 1f - row * RowHeight)),
            "Close".Localized(), ButtonStyle.Primary).onClick.AddPersistentListener(panel.CloseClick);
        return panel;
    }

    /// <summary>The panel inside another window (the match's settings), which carries its own close button.</summary>
    public static UISettingsPanel BuildInto(RectTransform area)
    {
        // The component goes on the caller's own object and its active state is left alone,
        // whereas Build's window starts inactive.
        UISettingsPanel panel = area.gameObject.AddComponent<UISettingsPanel>();
        Controls(panel, area, 1f / ControlRows, withLanguage: false);
        return panel;
    }

    // The panel's rows from the top of the area; returns the number of rows used. The language is chosen in the
    // main menu, which can be built again in the new language; a match's screens could not follow it.
    private static int Controls(UISettingsPanel panel, RectTransform content, float rowHeight, bool withLanguage)
    {
        int row = 0;
        // Arguments are evaluated left to right, so the name and the lower edge use the old index,
        // and row++ moves on only at the upper edge. The first call with a height of 1/15 gives
        // "Row 0" from 14/15 to 1.
        RectTransform Row() => MenuKit.Box(content, "Row " + row, new Vector2(0f, 1f - (row + 1) * rowHeight), new Vector2(1f, 1f - row++ * rowHeight));

        panel.IsNotifyMeToggle = Switch(Row(), "NotifyMe".Localized());
        panel.IsGridToggle = Switch(Row(), "Grid".Localized());
        panel.IsMusicToggle = Switch(Row(), "Music".Localized());
        panel.IsSoundToggle = Switch(Row(), "Sound".Localized());
        panel.IsAddBotToggle = Switch(Row(), "AddBots".Localized());
        panel.IsKeepBotToggle = Switch(Row(), "KeepBots".Localized());
        panel.ToggleDifficulty = Choices(Row(), "Difficulty".Localized(), new[] { "1", "2", "3" }, new[] { "1", "2", "3" }, panel.DifficultyBotToggles,
            panel.ChangeLevelDifficulty);
        panel.ToggleQuality = Choices(Row(), "Quality".Localized(), new[] { "0", "1", "2", "3" }, Array.ConvertAll(QualityNames, LocalizationExtentions.Localized), panel.GraphicsQualityToggles, panel.ChangeQuality);
        if (withLanguage)
        {
            // The returned group is not kept; the panel has these toggles through LanguageToggles.
            // The two language names are not localised, so they read the same in whichever
            // language the window is built.
            Choices(Row(), "Language".Localized(), new[] { UISettingsPanel.SystemLanguage, "English", "Russian" },
                new[] { "LanguageSystem".Localized(), "English", "Русский" }, panel.LanguageToggles, panel.ChangeLanguage);
        }
        panel.InputFiledName = NameField(Row());
        panel.InputFiledName.onEndEdit.AddPersistentListener(_ => panel.SetNamePlayer());
        panel.IdText = UiKit.Label(Row(), string.Empty, KitSizes.MinText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        RectTransform version = Row();
        panel.VersionLabel = UiKit.Label(version, string.Empty, KitSizes.MinText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        // The clear image gives the row an invisible surface for the button, so a press beside the
        // text counts as well.
        version.gameObject.AddComponent<Image>().color = Color.clear;
        version.gameObject.AddComponent<Button>().onClick.AddPersistentListener(panel.ClickVersionLabel);

        RectTransform links = Row();
        Buttons(links, ("Leaders", panel.OpenLeaderboardPanel), ("Feedback", panel.LeaveFeedbackClick), ("Privacy", panel.PrivaceClick));
        RectTransform developer = Row();
        Buttons(developer, ("Score +10", panel.SendFiveScore10), ("Test panel", panel.OpenTestPanel), ("Save log", panel.SaveLog));
        // The whole row's object goes into the list, so its buttons can be shown or hidden
        // together. The row is counted either way, so hiding it moves nothing else.
        panel.DeveloperControls.Add(developer.gameObject);
        return row;
    }

    /// <summary>A labelled on/off switch: a slider track with a handle at either end and an on or off word.</summary>
    public static MyToggle Switch(RectTransform row, string label)
    {
        // A longer name takes a second line rather than running under the switch.
        UiKit.Label(MenuKit.Box(row, "Label", new Vector2(0f, 0f), new Vector2(0.66f, 1f)), label, KitSizes.BodyText, UiAlignment.MiddleLeft).wrap = true;
        RectTransform rt = MenuKit.Box(row, "Switch", new Vector2(0.7f, 0.12f), new Vector2(0.86f, 0.88f));
        UiKit.Rounded(rt.gameObject, KitColours.Grey.WithAlpha(0.5f), 30);
        RectTransform area = MenuKit.Box(rt, "Handle Area", new Vector2(0f, 0f), new Vector2(1f, 1f));
        // The handle's centre travels between these insets. It is 56 wide, so at either end its
        // half of 28 stays inside the 30 and leaves 2 units to the track's edge.
        area.offsetMin = new Vector2(30f, 0f);
        area.offsetMax = new Vector2(-30f, 0f);
        RectTransform handle = UiNode.Create("Handle", area, new Vector2(0f, 0f), new Vector2(0f, 1f));
        // The anchors span no width, so 56 is the full width; over the stretched height, -8 makes
        // the handle 8 units shorter than its area.
        handle.sizeDelta = new Vector2(56f, -8f);
        Image knob = handle.gameObject.AddComponent<Image>();
        knob.preserveAspect = true;
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        MyToggle toggle = rt.gameObject.AddComponent<MyToggle>();
        toggle.slider = slider;
        toggle.Handle = knob;
        toggle.OnSp = SpriteFactory.Circle;
        toggle.OffSp = SpriteFactory.Circle;
        knob.sprite = SpriteFactory.Circle;
        // The on and off words take the same part of the row and would overlap if both were
        // active. The toggle gets the box around each word, the label's parent, not the label
        // itself.
        toggle.OnText = UiKit.Label(MenuKit.Box(row, "On", new Vector2(0.87f, 0f), new Vector2(1f, 1f)), "On".Localized(), KitSizes.MinText,
            UiAlignment.MiddleCenter, KitColours.Primary).transform.parent!.gameObject;
        toggle.OffText = UiKit.Label(MenuKit.Box(row, "Off", new Vector2(0.87f, 0f), new Vector2(1f, 1f)), "Off".Localized(), KitSizes.MinText,
            UiAlignment.MiddleCenter, KitColours.TextSecondary).transform.parent!.gameObject;
        slider.onValueChanged.AddPersistentListener(toggle.ChangeVal);
        rt.gameObject.AddComponent<Button>().onClick.AddPersistentListener(toggle.ClickSlider);
        // Comes last, when the slider, the knob, the sprites and both words are in place for the
        // first drawing.
        toggle.SetView();
        return toggle;
    }

    // A row of toggles in one group; each toggle's object is named with its stored value.
    private static ToggleGroup Choices(RectTransform row, string label, string[] values, string[] captions, List<Toggle> toggles, Action changed)
    {
        UiKit.Label(MenuKit.Box(row, "Label", new Vector2(0f, 0f), new Vector2(0.3f, 1f)), label, KitSizes.BodyText, UiAlignment.MiddleLeft);
        ToggleGroup group = row.gameObject.AddComponent<ToggleGroup>();
        // The captions take the left 0.3 and the cells share the other 0.7. With four values a
        // cell is 0.175 wide, so the last runs from 0.825 to 0.99, the 0.01 being the gap. There
        // must be a caption for each value.
        float width = 0.7f / values.Length;
        for (int i = 0; i < values.Length; i++)
        {
            RectTransform cell = MenuKit.Box(row, values[i], new Vector2(0.3f + i * width, 0.1f), new Vector2(0.3f + (i + 1) * width - 0.01f, 0.9f));
            Image back = UiKit.Rounded(cell.gameObject, KitColours.Secondary);
            // The highlight is made before the caption, so the caption is drawn over it; it takes
            // no pointer, so presses reach the cell beneath.
            Image on = UiKit.Rounded(UiNode.Create("On", cell).gameObject, KitColours.Primary);
            on.raycastTarget = false;
            UiKit.Label(cell, captions[i], KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.Text);
            Toggle toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            toggle.graphic = on;
            toggle.group = group;
            // The new state is ignored, so the callback runs when a toggle goes off as well as
            // when it goes on, and has to find the chosen one itself.
            toggle.onValueChanged.AddPersistentListener(_ => changed());
            toggles.Add(toggle);
        }
        return group;
    }

    private static InputField NameField(RectTransform row) => TextField(row, "Name", "PlayerName", 24);

    /// <summary>A labelled text field: the label and the hint are localisation keys.</summary>
    public static InputField TextField(RectTransform row, string labelKey, string hintKey, int characterLimit)
    {
        UiKit.Label(MenuKit.Box(row, "Label", new Vector2(0f, 0f), new Vector2(0.3f, 1f)), labelKey.Localized(), KitSizes.BodyText, UiAlignment.MiddleLeft);
        RectTransform box = MenuKit.Box(row, "Field", new Vector2(0.3f, 0.08f), new Vector2(1f, 0.92f));
        UiKit.Rounded(box.gameObject, KitColours.Text, 14);
        Text text = UiKit.Label(box, string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.PrimaryText);
        // The same left inset as the hint's below, so typed text starts where the hint stood.
        text.rectTransform.offsetMin = new Vector2(20f, 0f);
        Text hint = UiKit.Label(box, hintKey.Localized(), KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        hint.rectTransform.offsetMin = new Vector2(20f, 0f);
        InputField field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = characterLimit;
        return field;
    }

    private static void Buttons(RectTransform row, params (string Text, Action Click)[] buttons)
    {
        // With three buttons each share is 1/3, and the second runs from 0.333 to 0.647 because
        // 0.02 is left free on its right.
        float width = 1f / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            Button button = UiKit.Button(MenuKit.Box(row, buttons[i].Text, new Vector2(i * width, 0.05f), new Vector2((i + 1) * width - 0.02f, 0.95f)),
                buttons[i].Text.Localized(), ButtonStyle.Secondary);
            button.onClick.AddPersistentListener(buttons[i].Click);
            // Needs the finished button in its box, since the caption is measured against the
            // width it has there.
            MenuKit.FitCaption(button);
        }
    }

}
