using System.Diagnostics;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Net.Transport;
using Quorvel.RoomLoad;
using Quorvel.RoomServer;

// Load run of the room service on loopback: rooms of clients that all call each other at once, checking that
// no call is lost or reordered. Not part of the test suite; run with
//   dotnet run -c Release --project bench/Quorvel.RoomLoad [-- --rooms 100 --clients 4 --calls 100 --payload 1000 --nodes 2]
LoadOptions? parsed = LoadOptions.Parse(args, out string? error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
if (parsed.Help)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
LoadOptions options = parsed;
EngineLog.EchoToConsole = false;
if (options.Attack is string attack)
{
    return await AttackRun.Run(attack, TimeSpan.FromSeconds(options.TimeLimitSeconds));
}
var limit = Stopwatch.StartNew();
TimeSpan timeLimit = TimeSpan.FromSeconds(options.TimeLimitSeconds);

int total = options.Rooms * options.ClientsPerRoom;
var defaults = new RoomServerSettings();
// Every client of the run comes from loopback, and each one's calls fit in its allowance's burst, so the run
// measures deliveries rather than the allowance; the other limits stay as the service sets them.
string[] settings =
[
    "--RoomServer:CallBurst=" + Math.Max(defaults.CallBurst, 2 * (options.WarmupCalls + options.CallsPerClient) + 64),
    "--RoomServer:MaxPlayersPerRoom=" + Math.Max(defaults.MaxPlayersPerRoom, options.ClientsPerRoom),
    "--RoomServer:MaxConnectionsPerAddress=" + Math.Max(defaults.MaxConnectionsPerAddress, total),
    "--RoomServer:MaxSocketsPerAddress=" + Math.Max(defaults.MaxSocketsPerAddress, total + 16),
    "--RoomServer:MaxConnections=" + Math.Max(defaults.MaxConnections, total + 16),
];
List<ServiceProcess> nodes = options.Urls.Count > 0
    ? []
    : await ServiceProcess.StartCluster(options.Server ?? ServiceProcess.DefaultServer, options.Nodes, settings, TimeSpan.FromSeconds(60));
List<Uri> urls = options.Urls.Count > 0 ? options.Urls : nodes.Select(n => n.Url).ToList();

string version = "load-" + Guid.NewGuid().ToString("N");
// A paced client calls every few frames, the clients staggered over those frames as players are.
int every = Math.Max(1, options.PaceMs / options.FrameMs);
var clients = new RoomClient[total];
for (int i = 0; i < total; i++)
{
    // Clients take the nodes in turn, so a room's members are spread over them.
    clients[i] = new RoomClient(urls[i % urls.Count]) { NickName = "client" + i };
}

Console.WriteLine($"room load: {options.Rooms} rooms x {options.ClientsPerRoom} clients, {options.CallsPerClient} calls to all and as many to one each, " +
    $"{options.PayloadChars} characters a call, a frame every {options.FrameMs} ms, a client's calls every {every * options.FrameMs} ms, {urls.Count} node(s)" +
    (nodes.Count > 0 ? " of " + (options.Server ?? ServiceProcess.DefaultServer) + ", each its own process with the server collector" : ""));

var phase = Stopwatch.StartNew();
foreach (RoomClient client in clients)
{
    client.Connect(version);
}
await PumpUntil(() => clients.All(c => c.IsConnected));
double connectMs = phase.Elapsed.TotalMilliseconds;

phase.Restart();
int joinFailures = 0;
for (int r = 0; r < options.Rooms; r++)
{
    clients[r * options.ClientsPerRoom].CreateRoom(new RoomOptions
    {
        MaxPlayers = options.ClientsPerRoom,
        PlayerTtl = 60000,
        CustomRoomProperties = new OrderedDictionary<string, object> { ["LoadRoom"] = r },
        CustomRoomPropertiesForLobby = ["LoadRoom"],
    });
}
await PumpUntil(() => Enumerable.Range(0, options.Rooms).All(r => clients[r * options.ClientsPerRoom].InRoom));
for (int i = 0; i < total; i++)
{
    if (i % options.ClientsPerRoom != 0)
    {
        clients[i].JoinRandomFailed += _ => Interlocked.Increment(ref joinFailures);
        clients[i].JoinRandomRoom(new Dictionary<string, object> { ["LoadRoom"] = i / options.ClientsPerRoom }, (byte)options.ClientsPerRoom);
    }
}
await PumpUntil(() => joinFailures > 0 || clients.All(c => c.InRoom && c.PlayerList.Length == options.ClientsPerRoom));
double joinMs = phase.Elapsed.TotalMilliseconds;
int misplaced = Enumerable.Range(0, total)
    .Count(i => clients[i].CurrentRoom?.Name != clients[i / options.ClientsPerRoom * options.ClientsPerRoom].CurrentRoom?.Name);

// The calls go out and come in on several pumps, each the main loop of a share of the clients, as each device's own
// loop is: one thread handing 400 clients their frames would set the rate itself.
int pumps = Math.Min(options.Pumps, total);
var shares = new Share[pumps];
for (int p = 0; p < pumps; p++)
{
    shares[p] = new Share();
}
// Each client also calls the member after it in its room, one call a frame.
NetworkPlayer[] nextMember = clients.Select(c => c.PlayerList[(Array.IndexOf(c.PlayerList, c.LocalPlayer) + 1) % c.PlayerList.Length]).ToArray();
for (int i = 0; i < total; i++)
{
    int receiver = i;
    RoomClient client = clients[i];
    Share share = shares[i % pumps];
    share.Clients.Add(i);
    client.CallReceived += (sender, method, callArgs) =>
    {
        if (method is "Warm" or "WarmOne")
        {
            share.Warmed++;
            return;
        }
        if ((method != "Load" && method != "LoadOne") || callArgs.Length != 3 || callArgs[0] is not int sequence || callArgs[1] is not int sentAt)
        {
            share.OutOfOrder++;
            return;
        }
        // Calls to all and calls to one are counted apart: each kind keeps its own order.
        (int, int) key = (receiver, method == "Load" ? sender.PlayerNumber : -sender.PlayerNumber);
        int next = share.Expected.GetValueOrDefault(key);
        if (sequence != next)
        {
            share.OutOfOrder++;
        }
        share.Expected[key] = sequence + 1;
        share.Received++;
        share.Latencies.Add(client.ServerTimestamp - sentAt);
    };
}

string payload = new('x', options.PayloadChars);
var calls = new int[total];
var warmCalls = new int[total];
// After the warm-up the service and the clients have run their code hot; a quiet second lets the runtime finish
// compiling it, and the measured calls start together.
using var warmedUp = new Barrier(pumps, _ =>
{
    Thread.Sleep(1000);
    phase.Restart();
});
phase.Restart();
Thread[] threads = shares.Select((share, p) => new Thread(() => Pump(share)) { IsBackground = true, Name = "load pump " + p }).ToArray();
foreach (Thread thread in threads)
{
    thread.Start();
}
foreach (Thread thread in threads)
{
    thread.Join();
}
double callMs = phase.Elapsed.TotalMilliseconds;
double sendMs = shares.Max(s => s.SendMs);
long received = shares.Sum(s => s.Received);
long outOfOrder = shares.Sum(s => s.OutOfOrder);
long wanted = (long)total * options.ClientsPerRoom * options.CallsPerClient;
var latencies = shares.SelectMany(s => s.Latencies).ToList();
if (received < wanted)
{
    Console.WriteLine("time limit of " + options.TimeLimitSeconds.ToString(CultureInfo.InvariantCulture) + " s reached: "
        + clients.Count(c => c.IsConnected) + " clients connected");
}
latencies.Sort();
long sent = 2L * total * options.CallsPerClient;
Console.WriteLine($"connect {total} clients: {connectMs:F0} ms");
Console.WriteLine($"create {options.Rooms} rooms and fill them by random join: {joinMs:F0} ms, {joinFailures} failed joins, {misplaced} misplaced");
Console.WriteLine($"sending: {sendMs:F0} ms for {options.CallsPerClient * every} frames of {options.FrameMs} ms on {pumps} pumps, " +
    $"the pumps busy {100 * shares.Average(s => s.BusyMs) / Math.Max(1, callMs):F0}% of the calls' time");
Console.WriteLine($"calls: {sent} sent, {received} of {wanted} delivered in {callMs:F0} ms ({received / (callMs / 1000):F0} deliveries/s), " +
    $"{wanted - received} lost, {outOfOrder} out of order");
if (latencies.Count > 0)
{
    Console.WriteLine($"latency send to dispatch (ms, on the server clock): p50 {Percentile(0.50)}, p95 {Percentile(0.95)}, " +
        $"p99 {Percentile(0.99)}, max {latencies[^1]}");
}
Console.WriteLine($"peak working set: load tool {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB" +
    string.Concat(nodes.Select((n, i) => $", node {i + 1} {n.PeakMiB} MiB")) + $"; run {limit.Elapsed.TotalSeconds:F1} s");

foreach (RoomClient client in clients)
{
    await client.DisposeAsync();
}
foreach (ServiceProcess node in nodes)
{
    await node.DisposeAsync();
}
bool ok = received == wanted && outOfOrder == 0 && joinFailures == 0 && misplaced == 0;
Console.WriteLine(ok ? "load run passed" : "load run FAILED");
return ok ? 0 : 1;

// One pump's frames: on a fixed schedule, so a frame's own work does not stretch the time between frames; a pump
// behind starts its next frame at once. Once its clients have sent everything it goes on handing them what comes.
void Pump(Share share)
{
    if (options.WarmupCalls > 0)
    {
        Frames(share, warmCalls, options.WarmupCalls, warm: true);
        warmedUp.SignalAndWait();
    }
    Frames(share, calls, options.CallsPerClient, warm: false);
}

// One round of calls: the warm-up's, which are only counted in, or the measured ones.
void Frames(Share share, int[] sentBy, int count, bool warm)
{
    var clock = Stopwatch.StartNew();
    var busy = new Stopwatch();
    long wantedHere = (long)share.Clients.Count * options.ClientsPerRoom * count;
    bool sending = true;
    for (long frame = 0; (warm ? share.Warmed : share.Received) < wantedHere && limit.Elapsed < timeLimit; frame++)
    {
        busy.Start();
        if (sending)
        {
            sending = false;
            foreach (int i in share.Clients)
            {
                if (sentBy[i] >= count)
                {
                    continue;
                }
                sending = true;
                if ((frame + i) % every != 0)
                {
                    continue;
                }
                clients[i].SendCall(warm ? "Warm" : "Load", null, [sentBy[i], clients[i].ServerTimestamp, payload]);
                clients[i].SendCall(warm ? "WarmOne" : "LoadOne", nextMember[i], [sentBy[i], clients[i].ServerTimestamp, payload]);
                sentBy[i]++;
            }
            if (!sending && !warm)
            {
                share.SendMs = phase.Elapsed.TotalMilliseconds;
            }
        }
        foreach (int i in share.Clients)
        {
            clients[i].DispatchIncoming();
        }
        busy.Stop();
        // Once sent, what comes is handed out as it comes rather than a frame at a time.
        long wait = sending ? (frame + 1) * options.FrameMs - clock.ElapsedMilliseconds : 1;
        if (wait > 0)
        {
            Thread.Sleep((int)wait);
        }
    }
    if (!warm)
    {
        share.BusyMs = busy.Elapsed.TotalMilliseconds;
    }
}

int Percentile(double p) => latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];

