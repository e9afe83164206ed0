/*
 * Plays whole matches between two devices in one process, connected to the room service of the
 * shared fixture. Connect builds a Device, and Run steps the devices in turn until a condition
 * holds: a frame takes in network messages, ticks the phase machine and then the scripted client.
 * DeviceEnvironment and DeviceRound give a phase machine the hub, room and script of its own
 * device, which keeps the two apart although they share the process. StartMatch brings both into
 * one room, after which the tests take the master role away from the first device and compare the
 * states. AssertCleanRun then searches the log for dropped calls and errors.
 */
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

/// <summary>
/// Two devices in one process, each with its own hub, phase machine and room client, playing a domination match
/// over an in-process room service with the real game creation and round pipeline.
/// </summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineMatchTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private const string Level = "mountains2p-190717";

    private readonly HeadlessHost host = new();
    private readonly RoomServerFixture server;
    /// <summary>
    /// New for every test, because xUnit makes a new instance per test while the server fixture is
    /// shared by the class. Both devices of a test connect with the same value.
    /// </summary>
    private readonly string version = "match-" + Guid.NewGuid().ToString("N");
    private readonly TempProfile profile = new();
    private readonly List<Device> devices = [];

    public OnlineMatchTests(RoomServerFixture server)
    {
        this.server = server;
    }

    /// <summary>
    /// xUnit awaits this after the constructor and before the test, so the settings component
    /// exists and has had one frame before any device is built.
    /// </summary>
    public Task InitializeAsync()
    {
        new GameObject("Settings").AddComponent<SettingsController>();
        host.Step(0.01);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The clients are closed first, while the host and the profile still exist.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (Device device in devices)
        {
            await device.Client.DisposeAsync();
        }
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>One device: room client, hub on the online transport, phase machine and scripted client side.</summary>
    private sealed class Device
    {
        /// <summary>
        /// The order matters: the hub needs its client source before StartOnlineGame, the phase
        /// machine needs the environment, and the script needs both hub and phase machine. The
        /// environment keeps a reference to this half-built device, which works because its members
        /// read the device when they are called, not when it is created.
        /// </summary>
        public Device(RoomClient client)
        {
            Client = client;
            Hub = new NetworkController { ConnectionClient = () => client };
            Environment = new DeviceEnvironment(this);
            Master = new MasterGameController(Environment);
            Script = new ScriptedMatchClient(Hub, Master) { PlaybackTime = 0.3 };
            Hub.StartOnlineGame();
        }

        public RoomClient Client { get; }

        public NetworkController Hub { get; }

        public DeviceEnvironment Environment { get; }

        public MasterGameController Master { get; }

        public ScriptedMatchClient Script { get; }

        public bool Running { get; set; } = true;

        public void Frame(float seconds)
        {
            // A stopped device does not dispatch incoming messages either, so its hub, phase
            // machine and script all stand still, like an app that is gone.
            if (!Running)
            {
                return;
            }
            // Messages come first, so the phase machine and the script act in the same frame on
            // what has just arrived.
            Client.DispatchIncoming();
            Master.Tick(seconds);
            Script.Step(seconds);
        }
    }

    /// <summary>The phase machine's surroundings on one device: its own hub, and rounds computed against its own room.</summary>
    private sealed class DeviceEnvironment(Device device) : MasterGameEnvironment
    {
        public override INetworkHub? NetworkHub => device.Hub;

        public override bool IsInOnlineRoom => device.Client.InRoom;

        /// <summary>
        /// No map is offered here; CalculateRound receives its map as a parameter and passes it on
        /// to the round instead.
        /// </summary>
        public override MapData? RoundMap => null;

        /// <summary>
        /// This and the next two overrides run the base code unchanged, but with this device's
        /// round environment in use until the method returns. The scope has to be set around each
        /// call because both devices run in turn in one process. The map is not set on these
        /// rounds, so their Reader is null.
        /// </summary>
        public override (GameState State, MapData Map) GenerateNewGame()
        {
            using IDisposable scope = RoundEnvironment.Use(new DeviceRound(device));
            return base.GenerateNewGame();
        }

        public override void AddBotsToGameState(GameState gs, MapData md)
        {
            using IDisposable scope = RoundEnvironment.Use(new DeviceRound(device));
            base.AddBotsToGameState(gs, md);
        }

        public override Player? AddPlayerToGameState(NetworkPlayer member, GameState gs)
        {
            using IDisposable scope = RoundEnvironment.Use(new DeviceRound(device));
            return base.AddPlayerToGameState(member, gs);
        }

        /// <summary>
        /// Hands the environment to the calculator directly instead of opening a scope, and sets
        /// Map, which makes Reader available for the round.
        /// </summary>
        public override (GameState State, List<IAction> Actions) CalculateRound(GameState gs, MapData md,
            Dictionary<string, List<PlayerIntent>> submissions)
        {
            CalculateResultRound result = new CalculatorResultRound(gs, md, submissions, new DeviceRound(device) { Map = md }).GenerateResultRound(true);
            return (result.ResultState, result.Actions);
        }

        /// <summary>
        /// Sends nothing and reports success at once, before returning, so a caller that waits for
        /// the callback goes on without a delay.
        /// </summary>
        public override void SendPush(string roomName, TypeGameEnum typeGame, Action<bool, string?> callback) => callback(true, "");

        public override void StartMultiplayerGame(GameState gs)
        {
        }
    }

    private sealed class DeviceRound(Device device) : RoundEnvironment
    {
        public MapData? Map { get; init; }

        public override bool HasNetworkHub => true;

        public override INetwork? NetworkProxy => device.Hub.NetworkProxy;

        /// <summary>
        /// Builds a new reader on every access, using the fixed level name and the map of this
        /// round.
        /// </summary>
        public override MapTextDataReader? Reader => Map is null ? null : new MapTextDataReader(Level, Map);

        public override GameState? SearchState => device.Script.LocalGameState;
    }

    /// <summary>
    /// Registers the device in the list that Run steps and DisposeAsync closes; a device left out
    /// of it would neither move nor be cleaned up.
    /// </summary>
    private async Task<Device> Connect(string nickName)
    {
        var device = new Device(await server.ConnectAsync(version, nickName));
        devices.Add(device);
        return device;
    }

    /// <summary>
    /// Gives every device a frame of 0.05 s per pass, in the order they connected. The text shows
    /// the last six script calls per user, to tell where a match got stuck.
    /// </summary>
    private Task Run(Func<bool> until, double limitSeconds = 30) => WallClockRun.Until(until, () =>
    {
        foreach (Device device in devices)
        {
            device.Frame(0.05f);
        }
    }, () => string.Join(" | ", devices.Select(d => d.Client.UserId + ": " + string.Join(", ", d.Script.Calls.TakeLast(6)))), limitSeconds);

    private static string Canonical(GameState gs) => WallClockRun.SeatFree(gs);

    /// <summary>Creates and joins a domination room and plays until both seats have seen two results.</summary>
    private async Task<(Device First, Device Second)> StartMatch()
    {
        Device first = await Connect("First");
        Device second = await Connect("Second");
        first.Client.CreateRoom(new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = 60000,
            CustomRoomProperties = { [RoomProperties.TypeGame] = "Domination", [RoomProperties.CountPlayer] = 2, [RoomProperties.NameRoom] = Level },
            CustomRoomPropertiesForLobby = [RoomProperties.TypeGame, RoomProperties.CountPlayer],
        });
        await Run(() => first.Client.InRoom);
        // The first device starts the game alone and has to reach WaitingPlayers before the second
        // joins, so the join meets a phase machine that is ready for players.
        first.Master.StartGame();
        await Run(() => first.Master.BattleNow?.PhaseEnum == MasterPhaseEnum.WaitingPlayers);

        // Finds the room by the two properties that were published for the lobby above; the level
        // name is set on the room but is not among them, so it is not used in the search.
        second.Client.JoinRandomRoom(new Dictionary<string, object> { [RoomProperties.TypeGame] = "Domination", [RoomProperties.CountPlayer] = 2 }, 2);
        await Run(() => SameResults(first, second, 2));
        return (first, second);
    }

    /// <summary>
    /// Compares counts, not contents. Equal counts mean that neither device is a round ahead, so
    /// the states can be compared right afterwards.
    /// </summary>
    private static bool SameResults(Device first, Device second, int atLeast) =>
        first.Script.Results.Count >= atLeast && second.Script.Results.Count == first.Script.Results.Count;

    /// <param name="formerMaster">a master that handed its role on: a master-only call it sent just before the
    /// hand-over may arrive after it, and is then rightly dropped.</param>
    private void AssertCleanRun(Device? formerMaster = null)
    {
        Assert.All(devices.SelectMany(d => d.Script.Results), r => Assert.DoesNotContain(r.Actions, a => a is ErrorAction));
        string[] dropped = LogSystem.Text.Split('\n').Where(line => line.Contains("Dropped", StringComparison.Ordinal)).ToArray();
        // Without a former master a single dropped line fails the test. With one, a line passes if
        // it names that user between spaces and ends with the master-only reason.
        Assert.All(dropped, line => Assert.True(formerMaster is not null
            && line.Contains(" " + formerMaster.Client.UserId + " ", StringComparison.Ordinal)
            && line.EndsWith(": only the master sends it", StringComparison.Ordinal), line));
        Assert.DoesNotContain("Error in", LogSystem.Text);
    }

    [Fact]
    public async Task Two_hubs_play_a_domination_match_to_equal_states_and_the_other_takes_over_when_the_master_drops_out()
    {
        (Device first, Device second) = await StartMatch();

        Assert.Equal(Canonical(first.Script.LocalGameState!), Canonical(second.Script.LocalGameState!));
        // The second device is not the master yet, but its phase machine must already hold the
        // current step, or it could not carry on after the switch.
        Assert.Equal(first.Script.LocalGameState!.StepNumber, second.Master.BattleNow!.GS!.StepNumber);
        Assert.Equal(2, first.Script.LocalGameState.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
        Assert.Contains("StartGame", second.Script.Calls);

        // The master's device drops out, keeping its seat; the other seat carries on alone.
        int step = second.Script.LocalGameState!.StepNumber;
        // Stopped before leaving, so the first device takes no further part in the rounds. Leaving
        // as inactive keeps its seat, for which the room allows 60000 ms.
        first.Running = false;
        first.Client.LeaveRoom(becomeInactive: true);
        // Asks for at least two steps beyond the remembered one: from step 2 the match must reach
        // 4. A single step might still stem from the old master's last result.
        await Run(() => second.Client.IsMasterClient && second.Script.LocalGameState!.StepNumber > step + 1);

        Assert.Contains("OnMasterClientSwitched " + second.Client.UserId, LogSystem.Text);
        Assert.Equal(second.Script.LocalGameState!.StepNumber, second.Master.BattleNow!.GS!.StepNumber);
        AssertCleanRun();
    }

    [Fact]
    public async Task A_master_that_pauses_hands_its_role_on_and_the_match_goes_on_alike()
    {
        (Device first, Device second) = await StartMatch();

        first.Hub.ApplicationPaused(true);
        // Waits until both clients agree on the hand-over, since each learns of it through its own
        // messages.
        await Run(() => second.Client.IsMasterClient && !first.Client.IsMasterClient);
        first.Hub.ApplicationPaused(false);
        // Counted after the role has changed, so the two further results were awaited under the
        // new master: with 2 results so far, both devices must reach at least 4.
        int rounds = first.Script.Results.Count;
        await Run(() => SameResults(first, second, rounds + 2));

        Assert.Equal(Canonical(first.Script.LocalGameState!), Canonical(second.Script.LocalGameState!));
        Assert.Contains("Master role to " + second.Client.UserId, LogSystem.Text);
        AssertCleanRun(formerMaster: first);
    }
}
