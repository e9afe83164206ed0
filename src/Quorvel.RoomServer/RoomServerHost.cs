/*
 * Builds, starts and stops one node of the room service, with the web server, the SignalR hub and
 * an Orleans silo in one process. Create reads and checks the settings, registers the services and
 * wires three layers that a client passes in turn: a socket count before any byte is read, a
 * connection count per node and per cluster for each request, and a metered transport under the
 * hub. Nothing listens until StartAsync has run, which also sets the clock and the real Url. The
 * gates are shared singletons, so whatever enters one must leave it with the same address when its
 * connection ends.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>Builds and runs the room service; the program uses it, and tests start it in-process.</summary>
public sealed class RoomServerHost : IAsyncDisposable
{
    public const string HubPath = "/room";

    private readonly WebApplication app;

    /// <summary>
    /// Keys that tell apart the two ConnectionGate singletons, which have the same type and would
    /// otherwise replace each other in the container.
    /// </summary>
    private enum Gates
    {
        Connections,
        Sockets,
    }

    /// <summary>
    /// Takes an application that is built but not started: its services can be resolved at once,
    /// while Url keeps its placeholder until StartAsync.
    /// </summary>
    private RoomServerHost(WebApplication app)
    {
        this.app = app;
    }

    /// <summary>The hub's address, with the port actually bound.</summary>
    public Uri Url { get; private set; } = new("http://127.0.0.1/");

    public RoomService Service => app.Services.GetRequiredService<RoomService>();

    /// <summary>The cluster's grains, as this node reaches them.</summary>
    public IGrainFactory Grains => app.Services.GetRequiredService<IGrainFactory>();

    /// <summary>This node's silo.</summary>
    internal SiloAddress Silo => app.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;

    /// <summary>The settings as read and changed at creation.</summary>
    public RoomServerSettings Settings => app.Services.GetRequiredService<IOptions<RoomServerSettings>>().Value;

    /// <summary>Connections open now.</summary>
    public int OpenConnections => app.Services.GetRequiredKeyedService<ConnectionGate>(Gates.Connections).Open;

    /// <summary>Sockets open now, hub connections or not.</summary>
    public int OpenSockets => app.Services.GetRequiredKeyedService<ConnectionGate>(Gates.Sockets).Open;

    /// <param name="args">command-line settings, such as --RoomServer:Port=6000.</param>
    /// <param name="configure">changes to the settings after they are read.</param>
    /// <param name="quiet">no console logging (tests and load runs).</param>
    public static RoomServerHost Create(string[] args, Action<RoomServerSettings>? configure = null, bool quiet = false) =>
        Create(args, configure, quiet, membership: null);

    /// <inheritdoc cref="Create(string[], Action{RoomServerSettings}?, bool)"/>
    /// <param name="args">command-line settings.</param>
    /// <param name="configure">changes to the settings after they are read.</param>
    /// <param name="quiet">no console logging.</param>
    /// <param name="membership">changes to how the cluster finds a node dead (tests find it sooner).</param>
    internal static RoomServerHost Create(string[] args, Action<RoomServerSettings>? configure, bool quiet,
        Action<ClusterMembershipOptions>? membership)
    {
        // The arguments become a configuration source here, which is how --RoomServer:Port=6000
        // reaches the section bound below.
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        var settings = new RoomServerSettings();
        builder.Configuration.GetSection(RoomServerSettings.Section).Bind(settings);
        // Runs before the checks, so values set by the caller are checked like those read from
        // configuration.
        configure?.Invoke(settings);
        if (!IPAddress.TryParse(settings.Address, out IPAddress? address))
        {
            throw new ArgumentException("RoomServer:Address must be an IP address, not '" + settings.Address + "'.");
        }
        // 0 passes, and the system then picks a port; StartAsync reads back which one it was.
        if (settings.Port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException($"RoomServer:Port must be 0 to {IPEndPoint.MaxPort}, not {settings.Port}.");
        }
        if (quiet)
        {
            builder.Logging.ClearProviders();
        }
        // The cluster's own log speaks of every silo start and membership round.
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        // Checks the cluster settings as well and throws on a bad one, so a wrong value ends
        // creation before anything is built.
        UseCluster(builder, settings);
        // Options actions run in the order they were registered, so this one, coming after the
        // cluster's setup, has the last word.
        if (membership is not null)
        {
            builder.Services.Configure(membership);
        }

        // The same instance is registered again below as a plain service, so classes that ask for
        // IOptions and classes that ask for the settings themselves see the same values.
        builder.Services.AddSingleton(Options.Create(settings));
        builder.Services.AddSingleton<ServerClock>();
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddSingleton(settings);
        // Limits hub connections both in total and per address on this node; the request
        // middleware below enters and leaves it.
        builder.Services.AddKeyedSingleton(Gates.Connections, (services, _) => new ConnectionGate(settings.MaxConnections,
            settings.MaxConnectionsPerAddress, "connections", services.GetRequiredService<ILogger<ConnectionGate>>()));
        // Only the share per address is limited here, hence int.MaxValue for the total. The total
        // of sockets is bounded by Kestrel's MaxConcurrentConnections below: with the default 2000
        // connections that is 2000 + 1000 + 16 = 3016.
        builder.Services.AddKeyedSingleton(Gates.Sockets, (services, _) => new ConnectionGate(int.MaxValue,
            settings.MaxSocketsPerAddress, "sockets", services.GetRequiredService<ILogger<ConnectionGate>>()));
        builder.Services.AddHostedService<Housekeeping>();
        // Registered as itself and then, through a factory, as a hosted service, so that the watch
        // the host runs is the very instance whose Lost event RoomService listens to.
        // AddHostedService<NodeWatch>() alone would not let RoomService resolve it.
        builder.Services.AddSingleton<NodeWatch>();
        builder.Services.AddHostedService(services => services.GetRequiredService<NodeWatch>());
        builder.Services.AddSingleton<RoomsHere>();
        // The address's share of connections holds across the cluster too, not only on this node.
        builder.Services.AddSingleton(services => new ClusterShare(services.GetRequiredService<IGrainFactory>(),
            services.GetRequiredService<RoomService>().NodeId, settings.MaxConnectionsPerAddress, services.GetRequiredService<ILogger<ClusterShare>>()));
        // Made by a factory because it needs the sockets gate, which can only be picked by its
        // key.
        builder.Services.AddHostedService(services => new NodeReports(services.GetRequiredService<IGrainFactory>(),
            services.GetRequiredService<RoomService>(), services.GetRequiredKeyedService<ConnectionGate>(Gates.Sockets),
            services.GetRequiredService<ClusterShare>(), services.GetRequiredService<RoomsHere>(), services.GetRequiredService<ILogger<NodeReports>>()));
        builder.Services.AddSignalR(options =>
        {
            options.MaximumReceiveMessageSize = settings.MaxMessageBytes;
            // A client's hub calls run one after another. RoomService relies on this order: it
            // checks and then sets session state, such as the application version in Hello,
            // without a lock.
            options.MaximumParallelInvocationsPerClient = 1;
            options.StreamBufferCapacity = 1;
            options.EnableDetailedErrors = false;
            // At least one second, whatever the setting: 5000 gives 5 s, while 200, 0 or a
            // negative number gives 1 s.
            options.HandshakeTimeout = TimeSpan.FromMilliseconds(Math.Max(1000, settings.RequestHeadersTimeoutMs));
            // Clients give up on a silent service after 10 s, so it must speak more often than that.
            options.KeepAliveInterval = TimeSpan.FromSeconds(3);
            options.ClientTimeoutInterval = TimeSpan.FromSeconds(10);
        });
        builder.Services.AddSingleton<RoomHubConnections>();
        // SignalR asks for the lifetime manager and RoomService asks for RoomHubConnections. Both
        // must get one instance, or Find would look in a table no connection was ever added to.
        builder.Services.AddSingleton<HubLifetimeManager<RoomHub>>(services => services.GetRequiredService<RoomHubConnections>());
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, settings.Port, listen =>
            {
                // The hub speaks WebSockets over HTTP/1.1 only.
                listen.Protocols = HttpProtocols.Http1;
                ConnectionGate sockets = listen.ApplicationServices.GetRequiredKeyedService<ConnectionGate>(Gates.Sockets);
                // Counted before any byte is read, so sockets that never make a request are held to their address's share.
                listen.Use(next => async connection =>
                {
                    // Worked out once and kept, so that entering and leaving count against the
                    // same address.
                    IPAddress remote = ConnectionGate.AddressOf((connection.RemoteEndPoint as IPEndPoint)?.Address);
                    if (!sockets.TryEnter(remote))
                    {
                        // Returning without calling next ends the connection before HTTP sees it;
                        // no Leave is due, since TryEnter refused.
                        return;
                    }
                    try
                    {
                        // Completes only when the connection is over, so the socket stays counted
                        // for its whole life and is released even when the connection fails.
                        await next(connection).ConfigureAwait(false);
                    }
                    finally
                    {
                        sockets.Leave(remote);
                    }
                });
            });
            kestrel.Limits.MaxRequestBodySize = settings.MaxMessageBytes;
            // Sockets that never become a hub connection are bounded too, with room left to answer refusals.
            kestrel.Limits.MaxConcurrentConnections = settings.MaxConnections + settings.MaxConnections / 2 + 16;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromMilliseconds(Math.Max(1000, settings.IdleSocketTimeoutMs));
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromMilliseconds(Math.Max(1000, settings.RequestHeadersTimeoutMs));
            // 0 or less gives null, which turns Kestrel's rate check off in both directions;
            // otherwise a slow peer has 5 s of grace before the rate is enforced.
            MinDataRate? rate = settings.MinDataRateBytesPerSecond > 0
                ? new MinDataRate(settings.MinDataRateBytesPerSecond, TimeSpan.FromSeconds(5))
                : null;
            kestrel.Limits.MinRequestBodyDataRate = rate;
            kestrel.Limits.MinResponseDataRate = rate;
        });

        WebApplication app = builder.Build();
        ConnectionGate connections = app.Services.GetRequiredKeyedService<ConnectionGate>(Gates.Connections);
        ServerClock clock = app.Services.GetRequiredService<ServerClock>();
        ILogger meterLog = app.Services.GetRequiredService<ILogger<MeteredReader>>();
        ClusterShare share = app.Services.GetRequiredService<ClusterShare>();
        // Placed before the WebSocket and hub handling, so a refused client gets a plain 503 and
        // is never upgraded. A hub connection is one long request, so next returns when it closes
        // and both counts last as long as it does.
        app.Use(async (context, next) =>
        {
            IPAddress remote = ConnectionGate.AddressOf(context.Connection.RemoteIpAddress);
            if (!connections.TryEnter(remote))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            try
            {
                // The local gate comes first, so an address past its limit on this node costs no
                // call to the cluster. If the share refuses or throws, only the outer finally
                // runs, giving back the local place and not a share that was never taken.
                if (!await share.TryEnter(remote).ConfigureAwait(false))
                {
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    return;
                }
                try
                {
                    await next(context).ConfigureAwait(false);
                }
                finally
                {
                    await share.Leave(remote).ConfigureAwait(false);
                }
            }
            finally
            {
                connections.Leave(remote);
            }
        });
        app.UseWebSockets();
        // Mapped as raw connections rather than with MapHub, because the transport has to be
        // wrapped before the hub reads from it.
        app.MapConnections(HubPath, new HttpConnectionDispatcherOptions
        {
            Transports = HttpTransportType.WebSockets,
            ApplicationMaxBufferSize = settings.MaxMessageBytes,
            TransportMaxBufferSize = settings.MaxMessageBytes,
        }, hub =>
        {
            // Must come before UseHub, which ends the pipeline. Each connection gets a budget of
            // its own; only its input is metered, and the output passes through unchanged.
            hub.Use(next => connection =>
            {
                var budget = new CallBudget(settings, clock.ElapsedMilliseconds);
                var reader = new MeteredReader(connection.Transport.Input, budget, () => clock.ElapsedMilliseconds,
                    verdict => Held(connection, verdict, settings, meterLog));
                connection.Transport = new MeteredPipe(reader, connection.Transport.Output);
                return next(connection);
            });
            hub.UseHub<RoomHub>();
        });
        return new RoomServerHost(app);
    }

    /// <summary>Runs this node's silo in process: rooms, lobbies and counts live in the silos of the cluster.</summary>
    private static void UseCluster(WebApplicationBuilder builder, RoomServerSettings settings)
    {
        if (!IPAddress.TryParse(settings.SiloAddress, out IPAddress? siloAddress))
        {
            throw new ArgumentException("RoomServer:SiloAddress must be an IP address, not '" + settings.SiloAddress + "'.");
        }
        if (settings.SiloPort is < 0 or > IPEndPoint.MaxPort || settings.PrimarySiloPort is < 0 or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException($"RoomServer:SiloPort and RoomServer:PrimarySiloPort must be 0 to {IPEndPoint.MaxPort}.");
        }
        bool redis = string.Equals(settings.Clustering, "Redis", StringComparison.OrdinalIgnoreCase);
        if (!redis && !string.Equals(settings.Clustering, "Localhost", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException("RoomServer:Clustering must be Localhost or Redis, not '" + settings.Clustering + "'.");
        }
        // A real number is needed now, not 0, because it may also serve as the primary's port
        // below.
        int siloPort = settings.SiloPort != 0 ? settings.SiloPort : FreePort(siloAddress);
        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(options =>
            {
                options.ClusterId = settings.ClusterId;
                options.ServiceId = settings.ClusterId;
            });
            silo.Configure<EndpointOptions>(options =>
            {
                options.AdvertisedIPAddress = siloAddress;
                options.SiloPort = siloPort;
                // Clients reach the service through its hub nodes, never through a silo's gateway.
                options.GatewayPort = 0;
            });
            // Where a grain is registered is kept over a node's loss: with the cluster's older directory, the rooms on
            // the nodes left whose entries the lost node held were ended with it.
#pragma warning disable ORLEANSEXP003
            silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
            if (redis)
            {
                silo.UseRedisClustering(settings.RedisConnection);
            }
            else
            {
                // With both ports 0 or only SiloPort set, the node is its own primary. A second
                // node joins by naming the first one's silo port here; the primary is looked for
                // at this node's own SiloAddress, so both must share that address.
                int primary = settings.PrimarySiloPort != 0 ? settings.PrimarySiloPort : siloPort;
                silo.UseDevelopmentClustering(new IPEndPoint(siloAddress, primary));
            }
        });
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port; the socket is disposed on return,
    /// which frees the port for the silo to bind.
    /// </summary>
    private static int FreePort(IPAddress address)
    {
        using var socket = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(address, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The order matters: the silo must be running before the census grain can be called, and the
    /// bound address is known only once the server listens.
    /// </summary>
    public async Task StartAsync()
    {
        await app.StartAsync().ConfigureAwait(false);
        ServerClock clock = app.Services.GetRequiredService<ServerClock>();
        // The clock counts from a start held by one grain, number 0, so the nodes of a cluster
        // take it from the same source.
        clock.CountFrom(await app.Services.GetRequiredService<IGrainFactory>().GetGrain<ICensusGrain>(0).Start().ConfigureAwait(false));
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Url = new Uri(bound.TrimEnd('/') + HubPath);
    }

    /// <summary>
    /// Called by the metered reader with its verdicts. Only the two below are acted on; any other
    /// passes without a log line.
    /// </summary>
    private static void Held(ConnectionContext connection, CallVerdict verdict, RoomServerSettings settings, ILogger log)
    {
        switch (verdict)
        {
            case CallVerdict.DroppedFirst:
                log.LogWarning("holding back messages from {Connection}: more than {Rate} a second", connection.ConnectionId, settings.CallsPerSecond);
                break;
            case CallVerdict.Close:
                log.LogWarning("closed {Connection}: it kept sending past its allowance", connection.ConnectionId);
                // Ends the connection at once, without a closing message to the client.
                connection.Abort();
                break;
        }
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync().ConfigureAwait(false);
}
