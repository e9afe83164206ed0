/*
 * Exercises the settings panel with a menu device connected to a stub game server, so each change
 * can be checked in the panel, in PlayerData and in the requests sent. The constructor starts the
 * device, waits for the start-up requests and clears them. Tests then set server.Answer if they
 * need a refusal, call Open, operate a control and call Await before counting with Sent. Switches
 * change before the server has replied, so the order of Await and the asserts is significant.
 */
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Hud;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class UISettingsPanelTests : IDisposable
{
    private readonly StubGameServer server = new();
    private readonly MenuDevice device;

    /// <summary>
    /// Runs anew for each test case. The start-up traffic is awaited before it is cleared;
    /// otherwise a late request could be counted as one made by the panel.
    /// </summary>
    public UISettingsPanelTests()
    {
        device = new MenuDevice(pastFirstLesson: true, server);
        device.Start();
        Await();
        server.Requests.Clear();
    }

    private UISettingsPanel Panel => device.Menu.SettingsPanel!;

    private RecordingAudioOutput Audio => (RecordingAudioOutput)device.World.Audio;

    /// <summary>
    /// Steps the host until no request is pending, which also lets the handlers of the answers run.
    /// It returns at once if nothing has been sent.
    /// </summary>
    private void Await() => device.Host.StepUntil(() => ServerController.Inst!.PendingRequests == 0);

    private UISettingsPanel Open()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        device.Host.Advance(0.2);
        return Panel;
    }

    /// <summary>
    /// The slash in front makes the last path segment match as a whole, so a longer command that
    /// merely ends in the same letters is not counted.
    /// </summary>
    private int Sent(string command) => server.Requests.Count(r => r.Path.EndsWith("/" + command, StringComparison.Ordinal));

    /// <summary>
    /// Joins the names of the toggles that are on, which are numbers in the panel's groups. An
    /// empty result means none is on, and "1,2" would reveal two at once.
    /// </summary>
    private static string On(List<Quorvel.Engine.UI.Toggle> toggles) => string.Join(",", toggles.Where(t => t.isOn).Select(t => t.name));

    [Fact]
    public void A_fresh_install_shows_its_defaults_and_hides_notify_me_without_a_server_id()
    {
        UISettingsPanel panel = Open();

        Assert.Equal((true, false, true, true, true, true),
            (panel.IsNotifyMeToggle!.IsOn, panel.IsGridToggle!.IsOn, panel.IsMusicToggle!.IsOn, panel.IsSoundToggle!.IsOn,
                panel.IsAddBotToggle!.IsOn, panel.IsKeepBotToggle!.IsOn));
        Assert.Equal("1", On(panel.DifficultyBotToggles));
        Assert.Equal("0", On(panel.GraphicsQualityToggles));
        Assert.True(panel.IsNotifyMeToggle.gameObject.activeSelf);
        Assert.Equal("Player ID: " + PlayerData.PlayerServerId, panel.IdText!.text);
        Assert.All(panel.DeveloperControls, c => Assert.False(c.activeSelf));

        panel.Close();
        // The panel is closed first and opened again after the deletion, since the visibility of
        // the switch is decided when the panel is shown.
        PlayerPrefs.DeleteKey("PlayerServerId2");
        Open();
        Assert.False(panel.IsNotifyMeToggle.gameObject.activeSelf);
    }

    /// <summary>
    /// 0 and 4 lie outside the offered choices and must leave the whole group off rather than fall
    /// back to a default toggle.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "2")]
    [InlineData(4, "")]
    public void A_stored_difficulty_turns_on_its_toggle_and_any_other_value_none(int stored, string on)
    {
        PlayerData.BotMultiplayerDifficulty = stored;
        Assert.Equal(on, On(Open().DifficultyBotToggles));
    }

    [Fact]
    public void Showing_and_closing_three_times_still_gives_one_request_and_one_write_per_change()
    {
        // If showing the panel added listeners without removing the old ones, the fourth opening
        // would send several requests for one click. The counts below would then exceed one.
        for (int i = 0; i < 3; i++)
        {
            Open().Close();
            device.Host.Advance(0.2);
        }
        UISettingsPanel panel = Open();
        // Remembers how many audio calls came before, so that the music started with the menu is
        // not counted as a restart.
        int before = Audio.Calls.Count;

        panel.IsNotifyMeToggle!.ClickSlider();
        Await();
        // Two clicks turn the music off and on again, so the stored value ends as true and exactly
        // one new Play call is expected.
        panel.IsMusicToggle!.ClickSlider();
        panel.IsMusicToggle.ClickSlider();

        Assert.Equal(1, Sent("setnotifyme"));
        Assert.False(PlayerData.IsNotifyMe);
        Assert.True(PlayerData.IsMusic);
        // Off stops the menu music, on starts it once, from the start.
        Assert.Single(Audio.Calls.Skip(before), c => c.StartsWith("Play ", StringComparison.Ordinal) && c.Contains("mainMenuMusic", StringComparison.Ordinal));
        Assert.Equal("mainMenuMusic", device.Menu.audioSourcesMain!.clip!.name);
    }

    [Fact]
    public void A_refused_notify_me_returns_the_switch_and_stores_nothing()
    {
        // Only setnotifyme is refused; other commands are still accepted, so the refusal is the
        // one thing that can affect the result.
        server.Answer = (command, _) => (200, command == "setnotifyme" ? StubGameServer.Reply(new ServerResponse(false, "no")) : StubGameServer.Accepted(""));
        UISettingsPanel panel = Open();

        panel.IsNotifyMeToggle!.ClickSlider();
        // The switch moves at the click, before the answer is in. The refusal handled during Await
        // moves it back, and that must not send a second request.
        Assert.False(panel.IsNotifyMeToggle.IsOn);
        Await();

        Assert.True(panel.IsNotifyMeToggle.IsOn);
        Assert.True(PlayerData.IsNotifyMe);
        Assert.Equal(1, Sent("setnotifyme"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fifth_tap_on_the_version_line_asks_once_and_an_approval_makes_a_test_device(bool approved)
    {
        server.Answer = (command, _) => (200, command == "settestdevice" && !approved ? StubGameServer.Reply(new ServerResponse(false)) : StubGameServer.Accepted(""));
        UISettingsPanel panel = Open();
        string before = panel.VersionLabel!.text;

        // Four taps must send nothing. Of the three that follow, the first is the fifth tap and
        // asks; the sixth and seventh must not ask again.
        for (int i = 0; i < 4; i++)
        {
            panel.ClickVersionLabel();
        }
        Await();
        Assert.Equal(0, Sent("settestdevice"));
        for (int i = 0; i < 3; i++)
        {
            panel.ClickVersionLabel();
        }
        Await();

        Assert.Equal(1, Sent("settestdevice"));
        Assert.Equal(approved, PlayerData.IsTestDevice);
        Assert.Equal(approved, panel.VersionLabel.text.EndsWith("TEST", StringComparison.Ordinal));
        if (!approved)
        {
            Assert.Equal(before, panel.VersionLabel.text);
        }
    }

    [Fact]
    public void A_name_is_stored_and_sent_and_an_empty_one_is_not()
    {
        var log = new List<string>();
        EngineLog.MessageReceived += (text, _, _) => log.Add(text);
        UISettingsPanel panel = Open();
        // Sets the field without raising its change event, so that only the explicit SetNamePlayer
        // call can store or send the name.
        panel.InputFiledName!.SetTextWithoutNotify(string.Empty);
        panel.SetNamePlayer();
        Await();
        Assert.Equal(0, Sent("setname"));
        Assert.False(PlayerData.IsSetPlayerName);

        // A name outside ASCII, to check that it is kept unchanged in the stored player name and
        // in the room client's nickname.
        panel.InputFiledName.SetTextWithoutNotify("Ёж");
        panel.SetNamePlayer();
        Await();
        Assert.Equal(1, Sent("setname"));
        Assert.Equal("Ёж", PlayerData.PlayerName);
        Assert.Equal("Ёж", device.Room.NickName);
        Assert.Contains("SERVER Set name result True", log);
    }

    [Fact]
    public void A_quality_choice_is_stored_and_sets_the_camera_preset_and_without_a_camera_nothing_fails()
    {
        UISettingsPanel panel = Open();
        GraphicsQualityController quality = Managers.Inst!.graphicsQualityController!;
        Assert.Equal("Low", quality.Camera!.profile!.name);

        // Setting isOn raises the toggle's change handler as a click would. Index 2 is High and
        // index 0 is Low, and the group must turn off the earlier choice.
        panel.GraphicsQualityToggles[2].isOn = true;

        Assert.Equal(2, PlayerData.GraphicsQuality);
        Assert.Equal("High", quality.Camera.profile!.name);
        Assert.Equal("2", On(panel.GraphicsQualityToggles));

        // With no camera the call has no preset to set and must simply not throw.
        quality.Camera = null;
        quality.SetQuality(GraphicsQuality.Ultra);
        // 7 is no defined quality, so reading it back has to give Low instead of an invalid enum
        // value.
        PlayerData.GraphicsQuality = 7;
        Assert.Equal(GraphicsQuality.Low, GraphicsQualityController.Stored());
    }

    public void Dispose()
    {
        // The device goes first because it still holds a connection to the server.
        device.Dispose();
        server.Dispose();
    }
}
