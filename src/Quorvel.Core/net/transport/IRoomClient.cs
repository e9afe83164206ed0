namespace Quorvel.Net.Transport;

/// <summary>
/// The realtime room service as the game uses it. Operations are asked from the main loop; what the service
/// reports is queued and happens (state changes and events) only inside <see cref="DispatchIncoming"/>, which the
/// main loop calls once a frame, so game code never sees the service change under it.
/// </summary>
public interface IRoomClient
{
    RoomClientState State { get; }

    /// <summary>Connected to the service, whether in the lobby, in a room or neither.</summary>
    bool IsConnected { get; }

    bool InRoom { get; }

    /// <summary>This connection's user id, given by the service (kept when a seat is rejoined).</summary>
    string UserId { get; }

    /// <summary>The local nickname; sent to the service when changed.</summary>
    string NickName { get; set; }

    /// <summary>This device's member in the current room, none outside a room.</summary>
    NetworkPlayer? LocalPlayer { get; }

    NetworkRoom? CurrentRoom { get; }

    /// <summary>The current room's members in player-number order; empty outside a room.</summary>
    NetworkPlayer[] PlayerList { get; }

    bool IsMasterClient { get; }

    /// <summary>The lobby's last list of visible rooms.</summary>
    IReadOnlyList<NetworkRoomInfo> RoomList { get; }

    /// <summary>The service's clock in milliseconds, shared by all members.</summary>
    int ServerTimestamp { get; }

    /// <summary>How long, in seconds, the application may stay in the background before it counts as paused.</summary>
    float BackgroundTimeout { get; set; }

    void Connect(string appVersion);

    /// <summary>Connects again and takes back the last room's seat; false when there is no seat to take back.</summary>
    bool ReconnectAndRejoin();

    /// <summary>Takes back this user's own seat in a named room (after a restart of the device); JoinRoomFailed when not.</summary>
    void RejoinRoom(string name);

    /// <summary>The device's secret key it introduces itself with, so its user id stays the same from run to run.</summary>
    string? UserKey { get; set; }

    void Disconnect();

    void JoinLobby();

    void CreateRoom(RoomOptions options);

    void JoinRandomRoom(IDictionary<string, object>? expectedProperties, byte expectedMaxPlayers);

    void JoinRoom(string name);

    void LeaveRoom(bool becomeInactive);

    /// <summary>Replaces the local member's properties; they follow it into later rooms of this connection.</summary>
    void SetLocalPlayerProperties(IDictionary<string, object> properties);

    /// <summary>Asks to hand the master role to a member; only the master may.</summary>
    bool SetMasterClient(NetworkPlayer player);

    /// <summary>Queues a call to every other member (target none) or to one; false when not in a room.</summary>
    bool SendCall(string method, NetworkPlayer? target, object?[] args);

    /// <summary>Sends the queued calls now.</summary>
    void SendOutgoingCommands();

    /// <summary>Applies what the service reported since the last call and raises its events; sends queued calls.</summary>
    void DispatchIncoming();

    event Action? ConnectedToMaster;

    event Action? JoinedLobby;

    event Action? RoomListUpdated;

    event Action? JoinedRoom;

    event Action? LeftRoom;

    event Action<string>? Disconnected;

    event Action<string>? ConnectFailed;

    event Action<RoomErrorCode>? CreateRoomFailed;

    event Action<RoomErrorCode>? JoinRoomFailed;

    event Action<RoomErrorCode>? JoinRandomFailed;

    event Action<NetworkPlayer>? PlayerEntered;

    event Action<NetworkPlayer>? PlayerLeft;

    event Action<NetworkPlayer>? PlayerActivityChanged;

    event Action<NetworkPlayer>? PlayerPropertiesChanged;

    event Action<NetworkPlayer>? MasterClientSwitched;

    /// <summary>A call from another member: sender (as the service stamped it), name, arguments.</summary>
    event Action<NetworkPlayer, string, object?[]>? CallReceived;
}
