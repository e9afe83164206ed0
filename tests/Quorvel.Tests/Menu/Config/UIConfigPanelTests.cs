/*
 * Tests the hidden configuration and admin windows of the main menu. The constructor puts a stub
 * game server and a stub spreadsheet server behind a MenuDevice; tests set the sheets' replies in
 * answers, and any query without an entry gets a 404. OpenAsATester walks the real way to the
 * configuration window, whose listing reads an index page and then the pages it names. Downloads
 * run outside the frames, so AwaitConfig must follow each action that starts one. Results are read
 * from the window's labels and from PlayerPrefs.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Config;

/// <summary>The configuration and admin windows of a test device's main menu, against loopback stand-ins of the services.</summary>
public sealed class UIConfigPanelTests : IDisposable
{
    /// <summary>
    /// The built-in configuration serves as a page that is sure to parse; Described changes only
    /// its version line.
    /// </summary>
    private static readonly string GoodPage = BuiltInText.Read(SettingsController.DefaultConfigAsset);

    private readonly StubGameServer server = new();
    private readonly StubSpreadsheetServer sheets = new();
    private readonly MenuDevice device;
    private readonly Dictionary<string, (int Status, string Body, TimeSpan Delay)> answers = new();

    public UIConfigPanelTests()
    {
        // The dictionary is consulted at each request, so a test can change a reply while the
        // window is open.
        sheets.Answer = query => answers.TryGetValue(query, out var answer) ? answer : (404, "", TimeSpan.Zero);
        device = new MenuDevice(pastFirstLesson: true, server);
        sheets.Publish();
        device.Start();
    }

    public void Dispose()
    {
        // The timeout is static and one test shortens it, so it is put back here or later tests
        // would run with half a second.
        SpreadsheetSource.RequestTimeout = SpreadsheetSource.DefaultTimeout;
        device.Dispose();
        sheets.Dispose();
        server.Dispose();
    }

    private void Page(string page, string body, int status = 200) => answers[StubSpreadsheetServer.ConfigQuery(page)] = (status, body, TimeSpan.Zero);

    /// <summary>
    /// Swaps the first line for a version line of format 1 with the given description, which makes
    /// otherwise equal pages distinguishable in rows and in storage.
    /// </summary>
    private static string Described(string description) =>
        GoodPage.Replace(GoodPage.Split('\n')[0], "1,Version,\"" + description + "\"", StringComparison.Ordinal);

    private UIConfigPanel Config => (UIConfigPanel)device.Menu.ConfigPanel!;

    // The downloads run on the wall clock, off the frames.
    private void AwaitConfig()
    {
        // Steps frames until the window is no longer busy, since it needs them to take in a
        // finished download. The limit of 20 seconds turns a hang into a failure with a message.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Config.IsBusy)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the configuration window is still busy");
            device.Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Matches the button's own name or that of its parent, as the button may sit below the named
    /// node. Inactive ones are searched too.
    /// </summary>
    private static Button ButtonIn(Component window, string name) =>
        window.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == name || b.transform.parent?.gameObject.name == name);

    // As a tester gets there: the fifth tap on the version line makes a test device, the menu shows Admin, Admin opens Config.
    private UIConfigPanel OpenAsATester()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        device.Host.Advance(0.2);
        for (int i = 0; i < 5; i++)
        {
            device.Menu.SettingsPanel!.ClickVersionLabel();
        }
        // The test-device flag depends on a server request, so the reply must arrive before it is
        // read.
        device.Host.StepUntil(() => ServerController.Inst!.PendingRequests == 0);
        Assert.True(PlayerData.IsTestDevice);
        // The main panel offers Admin only once the menu is set up again with the flag in place.
        device.Reload();
        device.Tap(device.Menu.MainPanel!.AdminButton!.GetComponentInChildren<Button>()!);
        device.Host.Advance(0.3);
        Assert.True(device.Menu.AdminPanel!.gameObject.activeSelf);
        device.Tap(ButtonIn(device.Menu.AdminPanel, "Configuration"));
        Assert.True(Config.gameObject.activeSelf);
        // Opening the window starts the listing at once; waiting here gives the callers finished
        // rows.
        AwaitConfig();
        return Config;
    }

    [Fact]
    public void The_listing_fetches_only_the_pages_in_range_and_shows_each_failure_as_its_row()
    {
        // Each index line is a page and the lowest and highest version it suits, and the version
        // in use is 1. So "5,0,0" ends too low and "7,2,9" starts too high, while "6,1,1" just
        // fits. Page 6 is listed twice on purpose.
        Page("0", "5,0,0\n6,1,1\n7,2,9\n8,0,5\n9,0,5\n6,0,5\nx1,0,5\n");
        Page("6", Described("six"));
        Page("8", "2,Version,a later format\n");
        Page("9", "1,Version,broken\nnot a setting\n");

        UIConfigPanel config = OpenAsATester();

        // A good row shows the version from the page itself, a failed one shows 0. Page 8 has the
        // later format 2 and counts as a download error; page 9 has a good first line but fails in
        // parsing.
        Assert.Equal(new[] { "Ver-1, page-6: six", "Ver-0, page-8: Download error", "Ver-0, page-9: Parsing error", "Ver-1, page-6: six",
            "Ver-0, page-x1: Download error" }, config.Items.Select(i => i.Label!.text));
        // Pages 5 and 7 are filtered out before any download and x1 is refused without a request,
        // while the repeated 6 is fetched twice.
        Assert.Equal(new[] { "0", "6", "8", "9", "6" }, sheets.Requests.Select(q => q.Split("gid=")[1].Split('&')[0]));
        Assert.False(config.Loader!.activeSelf);
        Assert.Equal("Default campaign", config.LabelCampaignNow!.text);
        Assert.Equal(SettingsController.Inst!.GetConfigDescription(), config.LabelConfigNow!.text);
    }

    [Fact]
    public void A_row_stores_its_page_as_fetched_at_the_click_and_refuses_a_damaged_one()
    {
        Page("0", "6,0,5");
        Page("6", Described("listed"));
        UIConfigPanel config = OpenAsATester();

        // The page changes after the listing, so finding "clicked" in storage proves that the
        // click downloads it again and does not reuse the listed text.
        Page("6", Described("clicked"));
        device.Tap(config.Items[0]);
        AwaitConfig();
        Assert.Equal(Described("clicked"), PlayerPrefs.GetString(SettingsController.CustomConfigKey));
        Assert.True(config.PanelSetConfig!.activeSelf);
        // The confirmation is closed so that the check below can tell whether the second click
        // opened it again.
        config.ClosePanel();

        Page("6", "1,Version,damaged\nnot a setting\n");
        config.Items[0].ClickSet();
        AwaitConfig();
        // A page that does not parse must leave the earlier stored configuration in place.
        Assert.Equal(Described("clicked"), PlayerPrefs.GetString(SettingsController.CustomConfigKey));
        Assert.False(config.PanelSetConfig.activeSelf);
        Assert.NotEmpty(config.LabelError!.text);
        Assert.False(config.Loader!.activeSelf);
    }

    [Theory]
    [InlineData("index 404")]
    [InlineData("bad bound")]
    [InlineData("two cells")]
    public void An_unreadable_index_ends_the_listing_with_an_error_and_no_rows(string fault)
    {
        // For "index 404" nothing is set, as the missing entry already gives that reply. The other
        // two faults are a bound that is no number and a line without its third cell.
        if (fault == "bad bound")
        {
            Page("0", "6,zero,5");
        }
        else if (fault == "two cells")
        {
            Page("0", "6,0");
        }
        // Page 6 is valid, so the missing row and request can only come from the faulty index.
        Page("6", Described("six"));

        UIConfigPanel config = OpenAsATester();

        Assert.Empty(config.Items);
        Assert.NotEmpty(config.LabelError!.text);
        Assert.False(config.Loader!.activeSelf);
        Assert.DoesNotContain(sheets.Requests, q => q.Contains("gid=6", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(404, 0.0)]
    [InlineData(500, 0.0)]
    [InlineData(200, 3.0)]
    public void A_failed_or_stalled_download_stores_nothing_and_turns_the_indicator_off(int status, double stall)
    {
        UIConfigPanel config = OpenAsATester();
        // The timeout is shortened only after the window has opened, so the first listing keeps
        // the normal one.
        SpreadsheetSource.RequestTimeout = TimeSpan.FromSeconds(0.5);
        // The text itself is valid, so only the status or the delay can prevent storing. In the
        // last case status 200 comes after 3 seconds, well past the limit of 0.5.
        answers[StubSpreadsheetServer.CampaignQuery] = (status, CustomCampaignStorageTests.CampaignText(10), TimeSpan.FromSeconds(stall));
        answers[StubSpreadsheetServer.LocalizationQuery] = (status, BuiltInText.Read(LocalizationManager.LocalizationFilesPath), TimeSpan.FromSeconds(stall));

        config.DownloadCustomCampaignClick();
        config.DownloadCustomLocalizationClick();
        AwaitConfig();

        Assert.False(PlayerPrefs.HasKey("CustomCampaign1") || PlayerPrefs.HasKey("CustomCampaignVersion"));
        Assert.False(PlayerPrefs.HasKey(LocalizationManager.CustomLocalizationKey));
        Assert.False(config.Loader!.activeSelf);
        Assert.False(config.PanelSetConfig!.activeSelf);
    }

    [Fact]
    public void A_campaign_is_stored_and_restored_and_a_broken_sheet_stores_nothing()
    {
        UIConfigPanel config = OpenAsATester();
        answers[StubSpreadsheetServer.CampaignQuery] = (200, CustomCampaignStorageTests.CampaignText(10), TimeSpan.Zero);

        config.DownloadCustomCampaignClick();
        AwaitConfig();
        Assert.Equal("v7", PlayerPrefs.GetString("CustomCampaignVersion"));
        Assert.True(PlayerPrefs.HasKey("CustomCampaign10"));
        // The label of the current campaign is read again after a new Show.
        config.Show();
        AwaitConfig();
        Assert.Equal("Campaign v7", config.LabelCampaignNow!.text);

        config.SetDefaultCampaign();
        // Going back to the default must remove all ten levels and the version, otherwise part of
        // the custom campaign would remain.
        Assert.False(Enumerable.Range(1, 10).Any(n => PlayerPrefs.HasKey("CustomCampaign" + n)) || PlayerPrefs.HasKey("CustomCampaignVersion"));
        config.Show();
        AwaitConfig();
        Assert.Equal("Default campaign", config.LabelCampaignNow.text);

        // Nine levels instead of ten make the sheet invalid as a whole: not even its first level
        // may be stored.
        answers[StubSpreadsheetServer.CampaignQuery] = (200, CustomCampaignStorageTests.CampaignText(9), TimeSpan.Zero);
        config.DownloadCustomCampaignClick();
        AwaitConfig();
        Assert.False(PlayerPrefs.HasKey("CustomCampaign1"));
        Assert.NotEmpty(config.LabelError!.text);
    }

    [Fact]
    public void A_redirect_to_a_plain_address_elsewhere_is_not_followed()
    {
        // For a 302 the body holds the address to go to. Fetch must end in an exception instead of
        // following it.
        answers[StubSpreadsheetServer.LocalizationQuery] = (302, "http://example.com/table.csv", TimeSpan.Zero);
        Assert.Throws<HttpRequestException>(() => SpreadsheetSource.Fetch(SpreadsheetSource.LocalizationSheet()));
        Assert.False(SpreadsheetSource.IsAllowed(new Uri("http://example.com/x")));
        // The same host passes with https, so the refusal above is due to the plain scheme.
        Assert.True(SpreadsheetSource.IsAllowed(new Uri("https://example.com/x")));
    }

    [Fact]
    public void The_admin_window_lists_random_then_every_level()
    {
        PlayerData.IsTestDevice = true;
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Admin);
        var admin = (UIAdminPanel)device.Menu.AdminPanel!;

        // Random takes position 0, so each level stands one place further down than in the level
        // list.
        Assert.Equal(new[] { "Random" }.Concat(SettingsController.Inst!.GetLevelDataList(false).Select(l => l.Name)),
            admin.SelectNameLevel!.options.Select(o => o.text));
        Assert.Equal(0, admin.SelectNameLevel.value);
    }

    [Theory]
    [InlineData("Lesson 1", TutorialTypeEnum.FTUE0)]
    [InlineData("Lesson 2", TutorialTypeEnum.FTUE1)]
    [InlineData("Arena lesson", TutorialTypeEnum.FTUE2)]
    public void Each_lesson_button_of_the_admin_window_starts_its_lesson(string button, TutorialTypeEnum lesson)
    {
        PlayerData.IsTestDevice = true;
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Admin);
        device.Host.Advance(0.3);

        device.Tap(ButtonIn(device.Menu.AdminPanel!, button));
        // The lesson loads over several frames, and its game state is null until then.
        device.Host.RunUntil(() => GameController.shared?.localGameState is not null, 20);

        Assert.Equal(lesson, GameController.shared!.localGameState!.SingleGameData!.TutorialType);
    }

    [Fact]
    public void A_damaged_stored_configuration_and_localisation_give_the_built_in_ones_at_the_next_start()
    {
        // The expected texts are taken before the damaged ones are stored, while the built-in
        // versions are in use.
        string builtIn = SettingsController.gameSettings.Description;
        string text = "Close".Localized();
        PlayerPrefs.SetString(SettingsController.CustomConfigKey, "1,Version,damaged\nnot a setting\n");
        // The header has only the Key column and no language, so the table can't supply the
        // current locale.
        PlayerPrefs.SetString(LocalizationManager.CustomLocalizationKey, "Key\nno column\n");
        PlayerPrefs.Save();

        // the next start reads both once
        EngineObject.DestroyImmediate(SettingsController.Inst!.gameObject);
        // A new component stands in for a program start, as the settings read the stored page when
        // they are created.
        SettingsController settings = new GameObject("Settings").AddComponent<SettingsController>();
        LocalizationManager.Instance.LoadLocalization(LocalizationManager.Instance.CurrentLocale);

        Assert.Equal(builtIn, SettingsController.gameSettings.Description);
        // The page name shows that the built-in configuration is in use, and not a stored one with
        // the same description.
        Assert.Equal("Default", SettingsController.gameSettings.Page);
        Assert.Equal(text, "Close".Localized());
    }
}
