/*
 * Assembles the web service around one PlayerStore and one GameApi and controls its lifetime.
 * Create reads and checks the settings, finds the pass phrase and only then opens the store and
 * maps the two routes, so a bad setting throws before anything is opened. StartAsync binds the
 * port and fills in Url, which is a placeholder until then. DisposeAsync comes last and closes the
 * application before the store.
 */
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quorvel.GameServer;

/// <summary>Builds and runs the game service; the program uses it, and tests start it in-process.</summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private GameServerHost(WebApplication app, GameServerSettings settings, PlayerStore store, string passPhrase)
    {
        this.app = app;
        Settings = settings;
        Store = store;
        PassPhrase = passPhrase;
    }

    /// <summary>The service's base address, with the port actually bound.</summary>
    public Uri Url { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The settings as read and changed at creation.</summary>
    public GameServerSettings Settings { get; }

    /// <summary>
    /// Owned by this host: the container does not dispose an instance that was handed to it
    /// ready-made, so DisposeAsync has to.
    /// </summary>
    public PlayerStore Store { get; }

    internal string PassPhrase { get; }

    /// <param name="args">command-line settings, such as --GameServer:Port=9000.</param>
    /// <param name="configure">changes to the settings after they are read.</param>
    /// <param name="quiet">no console logging (tests).</param>
    public static GameServerHost Create(string[] args, Action<GameServerSettings>? configure = null, bool quiet = false)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        var settings = new GameServerSettings();
        // Settings named nowhere keep the defaults of GameServerSettings.
        builder.Configuration.GetSection(GameServerSettings.Section).Bind(settings);
        // Runs after the binding, so its changes win, and before Check, so they are held to the
        // same rules.
        configure?.Invoke(settings);
        IPAddress address = Check(settings);
        string passPhrase = ReadPassPhrase(settings);
        // Called only for its exception, so that a bad id stops creation before the store is
        // opened; GameApi parses the list again for its own use.
        GameApi.ParseTestDevices(settings.TestDevices);
        if (quiet)
        {
            builder.Logging.ClearProviders();
        }
        // The service's own lines (refusals) stay; the framework's line per request does not.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var store = new PlayerStore(settings.DataFolder);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new PushOutbox(TimeSpan.FromSeconds(settings.PushLifetimeSeconds), settings.MaxPushWaits));
        // Made by a factory because the logger and the stopping token come from the built
        // provider. It must stay a singleton: it holds the invitation rounds, which would be
        // counted afresh in each new instance.
        builder.Services.AddSingleton(provider => new GameApi(settings, passPhrase, store,
            provider.GetRequiredService<PushOutbox>(), provider.GetRequiredService<ILogger<GameApi>>(),
            provider.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping));
        builder.Services.AddRateLimiter(options =>
        {
            // The middleware would otherwise answer 503, which here already stands for a push wait
            // that was not taken.
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // One token bucket per address, so devices behind the same address share it. With a
            // burst of 60 and 10 per second, 60 requests pass at once, then 10 each second, and an
            // emptied bucket is full again after 6 seconds. With no queue, a request over the rate
            // is rejected at once instead of being held.
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RequestBurst,
                    TokensPerPeriod = settings.RequestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, settings.Port);
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
            // Waiting devices hold a connection each; a few more serve the requests.
            kestrel.Limits.MaxConcurrentConnections = settings.MaxPushWaits + 256;
        });

        WebApplication app = builder.Build();
        app.UseRateLimiter();
        // Resolved now rather than at the first request, so a failure to build it surfaces in
        // Create.
        GameApi api = app.Services.GetRequiredService<GameApi>();
        // HandleAsync reads the route value "command" by name, so the two must change together.
        // The cast selects the overload that passes the HttpContext straight through, without
        // parameter binding.
        app.MapPost("/" + GameApi.Controller + "/{command}", (RequestDelegate)api.HandleAsync);
        app.MapPost(Quorvel.Net.Messages.PushWire.Path, (RequestDelegate)api.WaitForPushAsync);
        return new GameServerHost(app, settings, store, passPhrase);
    }

    public async Task StartAsync()
    {
        await app.StartAsync().ConfigureAwait(false);
        // Readable only after the start: with port 0 the system picks the port while binding.
        // Create listens on one endpoint, so the first address is the one wanted.
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Url = new Uri(bound.TrimEnd('/') + "/");
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // The application goes first, because requests still running use the store.
        await app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    /// <summary>
    /// Throws for the first bad setting, naming it and, except for the data folder, its value;
    /// returns the parsed address for Kestrel to listen on.
    /// </summary>
    private static IPAddress Check(GameServerSettings settings)
    {
        const string S = GameServerSettings.Section;
        if (!IPAddress.TryParse(settings.Address, out IPAddress? address))
        {
            throw new ArgumentException($"{S}:Address must be an IP address, not '{settings.Address}'.");
        }
        if (settings.Port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException($"{S}:Port must be 0 to {IPEndPoint.MaxPort}, not {settings.Port}.");
        }
        if (string.IsNullOrWhiteSpace(settings.DataFolder))
        {
            throw new ArgumentException($"{S}:DataFolder must name a folder.");
        }
        // Zero is a valid value here, so this setting stays out of the list of those that must be
        // at least 1.
        if (settings.MarketVersion < 0)
        {
            throw new ArgumentException($"{S}:MarketVersion must be 0 or more, not {settings.MarketVersion}.");
        }
        (string Name, int Value)[] positive =
        [
            ("MaxRequestBytes", settings.MaxRequestBytes), ("MaxNameLength", settings.MaxNameLength),
            ("MaxMailLength", settings.MaxMailLength), ("MaxTextLength", settings.MaxTextLength),
            ("RequestsPerSecond", settings.RequestsPerSecond), ("RequestBurst", settings.RequestBurst),
            ("PushesPerMinute", settings.PushesPerMinute), ("MaxPushRecipients", settings.MaxPushRecipients),
            ("PushLifetimeSeconds", settings.PushLifetimeSeconds), ("PushWaitSeconds", settings.PushWaitSeconds),
            ("MaxPushWaits", settings.MaxPushWaits),
        ];
        // A new limit belongs in this list. Zero would not mean "unlimited": with 0 pushes per
        // minute, InvitationRounds would refuse every round, since a count of 0 already reaches
        // the limit.
        foreach ((string name, int value) in positive)
        {
            if (value < 1)
            {
                throw new ArgumentException($"{S}:{name} must be 1 or more, not {value}.");
            }
        }
        return address;
    }

    // The phrase of the setting, else the one of the game's build settings; never shown, only its absence.
    private static string ReadPassPhrase(GameServerSettings settings)
    {
        // A phrase in the settings wins, and the file is then not opened at all.
        if (settings.PassPhrase.Length > 0)
        {
            return settings.PassPhrase;
        }
        string file = settings.BuildSettingsFile.Length > 0
            ? settings.BuildSettingsFile
            : Path.Combine(AppContext.BaseDirectory, "assets", "BuildSettings.json");
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file));
            // The kinds are tested first because TryGetProperty on a non-object and GetString on a
            // number throw InvalidOperationException, which the catch below does not take.
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("PassPhrase", out JsonElement phrase)
                && phrase.ValueKind == JsonValueKind.String && phrase.GetString()!.Length > 0)
            {
                return phrase.GetString()!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A missing file ends here too, as an IOException. The message gives only the
            // exception's type; the details stay in the inner exception.
            throw new ArgumentException($"{GameServerSettings.Section}:BuildSettingsFile '{file}' cannot be read ({e.GetType().Name}).", e);
        }
        // Reached when the file is valid JSON but has no PassPhrase that is a non-empty string.
        throw new ArgumentException($"{GameServerSettings.Section}:BuildSettingsFile '{file}' holds no PassPhrase, and {GameServerSettings.Section}:PassPhrase is not set.");
    }
}
