/*
 * Runs whole devices against an in-process room service and follows them from the menu into a
 * match. The test bodies live in the generic base class and run once per fixture, on one node and
 * on two. A test creates its devices, then alternates between acting on them and calling Run,
 * which steps them together until a condition holds. Meanwhile the service's flag events fill a
 * queue, from which the tests read how a room was opened, closed and hidden.
 */
using System.Collections.Concurrent;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Menu;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.RoomServer;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The lobby tests on a room service of one node.</summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineLobbyTests(RoomServerFixture server) : OnlineLobbyTestsOn<RoomServerFixture>(server);

/// <summary>The lobby tests on a cluster of two nodes, the devices on different nodes.</summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class ClusterLobbyTests(RoomClusterFixture server) : OnlineLobbyTestsOn<RoomClusterFixture>(server);

/// <summary>
/// Two whole devices, started at the first scene, meet through the menus on a real in-process room service and
/// play: a domination match to its end, and an arena match's start with both armies round their cities.
/// </summary>
public abstract class OnlineLobbyTestsOn<TService> : IClassFixture<TService>, IAsyncLifetime
    where TService : RoomServerFixture
{
    /// <summary>
    /// Replaces the 40 in the stored rules and is compared with the step limit of the finished
    /// game, which shows that the shortened rules were really used.
    /// </summary>
    private const int Rounds = 3;

    private readonly TService server;
    private readonly List<LobbyDevice> devices = [];
    /// <summary>
    /// The event handler writes here while a test reads, and the concurrent queue allows that from
    /// different threads. It also keeps the order of arrival, on which the flag checks rely.
    /// </summary>
    private readonly ConcurrentQueue<(string Room, bool Open, bool Visible)> flags = new();

    protected OnlineLobbyTestsOn(TService server)
    {
        this.server = server;
    }

    public Task InitializeAsync()
    {
        // A master's flags are told on the node it is connected to.
        foreach (RoomServerHost node in server.Nodes)
        {
            node.Service.RoomFlagsChanged += Flags;
        }
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The fixture outlives the test instance, so a handler left attached would keep feeding
        // the queue of a finished test. Detaching comes before the devices stop, so their leaving
        // is not recorded.
        foreach (RoomServerHost node in server.Nodes)
        {
            node.Service.RoomFlagsChanged -= Flags;
        }
        foreach (LobbyDevice device in devices)
        {
            await device.DisposeAsync();
        }
    }

    private void Flags(string room, bool open, bool visible) => flags.Enqueue((room, open, visible));

    private LobbyDevice Device(string name, Action? profile = null)
    {
        // The count is read before the device is added, so the first device asks for address 0 and
        // the second for address 1.
        var device = new LobbyDevice(server.UrlFor(devices.Count), name, profile);
        devices.Add(device);
        return device;
    }

    /// <summary>
    /// Steps the devices in turn by 0.05 seconds until the condition holds or the limit is reached.
    /// The last function describes each device, by its menu or round phase and its recent log, for
    /// the message on a timeout. Conditions are evaluated repeatedly, so one with side effects must
    /// bear being repeated.
    /// </summary>
    private Task Run(Func<bool> until, double limitSeconds = 60) => WallClockRun.Until(until, () =>
    {
        foreach (LobbyDevice device in devices)
        {
            device.Host.Step(0.05);
        }
    }, () => string.Join(" | ", devices.Select(d => d.Menu is null ? "match " + d.View?.roundPhase + ": " + d.LastLog(6) : "menu: " + d.LastLog(4))),
        limitSeconds);

    // A shorter online match: the master's stored rules end it after a few rounds.
    private static void ShortMatches()
    {
        string rules = File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "DefaultConfig.csv"));
        // Replace leaves the text unchanged when it finds nothing, and the match would then run to
        // its full length. This check makes a changed rules file fail here with a clear cause.
        Assert.Contains("40,DefaultMaxCountStepMultiplayerGame", rules, StringComparison.Ordinal);
        PlayerPrefs.SetString(SettingsController.CustomConfigKey,
            rules.Replace("40,DefaultMaxCountStepMultiplayerGame", Rounds + ",DefaultMaxCountStepMultiplayerGame", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fixture's service is shared by the tests, so reports are filtered by room name. The
    /// result is a snapshot: it does not grow with later events.
    /// </summary>
    private List<bool> OpenFlags(string room) => flags.Where(f => f.Room == room).Select(f => f.Open).ToList();

    [Fact]
    public async Task Two_devices_meet_on_the_domination_pages_and_play_the_match_to_its_end_and_back()
    {
        // Only Ann's profile gets the short rules. She plays first and so makes the room, and her
        // rules then hold for Ben's device too.
        LobbyDevice a = Device("Ann", ShortMatches);
        LobbyDevice b = Device("Ben");
        await Run(() => a.Ready && b.Ready);
        a.OpenDomination();
        b.OpenDomination();

        a.PlayDomination();
        await Run(() => a.Client.InRoom);
        string room = a.Client.CurrentRoom!.Name;
        Assert.Equal(["TypeGame=Domination", "CountPlayer=2"], a.Client.CurrentRoom.CustomProperties.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(["TypeGame", "CountPlayer"], a.Client.CurrentRoom.PropertiesListedInLobby);
        Assert.Equal((4, 120000), (a.Client.CurrentRoom.MaxPlayers, a.Client.CurrentRoom.PlayerTtl));
        // Closed on joining, opened by the game's creation and closed by its start, opened again once loaded.
        await Run(() => OpenFlags(room).Count >= 4 && a.View is not null);
        // The wait above needs four reports and a match view, so the whole opening sequence can be
        // compared exactly, in order.
        Assert.Equal([false, true, false, true], OpenFlags(room));
        Assert.Equal(MasterPhaseEnum.WaitingPlayers, a.On(() => MasterGameController.Inst!.BattleNow!.PhaseEnum));

        b.PlayDomination();
        await Run(() => b.Client.InRoom);
        // An equal name proves that the search found Ann's waiting room instead of making a second
        // one.
        Assert.Equal(room, b.Client.CurrentRoom!.Name);
        // The room is full: the wait ends and the room closes and leaves the lobby.
        await Run(() => flags.Any(f => f.Room == room && !f.Visible));
        // Only the first five reports are compared, because more may have arrived by the time the
        // wait ends.
        Assert.Equal([false, true, false, true, false], OpenFlags(room).Take(5));
        // The first report that hides the room must also close it, so no report shows it hidden
        // but still open.
        Assert.False(flags.First(f => f.Room == room && !f.Visible).Open);

        // Every turn is ended by a press of the end-turn button until the step limit ends the match.
        await Run(() =>
        {
            foreach (LobbyDevice device in devices)
            {
                // The pattern matches only while the device is planning and its button accepts
                // presses. This runs again after each step, so later rounds are ended by the same
                // code.
                if (device.View is { roundPhase: RoundPhase.Planning, makeTurnButton: { interactable: true } end })
                {
                    device.Tap(end);
                }
            }
            // Each device has its own game state, and both must have reached the end before the
            // wait is over.
            return devices.All(d => d.On(() => MasterGameController.Inst?.BattleNow?.GS?.IsEndGame() == true));
        }, 120);
        // Each device plays the last round back to its own result.
        await Run(() => devices.All(d => d.On(() => Managers.Inst?.matchWindowsManager?.GameResultWindow is { gameObject.activeSelf: true })), 60);
        foreach (LobbyDevice device in devices)
        {
            // Both devices live in one process, so static members such as Inst are read inside On,
            // for the device in question.
            GameState end = device.On(() => MasterGameController.Inst!.BattleNow!.GS!);
            Assert.Equal((TypeGameEnum.Domination, Rounds), (end.TypeGame, end.MaxCountStep));
            // Players are filtered by type, so others in the list neither disturb this count nor
            // need the same result below.
            Assert.Equal(2, end.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
            Assert.All(end.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.User),
                p => Assert.Equal(ResultGameActionTypeEnum.EndStepDomination, p.ResultGameData.ResultGame));
            device.On(() =>
            {
                // The round's playback reaches the local player's result and opens the result window.
                Quorvel.Hud.Results.GameEndResultWindow result = Managers.Inst!.matchWindowsManager!.GameResultWindow!;
                Assert.True(result.gameObject.activeSelf);
                Assert.NotNull(result.state);
                // Closing the result window leaves the match.
                device.View!.ExitGame();
            });
        }
        // Back in the menu, both devices must stand on the domination page from which they set
        // out.
        await Run(() => devices.All(d => d.Menu is { } m && m.PageNow == TypePanelMainMenu.Domination));
    }

    [Fact]
    public async Task A_search_for_another_count_does_not_join_the_room_and_makes_its_own()
    {
        LobbyDevice a = Device("Ann");
        LobbyDevice b = Device("Ben");
        await Run(() => a.Ready && b.Ready);
        a.OpenDomination();
        b.OpenDomination();
        a.PlayDomination();
        // The fourth report is the one that opens the room again after loading. Searching earlier
        // could miss the room because it was closed, and the test would pass without the player
        // count having mattered.
        await Run(() => a.Client.InRoom && OpenFlags(a.Client.CurrentRoom!.Name).Count >= 4);

        // Option 1 asks for three players, as the property checked below shows, while the default
        // used for Ann's room asks for two.
        b.PlayDomination(countOption: 1);
        await Run(() => b.Client.InRoom);

        Assert.NotEqual(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.Equal(3, b.Client.CurrentRoom.CustomProperties[RoomProperties.CountPlayer]);
        Assert.Single(a.Client.PlayerList);
    }

    [Fact]
    public async Task Two_devices_meet_on_the_arena_pages_and_the_master_puts_each_army_round_its_city()
    {
        void ArenaReady() => PlayerPrefs.SetInt("IsTutorialMapComplete3", 1);
        var brutes = new ArenaLobbyInfo();
        // Ben's army keeps the default tiles but has a Brut wherever the default has a Berserker.
        // Different armies let the last check tell whose units were placed.
        ArenaLobbyLine.ForechDefaultUnits((tile, type) => brutes.Units.Add(new ArenaLobbyUnit(type == TypeUnitEnum.Berserker ? TypeUnitEnum.Brut : type, tile)));
        LobbyDevice a = Device("Ann", ArenaReady);
        LobbyDevice b = Device("Ben", () =>
        {
            ArenaReady();
            // Ann's profile stores no army, so the default one is expected for her below.
            PlayerPrefs.SetString(RoomProperties.ArenaInfo, brutes.ToJson());
        });
        await Run(() => a.Ready && b.Ready);
        foreach (LobbyDevice device in devices)
        {
            device.On(() => device.Menu!.SetPageImmediately(TypePanelMainMenu.Arena));
        }

        a.PlayArena();
        // As in the domination tests, Ben searches only once the room is open again after loading.
        await Run(() => a.Client.InRoom && OpenFlags(a.Client.CurrentRoom!.Name).Count >= 4);
        Assert.Equal(["TypeGame=Arena", "ArenaGame=" + UIArenaPanel.NAME_ARENA_LOBBY], a.Client.CurrentRoom!.CustomProperties.Select(p => p.Key + "=" + p.Value));
        // The order matters to this comparison, and it is the reverse of the order of the
        // properties themselves.
        Assert.Equal(["ArenaGame", "TypeGame"], a.Client.CurrentRoom.PropertiesListedInLobby);
        b.PlayArena();
        await Run(() => devices.All(d => d.View is { roundPhase: RoundPhase.Planning }));

        // One state is enough for both armies: Ann's holds both players, who are found by user id.
        GameState gs = a.On(() => MasterGameController.Inst!.BattleNow!.GS!);
        Assert.Equal(TypeGameEnum.Arena, gs.TypeGame);
        var armies = new Dictionary<string, ArenaLobbyInfo> { [a.Client.UserId] = ArenaLobbyLine.DefaultArmy(), [b.Client.UserId] = brutes };
        foreach ((string id, ArenaLobbyInfo army) in armies)
        {
            Player player = gs.GetPlayer(id)!;
            TilePosition city = player.Cities[0].Tile;
            // Lobby tiles are converted to map tiles relative to the player's first city. Both
            // sides are sorted by their text because the order of units is not under test, while a
            // missing, extra or misplaced unit still fails.
            Assert.Equal(army.Units.Select(u => (u.Type, ArenaLobbyUnit.GetTileForArenaMap(u.Tile, city))).OrderBy(u => u.ToString()),
                player.Units.Select(u => (u.UnitType, u.Tile)).OrderBy(u => u.ToString()));
        }
    }
}
