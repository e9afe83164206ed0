using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Transport;

/// <summary>
/// Keeps the device connected to the room service for the whole run: connects, joins the lobby, remembers the
/// room, reconnects after a loss with a growing delay (rejoining the room), and runs the room-wait time-out.
/// Every frame it first dispatches what the room service reported, so room events reach the game on the main loop.
/// </summary>
public class PhotonConnectController : Component
{
    private const int MaxReconnectDelay = 5;

    public static PhotonConnectController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<PhotonConnectController?> instSlot = WorldServices.SlotOf<PhotonConnectController>();

    public int countReconnect;
    public bool IsReconnect;
    public bool IsRoom;
    public float ReconnectTime;
    public string RoomId = string.Empty;
    /// <summary>Seconds a device waits in a room for its game's start record before it gives the search up.</summary>
    public float FullTimeoutroom = 15f;
    public float TimeoutRoom;
    public bool IsTimeoutRoom;

    private IRoomClient? client;

    public event Action<bool>? ChangeConnectStatus;

    public event Action? EndConnectEvent;

    public event Action<string>? SetStatusPhotonEvent;

    /// <summary>Raised when a room wait ran out and the room was left; the main menu listens while it is shown.</summary>
    public event Action? RoomWaitTimedOut;

    /// <summary>The transport in use is the online one; the application builder connects it to the match hub.</summary>
    public Func<bool> IsOnlineTransport { get; set; } = () => false;

    /// <summary>Leaves an online match for the main menu's campaign page; the main menu chooses the page.</summary>
    public Action ReturnToMainMenu { get; set; } = () => SceneManager.LoadScene("MainMenu");

    /// <summary>The room service's client, for the transport and the menu; handed over before the controller wakes,
    /// else one for the build's room service.</summary>
    public IRoomClient Client
    {
        get => client ?? throw new InvalidOperationException("The connection has no room client before it wakes.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (woken)
            {
                throw new InvalidOperationException("The room client is handed over before the connection wakes.");
            }
            client = value;
        }
    }

    public RoomClientState StatusConnect => Client.State;

    private bool woken;

    // A failed connection was told on the console and no success has followed yet.
    private bool connectionDownTold;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(instSlot, this, keepAcrossLoads: true))
        {
            return;
        }
        woken = true;
        client ??= new RoomClient(RoomClient.DefaultUrl);
        client.ConnectedToMaster += OnConnectedToMaster;
        client.JoinedLobby += OnJoinedLobby;
        client.JoinedRoom += OnJoinedRoom;
        client.Disconnected += OnDisconnectedFromService;
        client.ConnectFailed += OnFailedToConnect;
        LogSystem.AddLog("Start game");
    }

    protected override void OnDestroy()
    {
        if (Inst == this && client is not null)
        {
            client.ConnectedToMaster -= OnConnectedToMaster;
            client.JoinedLobby -= OnJoinedLobby;
            client.JoinedRoom -= OnJoinedRoom;
            client.Disconnected -= OnDisconnectedFromService;
            client.ConnectFailed -= OnFailedToConnect;
        }
        SingleInstance.Release(instSlot, this);
    }

    public void ConnectToServer()
    {
        Client.BackgroundTimeout = 1f;
        OnSetStatusPhotonEvent("connectToServer".Localized());
        LogSystem.AddLog("Connect to server " + Client.UserId);
        Client.Connect(SettingsController.PhotonVersion);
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

    public void Disconnect() => Client.Disconnect();

    public void OnEndConnectEvent() => EndConnectEvent?.Invoke();

    public void OnDisconnected() => StartReconnectTimer();

    public void OnChangeConnectStatus(bool connected)
    {
        ChangeConnectStatus?.Invoke(connected);
    }

    public void OnSetStatusPhotonEvent(string text) => SetStatusPhotonEvent?.Invoke(text);

    protected override void Update()
    {
        if (Inst != this)
        {
            return;
        }
        Client.DispatchIncoming();
        float deltaTime = Time.deltaTime;
        if (IsTimeoutRoom)
        {
            TimeoutRoom -= deltaTime;
            if (TimeoutRoom <= 0f)
            {
                IsTimeoutRoom = false;
                Client.LeaveRoom(becomeInactive: true);
                RoomWaitTimedOut?.Invoke();
            }
        }
        if (IsReconnect)
        {
            ReconnectTime -= deltaTime;
            if (ReconnectTime <= 0f)
            {
                IsReconnect = false;
                LogSystem.AddLog("Reconnect");
                if (!IsRoom || !Client.ReconnectAndRejoin())
                {
                    ConnectToServer();
                }
            }
        }
    }

    private void OnConnectedToMaster()
    {
        Client.JoinLobby();
        LogSystem.AddLog("OnConnectedToMaster");
        LogSystem.AddLog("JoinLobby");
        Client.SetLocalPlayerProperties(new Dictionary<string, object>());
        OnSetStatusPhotonEvent("connectToLobby".Localized());
        if (IsRoom && !Client.RoomList.Any(r => r.Name == RoomId))
        {
            LeftRoom();
        }
    }

    private void OnJoinedLobby()
    {
        LogSystem.AddLog("OnJoinedLobby " + Client.UserId + " " + Client.NickName);
        if (connectionDownTold)
        {
            connectionDownTold = false;
            EngineLog.LogWarning("Connected to the room service again");
        }
        OnEndConnectEvent();
        OnChangeConnectStatus(true);
        countReconnect = 0;
        OnSetStatusPhotonEvent("connect".Localized());
        OnChangeConnectStatus(true);
    }

    private void OnJoinedRoom()
    {
        IsRoom = true;
        RoomId = Client.CurrentRoom?.Name ?? "Room null";
    }

    private void OnDisconnectedFromService(string cause)
    {
        LogSystem.AddLog("OnDisconnectedFromPhoton");
        OnSetStatusPhotonEvent("disconnected".Localized());
        OnChangeConnectStatus(false);
        StartReconnectTimer();
    }

    private void OnFailedToConnect(string cause)
    {
        // Offline, the reconnect timer fails every few seconds: the console hears it once until the link is back.
        if (!connectionDownTold)
        {
            connectionDownTold = true;
            EngineLog.LogWarning("Cause: " + cause);
        }
        NetworkController_EndConnectEvent();
        LogSystem.AddLog("OnFailedToConnectToPhoton");
        OnSetStatusPhotonEvent("failedToConnect".Localized());
        StartReconnectTimer();
    }

    // A failed reconnection while in an online room ends the match for this device.
    private void NetworkController_EndConnectEvent()
    {
        LogSystem.AddLog("NetworkController_EndConnectEvent");
        EndConnectEvent -= NetworkController_EndConnectEvent;
        if (IsRoom && IsOnlineTransport())
        {
            ReturnToMainMenu();
        }
    }
}
