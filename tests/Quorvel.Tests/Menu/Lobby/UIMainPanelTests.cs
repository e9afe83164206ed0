/*
 * Checks the main panel's buttons and links through a full menu device: the version window, the
 * leaderboard, the admin button, the page help and the web links. Tests set preferences, platform
 * features or server answers first, then start the device, press something and advance the host
 * clock before reading which window is active. The link tests swap BrowserLinks.Opener, a static
 * hook, so no real browser is started. It is assigned after the device has been created.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>
/// xUnit builds a new instance for every test case, so the stub server and its recorded requests
/// are not shared between cases. Only the version test hands the server to its device.
/// </summary>
public sealed class UIMainPanelTests : IDisposable
{
    private readonly StubGameServer server = new();

    // The store's version against this build's number.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_version_window_shows_only_when_the_store_has_a_newer_build(int ahead, bool shown)
    {
        using var device = new MenuDevice(pastFirstLesson: true, server);
        PlayerPrefs.SetInt("IsFirstStart", 1);
        // The store's answer is the build number shifted by the case's offset, so the test holds
        // for whatever number the build has: +1 is newer, 0 is equal and -1 is older. Other
        // commands are accepted with an empty text.
        server.Answer = (command, _) => (200, StubGameServer.Accepted(command == "getmarketversion"
            ? (PlayerData.BuildVersion + ahead).ToString(CultureInfo.InvariantCulture) : ""));
        device.Start();
        // Both conditions are needed. No pending request could also mean that the version question
        // has not been sent yet, so the wait also looks for it among the requests received.
        device.Host.StepUntil(() => ServerController.Inst!.PendingRequests == 0 && server.Requests.Any(r => r.Path.EndsWith("/getmarketversion", StringComparison.Ordinal)));
        device.Host.Advance(0.3);

        Assert.Equal(shown, device.Menu.MainPanel!.VersionPanel!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_leaders_buttons_open_the_platforms_screen_or_without_one_the_menus_window(bool platformScreen)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        // This decides which way the button goes: with a platform screen the call is counted in
        // LeaderboardScreens, without one the menu's own panel opens.
        device.GameServices.HasLeaderboardUI = platformScreen;
        device.Start();
        UIMainMenu menu = device.Menu;

        menu.MainPanel!.LeaderboardClick();
        device.Host.Advance(0.2);
        Assert.Equal((platformScreen ? 1 : 0, !platformScreen), (device.GameServices.LeaderboardScreens, menu.LeaderboardPanel!.gameObject.activeSelf));

        // Closes the panel opened by the first button, so that the second check sees what the
        // settings button did and not what was left open.
        menu.CloseAll();
        menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        menu.SettingsPanel!.OpenLeaderboardPanel();
        device.Host.Advance(0.2);
        // The screen count adds up over both presses, so it is 2 here where it was 1 above.
        Assert.Equal((platformScreen ? 2 : 0, !platformScreen), (device.GameServices.LeaderboardScreens, menu.LeaderboardPanel.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_admin_button_shows_only_on_a_test_device(bool testDevice)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        // Set before Start, because the test reads the button's visibility right after start-up
        // without advancing the clock.
        PlayerData.IsTestDevice = testDevice;
        device.Start();

        Assert.Equal(testDevice, device.Menu.MainPanel!.AdminButton!.activeSelf);
    }

    // The top bar's "?" explains the game type of the page the player is on.
    [Theory]
    [InlineData(TypePanelMainMenu.Arena, UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Arena)]
    [InlineData(TypePanelMainMenu.Single, UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Compaing)]
    [InlineData(TypePanelMainMenu.Domination, UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Dominate)]
    public void The_info_button_shows_the_help_of_the_page_shown(TypePanelMainMenu page, UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage help)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        PlayerPrefs.SetInt("StarSingleGame3", 1);
        device.Start();
        UIMainMenu menu = device.Menu;
        menu.SetPageImmediately(page);
        // Gives the page time to come in before the tap, since the help window picks its content
        // by the page the player is on.
        device.Host.Advance(0.5);

        device.Tap(menu.MainPanel!.transform.Find("? Box")!.GetComponentInChildren<Button>()!);
        device.Host.Advance(0.5);

        UIMainTypeGameMenuHelpWindow window = menu.TypeGameInfoPanel!;
        Assert.True(window.gameObject.activeSelf);
        GameObject?[] pages = [window.FirstDominate, window.Arena, window.Compaing, window.Dominate];
        // The array order has to follow the numeric values of the help page enum. For value 1 the
        // expected sequence is false, true, false, false, so the check also fails if a second page
        // is left active.
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k == (int)help), pages.Select(p => p!.activeSelf));
    }

    [Theory]
    [InlineData("https://feedback.example/q", true)]
    [InlineData("http://feedback.example/q", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("feedback.example", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_reach_the_browser(string address, bool opened)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        var browser = new List<string>();
        // Records the address and reports success, so the list shows exactly what would have
        // reached a browser.
        BrowserLinks.Opener = a =>
        {
            browser.Add(a);
            return true;
        };

        Assert.Equal(opened, BrowserLinks.Open(address));
        // The return value alone is not enough: a refused address must also never have been passed
        // to the opener.
        Assert.Equal(opened ? [address] : [], browser);
        if (!opened)
        {
            Assert.Contains("Refused to open the address", Quorvel.Net.Logs.LogSystem.Text);
        }
    }

    // The links of the main panel and of the settings, where no browser opens (none there, or none started).
    [Theory]
    [InlineData("panel feedback", false)]
    [InlineData("settings feedback", true)]
    [InlineData("settings privacy", false)]
    public void Without_a_browser_a_link_shows_one_message_with_its_address(string link, bool browserFails)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        var tried = new List<string>();
        // Covers two ways of having no browser: a null opener means there is none, and one that
        // returns false means that starting it failed.
        BrowserLinks.Opener = browserFails ? a =>
        {
            tried.Add(a);
            return false;
        } : null;
        UIMainMenu menu = device.Menu;
        string address = link == "settings privacy" ? BuildSettings.PrivacyUrl : Quorvel.Model.SettingsController.FeedbackUrl;
        if (link.StartsWith("settings", StringComparison.Ordinal))
        {
            menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
            device.Host.Advance(0.3);
        }
        // The methods are only picked here and called below, so that the same action can be
        // pressed twice.
        Action press = link switch
        {
            "panel feedback" => menu.MainPanel!.FeedbackClick,
            "settings feedback" => menu.SettingsPanel!.LeaveFeedbackClick,
            _ => menu.SettingsPanel!.PrivaceClick,
        };

        // Pressing twice checks that the notice is reused: two attempts reach a failing opener,
        // yet only one notice window is open afterwards.
        press();
        press();
        device.Host.Advance(0.3);

        var notice = Assert.IsType<AddressNotice>(device.World.Services.Get<IAddressNotice>());
        Assert.True(notice.Window!.isOpen);
        Assert.Equal(address, notice.AddressLabel!.text);
        Assert.Single(Quorvel.Engine.EngineObject.FindObjectsOfType<AddressNotice>(), n => n.Window!.isOpen);
        Assert.Equal(browserFails ? [address, address] : [], tried);
        // The address has to be listed among the on-screen texts reported as untranslated, which
        // shows that it is really displayed and not only stored in the label.
        Assert.Contains(notice.AddressLabel.text, UntranslatedText.OnScreen());

        // Single also requires that the notice has exactly one button. Closing the notice must
        // leave the settings panel open if the link was pressed there.
        device.Tap(notice.Window.content.GetComponentsInChildren<Button>().Single());
        device.Host.Advance(0.3);
        Assert.False(notice.gameObject.activeSelf);
        Assert.Equal(link.StartsWith("settings", StringComparison.Ordinal), menu.SettingsPanel!.gameObject.activeSelf);
    }

    /// <summary>
    /// Runs after the test body, whose using declaration has already disposed the device, so the
    /// server outlives the device that talks to it.
    /// </summary>
    public void Dispose() => server.Dispose();
}
