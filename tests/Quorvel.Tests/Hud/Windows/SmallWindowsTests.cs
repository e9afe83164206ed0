/*
 * Drives the small match windows and the description panel by showing them, tapping their buttons
 * and reading back what the player would see. Each test builds its own HudFixture, takes a window
 * or panel from it, and moves the host clock by hand with Advance or Step, because opening and
 * closing take host time. Checks after a tap therefore depend on how far the clock has moved.
 * Sounds are read from the recorded audio calls. The waiting window test also runs a master on a
 * test bus, whose clock is separate from the host's, so both have to be moved.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Master;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class SmallWindowsTests
{
    /// <summary>
    /// An empty first label is what removes button one. The first callback throws, so any call to
    /// it would fail the test instead of passing unnoticed.
    /// </summary>
    [Fact]
    public void Two_button_window_with_an_empty_first_label_and_progress_shows_one_centred_button_and_the_bar()
    {
        using var hud = new HudFixture();
        UIWindowTwoButtons window = hud.Hud.TwoButtons;
        int second = 0;
        // Progress is given in percent and the bar is filled as a fraction, so 40 becomes a
        // fillAmount of 0.4. The last argument, false, is what hides the close button; the other
        // two-button test passes true and finds it shown.
        window.Show("Header", "Content", string.Empty, "Go", () => throw new InvalidOperationException("no first button"), () => second++,
            40, "40%", false);
        // Show leaves the window at zero scale and it grows to full size within 0.1 s of host
        // time, so this check must come before the clock moves.
        Assert.Equal(Vector3.Zero, window.transform.localScale);
        hud.Host.Advance(0.1);
        Assert.Equal(Vector3.One, window.transform.localScale);

        Assert.False(window.ButtonOne!.gameObject.activeSelf);
        // The lone button spans 0.3 to 0.7 of the width, and (0.3 + 0.7) / 2 = 0.5 puts it in the
        // middle. Beside a first button it spans 0.525 to 0.92 instead.
        Assert.Equal(new Vector2(0.3f, 0.1f), window.ButtonTwoRect!.anchorMin);
        Assert.Equal(new Vector2(0.7f, 0.315f), window.ButtonTwoRect.anchorMax);
        Assert.True(window.ProgressParent!.activeSelf);
        Assert.Equal(0.4f, window.ProgressSp!.fillAmount, 4);
        Assert.Equal("40%", window.ProgressText!.text);
        Assert.False(window.Content!.gameObject.activeSelf);
        Assert.False(window.ButtonClose!.gameObject.activeSelf);

        hud.Tap(window.ButtonTwo!);
        Assert.Equal(1, second);
        // Closing takes time as well: the window is only checked for being inactive once 0.15 s
        // have passed since the tap.
        hud.Host.Advance(0.15);
        Assert.False(window.gameObject.activeSelf);
    }

    [Fact]
    public void Two_button_window_without_progress_shows_both_buttons_and_the_text()
    {
        using var hud = new HudFixture();
        UIWindowTwoButtons window = hud.Hud.TwoButtons;
        var pressed = new List<string>();
        // NoProgress, not an empty progress text, selects the layout with content. The null second
        // callback is deliberate and is exercised by the tap below.
        window.Show("Header", "Content", "No", "Yes", () => pressed.Add("one"), null, UIWindowTwoButtons.NoProgress, string.Empty, true);
        hud.Host.Advance(0.1);
        Assert.True(window.ButtonOne!.gameObject.activeSelf);
        Assert.Equal(new Vector2(0.525f, 0.1f), window.ButtonTwoRect!.anchorMin);
        Assert.Equal(new Vector2(0.92f, 0.315f), window.ButtonTwoRect.anchorMax);
        Assert.False(window.ProgressParent!.activeSelf);
        Assert.True(window.Content!.gameObject.activeSelf);
        Assert.Equal(new Vector2(0.1f, 0.35f), window.Content.rectTransform.anchorMin);
        Assert.True(window.ButtonClose!.gameObject.activeSelf);

        // A missing second callback is skipped; the window closes all the same.
        hud.Tap(window.ButtonTwo!);
        hud.Host.Advance(0.15);
        Assert.False(window.gameObject.activeSelf);
        // Tapping the second button neither runs the first callback nor clears it: the list stays
        // empty while ButtonOneAction is still set.
        Assert.Empty(pressed);
        Assert.NotNull(window.ButtonOneAction);
    }

    /// <summary>
    /// The Russian header and content are the longer case for the same boxes; the button labels are
    /// the same in both rows.
    /// </summary>
    [Theory]
    [InlineData("The last rounds", "The level ends after the next round. Play on past its round limit?", "No, thank you", "Yes, please")]
    [InlineData("Последние ходы", "Уровень закончится после следующего хода. Играть дальше без предела ходов?", "No, thank you", "Yes, please")]
    public void The_turn_limit_windows_texts_stay_inside_their_boxes_and_clear_of_the_close_button(string header, string content, string one, string two)
    {
        using var hud = new HudFixture();
        UIWindowTwoButtons window = hud.Hud.TwoButtons;
        window.Show(header, content, one, two, null, null, UIWindowTwoButtons.NoProgress, string.Empty, true);
        // The window has to finish growing before anything is measured, since ScreenRect depends
        // on the scale it has at that moment.
        hud.Host.Advance(0.3);

        foreach (Text text in new[] { window.Header!, window.Content!, window.ButtonOneText!, window.ButtonTwoText! })
        {
            Rect box = text.rectTransform.rect;
            // Text is measured at its box's width with its own wrap setting, so a wrapped text
            // that is too long shows up as too much height and an unwrapped one as too much width.
            Vector2 used = text.Measure(box.width, text.wrap);
            Assert.True(used.X <= box.width && used.Y <= box.height, $"'{text.text}' takes {used} in {box.width}x{box.height}");
        }
        Rect close = UiNode.Rect(window.ButtonClose!.gameObject).ScreenRect();
        // The close button is held against the letters of the title, not its box, so the box may
        // reach under the button as long as the letters do not.
        Assert.False(close.Overlaps(HeaderInk(window.Header!)), "the close button covers the header");
    }

    // Where a centred one-line title's letters stand on the screen.
    private static Rect HeaderInk(Text title)
    {
        Rect box = UiNode.Rect(title.gameObject).ScreenRect();
        // Measure answers in the text's local units, while ScreenRect is in screen units. A box
        // 100 units wide that covers 200 on screen gives a scale of 2, so letters measured at 60
        // by 10 take 120 by 20 around the box's centre.
        float scale = box.width / title.rectTransform.rect.width;
        // An unlimited width with wrapping off gives the length of the title as a single line.
        Vector2 used = title.Measure(float.MaxValue, false) * scale;
        return new Rect(box.center.X - used.X / 2f, box.center.Y - used.Y / 2f, used.X, used.Y);
    }

    [Fact]
    public void Ok_of_the_ok_cancel_popup_runs_its_own_handler_then_the_callers()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        WindowPopupOKCancel popup = hud.Hud.PopupOKCancel;
        var order = new List<string>();
        Assert.Same(popup.gameObject, manager.ShowModalWindow(MatchModalWindows.PopupOKCancel));
        // Clearing the listeners does not stop the popup from closing: its own handling survives
        // this, and the caller's listener added next already finds the popup inactive.
        popup.buttonOK!.onClick.RemoveAllListeners();
        popup.buttonOK.onClick.AddListener(() => order.Add(popup.gameObject.activeSelf ? "caller, popup open" : "caller, popup closed"));
        hud.Tap(popup.buttonOK);
        Assert.Equal(["caller, popup closed"], order);
        Assert.Equal("OneShot commandConfirmed 0.6", Recorded(hud)[^1]);

        manager.ShowModalWindow(MatchModalWindows.PopupOKCancel);
        hud.Tap(popup.buttonCancel!);
        Assert.False(popup.gameObject.activeSelf);
        // Cancel is recorded as a Play call and OK as a OneShot. The number after Play is matched
        // by pattern, so the test does not depend on its value.
        Assert.Matches(@"^Play \d+ buttonClick 0\.6$", Recorded(hud)[^1]);
    }

    [Fact]
    public void Settings_window_holds_the_settings_panel_and_its_switches_store_the_preferences()
    {
        // Music starts switched off, so the single click at the end of the test has to turn it on,
        // and a click that stored nothing would be noticed.
        using var hud = new HudFixture(() => PlayerData.IsMusic = false);
        SettingsWindow window = hud.Hud.Settings;
        Assert.NotNull(window.settingsPanel);
        Assert.True(window.settingsPanel.transform.IsChildOf(window.transform));

        hud.Tap(hud.Hud.SettingsButton);
        hud.Host.Step(0.5);
        Assert.True(window.settingsPanel.gameObject.activeInHierarchy);
        Assert.False(window.settingsPanel.IsMusicToggle!.IsOn);
        Assert.False(window.settingsPanel.IsGridToggle!.IsOn);
        window.settingsPanel.IsGridToggle.ClickSlider();
        Assert.True(PlayerData.IsGrid);

        // Reopened, the panel shows the stored change and still stores the next one.
        Button close = window.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == "Close");
        hud.Tap(close);
        hud.Tap(hud.Hud.SettingsButton);
        hud.Host.Step(0.5);
        Assert.True(window.settingsPanel.IsGridToggle.IsOn);
        // This second click goes from on to off, which shows that the reopened switch starts from
        // the stored value and is still connected to the preference.
        window.settingsPanel.IsGridToggle.ClickSlider();
        Assert.False(PlayerData.IsGrid);
        window.settingsPanel.IsMusicToggle.ClickSlider();
        Assert.True(PlayerData.IsMusic);
    }

    [Fact]
    public void Settings_window_closes_every_modal_window_and_exits_the_match()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        int exits = 0;
        // Assigning LeaveMatch turns leaving the match into a count, so the test can go on using
        // the same HUD after Exit is tapped.
        manager.LeaveMatch = () => exits++;
        hud.Tap(hud.Hud.SettingsButton);
        Button[] buttons = hud.Hud.Settings.GetComponentsInChildren<Button>();
        Button exit = buttons.Single(b => b.GetComponentInChildren<Text>()?.text == "Exit");
        Button close = buttons.Single(b => b.GetComponentInChildren<Text>()?.text == "Close");
        hud.Tap(exit);
        Assert.Equal(1, exits);
        // Exit has already been tapped, yet Close must still work and take both the window and the
        // shared shadow away.
        hud.Tap(close);
        Assert.False(manager.windowSettings!.activeSelf);
        Assert.False(manager.globalShadow!.activeSelf);

        manager.ShowErrorGameWindow();
        Assert.True(hud.Hud.Error.gameObject.activeSelf);
        // The button of the error window leaves through the same LeaveMatch callback, which brings
        // the count from 1 to 2.
        hud.Tap(hud.Hud.Error.GetComponentInChildren<Button>()!);
        Assert.Equal(2, exits);
    }

    [Fact]
    public void Waiting_label_counts_the_last_twenty_seconds_of_the_masters_waiting_phase()
    {
        using var hud = new HudFixture();
        var bus = new MasterTestBus();
        BusClient m = bus.Add("u0");
        m.Env.Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Arena, 3, "u0"), TestMasterEnvironment.Map);
        // The label follows this battle's phase end, and Inst is the only link the test makes
        // between the master on the bus and the HUD.
        MasterGameController.Inst = m.Controller;
        hud.Hud.Windows.SetWaitingPlayersWindow(true);
        WaitingWindow waiting = hud.Hud.Waiting;
        Assert.True(waiting.isRun);
        bus.Do(m, m.Controller.StartGame);
        bus.Run(0.6f);
        MasterGameBattle battle = m.Battle!;
        Assert.Equal(MasterPhaseEnum.WaitingPlayers, battle.PhaseEnum);
        Assert.Equal(battle.TimeStartPhase + MasterGameController.WaitingPlayersTime, battle.TimeEndPhase);

        // (seconds left in the phase, label shown)
        foreach (var (left, text) in new (float, string?)[] { (19.9f, "...19sec"), (10.2f, "...10sec"), (0.5f, null) })
        {
            // Battle times and bus.Now are in milliseconds while Step takes seconds, hence the
            // factor and the division. Going from 19.9 s left to 10.2 s left is a step of 9.7 s.
            // The cases must stay in falling order, or the step would be negative.
            bus.Step((battle.TimeEndPhase - left * 1000f - bus.Now) / 1000f);
            Assert.Equal(MasterPhaseEnum.WaitingPlayers, battle.PhaseEnum);
            // Moving the bus does not redraw the HUD; the host needs a step of its own before the
            // label is read. Seconds are rounded down, so 19.9 shows 19, and 0.5 would be nought
            // and hides the label.
            hud.Host.Step();
            Assert.Equal(text is not null, waiting.TimerLabel!.gameObject.activeSelf);
            // The players' wait says what its end brings.
            Assert.Equal(text is not null, waiting.SeatsLabel!.gameObject.activeSelf);
            if (text is not null)
            {
                Assert.Equal(text, waiting.TimerLabel.text);
            }
        }

        // A phase end further off than the countdown (the master's clock ahead) hides the label.
        battle.SetPhaseNow(MasterPhaseEnum.WaitingPlayers, bus.Now, bus.Now + 20500f);
        // The end is now 20.5 s away, a little more than the 19.9 s at which the label was shown.
        hud.Host.Step();
        Assert.False(waiting.TimerLabel!.gameObject.activeSelf);

        // The loader bobs while the window runs, and stops when it is hidden.
        Vector2 before = waiting.LoaderImage!.anchoredPosition;
        hud.Host.Advance(0.6);
        Assert.NotEqual(before, waiting.LoaderImage.anchoredPosition);
        hud.Hud.Windows.SetWaitingPlayersWindow(false);
        Assert.False(waiting.isRun);
        Assert.False(waiting.gameObject.activeSelf);
        // Hiding the window must also let go of its sequence, not just deactivate the object.
        Assert.Null(waiting.startGameSequence);
    }

    [Fact]
    public void Description_panel_looks_up_a_units_texts_and_shows_a_tiles_name_as_it_stands()
    {
        using var hud = new HudFixture();
        RectTransform root = UiNode.Create("Description", hud.Hud.Layer(Quorvel.Hud.MatchHudLayer.Hud));
        PanelDescription panel = root.gameObject.AddComponent<PanelDescription>();
        panel.textDescription = UiNode.Create<Text>("Text", root);
        panel.textSpecialDescription = UiNode.Create<Text>("Special", root);
        // The description is looked up by the first attribute's DescriptionID, and the special
        // text by the same ID with "Power" added.
        var unit = new Unit(new UnitAttribute { DescriptionID = "ThugDescription" }, new UnitAttribute());
        panel.SetupForUnit(unit);
        Assert.Equal("ThugDescription".Localized(), panel.textDescription.text);
        Assert.Equal("ThugDescriptionPower".Localized(), panel.textSpecialDescription.text);
        Assert.DoesNotContain("[n/l]", panel.textSpecialDescription.text, StringComparison.Ordinal);
        // The same key is passed as a tile name on purpose: it has a translation, so seeing the
        // raw key proves that no lookup was made. The name goes into the special text and the
        // other text is emptied.
        panel.SetupForTile("ThugDescription");
        Assert.Equal("ThugDescription", panel.textSpecialDescription.text);
        Assert.Equal(string.Empty, panel.textDescription.text);
    }

    /// <summary>
    /// Calls come in the order they were made, so the last entry is the latest sound. The cast
    /// throws if the fixture's world uses another audio output.
    /// </summary>
    private static IReadOnlyList<string> Recorded(HudFixture hud) => ((Quorvel.Engine.Audio.RecordingAudioOutput)hud.Host.World.Audio).Calls;
}
