using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel;

/// <summary>
/// Makes the services of one device, in the current world, in a fixed order (settings, connection, hub,
/// master, game server, social, analytics) and connects them: what a service needs of another is handed over
/// here before it wakes. The desktop program and the tests start a device through it.
/// </summary>
public sealed class ApplicationBuilder
{
    /// <summary>Makes the room service's client; the default one connects to the build's room service.</summary>
    public Func<IRoomClient>? RoomClient { get; set; }

    /// <summary>Sign-in and leaderboards; the platform's unless given.</summary>
    public IGameServices? GameServices { get; set; }

    /// <summary>Push messaging; the platform's unless given.</summary>
    public IPushMessaging? Push { get; set; }

    /// <summary>Attribution; the platform's unless given.</summary>
    public IAttributionSdk? Attribution { get; set; }

    /// <summary>The phase machine's surroundings; the application's unless given.</summary>
    public MasterGameEnvironment? MasterEnvironment { get; set; }

    /// <summary>
    /// Registers the match scene and a scene per catalogue level, and opens the match scene when a game starts
    /// while no main menu listens. Off for devices whose tests play the client's part themselves.
    /// </summary>
    public bool MatchScenes { get; set; }

    public ApplicationServices Build()
    {
        if (GameServices is not null)
        {
            PlatformServices.GameServices = GameServices;
        }
        if (Push is not null)
        {
            PlatformServices.Push = Push;
        }
        if (Attribution is not null)
        {
            PlatformServices.Attribution = Attribution;
        }

        MatchClientOfScene.HandOver();
        FirstUseWarmUp.StartKinds();
        SettingsController settings = Make<SettingsController>("Settings");
        PhotonConnectController connection = Make<PhotonConnectController>("Connection", c =>
        {
            if (RoomClient is not null)
            {
                c.Client = RoomClient();
            }
        });
        NetworkController hub = Make<NetworkController>("Hub");
        ConnectHub(hub, connection);
        GameController context = Make<GameController>("Match context");
        if (MatchScenes)
        {
            MatchScene.Register(World.Current);
            // In a match scene its window manager takes the start; elsewhere the match scene opens for it.
            hub.MatchStartGame += data =>
            {
                if (Hud.Windows.MatchWindowsManager.Inst is { } windows)
                {
                    windows.StartGame(data);
                }
                else
                {
                    MatchScene.Open(data);
                }
            };
            hub.ResumeGame += MatchScene.Resume;
        }
        MasterGameController master = Make<MasterGameController>("Master", m =>
        {
            if (MasterEnvironment is not null)
            {
                m.Environment = MasterEnvironment;
            }
        });
        ServerController server = Make<ServerController>("Server");
        SocialController social = Make<SocialController>("Social", s =>
        {
            s.GameServices = PlatformServices.GameServices;
            s.Push = PlatformServices.Push;
            s.Server = server;
        });
        if (PlatformServices.Push is LocalPushMessaging local)
        {
            // Without a platform's push, the messages come from the game service.
            Make<GameServerPushReceiver>("Push receiver", r => r.Push = local);
        }
        AnalyticsController analytics = Make<AnalyticsController>("Analytics", a => a.Sdk = PlatformServices.Attribution);
        return new ApplicationServices(settings, connection, hub, context, master, server, social, analytics);
    }

    /// <summary>Makes one service on an object of its own, with what it needs handed over before it wakes.</summary>
    public static T Make<T>(string name, Action<T>? handOver = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        T service = go.AddComponent<T>();
        handOver?.Invoke(service);
        go.SetActive(true);
        return service;
    }

    /// <summary>
    /// Connects the match hub to the rest of the device: the phase machine and the run log reach it, the push
    /// toasts and the connection ask it for its transport. Let go when the hub goes.
    /// </summary>
    public static void ConnectHub(NetworkController hub, PhotonConnectController? connection)
    {
        ArgumentNullException.ThrowIfNull(hub);
        MasterGameEnvironment.Hub = hub;
        LogSystem.CurrentRoomName = () => hub.NetworkProxy?.Room?.Name;
        GamePushController.IsLocalNetworkGame = () => hub.TypeNetworkGame == TypeNetworkGameEnum.Single;
        if (connection is not null)
        {
            hub.ConnectionClient = () => connection.Client;
            connection.IsOnlineTransport = () => hub.TypeNetworkGame == TypeNetworkGameEnum.Online;
            connection.StartOnlineTransport = hub.StartOnlineGame;
            connection.IsLocalTransport = () => hub.TypeNetworkGame == TypeNetworkGameEnum.Single;
        }
        hub.Destroyed += () =>
        {
            if (MasterGameEnvironment.Hub == hub)
            {
                MasterGameEnvironment.Hub = null;
                LogSystem.CurrentRoomName = () => null;
                GamePushController.IsLocalNetworkGame = () => false;
            }
            if (connection is not null)
            {
                connection.IsOnlineTransport = () => false;
                connection.IsLocalTransport = () => false;
            }
        };
    }
}
