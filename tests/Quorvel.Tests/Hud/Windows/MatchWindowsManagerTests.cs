/*
 * Checks the manager that decides which match windows are up and where the bars sit, along with
 * the modal windows, the Escape key, the hidden admin taps and the start of an online game.
 * ShowWindow switches between layouts, while ShowModalWindow and CloseAllModalWindow work on the
 * windows above them. Input goes through the fixture's taps and key presses, so the HUD's own
 * wiring is tested too. Delegates on the manager, such as GamePhaseNow and ReloadEconomics, stand
 * for the match. The last test covers the static registries once the HUD is destroyed.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Master;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class MatchWindowsManagerTests
{
    /// <summary>
    /// Expected positions are computed from the default settings, so changing a setting moves the
    /// expectation with it.
    /// </summary>
    private static readonly MatchHudSettings Layout = MatchHudSettings.Default;

    // From the economy layout with the centre popup up: which of the action panel, the economy window and the
    // centre popup are then up, where the button bar, the action bar and the player list sit, and whether the
    // layout told the lessons the economy window closed.
    public static TheoryData<int, bool, bool, bool, float, float, float, bool> Layouts()
    {
        // How far the button bar is raised to clear what opens below it, with a margin of 5
        // percent; the rows for TileInfo and Economics use it.
        float lifted = 1.05f * Layout.EconomicsHeight;
        float open = Layout.PlayerListInset;
        float bar = Layout.ButtonBarInset;
        // Windows are passed as int and cast back in the test. The last row uses the bare number
        // 10 and expects the three windows hidden and the bars at their resting places.
        return new()
        {
            { (int)MatchWindows.TileInfo, true, false, false, lifted, 0f, open, true },
            { (int)MatchWindows.Main, true, false, false, bar, 0f, open, true },
            { (int)MatchWindows.City, false, false, false, bar, 0f, open, true },
            { (int)MatchWindows.MageControls, true, true, true, bar, 0f, open, true },
            { (int)MatchWindows.ArcherControls, true, true, true, bar, 0f, open, true },
            { (int)MatchWindows.CatapultshipControls, false, false, false, bar, 0f, open, true },
            { (int)MatchWindows.Economics, true, true, true, lifted, 1.05f * Layout.EconomicsContentHeight, 1.05f * (Layout.EconomicsContentHeight + open), false },
            { (int)MatchWindows.PopupCenter, false, false, true, bar, 0f, open, true },
            { (int)MatchWindows.RewardsCity, false, false, false, bar, 0f, open, true },
            { (int)MatchWindows.Unit, true, true, true, bar, 0f, open, true },
            { 10, false, false, false, bar, 0f, open, true },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_shows_its_windows_and_places_the_bars(int window, bool action, bool economics, bool centre,
        float buttons, float actionInset, float players, bool closeEvent)
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        // The economy layout comes first and the popup is switched on after it, so each case
        // starts with all three windows up and a row's false means that the layout closed
        // something.
        manager.ShowWindow(MatchWindows.Economics);
        manager.windowPopupCenter!.SetActive(true);
        // Opening the economy window reports nothing, so a call found later comes from the layout
        // under test.
        Assert.Empty(QuestManager.Calls);

        manager.ShowWindow((MatchWindows)window);

        Assert.Equal(action, manager.panelAction!.activeSelf);
        Assert.Equal(economics, manager.windowEconomics!.activeSelf);
        Assert.Equal(centre, manager.windowPopupCenter.activeSelf);
        Assert.Equal(buttons, Inset(manager.rectPanelButtons), 2);
        Assert.Equal(actionInset, Inset(manager.rectAction), 2);
        Assert.Equal(players, Inset(manager.rectPlayerList), 2);
        // Exactly one event when the economy layout is left, even in rows where its window stays
        // up, and none when the same layout is chosen again.
        Assert.Equal(closeEvent ? ["ApplyEvent CloseEconomicWindow"] : [], QuestManager.Calls);
        Assert.Equal(window == (int)MatchWindows.TileInfo, manager.tileInfoActivited);
        Assert.Equal(window == (int)MatchWindows.Unit, manager.panelUnit!.activeSelf);
    }

    [Fact]
    public void Bars_keep_their_height_when_they_move()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        // The economy layout moves the bars' lower edges. If the upper edges did not move by the
        // same amount, the bars would be squashed.
        manager.ShowWindow(MatchWindows.Economics);
        Assert.Equal(Layout.ButtonBarHeight, manager.rectPanelButtons!.rect.height, 2);
        Assert.Equal(Layout.ActionBarHeight, manager.rectAction!.rect.height, 2);
        Assert.Equal(Layout.PlayerListHeight, manager.rectPlayerList!.rect.height, 2);
    }

    [Fact]
    public void Settings_button_opens_the_settings_over_the_shadow_and_closing_after_the_game_only_hides_the_shadow()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        int reloads = 0;
        // Counts the refreshes of the economy view that closing the modal windows asks for.
        manager.ReloadEconomics = () => reloads++;
        hud.Tap(hud.Hud.SettingsButton);
        Assert.True(manager.windowSettings!.activeSelf);
        Assert.True(manager.globalShadow!.activeSelf);
        // A second modal opens beside the settings and does not replace them, and the call returns
        // the window it opened.
        Assert.Same(manager.windowPopupOKCancel, manager.ShowModalWindow(MatchModalWindows.PopupOKCancel));
        Assert.True(manager.windowSettings.activeSelf);
        Assert.Same(manager.shopDetailWindow, manager.ShowModalWindow(MatchModalWindows.PopupInfo));
        manager.ShowWindow(MatchWindows.Economics);

        // After a win, closing hides the shadow but leaves the windows up, and still reloads the
        // economy once.
        manager.GamePhaseNow = () => GamePhase.Win;
        manager.CloseAllModalWindow();
        Assert.False(manager.globalShadow.activeSelf);
        Assert.True(manager.windowSettings.activeSelf);
        Assert.True(manager.windowPopupOKCancel!.activeSelf);
        Assert.Equal(1, reloads);

        // The same call during play closes the windows as well and brings the reload count to 2.
        manager.GamePhaseNow = () => GamePhase.InGame;
        manager.CloseAllModalWindow();
        Assert.False(manager.windowSettings.activeSelf);
        Assert.False(manager.windowPopupOKCancel.activeSelf);
        Assert.Equal(2, reloads);
    }

    /// <summary>
    /// Tap times in seconds. Gaps of 0.3, 0.4 and 0.4 open the panel, and a last gap of 0.6 does
    /// not. The third row takes 1.0 s in all, less than the first, yet fails on its gap of 0.45:
    /// the gap between taps counts, not the total.
    /// </summary>
    public static TheoryData<double[], bool> AdminTaps() => new()
    {
        { [0, 0.3, 0.7, 1.1], true },
        { [0, 0.3, 0.7, 1.3], false },
        { [0, 0.45, 0.7, 1.0], false },
    };

    [Theory]
    [MemberData(nameof(AdminTaps))]
    public void Four_quick_taps_on_the_turn_counter_open_the_admin_panel(double[] times, bool opens)
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        GameObject admin = StandIn(hud.Hud.Layer(MatchHudLayer.Modals), "Admin");
        manager.modalWindows.Add(MatchModalWindows.Admin, admin);
        double start = hud.Now;
        foreach (double t in times)
        {
            // The wait is worked out from the clock, so time used up by a tap itself does not add
            // to the next gap.
            hud.Host.Advance(start + t - hud.Now);
            hud.Tap(hud.Hud.AdminOpener);
        }
        Assert.Equal(opens, admin.activeSelf);
    }

    [Fact]
    public void A_pause_resets_the_admin_series_and_the_next_tap_starts_a_new_one()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        foreach (double gap in new[] { 0.0, 0.3, 0.3 })
        {
            hud.Host.Advance(gap);
            hud.Tap(hud.Hud.AdminOpener);
        }
        // Three quick taps, one short of opening the panel.
        Assert.Equal(3, manager.clickCounter);
        hud.Host.Advance(0.6);
        hud.Tap(hud.Hud.AdminOpener);
        // The late tap ends the old series without counting as the first of a new one; the tap
        // after it brings the counter to 1.
        Assert.Equal(0, manager.clickCounter);
        hud.Tap(hud.Hud.AdminOpener);
        Assert.Equal(1, manager.clickCounter);
    }

    [Fact]
    public void Escape_with_the_settings_open_closes_every_modal_window()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        hud.Tap(hud.Hud.SettingsButton);
        manager.ShowModalWindow(MatchModalWindows.PopupChoice);
        // One press closes the choice popup, the settings below it and the shadow together, not
        // just the topmost window.
        hud.PressKey(Key.Escape);
        Assert.False(manager.windowSettings!.activeSelf);
        Assert.False(manager.windowPopupChoice!.activeSelf);
        Assert.False(manager.globalShadow!.activeSelf);
    }

    [Fact]
    public void Escape_with_the_ok_cancel_popup_open_does_nothing()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        manager.ShowModalWindow(MatchModalWindows.PopupOKCancel);
        // The popup wants an answer, so Escape must neither dismiss it nor open the settings over
        // it.
        hud.PressKey(Key.Escape);
        Assert.True(manager.windowPopupOKCancel!.activeSelf);
        Assert.False(manager.windowSettings!.activeSelf);
        Assert.False(manager.globalShadow!.activeSelf);
    }

    [Fact]
    public void Escape_with_the_two_button_window_open_opens_the_settings_above_it()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        hud.Hud.TwoButtons.Show("Header", "Content", "One", "Two", null, null, UIWindowTwoButtons.NoProgress, string.Empty, false);
        // Gives the window time to finish opening before the key is pressed.
        hud.Host.Advance(0.2);
        hud.PressKey(Key.Escape);
        Assert.True(hud.Hud.TwoButtons.gameObject.activeSelf);
        Assert.True(manager.windowSettings!.activeSelf);
        Assert.True(manager.globalShadow!.activeSelf);
        // The settings window is drawn and hit over the two-button window.
        var centre = UiNode.Rect(hud.Hud.Settings.gameObject).ScreenRect().center;
        Assert.Same(hud.Hud.Settings, UiRaycaster.Top(centre)?.GetComponentInParent<SettingsWindow>());
        // The newest recorded sound is the button click, although the settings were opened by key
        // and not by a tap.
        Assert.Matches(@"^Play \d+ buttonClick 0\.6$", Recorded(hud)[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_game_closes_the_room_only_on_the_master(bool master)
    {
        using var hud = new HudFixture();
        var bus = new MasterTestBus();
        bus.Add("u0");
        bus.Add("u1");
        MatchWindowsManager manager = hud.Hud.Windows;
        // The first player on the bus, "u0", is the room's master, so the flag decides from which
        // side the manager sees the room.
        manager.Network = () => new BusNetwork(bus, master ? "u0" : "u1");
        var started = new List<StartGameEntity>();
        manager.StartOnlineGame = started.Add;
        var sg = new StartGameEntity(TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0", "u1"));
        // Makes sure that a closed room below is the work of StartGame.
        Assert.True(bus.Room.IsOpen);

        manager.StartGame(sg);

        Assert.Equal(!master, bus.Room.IsOpen);
        // Both sides start the game, and with the very entity they were given.
        Assert.Same(sg, Assert.Single(started));
    }

    [Fact]
    public void Registry_and_manager_read_as_absent_once_the_hud_is_gone()
    {
        using var hud = new HudFixture();
        Assert.Same(hud.Hud.Managers, Managers.Inst);
        Assert.Same(hud.Hud.Windows, MatchWindowsManager.Inst);
        Assert.Same(hud.Hud.Controller, UIController.Inst);
        // Nothing clears the static references by hand: destroying the canvas and stepping once
        // must be enough for them to read null, or the next match would find dead objects.
        EngineObject.Destroy(hud.Hud.Canvas.gameObject);
        hud.Host.Step();
        Assert.Null(Managers.Inst);
        Assert.Null(MatchWindowsManager.Inst);
        Assert.Null(UIController.Inst);
        Assert.Null(SpriteManager.Inst);
        Assert.Null(ToastManager.shared);
    }

    /// <summary>
    /// The height of a bar's lower edge above its anchor, which is what the layouts change.
    /// </summary>
    private static float Inset(RectTransform? bar) => bar!.offsetMin.Y;

    /// <summary>
    /// Starts inactive, so a test can tell that something opened it.
    /// </summary>
    private static GameObject StandIn(RectTransform parent, string name)
    {
        RectTransform rt = UiNode.Create(name, parent);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// The cast holds because the headless host plays into a recorder; with another audio output it
    /// would throw.
    /// </summary>
    private static IReadOnlyList<string> Recorded(HudFixture hud) => ((Quorvel.Engine.Audio.RecordingAudioOutput)hud.Host.World.Audio).Calls;
}