async Task PumpUntil(Func<bool> done)
{
    while (!done())
    {
        if (limit.Elapsed > timeLimit)
        {
            Console.WriteLine("time limit of " + options.TimeLimitSeconds.ToString(CultureInfo.InvariantCulture) + " s reached: "
                + clients.Count(c => c.IsConnected) + " clients connected, " + clients.Count(c => c.InRoom) + " in a room, "
                + clients.Count(c => c.InRoom && c.PlayerList.Length != options.ClientsPerRoom) + " of them seeing fewer or more members");
            return;
        }
        foreach (RoomClient client in clients)
        {
            client.DispatchIncoming();
        }
        await Task.Delay(1);
    }
}

/// <summary>One pump's clients (their indices) and what they received.</summary>
internal sealed class Share
{
    public List<int> Clients { get; } = [];

    /// <summary>Per receiver and sender: the next sequence number expected.</summary>
    public Dictionary<(int Receiver, int Sender), int> Expected { get; } = [];

    public List<int> Latencies { get; } = [];

    public long Received { get; set; }

    /// <summary>Calls of the warm-up received.</summary>
    public long Warmed { get; set; }

    public long OutOfOrder { get; set; }

    /// <summary>When its clients had sent every call, from the start of the calls.</summary>
    public double SendMs { get; set; }

    public double BusyMs { get; set; }
}
