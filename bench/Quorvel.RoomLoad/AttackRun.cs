/*
 * Runs a named attack, or all in turn, against a room service started inside this same process,
 * and turns the outcome into an exit code. Each attack starts its own host through Service, drives
 * it over real loopback sockets, prints one or more lines of figures and returns whether its
 * bounds held. Hub and Handler bind a connection to a chosen source address, so the service's
 * limits per address see hostile and honest clients apart. Since service and clients share the
 * process, the heap and processor figures cover both. Disposing the host at the end of an attack
 * gives the next one a fresh service.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvel.Net.Codec;
using Quorvel.Net.Transport;
using Quorvel.RoomServer;

namespace Quorvel.RoomLoad;

/// <summary>
/// Attacks on a room service with its default limits, from hostile loopback addresses (127.0.0.2 and up) while
/// honest clients come from others, each printing its figures.
/// </summary>
public static class AttackRun
{
    /// <summary>
    /// LoadOptions.Parse splits this text on comma and space to check the argument, and the usage
    /// prints it, so keep that separator and keep the names equal to those Run knows.
    /// </summary>
    public const string Names = "sockets, churn, versions, inflate, flood, all";

    private static readonly IPAddress Hostile = Loopback(2);
    private static readonly IPAddress Honest = Loopback(250);
    private static readonly IPAddress OtherHonest = Loopback(251);

    /// <summary>
    /// Returns the process exit code: 0 when the bounds held, 1 when some did not, 2 for an unknown
    /// name. An exception in an attack is not caught here and ends the run.
    /// </summary>
    public static async Task<int> Run(string name, TimeSpan timeLimit)
    {
        Func<TimeSpan, Task<bool>>? attack = name switch
        {
            "sockets" => Sockets,
            "churn" => Churn,
            "versions" => Versions,
            "inflate" => Inflate,
            "flood" => Flood,
            _ => null,
        };
        // The switch yields null for "all" too, so this must come before the null check.
        if (name == "all")
        {
            bool all = true;
            foreach (Func<TimeSpan, Task<bool>> each in new Func<TimeSpan, Task<bool>>[] { Sockets, Churn, Versions, Inflate, Flood })
            {
                // The &= does not short-circuit: later attacks still run and print after one has
                // failed.
                all &= await each(timeLimit);
            }
            return all ? 0 : 1;
        }
        if (attack is null)
        {
            Console.Error.WriteLine($"--attack needs one of {Names}");
            return 2;
        }
        return await attack(timeLimit) ? 0 : 1;
    }

    /// <summary>
    /// Starts a quiet service and hands it over running; the caller disposes it. The configure
    /// action runs after the port is set, so it can override that too.
    /// </summary>
    private static async Task<RoomServerHost> Service(Action<RoomServerSettings>? configure = null)
    {
        RoomServerHost host = RoomServerHost.Create([], s =>
        {
            // Port 0 lets the system pick a free port; callers read the real one from host.Url.
            s.Port = 0;
            configure?.Invoke(s);
        }, quiet: true);
        await host.StartAsync();
        return host;
    }

    /// <summary>3,100 silent sockets from one address; honest players connect from others meanwhile.</summary>
    private static async Task<bool> Sockets(TimeSpan timeLimit)
    {
        await using RoomServerHost host = await Service();
        var sockets = new List<Socket>();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 3100; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Binding before connecting fixes the source address the service sees; port 0 picks
            // any free local port.
            socket.Bind(new IPEndPoint(Hostile, 0));
            socket.Connect(IPAddress.Loopback, host.Url.Port);
            sockets.Add(socket);
        }
        double openMs = watch.Elapsed.TotalMilliseconds;
        // A connect can succeed before the service has decided on the socket, so give it half a
        // second to drop the excess before counting.
        await Task.Delay(500);
        int held = host.OpenSockets;
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            watch.Restart();
            // Disposed at the end of each pass, so one honest player is connected at a time and
            // none is left to count in the wait below.
            await using HubConnection player = Hub(host.Url, i % 2 == 0 ? Honest : OtherHonest);
            await player.StartAsync();
            await player.InvokeAsync<object?>("Hello", "attack", "honest");
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        watch.Restart();
        // The silent sockets are still open on this side, so a falling count here is the service
        // closing them; disposing them first would spoil the measurement.
        while (host.OpenSockets > 0 && watch.Elapsed < timeLimit)
        {
            await Task.Delay(100);
        }
        double closedAfter = watch.Elapsed.TotalSeconds;
        foreach (Socket socket in sockets)
        {
            socket.Dispose();
        }
        // Once sorted, index 5 of the ten times serves as the median and the last is the maximum.
        times.Sort();
        Console.WriteLine($"sockets: 3100 silent sockets from one address opened in {openMs:F0} ms; the service kept {held} of them; " +
            $"honest connection and greeting from other addresses: median {times[times.Count / 2]:F0} ms, max {times[^1]:F0} ms; " +
            $"the kept silent sockets all closed by the service {closedAfter:F1} s later");
        // Passes when the service held no more sockets than its limit for one address and the
        // slowest honest greeting took under five seconds; the closing time is printed but not
        // judged.
        return held <= host.Settings.MaxSocketsPerAddress && times[^1] < 5000;
    }

    /// <summary>1,000 rounds of connect, create a room, disconnect from one address; then an honest room of that version.</summary>
    private static async Task<bool> Churn(TimeSpan timeLimit)
    {
        await using RoomServerHost host = await Service();
        const string Version = "churn";
        var watch = Stopwatch.StartNew();
        int refused = 0;
        for (int i = 0; i < 1000 && watch.Elapsed < timeLimit; i++)
        {
            // The disposal at the end of each round is the disconnect; the room just created stays
            // with the service.
            await using HubConnection churn = Hub(host.Url, Hostile);
            await churn.StartAsync();
            await churn.InvokeAsync<object?>("Hello", Version, "churn");
            refused += await CreateRoom(churn) == (int)RoomErrorCode.Ok ? 0 : 1;
        }
        double churnSeconds = watch.Elapsed.TotalSeconds;
        // Read before the honest player creates a room, so it counts what the churn left.
        int rooms = host.Service.RoomCount;
        await using HubConnection honest = Hub(host.Url, Honest);
        await honest.StartAsync();
        await honest.InvokeAsync<object?>("Hello", Version, "honest");
        // Restarted after the greeting, so the figure covers creating the room and not connecting.
        watch.Restart();
        int answer = await CreateRoom(honest);
        double createMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        // Waits for one room rather than none, because the honest player is still connected and
        // its own room remains.
        while (host.Service.RoomCount > 1 && watch.Elapsed < timeLimit)
        {
            await Task.Delay(100);
        }
        Console.WriteLine($"churn: 1000 rounds in {churnSeconds:F1} s ({refused} refused), {rooms} rooms left behind; the version's next room: " +
            $"{(RoomErrorCode)answer} in {createMs:F1} ms; rooms left behind gone {watch.Elapsed.TotalSeconds:F1} s later");
        // The verdict rests on the honest player getting its room; refusals and expiry times are
        // only printed.
        return answer == (int)RoomErrorCode.Ok;
    }

    /// <summary>
    /// The churn across thousands of versions from many addresses, with the largest properties allowed; then the
    /// same across a few versions, so the bound of rooms in all acts.
    /// </summary>
    private static async Task<bool> Versions(TimeSpan timeLimit)
    {
        await using RoomServerHost host = await Service();
        bool ok = true;
        foreach (int versions in new[] { 20000, 50 })
        {
            // Both passes share one host. Each churns for at most 20 seconds or half the time
            // limit, whichever is less: a limit of 120 gives 20, a limit of 10 gives 5. The wait
            // for expiry comes on top. With 20000 versions no two rounds of a pass share one; with
            // 50, up to 400 rounds do.
            ok &= await VersionChurn(host, versions, TimeSpan.FromSeconds(Math.Min(20, timeLimit.TotalSeconds / 2)));
        }
        return ok;
    }

    /// <summary>
    /// Churns for the given length, then compares the managed heap before, straight after, and once
    /// the rooms have gone. Returns whether the last two are each less than 100 MiB above the
    /// first.
    /// </summary>
    private static async Task<bool> VersionChurn(RoomServerHost host, int versions, TimeSpan length)
    {
        long before = GC.GetTotalMemory(true);
        // Two values of this size nearly fill the property limit. With a limit of 1000 each has
        // 492 characters, 984 together, which leaves 16 for the two keys and anything else
        // counted.
        string big = new('p', host.Settings.MaxPropertyChars / 2 - 8);
        var properties = new Dictionary<string, object> { ["a"] = big, ["b"] = big };
        var watch = Stopwatch.StartNew();
        int refused = 0, rounds = 0, worstRooms = 0;
        long peak = 0;
        var tasks = new List<Task<int>>();
        // Sixteen at a time, each round from another of 200 addresses.
        for (int i = 0; i < 20000 && watch.Elapsed < length; i++)
        {
            // The lambda would otherwise capture the loop variable itself, which moves on before
            // the task runs; the copy gives each task its own round.
            int round = i;
            tasks.Add(Task.Run(async () =>
            {
                // Gives addresses 2 to 201: round 250 comes from 127.0.0.52.
                await using HubConnection churn = Hub(host.Url, Loopback(2 + round % 200));
                await churn.StartAsync();
                await churn.InvokeAsync<object?>("Hello", "version-" + round % versions, "churn");
                return await CreateRoom(churn, properties);
            }));
            if (tasks.Count == 16 || i == 19999)
            {
                foreach (Task<int> task in tasks)
                {
                    refused += await task == (int)RoomErrorCode.Ok ? 0 : 1;
                }
                rounds += tasks.Count;
                tasks.Clear();
                // Rooms and heap are sampled between batches, so a brief high inside a batch can
                // be missed. The heap is read without forcing a collection, so the peak includes
                // garbage.
                worstRooms = Math.Max(worstRooms, host.Service.RoomCount);
                peak = Math.Max(peak, GC.GetTotalMemory(false));
            }
        }
        // When time runs out in the middle of a batch, up to 15 tasks are still pending; await
        // them so their results count and none runs on into the heap figures.
        foreach (Task<int> task in tasks)
        {
            refused += await task == (int)RoomErrorCode.Ok ? 0 : 1;
        }
        rounds += tasks.Count;
        double seconds = watch.Elapsed.TotalSeconds;
        // A forced collection leaves what is still referenced, including the rooms not yet
        // expired.
        long after = GC.GetTotalMemory(true);
        watch.Restart();
        while (host.Service.RoomCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(100);
        }
        long later = GC.GetTotalMemory(true);
        const int MiB = 1024 * 1024;
        Console.WriteLine($"versions: {rounds} rounds of connect, create a room of one of {versions} versions with {2 * big.Length} characters of " +
            $"properties, disconnect, from 200 addresses, in {seconds:F1} s ({refused} refused); at most {worstRooms} rooms held (bounds: " +
            $"{host.Settings.MaxRooms} rooms, {host.Settings.MaxVersions} versions); managed heap {before / MiB} MiB before, peak {peak / MiB} MiB, " +
            $"{after / MiB} MiB after a full collection at once, {later / MiB} MiB once the rooms left behind expired ({watch.Elapsed.TotalSeconds:F0} s later)");
        return after - before < 100L * MiB && later - before < 100L * MiB;
    }

    /// <summary>Three members of a match send calls that inflate to 4 MiB, paced within their allowance; the honest member's call waits how long?</summary>
    private static async Task<bool> Inflate(TimeSpan timeLimit)
    {
        await using RoomServerHost host = await Service();
        const string Version = "inflate";
        var receiver = new RoomClient(host.Url);
        receiver.Connect(Version);
        // The receiver moves on when its incoming messages are dispatched, so each request is
        // followed by pumping until its effect shows.
        await Pump(receiver, () => receiver.IsConnected);
        // Five places: the receiver, three hostile members and the honest one.
        receiver.CreateRoom(new RoomOptions { MaxPlayers = 5, PlayerTtl = 60000 });
        await Pump(receiver, () => receiver.InRoom);
        string room = receiver.CurrentRoom!.Name;
        var attackers = new List<HubConnection>();
        for (int i = 0; i < 3; i++)
        {
            HubConnection attacker = Hub(host.Url, Loopback(2 + i));
            await attacker.StartAsync();
            await attacker.InvokeAsync<object?>("Hello", Version, "attacker");
            await attacker.InvokeAsync<int>("JoinRoom", room);
            attackers.Add(attacker);
        }
        await using HubConnection honest = Hub(host.Url, Honest);
        await honest.StartAsync();
        await honest.InvokeAsync<object?>("Hello", Version, "honest");
        await honest.InvokeAsync<int>("JoinRoom", room);
        await Pump(receiver, () => receiver.PlayerList.Length == 5);

        // Sender and receiver read this same stopwatch, so the delays need no clock matching: a
        // call stamped 1500 and handled at 1730 waited 230 ms.
        var clock = Stopwatch.StartNew();
        var delays = new List<double>();
        long inflated = 0;
        receiver.CallReceived += (_, method, args) =>
        {
            if (method == "Honest" && args.Length == 1 && args[0] is int sentAt)
            {
                delays.Add(clock.Elapsed.TotalMilliseconds - sentAt);
            }
            else if (args.Length == 1 && args[0] is string text)
            {
                // What the match's hub does with a payload text first.
                inflated += SerializationController.DecompressString(text).Length;
            }
        };
        string bomb = Bomb();
        TimeSpan length = TimeSpan.FromSeconds(Math.Min(20, timeLimit.TotalSeconds / 2));
        // Stays five calls a second under the allowance, so the calls are not refused for their
        // rate and their cost to the receiver is what gets measured. An allowance of 30 would give
        // 25 a second.
        int pace = host.Settings.CallsPerSecond - 5;
        using var stop = new CancellationTokenSource(length);
        Task[] senders = [.. attackers.Select(a => Task.Run(async () =>
        {
            var paced = Stopwatch.StartNew();
            for (long n = 0; !stop.IsCancellationRequested; n++)
            {
                await a.SendAsync("Call", 0, "EndRound", new object[] { bomb });
                // Each call is due by its number from the start, so sending time does not add up.
                // At 25 a second the second call is due at 80 ms; a sender already past that goes
                // on at once.
                TimeSpan due = TimeSpan.FromSeconds((n + 1) / (double)pace) - paced.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    await Task.Delay(due);
                }
            }
        })), Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await honest.SendAsync("Call", 0, "Honest", new object[] { (int)clock.Elapsed.TotalMilliseconds });
                await Task.Delay(500);
            }
        })];
        // The receiver's main loop: sixty frames a second.
        while (!stop.IsCancellationRequested)
        {
            receiver.DispatchIncoming();
            await Task.Delay(16);
        }
        // Senders end on their own once the token is cancelled; wait for them before disposing the
        // connections they use.
        await Task.WhenAll(senders);
        foreach (HubConnection attacker in attackers)
        {
            await attacker.DisposeAsync();
        }
        await receiver.DisposeAsync();
        delays.Sort();
        // NaN stands in for an empty list, which could not be indexed.
        double p50 = delays.Count > 0 ? delays[delays.Count / 2] : double.NaN, max = delays.Count > 0 ? delays[^1] : double.NaN;
        Console.WriteLine($"inflate: 3 members send calls inflating to {SerializationController.MaxTextLength / (1024 * 1024)} MiB, {pace} a second each, " +
            $"for {length.TotalSeconds:F0} s; the receiver inflated {inflated / (1024 * 1024)} MiB; the honest member's {delays.Count} calls " +
            $"handled after p50 {p50:F0} ms, max {max:F0} ms");
        return delays.Count > 0 && max < 1000;
    }

    /// <summary>One connection sending unknown methods flat out.</summary>
    private static async Task<bool> Flood(TimeSpan timeLimit)
    {
        await using RoomServerHost host = await Service();
        using var socket = new ClientWebSocket();
        // The hub is reached over a bare WebSocket, so this side is free to send whatever it likes
        // without waiting for answers.
        var ws = new UriBuilder(host.Url) { Scheme = "ws" }.Uri;
        await socket.ConnectAsync(ws, new HttpMessageInvoker(Handler(Hostile)), CancellationToken.None);
        // SignalR's handshake must come first and names the protocol; the 0x1E character ends each
        // JSON message.
        await socket.SendAsync("{\"protocol\":\"json\",\"version\":1}\u001e"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
        // Type 1 is a SignalR invocation; without an invocation id, no completion is expected
        // back.
        byte[] one = "{\"type\":1,\"target\":\"NoSuchMethod\",\"arguments\":[]}\u001e"u8.ToArray();
        // A hundred messages go in one WebSocket message, to spend as little as possible on
        // sending.
        byte[] batch = [.. Enumerable.Range(0, 100).SelectMany(_ => one)];
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        long sent = 0;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Min(30, timeLimit.TotalSeconds)));
        bool closed = false;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // When the service stops reading, the buffers fill and this send waits until the
                // token cancels it; the count below therefore covers completed batches.
                await socket.SendAsync(batch, WebSocketMessageType.Text, true, stop.Token);
                sent += 100;
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException)
        {
            closed = true;
        }
        catch (OperationCanceledException)
        {
            // Held back until the time was up.
        }
        double seconds = watch.Elapsed.TotalSeconds;
        // Processor time over elapsed time gives cores: 15 seconds used in 10 is 1.5.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine($"flood: unknown methods flat out from one connection: {sent} written into the socket in {seconds:F1} s, " +
            $"{(closed ? "closed by the service" : "still open")}; the whole process used {cpu / seconds:F2} cores meanwhile");
        // Passes only if the service cut the connection; being merely held back until the time was
        // up counts as a failure.
        return closed;
    }

    /// <summary>
    /// Returns the service's raw answer code, which callers compare with RoomErrorCode.
    /// </summary>
    private static Task<int> CreateRoom(HubConnection connection, object? properties = null) =>
        connection.InvokeAsync<int>("CreateRoom", new { MaxPlayers = 4, PlayerTtl = 60000, IsOpen = true, IsVisible = true, Properties = properties });

    /// <summary>
    /// Dispatches the client's messages until the condition holds. After 20 seconds, whatever the
    /// run's time limit, it throws, which ends the attack with an exception rather than a false
    /// result.
    /// </summary>
    private static async Task Pump(RoomClient client, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException("the room service did not answer");
            }
            client.DispatchIncoming();
            await Task.Delay(5);
        }
    }

    /// <summary>A payload text of gzipped zeros claiming the largest accepted length.</summary>
    private static string Bomb()
    {
        using var packed = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        // The text starts with the inflated length as four little-endian bytes; it equals the
        // number of zeros packed below.
        BinaryPrimitives.WriteInt32LittleEndian(prefix, SerializationController.MaxTextLength);
        packed.Write(prefix);
        // The stream must be disposed before the bytes are read, since that writes the end of the
        // gzip data; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(new byte[SerializationController.MaxTextLength]);
        }
        // GetBuffer avoids a copy but can be longer than what was written, hence the explicit
        // length.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// The argument must fit a byte; callers pass 2 to 251.
    /// </summary>
    private static IPAddress Loopback(int last) => new([127, 0, 0, (byte)last]);

    /// <summary>
    /// Builds a connection that is not yet started; the caller starts and disposes it. SignalR
    /// allows skipping negotiation with WebSockets as the sole transport, which makes each hub a
    /// single TCP connection, and the factory dials it from the given address.
    /// </summary>
    private static HubConnection Hub(Uri url, IPAddress from) => new HubConnectionBuilder()
        .WithUrl(url, o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
            o.WebSocketFactory = async (context, token) =>
            {
                var socket = new ClientWebSocket();
                await socket.ConnectAsync(context.Uri, new HttpMessageInvoker(Handler(from)), token);
                return socket;
            };
        })
        .Build();

    /// <summary>
    /// Replaces the handler's own dialling so that the socket can be bound to an address before it
    /// connects.
    /// </summary>
    private static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(context.DnsEndPoint, token);
            // The stream owns the socket, so closing the connection releases it.
            return new NetworkStream(socket, ownsSocket: true);
        },
    };
}
