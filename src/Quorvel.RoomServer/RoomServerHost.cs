using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer;

/// <summary>Builds and runs the room service; the program uses it, and tests start it in-process.</summary>
public sealed class RoomServerHost : IAsyncDisposable
{
    public const string HubPath = "/room";

    private readonly WebApplication app;

    private RoomServerHost(WebApplication app)
    {
        this.app = app;
    }

    /// <summary>The hub's address, with the port actually bound.</summary>
    public Uri Url { get; private set; } = new("http://127.0.0.1/");

    public RoomService Service => app.Services.GetRequiredService<RoomService>();

    /// <summary>The settings as read and changed at creation.</summary>
    public RoomServerSettings Settings => app.Services.GetRequiredService<IOptions<RoomServerSettings>>().Value;

    /// <summary>Connections open now.</summary>
    public int OpenConnections => app.Services.GetRequiredService<ConnectionGate>().Open;

    /// <param name="args">command-line settings, such as --RoomServer:Port=6000.</param>
    /// <param name="configure">changes to the settings after they are read.</param>
    /// <param name="quiet">no console logging (tests and load runs).</param>
    public static RoomServerHost Create(string[] args, Action<RoomServerSettings>? configure = null, bool quiet = false)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        var settings = new RoomServerSettings();
        builder.Configuration.GetSection(RoomServerSettings.Section).Bind(settings);
        configure?.Invoke(settings);
        if (!IPAddress.TryParse(settings.Address, out IPAddress? address))
        {
            throw new ArgumentException("RoomServer:Address must be an IP address, not '" + settings.Address + "'.");
        }
        if (settings.Port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException($"RoomServer:Port must be 0 to {IPEndPoint.MaxPort}, not {settings.Port}.");
        }
        if (quiet)
        {
            builder.Logging.ClearProviders();
        }

        builder.Services.AddSingleton(Options.Create(settings));
        builder.Services.AddSingleton<ServerClock>();
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<ConnectionGate>();
        builder.Services.AddHostedService<Housekeeping>();
        builder.Services.AddSignalR(options =>
        {
            options.AddFilter<CallLimitFilter>();
            options.MaximumReceiveMessageSize = settings.MaxMessageBytes;
            options.MaximumParallelInvocationsPerClient = 1;
            options.EnableDetailedErrors = false;
            // Clients give up on a silent service after 10 s, so it must speak more often than that.
            options.KeepAliveInterval = TimeSpan.FromSeconds(3);
            options.ClientTimeoutInterval = TimeSpan.FromSeconds(10);
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, settings.Port);
            kestrel.Limits.MaxRequestBodySize = settings.MaxMessageBytes;
            // Sockets that never become a hub connection are bounded too, with room left to answer refusals.
            kestrel.Limits.MaxConcurrentConnections = settings.MaxConnections + settings.MaxConnections / 2 + 16;
        });

        WebApplication app = builder.Build();
        ConnectionGate connections = app.Services.GetRequiredService<ConnectionGate>();
        app.Use(async (context, next) =>
        {
            IPAddress remote = context.Connection.RemoteIpAddress ?? IPAddress.None;
            if (!connections.TryEnter(remote))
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
                connections.Leave(remote);
            }
        });
        app.UseWebSockets();
        app.MapHub<RoomHub>(HubPath, options =>
        {
            options.Transports = HttpTransportType.WebSockets;
            options.ApplicationMaxBufferSize = settings.MaxMessageBytes;
            options.TransportMaxBufferSize = settings.MaxMessageBytes;
        });
        return new RoomServerHost(app);
    }

    public async Task StartAsync()
    {
        await app.StartAsync().ConfigureAwait(false);
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Url = new Uri(bound.TrimEnd('/') + HubPath);
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync().ConfigureAwait(false);
}
