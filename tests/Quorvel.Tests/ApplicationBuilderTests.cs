/*
 * Starts the whole application through ApplicationBuilder on headless hosts and checks it in two
 * ways. In the first test two devices meet in a room on a shared test server and play until their
 * states can be compared, each keeping its own files and static instances. Devices move only when
 * Run steps those in the devices list, and code that reads or writes static instances goes through
 * a device's On. The second test builds and disposes a host over and over, checking that the
 * static instances follow the newest one and that earlier worlds can be collected.
 */
using System.Runtime.CompilerServices;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests;

/// <summary>Devices started through the application builder, each a headless host of its own.</summary>
public sealed class ApplicationBuilderTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    /// <summary>
    /// Names both the room's level and the map given to the reader, so the two have to stay the
    /// same.
    /// </summary>
    private const string Level = "mountains2p-190717";

    private readonly RoomServerFixture server;
    /// <summary>
    /// The server fixture is shared by the tests of this class, while this value is new for each
    /// test instance and common to the devices it starts.
    /// </summary>
    private readonly string version = "devices-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Run steps the devices in this list and DisposeAsync closes them, so a device has to be added
    /// as soon as it has started.
    /// </summary>
    private readonly List<Device> devices = [];

    public ApplicationBuilderTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (Device device in devices)
        {
            await device.DisposeAsync();
        }
    }

    /// <summary>One device: a host, a temporary data root, the builder's services and a scripted match scene.</summary>
    private sealed class Device : RoomDevice
    {
        private Device(RoomClient client)
            : base(client, "device", matchScenes: false)
        {
            // The handlers are attached before StartOnline, so no match event can come before
            // there is something to receive it.
            Script = new ScriptedMatchClient(Services.Hub, Services.Master) { PlaybackTime = 0.3 };
            // The map of the running battle is preferred; the settings' copy of the level serves
            // when the master holds no battle or its battle has no map.
            Script.Started += state => GameController.shared = new GameController
            {
                localGameState = state,
                reader = new MapTextDataReader(Level, Services.Master.BattleNow?.MD ?? Services.Settings.GetMapData(Level)),
            };
            // Relies on Started having come first, since that is where the shared controller is
            // made.
            Script.LocalStateChanged += state => GameController.shared!.localGameState = state;
            StartOnline();
        }

        public ScriptedMatchClient Script { get; }

        public string DataPath => Path.Combine(Root, ApplicationData.DefaultProfile);

        /// <summary>
        /// Connecting is asynchronous and a constructor cannot await, so the client is connected
        /// here and then handed to the private constructor.
        /// </summary>
        public static async Task<Device> Start(RoomServerFixture server, string version, string nickName) =>
            new(await server.ConnectAsync(version, nickName));

        public void Frame(float seconds)
        {
            // The host's frame runs before the script's. The script is stepped inside On because
            // its handlers write GameController.shared, which must be this device's.
            Host.Step(seconds);
            On(() => Script.Step(seconds));
        }
    }

    /// <summary>
    /// Each pass moves every listed device on by 0.05 seconds, in list order, until the condition
    /// holds. The last six script calls of each device go into the failure text, to show where a
    /// stalled match stopped.
    /// </summary>
    private Task Run(Func<bool> until, double limitSeconds = 30) => WallClockRun.Until(until, () =>
    {
        foreach (Device device in devices)
        {
            device.Frame(0.05f);
        }
    }, () => string.Join(" | ", devices.Select(d => d.Client.UserId + ": " + string.Join(", ", d.Script.Calls.TakeLast(6)))), limitSeconds);

    private static string Canonical(GameState gs) => WallClockRun.SeatFree(gs);

    [Fact]
    public async Task Two_devices_play_a_domination_room_to_equal_states_each_with_its_own_preferences_log_and_dumps()
    {
        Device first = await Device.Start(server, version, "First");
        devices.Add(first);
        Device second = await Device.Start(server, version, "Second");
        devices.Add(second);

        // Only properties listed for the lobby can be matched by a random join, so the two keys
        // the second device filters on are both listed.
        first.On(() => first.Client.CreateRoom(new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = 60000,
            CustomRoomProperties =
            {
                [RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString(),
                [RoomProperties.CountPlayer] = 2,
                [RoomProperties.NameRoom] = Level,
            },
            CustomRoomPropertiesForLobby = [RoomProperties.TypeGame, RoomProperties.CountPlayer],
        }));
        await Run(() => first.Client.InRoom);
        first.On(first.Services.Master.StartGame);
        // The second device joins only after the first has opened the battle and is waiting for
        // players.
        await Run(() => first.Services.Master.BattleNow?.PhaseEnum == MasterPhaseEnum.WaitingPlayers);
        second.On(() => second.Client.JoinRandomRoom(
            new Dictionary<string, object> { [RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString(), [RoomProperties.CountPlayer] = 2 }, 2));
        // Equal counts matter as much as the two results: a device one round ahead would hold a
        // different state without anything being wrong.
        await Run(() => first.Script.Results.Count >= 2 && second.Script.Results.Count == first.Script.Results.Count);

        Assert.Equal(Canonical(first.Script.LocalGameState!), Canonical(second.Script.LocalGameState!));
        // Two devices that failed in the same way would also have equal states, so error actions
        // are ruled out separately.
        Assert.All(devices.SelectMany(d => d.Script.Results), r => Assert.DoesNotContain(r.Actions, a => a is ErrorAction));
        string room = first.Client.CurrentRoom!.Name;
        foreach (Device device in devices)
        {
            Device other = device == first ? second : first;
            device.On(() =>
            {
                // Each device reads and writes only below its own data root.
                Assert.Same(device.Services.Hub, NetworkController.Inst);
                Assert.StartsWith(device.Root, PlayerPrefs.FilePath, StringComparison.Ordinal);
                Assert.True(File.Exists(PlayerPrefs.FilePath));
                // The first argument is read inside the other device's On, and the second after it
                // returns, when the static instances are this device's again.
                Assert.NotEqual(other.On(() => PlayerData.PlayerServerId), PlayerData.PlayerServerId);
                // Log lines are written by a background thread, so they are flushed before the
                // file is read.
                Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
                Assert.StartsWith(device.Root, LogSystem.LogFilePath, StringComparison.Ordinal);
                string log = File.ReadAllText(LogSystem.LogFilePath);
                Assert.Contains("Start game " + room, log);
                Assert.DoesNotContain("Dropped", log);
                Assert.DoesNotContain("Error in", log);
                // The dump of round 0 is expected on both devices, not just on the one that
                // created the room.
                Assert.True(File.Exists(Path.Combine(device.DataPath, "LOGS", room, "MasterResultRound.0.json")));
            });
        }
        Assert.NotEqual(first.On(() => LogSystem.LogFilePath), second.On(() => LogSystem.LogFilePath));
    }

    [Fact]
    public void A_host_made_and_ended_a_hundred_times_claims_the_services_each_time_and_leaves_nothing_behind()
    {
        List<WeakReference> left = Runs(100);

        // An object with a finalizer is freed only by a collection after that finalizer has run,
        // so up to three passes are made, ending early once nothing is alive.
        for (int i = 0; i < 3 && left.Exists(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.DoesNotContain(left, w => w.IsAlive);
    }

    // Apart, so nothing of a run stays reachable from the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Runs(int count)
    {
        var left = new List<WeakReference>();
        // All runs share one data root, so each later run starts on the files the previous one
        // left.
        string root = TestTemp.NewFolder("device");
        try
        {
            for (int run = 0; run < count; run++)
            {
                var host = new HeadlessHost();
                // Set before Build, so that what the services write lands in the test folder.
                ApplicationData.RootFolder = root;
                var client = new FakeRoomClient();
                ApplicationServices services = new ApplicationBuilder { RoomClient = () => client, GameServices = new RecordingGameServices() }.Build();
                host.Step();

                // From the second run on, these also show that each static instance was replaced
                // and does not still point to the disposed host's service.
                Assert.Same(services.Settings, SettingsController.Inst);
                Assert.Same(services.Connection, PhotonConnectController.Inst);
                Assert.Same(services.Hub, NetworkController.Inst);
                Assert.Same(services.Hub, MasterGameEnvironment.Hub);
                Assert.Same(services.Master, MasterGameController.Inst);
                Assert.Same(services.Server, ServerController.Inst);
                Assert.Same(services.Social, SocialController.Inst);
                Assert.Same(services.Analytics, AnalyticsController.Inst);
                Assert.Null(Managers.Inst);
                LogSystem.AddLog("run " + run);
                PlayerPrefs.SetInt("Run", run);

                // The world and the writer thread are taken before Dispose, so their end can be
                // checked afterwards.
                World world = host.World;
                Thread writer = LogSystem.WriterThread!;
                host.Dispose();

                Assert.Empty(world.Objects);
                // The local variables still refer to the services, so this checks that the engine
                // counts them as destroyed, not that they were collected.
                Assert.All(new Component[] { services.Settings, services.Connection, services.Hub, services.Master, services.Server, services.Social, services.Analytics },
                    service => Assert.False(EngineObject.IsAlive(service)));
                Assert.NotSame(world, World.Current);
                Assert.False(writer.IsAlive);
                // Only weak references leave the loop, two for each run; a strong one would itself
                // keep the world or hub alive and fail the caller's check.
                left.Add(new WeakReference(world));
                left.Add(new WeakReference(services.Hub));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the folder is removed either way.
            TestTemp.Remove(root);
        }
        return left;
    }
}
