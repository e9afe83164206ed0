using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;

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

    /// <summary>Seconds a lost room is tried again before the match is given up: the seat's time to live.</summary>
    public float RoomGiveUpTime = 120f;

    private IRoomClient? client;

    // The connection went while in a room: the seat is being taken back, for so many seconds now.
    private bool roomLinkLost;
    private float roomLostFor;
    // A start of the device is taking back the seat of the match its profile was playing.
    private bool resumingStored;
    private bool quitting;
    // The stored room is looked for once a run, at the first connection.
    private bool storedLookedFor;

    public event Action<bool>? ChangeConnectStatus;

    public event Action? EndConnectEvent;

    public event Action<string>? SetStatusPhotonEvent;

    /// <summary>Raised when a room wait ran out and the room was left; the main menu listens while it is shown.</summary>
    public event Action? RoomWaitTimedOut;

    /// <summary>The link to the room of a match went (true: the game tries again) or came back (false).</summary>
    public event Action<bool>? RoomLinkChanged;

    /// <summary>What the main menu says once when it opens next (a localisation key), such as why a match ended; empty for nothing.</summary>
    public string PendingNotice = string.Empty;

    /// <summary>The room's link is lost and being tried again.</summary>
    public bool IsRoomLinkLost => roomLinkLost;

    /// <summary>The match hub runs a game on this device (the loop-back transport); the application builder connects it.</summary>
    public Func<bool> IsLocalTransport { get; set; } = () => false;

    /// <summary>Puts the match hub on the online transport; the application builder connects it.</summary>
    public Action StartOnlineTransport { get; set; } = () => { };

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
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.LeftRoom += OnLeftRoomOfService;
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
            client.JoinRoomFailed -= OnJoinRoomFailed;
            client.LeftRoom -= OnLeftRoomOfService;
        }
        SingleInstance.Release(instSlot, this);
    }

    public void ConnectToServer()
    {
        Client.BackgroundTimeout = 1f;
        OnSetStatusPhotonEvent("connectToServer".Localized());
        LogSystem.AddLog("Connect to server " + Client.UserId);
        Client.UserKey ??= PlayerData.RoomUserKey;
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
        resumingStored = false;
        PlayerData.OnlineRoomId = string.Empty;
        EndRoomLinkLoss();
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
        if (roomLinkLost && !Client.InRoom)
        {
            roomLostFor += deltaTime;
            if (roomLostFor >= RoomGiveUpTime)
            {
                GiveUpRoom("RoomConnectionGaveUp");
            }
        }
        if (IsTimeoutRoom)
        {
            TimeoutRoom -= deltaTime;
            if (TimeoutRoom <= 0f)
            {
                IsTimeoutRoom = false;
                Client.LeaveRoom(becomeInactive: true);
                if (roomLinkLost)
                {
                    // The search's room went with the connection: nothing is left to take back.
                    LeftRoom();
                }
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
        // The profile was in a match when the program last stopped: its seat is taken back, if still kept.
        string stored = PlayerData.OnlineRoomId;
        bool first = !storedLookedFor;
        storedLookedFor = true;
        // Not into a game played on this device meanwhile.
        if (first && !IsRoom && stored.Length > 0 && !IsLocalTransport())
        {
            LogSystem.AddLog("Rejoin stored room " + stored);
            StartOnlineTransport();
            resumingStored = true;
            IsRoom = true;
            RoomId = stored;
            Client.RejoinRoom(stored);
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
        resumingStored = false;
        if (roomLinkLost)
        {
            LogSystem.AddLog("Room link back " + RoomId);
            countReconnect = 0;
            EndRoomLinkLoss();
        }
    }

    // The service said the seat is gone (left, taken over, or its room closed).
    private void OnLeftRoomOfService()
    {
        if (IsRoom && !roomLinkLost && !resumingStored && !quitting)
        {
            PlayerData.OnlineRoomId = string.Empty;
        }
    }

    private void OnJoinRoomFailed(RoomErrorCode code)
    {
        if (resumingStored)
        {
            // The match the profile was in is over or its seat expired: the menu goes on as usual.
            LogSystem.AddLog("Stored room gone: " + code);
            LeftRoom();
            return;
        }
        if (roomLinkLost && IsRoom)
        {
            LogSystem.AddLog("Room gone after the connection came back: " + code);
            GiveUpRoom("RoomGone");
        }
    }

    /// <summary>The room of the match cannot be had back: one message, and the menu once.</summary>
    private void GiveUpRoom(string noticeKey)
    {
        bool inMatch = IsOnlineTransport();
        LeftRoom();
        if (inMatch)
        {
            PendingNotice = noticeKey;
            ReturnToMainMenu();
        }
    }

    private void EndRoomLinkLoss()
    {
        if (roomLinkLost)
        {
            roomLinkLost = false;
            roomLostFor = 0f;
            RoomLinkChanged?.Invoke(false);
        }
    }

    /// <summary>The program closes during an online match: the seat stays kept for the next start on this profile.</summary>
    public void QuitKeepingSeat()
    {
        LogSystem.AddLog("Quit keeping the seat in " + RoomId);
        quitting = true;
        if (Client.InRoom)
        {
            Client.LeaveRoom(becomeInactive: true);
            Client.SendOutgoingCommands();
        }
    }

    private void OnDisconnectedFromService(string cause)
    {
        LogSystem.AddLog("OnDisconnectedFromPhoton");
        if (IsRoom && !roomLinkLost)
        {
            roomLinkLost = true;
            roomLostFor = 0f;
            RoomLinkChanged?.Invoke(true);
        }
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
        if (!IsRoom)
        {
            return;
        }
        if (roomLinkLost)
        {
            // Tried again until the seat's time to live is over (see Update).
            return;
        }
        if (IsOnlineTransport())
        {
            GiveUpRoom("RoomConnectionGaveUp");
        }
    }
}
