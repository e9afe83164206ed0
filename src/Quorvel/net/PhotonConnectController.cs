using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Net;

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

    private static readonly WorldSlot<PhotonConnectController?> instSlot = new();

    public int countReconnect;
    public bool IsReconnect;
    public bool IsRoom;
    public float ReconnectTime;
    public string RoomId = string.Empty;
    public float FullTimeoutroom = 0.01f;
    public float TimeoutRoom;
    public bool IsTimeoutRoom;

    private IRoomClient client = null!;

    public event Action<bool>? ChangeConnectStatus;

    public event Action? EndConnectEvent;

    public event Action<string>? SetStatusPhotonEvent;

    /// <summary>Makes the room client of the controller; set before the first scene starts (tests give a double).</summary>
    public static Func<IRoomClient> CreateClient
    {
        get => createClientSlot.Value;
        set => createClientSlot.Value = value;
    }

    private static readonly WorldSlot<Func<IRoomClient>> createClientSlot = new(() => () => new RoomClient(RoomClient.DefaultUrl));

    /// <summary>The transport in use is the online one; the match hub sets it.</summary>
    public static Func<bool> IsOnlineTransport
    {
        get => isOnlineTransportSlot.Value;
        set => isOnlineTransportSlot.Value = value;
    }

    private static readonly WorldSlot<Func<bool>> isOnlineTransportSlot = new(() => () => false);

    /// <summary>The main menu's connection indicator, set by the main menu while it exists.</summary>
    public static Action<bool>? MainMenuChangeConnectStatus
    {
        get => mainMenuChangeConnectStatusSlot.Value;
        set => mainMenuChangeConnectStatusSlot.Value = value;
    }

    private static readonly WorldSlot<Action<bool>?> mainMenuChangeConnectStatusSlot = new();

    /// <summary>The main menu's reaction to a room wait that ran out, set by the main menu while it exists.</summary>
    public static Action? MainMenuTimeoutRoom
    {
        get => mainMenuTimeoutRoomSlot.Value;
        set => mainMenuTimeoutRoomSlot.Value = value;
    }

    private static readonly WorldSlot<Action?> mainMenuTimeoutRoomSlot = new();

    /// <summary>Leaves an online match for the main menu's campaign page; the main menu chooses the page.</summary>
    public static Action ReturnToMainMenu
    {
        get => returnToMainMenuSlot.Value;
        set => returnToMainMenuSlot.Value = value;
    }

    private static readonly WorldSlot<Action> returnToMainMenuSlot = new(() => () => SceneManager.LoadScene("MainMenu"));

    /// <summary>The room service's client, for the transport and the menu.</summary>
    public IRoomClient Client => client;

    public RoomClientState StatusConnect => client.State;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(instSlot, this, keepAcrossLoads: true))
        {
            return;
        }
        client = CreateClient();
        client.ConnectedToMaster += OnConnectedToMaster;
        client.JoinedLobby += OnJoinedLobby;
        client.JoinedRoom += OnJoinedRoom;
        client.Disconnected += OnDisconnectedFromService;
        client.ConnectFailed += OnFailedToConnect;
        LogSystem.AddLog("Start game");
    }

    protected override void OnDestroy()
    {
        if (Inst == this)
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
        client.BackgroundTimeout = 1f;
        OnSetStatusPhotonEvent("connectToServer".Localized());
        LogSystem.AddLog("Connect to server " + client.UserId);
        client.Connect(SettingsController.PhotonVersion);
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
        MainMenuChangeConnectStatus?.Invoke(connected);
    }

    public void OnSetStatusPhotonEvent(string text) => SetStatusPhotonEvent?.Invoke(text);

    protected override void Update()
    {
        if (Inst != this)
        {
            return;
        }
        client.DispatchIncoming();
        float deltaTime = Time.deltaTime;
        if (IsTimeoutRoom)
        {
            TimeoutRoom -= deltaTime;
            if (TimeoutRoom <= 0f)
            {
                IsTimeoutRoom = false;
                client.LeaveRoom(becomeInactive: true);
                MainMenuTimeoutRoom?.Invoke();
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

    private void OnConnectedToMaster()
    {
        client.JoinLobby();
        LogSystem.AddLog("OnConnectedToMaster");
        LogSystem.AddLog("JoinLobby");
        client.SetLocalPlayerProperties(new Dictionary<string, object>());
        OnSetStatusPhotonEvent("connectToLobby".Localized());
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
        OnSetStatusPhotonEvent("connect".Localized());
        OnChangeConnectStatus(true);
    }

    private void OnJoinedRoom()
    {
        IsRoom = true;
        RoomId = client.CurrentRoom?.Name ?? "Room null";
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
        EngineLog.LogWarning("Cause: " + cause);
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
