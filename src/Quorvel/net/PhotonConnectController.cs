using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// Keeps the device connected to the room service for the whole run: connects, joins the lobby, remembers the
/// room, reconnects after a loss with a growing delay (rejoining the room), and runs the room-wait time-out.
/// Its <see cref="Update"/> runs once a frame and first dispatches what the room service reported.
/// </summary>
public sealed class PhotonConnectController
{
    private const int MaxReconnectDelay = 5;

    private readonly IRoomClient client;
    private readonly IConnectionHost host;

    public static PhotonConnectController? Inst { get; private set; }

    public int countReconnect;
    public bool IsReconnect;
    public bool IsRoom;
    public float ReconnectTime;
    public string RoomId = string.Empty;
    public float FullTimeoutroom = 0.01f;
    public float TimeoutRoom;
    public bool IsTimeoutRoom;

    public event Action<bool>? ChangeConnectStatus;

    public event Action? EndConnectEvent;

    public event Action<string>? SetStatusPhotonEvent;

    /// <summary>The first controller becomes the single instance; a later one stays inert.</summary>
    public PhotonConnectController(IRoomClient client, IConnectionHost host)
    {
        this.client = client ?? throw new ArgumentNullException(nameof(client));
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        if (Inst is not null)
        {
            return;
        }
        Inst = this;
        client.ConnectedToMaster += OnConnectedToMaster;
        client.JoinedLobby += OnJoinedLobby;
        client.JoinedRoom += OnJoinedRoom;
        client.Disconnected += OnDisconnectedFromService;
        client.ConnectFailed += OnFailedToConnect;
        LogSystem.AddLog("Start game");
    }

    public RoomClientState StatusConnect => client.State;

    public IRoomClient Client => client;

    public void ConnectToServer()
    {
        client.BackgroundTimeout = 1f;
        OnSetStatusPhotonEvent(host.Localized("connectToServer"));
        LogSystem.AddLog("Connect to server " + client.UserId);
        client.Connect(host.PhotonVersion);
    }

    public void StartTimeoutRoom()
    {
        IsTimeoutRoom = true;
        TimeoutRoom = FullTimeoutroom;
    }

    public void StopTimeoutRoom() => IsTimeoutRoom = false;

    public void LeftRoom()
    {
        EngineLog.Log("left room");
        IsRoom = false;
        RoomId = string.Empty;
    }

    public void StartReconnectTimer()
    {
        countReconnect = Math.Min(countReconnect + 1, MaxReconnectDelay);
        ReconnectTime = countReconnect;
        IsReconnect = true;
    }

    public void ClearCountReconnect() => countReconnect = 0;

    public void Disconnect() => client.Disconnect();

    public void OnEndConnectEvent() => EndConnectEvent?.Invoke();

    public void OnDisconnected() => StartReconnectTimer();

    public void OnChangeConnectStatus(bool connected)
    {
        ChangeConnectStatus?.Invoke(connected);
        host.ChangeConnectStatus(connected);
    }

    public void OnSetStatusPhotonEvent(string text) => SetStatusPhotonEvent?.Invoke(text);

    /// <summary>Once a frame, with the frame time in seconds.</summary>
    public void Update(float deltaTime)
    {
        client.DispatchIncoming();
        if (IsTimeoutRoom)
        {
            TimeoutRoom -= deltaTime;
            if (TimeoutRoom <= 0f)
            {
                IsTimeoutRoom = false;
                client.LeaveRoom(becomeInactive: true);
                host.TimeoutRoom();
            }
        }
        if (IsReconnect)
        {
            ReconnectTime -= deltaTime;
            if (ReconnectTime <= 0f)
            {
                IsReconnect = false;
                LogSystem.AddLog("Reconnect");
                if (!IsRoom || !client.ReconnectAndRejoin())
                {
                    ConnectToServer();
                }
            }
        }
    }

    /// <summary>Lets a test start over with a new single instance.</summary>
    internal static void ClearInstance() => Inst = null;

    private void OnConnectedToMaster()
    {
        client.JoinLobby();
        LogSystem.AddLog("OnConnectedToMaster");
        LogSystem.AddLog("JoinLobby");
        client.SetLocalPlayerProperties(new Dictionary<string, object>());
        OnSetStatusPhotonEvent(host.Localized("connectToLobby"));
        if (IsRoom && !client.RoomList.Any(r => r.Name == RoomId))
        {
            LeftRoom();
        }
    }

    private void OnJoinedLobby()
    {
        LogSystem.AddLog("OnJoinedLobby " + client.UserId + " " + client.NickName);
        OnEndConnectEvent();
        OnChangeConnectStatus(true);
        countReconnect = 0;
        OnSetStatusPhotonEvent(host.Localized("connect"));
        OnChangeConnectStatus(true);
    }

    private void OnJoinedRoom()
    {
        IsRoom = true;
        RoomId = host.GetNameRoom();
    }

    private void OnDisconnectedFromService(string cause)
    {
        LogSystem.AddLog("OnDisconnectedFromPhoton");
        OnSetStatusPhotonEvent(host.Localized("disconnected"));
        OnChangeConnectStatus(false);
        StartReconnectTimer();
    }

    private void OnFailedToConnect(string cause)
    {
        EngineLog.LogWarning("Cause: " + cause);
        NetworkController_EndConnectEvent();
        LogSystem.AddLog("OnFailedToConnectToPhoton");
        OnSetStatusPhotonEvent(host.Localized("failedToConnect"));
        StartReconnectTimer();
    }

    // A failed reconnection while in an online room ends the match for this device.
    private void NetworkController_EndConnectEvent()
    {
        LogSystem.AddLog("NetworkController_EndConnectEvent");
        EndConnectEvent -= NetworkController_EndConnectEvent;
        if (IsRoom && host.IsOnlineTransport)
        {
            host.ReturnToMainMenu();
        }
    }
}
