/*
 * Runs a simulated device against a game service and checks that the device's profile and the
 * service's player store agree afterwards. NewDevice comes first in the tests because it sets the
 * player id and profile before anything starts. Begin then starts the service, points the device
 * at it, starts the device and steps frames until no request is pending. Later steps act through
 * the menu and call Await again before they read the store. The last test skips Begin and aims the
 * device at a closed port instead.
 */
using Quorvel.Engine;
using Quorvel.GameServer;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.GameServer;

/// <summary>A whole device, started at the first scene, against the game service with its database on disk.</summary>
public sealed class GameServiceDeviceTests : IAsyncLifetime
{
    private const string PlayerId = "3f2504e0-4f89-41d3-9a0c-0305e82c3301";

    private GameServerFixture? server;
    private MenuDevice? device;

    /// <summary>
    /// Null until Begin has run, so a test that starts no service must not read it.
    /// </summary>
    private GameServerFixture Server => server!;

    private MenuDevice Device => device!;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The device goes first, while the service it talks to is still up; the test without a
        // service leaves that field null.
        device?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>A device of a known player id, current in the test; the service is started from its settings before the device.</summary>
    /// <remarks>Made here and not in an awaited helper, whose world would not flow back to the test.</remarks>
    private void NewDevice(Action? profile = null)
    {
        // The id is set before the profile action runs, so a profile has the last word and can
        // remove or replace it.
        device = new MenuDevice(pastFirstLesson: true);
        PlayerData.PlayerServerId = PlayerId;
        profile?.Invoke();
    }

    /// <summary>
    /// NewDevice must have run, since Device.Start reads the field it fills. The service is up and
    /// in use before the start, because the device sends its first requests then.
    /// </summary>
    private async Task Begin(Action<GameServerSettings>? configure = null)
    {
        server = new GameServerFixture { Configure = configure };
        await server.InitializeAsync();
        server.Use();
        Device.Start();
        Await();
    }

    /// <summary>
    /// Steps the device's frames until its request count is back to zero. It needs a started
    /// device, as ServerController.Inst is read on each check.
    /// </summary>
    private void Await() => Device.Host.StepUntil(() => ServerController.Inst!.PendingRequests == 0);

    /// <summary>
    /// Counts log lines by prefix, so "Error network " also takes in the lines that begin "Error
    /// network push ".
    /// </summary>
    private static int Lines(string start) =>
        Quorvel.Net.Logs.LogSystem.Text.Split('\n').Count(l => l.StartsWith(start, StringComparison.Ordinal));

    private UISettingsPanel OpenSettings()
    {
        Device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        Device.Host.Advance(0.2);
        return Device.Menu.SettingsPanel!;
    }

    [Fact]
    public async Task A_first_start_registers_the_device_with_its_start_and_address()
    {
        NewDevice(() =>
        {
            // With the stored key gone, the device has to register itself, and the id is read back
            // from PlayerData only after the start.
            PlayerPrefs.DeleteKey("PlayerServerId2");
            PlayerData.MyMail = "ann@example.com";
            PlayerData.IsSendMyMail = false;
        });
        await Begin();

        string id = PlayerData.PlayerServerId;
        PlayerRecord player = Server.Store.Find(id)!;
        Assert.Equal(("Android", "ann@example.com", PlayerData.ServerVersion, PlayerData.ServerVersion),
            (player.Platform, player.Mail, player.FirstVersion, player.LastVersion));
        Assert.True(PlayerData.IsSendPlayerServerId);
        Assert.True(PlayerData.IsSendMyMail);
        // The push messaging's token follows at start, so invitations can reach it.
        Device.Host.StepUntil(() => Server.Store.Find(id)!.HasPushToken);
        Assert.Single(Server.Store.All());
    }

