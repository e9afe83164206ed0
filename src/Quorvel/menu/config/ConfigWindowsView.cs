/*
 * Builds three windows under one parent and stores each finished panel on the main menu. Each
 * builder gets a panel component and its content area from MenuKit.Window, puts the labels and
 * inputs it makes into the panel's public fields, and binds the buttons to methods of that same
 * panel. Positions are fractions of the content area with y rising from the bottom, so a window is
 * a stack of bands: moving one means checking its neighbours. Column and Grid share out the height
 * left for buttons, and Close takes the bottom tenth.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Model;

namespace Quorvel.Menu.Config;

/// <summary>Builds the test device's windows of the main menu: admin, configuration and the leaderboard test.</summary>
public static class ConfigWindowsView
{
    public static void Build(Component parent, UIMainMenu menu)
    {
        // Checked before the first window is made, so a null menu fails without leaving a panel
        // that nothing refers to.
        ArgumentNullException.ThrowIfNull(menu);
        menu.AdminPanel = Admin(parent);
        menu.ConfigPanel = Config(parent);
        menu.MainMenuTestPanel = TestPanel(parent);
    }

    private static UIAdminPanel Admin(Component parent)
    {
        UIAdminPanel admin = MenuKit.Window<UIAdminPanel>(parent, "Admin", new Vector2(900f, 1300f), out RectTransform content);
        // A configuration's description is a line of a spreadsheet, as long as its author made it: it wraps.
        admin.GameSettingsLabel = MenuKit.Line(content, "Settings", new Vector2(0f, 0.89f), new Vector2(1f, 1f), string.Empty, KitSizes.MinText);
        admin.GameSettingsLabel.wrap = true;
        RectTransform levels = MenuKit.Box(content, "Levels", new Vector2(0f, 0.8f), new Vector2(1f, 0.88f));
        UiKit.Rounded(levels.gameObject, KitColours.Secondary.WithAlpha(0.35f), 12);
        // The list stays empty here; UIAdminPanel.SetListLevels fills it each time the window is
        // shown.
        admin.SelectNameLevel = levels.gameObject.AddComponent<Dropdown>();
        admin.SelectNameLevel.captionText = UiKit.Label(levels, string.Empty, KitSizes.BodyText);
        (string Text, Action Press)[] buttons =
        [
            ("Lesson 1", admin.StartFirstTutorial), ("Lesson 2", admin.StartTutorial), ("Arena lesson", admin.StartArenaTutorial),
            ("Configuration", admin.ShowConfig), ("Rooms", admin.ShowListRoom), ("Leaderboard test", admin.ShowTestPanel),
        ];
        Column(content, 0.78f, buttons);
        Close(content, admin.Hide);
        return admin;
    }

    private static UIConfigPanel Config(Component parent)
    {
        UIConfigPanel config = MenuKit.Window<UIConfigPanel>(parent, "Configuration", new Vector2(940f, 1600f), out RectTransform content);
        config.LabelConfigNow = MenuKit.Line(content, "Config Now", new Vector2(0f, 0.93f), new Vector2(1f, 1f), string.Empty, KitSizes.MinText);
        config.LabelConfigNow.wrap = true;
        config.LabelCampaignNow = MenuKit.Line(content, "Campaign Now", new Vector2(0f, 0.89f), new Vector2(1f, 0.93f), string.Empty, KitSizes.MinText);
        // Holds the reason for the last failure; UIConfigPanel empties it again when an operation
        // succeeds and the notice appears.
        config.LabelError = MenuKit.Line(content, "Error", new Vector2(0f, 0.84f), new Vector2(1f, 0.89f), string.Empty, KitSizes.MinText, KitColours.Danger);

        RectTransform rows = MenuKit.Box(content, "Rows", new Vector2(0f, 0.46f), new Vector2(1f, 0.84f));
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.childControlWidth = true;
        // The layout sets the width of the rows but leaves their height alone, so each keeps the
        // 72 units given to the template below.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        config.ParentItems = rows;

        // The template hangs under content, not under the rows box, so the layout group gives it
        // no space. UIConfigPanel.AddRow copies its whole GameObject into ParentItems, switches
        // the copy on and calls Set on it. The template itself has no controller or Config, so its
        // own ClickSet does nothing.
        RectTransform template = UiNode.Create("Row", content, new Vector2(0f, 1f), new Vector2(1f, 1f));
        template.sizeDelta = new Vector2(0f, 72f);
        UiKit.Rounded(template.gameObject, KitColours.Secondary.WithAlpha(0.35f), 12);
        UIConfigPanelItem item = template.gameObject.AddComponent<UIConfigPanelItem>();
        item.Label = UiKit.Label(template, string.Empty, KitSizes.MinText, UiAlignment.MiddleLeft);
        template.gameObject.AddComponent<Button>().onClick.AddPersistentListener(item.ClickSet);
        template.gameObject.SetActive(false);
        config.ItemPrefab = item;

        // The icon, not its box, becomes Loader. It sits over the middle of the rows area and
        // stays off until an operation of the panel calls StartLoader.
        config.Loader = UiKit.Icon(MenuKit.Box(content, "Loading", new Vector2(0.4f, 0.58f), new Vector2(0.6f, 0.72f)), KitIcon.Clock, 96f,
            KitColours.TextSecondary).gameObject;
        config.Loader.SetActive(false);

        (string Text, Action Press)[] buttons =
        [
            ("Download configurations", config.DownloadClick), ("Default configuration", config.SetDefaultClick),
            ("Download campaign", config.DownloadCustomCampaignClick), ("Default campaign", config.SetDefaultCampaign),
            ("Download localisation", config.DownloadCustomLocalizationClick), ("Default localisation", config.SetDefaultLocalization),
        ];
        Grid(content, 0.44f, buttons);
        Close(content, config.Close);

        // Made after the rows and the grid because it overlaps both: it spans 0.3 to 0.6, while
        // the grid reaches up to 0.44 and the rows start at 0.46. It stays hidden until ShowNotice
        // switches it on through PanelSetConfig, and OK hides it again.
        RectTransform notice = MenuKit.Box(content, "Saved", new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.6f));
        UiKit.Rounded(notice.gameObject, KitColours.Panel);
        MenuKit.Line(notice, "Text", new Vector2(0f, 0.4f), new Vector2(1f, 1f), "Saved. It applies at the next start.").wrap = true;
        UiKit.Button(MenuKit.Box(notice, "OK", new Vector2(0.3f, 0.05f), new Vector2(0.7f, 0.38f)), "OK", ButtonStyle.Primary)
            .onClick.AddPersistentListener(config.ClosePanel);
        notice.gameObject.SetActive(false);
        config.PanelSetConfig = notice.gameObject;
        return config;
    }

    private static UIMainMenuTestPanel TestPanel(Component parent)
    {
        UIMainMenuTestPanel test = MenuKit.Window<UIMainMenuTestPanel>(parent, "Leaderboard test", new Vector2(900f, 1400f), out RectTransform content);
        RectTransform debug = MenuKit.Box(content, "Debug", new Vector2(0f, 0.62f), new Vector2(1f, 1f));
        test.DebugText = UiKit.Label(debug, string.Empty, KitSizes.MinText, UiAlignment.UpperLeft);
        test.DebugText.wrap = true;
        RectTransform score = MenuKit.Box(content, "Score", new Vector2(0f, 0.54f), new Vector2(1f, 0.61f));
        UiKit.Rounded(score.gameObject, KitColours.Secondary.WithAlpha(0.35f), 12);
        test.Score = score.gameObject.AddComponent<InputField>();
        test.Score.textComponent = UiKit.Label(score, string.Empty, KitSizes.BodyText);
        (string Text, Action Press)[] buttons =
        [
            ("Leaderboards", test.ShowLeaderboardUI), ("Achievements", test.ShowAchievementsUI), ("Report score", test.ReportScore),
            ("Load scores", test.LoadScores), ("Load achievements", test.LoadAchievements),
        ];
        // Starts just under the score field, whose band ends at 0.54.
        Column(content, 0.52f, buttons);
        Close(content, test.Close);
        return test;
    }

    // Buttons one under the other from a height down.
    private static void Column(RectTransform content, float top, (string Text, Action Press)[] buttons)
    {
        // The buttons share the height between top and 0.14, which keeps them clear of Close. With
        // top 0.52 and five buttons a step is 0.38 / 5 = 0.076, so the first button runs from
        // 0.454 to 0.51 after the 0.01 margin at each end. More buttons make each one lower
        // instead of running further down.
        float step = (top - 0.14f) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            float y = top - i * step;
            UiKit.Button(MenuKit.Box(content, buttons[i].Text, new Vector2(0.1f, y - step + 0.01f), new Vector2(0.9f, y - 0.01f)), buttons[i].Text,
                ButtonStyle.Secondary).onClick.AddPersistentListener(buttons[i].Press);
        }
    }

    // Buttons two a row from a height down.
    private static void Grid(RectTransform content, float top, (string Text, Action Press)[] buttons)
    {
        // Rounds up, so an odd last button still gets a row: five or six buttons make three rows.
        // With top 0.44 the step is then 0.32 / 3, about 0.107.
        int rows = (buttons.Length + 1) / 2;
        float step = (top - 0.12f) / rows;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Even indexes go left and odd ones right, while the whole-number division i / 2 below
            // gives the row. Button 3 lands in the right half of the second row, with x from 0.51
            // to 0.99.
            float x = i % 2 * 0.5f;
            float y = top - i / 2 * step;
            Button button = UiKit.Button(MenuKit.Box(content, buttons[i].Text, new Vector2(x + 0.01f, y - step + 0.01f),
                new Vector2(x + 0.49f, y - 0.01f)), buttons[i].Text, ButtonStyle.Secondary);
            button.onClick.AddPersistentListener(buttons[i].Press);
            // Half a row is narrow for the longer captions.
            MenuKit.FitCaption(button);
        }
    }

    /// <summary>
    /// Fills the bottom tenth, below the 0.14 and 0.12 where Column and Grid stop. The caption is
    /// localised once, when the window is built.
    /// </summary>
    private static void Close(RectTransform content, Action close) =>
        UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.1f)), "Close".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(close);
}