    [Fact]
    public async Task A_name_change_and_notify_me_off_stay_set_across_a_restart_of_the_service()
    {
        NewDevice();
        await Begin();
        UISettingsPanel panel = OpenSettings();
        // The text goes in without its change event, so the SetNamePlayer call is what submits the
        // name.
        panel.InputFiledName!.SetTextWithoutNotify("Ёж");
        panel.SetNamePlayer();
        panel.IsNotifyMeToggle!.ClickSlider();
        Await();
        Assert.False(PlayerData.IsNotifyMe);

        await Server.RestartAsync();

        // Looked up again after the restart, so the values come from what was kept on disk and not
        // from a record held by the test.
        PlayerRecord player = Server.Store.Find(PlayerId)!;
        Assert.Equal(("Ёж", false), (player.Name, player.NotifyMe));
        // The restarted service answers the device as before.
        panel.IsNotifyMeToggle.ClickSlider();
        Await();
        Assert.True(PlayerData.IsNotifyMe);
        Assert.True(Server.Store.Find(PlayerId)!.NotifyMe);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public async Task A_market_version_above_the_build_shows_the_update_panel(int ahead, bool shown)
    {
        NewDevice(() => PlayerData.IsFirstStart = false);
        // Read before Begin, whose settings callback uses it: build + 1 must show the panel, while
        // a market version equal to the build must not.
        int build = PlayerData.BuildVersion;
        await Begin(s => s.MarketVersion = build + ahead);
        Device.Host.Advance(0.3);

        Assert.Equal(shown, Device.Menu.MainPanel!.VersionPanel!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("setting", true)]
    [InlineData("granted", true)]
    [InlineData("none", false)]
    public async Task Only_a_player_on_the_allow_list_becomes_a_test_device_with_the_admin_button(string list, bool approved)
    {
        NewDevice();
        // The "setting" row puts the player second in a comma-separated list, after a space and in
        // upper case, so a match has to split, trim and ignore case. The other rows leave the
        // setting empty.
        await Begin(s => s.TestDevices = list == "setting" ? "7c9e6679-7425-40de-944b-e07fc1f90ae7, " + PlayerId.ToUpperInvariant() : "");
        if (list == "granted")
        {
            Assert.True(Server.Store.GrantTestDevice(PlayerId));
        }
        Assert.False(Device.Menu.MainPanel!.AdminButton!.activeSelf);

        UISettingsPanel panel = OpenSettings();
        for (int i = 0; i < 5; i++)
        {
            panel.ClickVersionLabel();
        }
        Await();
        // The admin button is checked on the menu as it stands after a reload, so Device.Menu is
        // read again here and not kept from before.
        Device.Reload();

        Assert.Equal(approved, PlayerData.IsTestDevice);
        Assert.Equal(approved, Server.Store.Find(PlayerId)!.TestDevice);
        Assert.Equal(approved, Device.Menu.MainPanel!.AdminButton!.activeSelf);
    }

    [Fact]
    public void Without_a_service_each_failed_request_logs_one_line_and_the_wait_for_invitations_one_for_its_run_of_failures()
    {
        NewDevice();
        // Port 0 lets the system pick a free port. Its number is read while the listener is open,
        // and stopping the listener leaves nothing to answer there.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int closed = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BuildSettings.GameServerAddress = "http://127.0.0.1";
        BuildSettings.GameServerPort = closed;
        Device.Start();
        Await();
        // The push lines share the shorter prefix and are taken out, leaving the ordinary requests
        // that failed: 4 lines of which 1 is push would give 3.
        int failed = Lines("Error network ") - Lines("Error network push ");

        // Long enough for the wait to fail again after its first pause, with a few hundred frames between.
        DateTime end = DateTime.UtcNow.AddSeconds(3);
        Device.Host.StepUntil(() => DateTime.UtcNow > end);

        Assert.Equal(1, Lines("Error network push "));
        // The line above proves one push line, so taking 1 away gives the ordinary failures again;
        // an equal count means the three seconds added none.
        Assert.Equal(failed, Lines("Error network ") - 1);
        Assert.True(GameServerPushReceiver.Inst!.Receiving);
    }
}
