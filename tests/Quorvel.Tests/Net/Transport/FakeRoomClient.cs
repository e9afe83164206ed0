/*
 * Implements the room client in memory, without a network, so that tests decide when the service
 * answers. Requests such as Connect or JoinRoom only add a line to Operations; they change no
 * state and raise no event. A test moves the client on by setting State or calling EnterRoom, and
 * then plays the service's part through the Raise methods, which run the subscribers before they
 * return. Code under test therefore sees a reply only when the test sends one.
 */
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

/// <summary>A room client double: records what is asked of it and raises the service's events on demand.</summary>
public sealed class FakeRoomClient : IRoomClient
{
    public List<string> Operations { get; } = [];

    public List<(string Method, NetworkPlayer? Target, object?[] Args)> SentCalls { get; } = [];

    public RoomClientState State { get; set; }

    /// <summary>
    /// Relies on the order of the enum's values: ConnectedToMaster and each state ranked after it
    /// count as connected, the room included.
    /// </summary>
    public bool IsConnected => State >= RoomClientState.ConnectedToMaster;

    public bool InRoom => State == RoomClientState.InRoom;

    public string UserId { get; set; } = "me";

    public string NickName { get; set; } = "Me";

    public NetworkPlayer? LocalPlayer { get; set; }

    public NetworkRoom? CurrentRoom { get; set; }

    public NetworkPlayer[] PlayerList { get; set; } = [];

    /// <summary>
    /// Follows the flag on LocalPlayer, so a test changes the role by changing that member; with no
    /// local player the answer is false.
    /// </summary>
    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;

    public IReadOnlyList<NetworkRoomInfo> RoomList { get; set; } = [];

    public int ServerTimestamp { get; set; }

    public float BackgroundTimeout { get; set; }

    public bool CanRejoin { get; set; } = true;

    public event Action? ConnectedToMaster;

    public event Action? JoinedLobby;

    /// <summary>
    /// The empty accessors satisfy the interface but keep no subscriber, so a handler added here is
    /// never called. The same holds for LeftRoom and PlayerPropertiesChanged.
    /// </summary>
    public event Action? RoomListUpdated { add { } remove { } }

    public event Action? JoinedRoom;

    public event Action? LeftRoom { add { } remove { } }

    public event Action<string>? Disconnected;

    public event Action<string>? ConnectFailed;

    public event Action<RoomErrorCode>? CreateRoomFailed;

    public event Action<RoomErrorCode>? JoinRoomFailed;

    public event Action<RoomErrorCode>? JoinRandomFailed;

    public event Action<NetworkPlayer>? PlayerEntered;

    public event Action<NetworkPlayer>? PlayerLeft;

    public event Action<NetworkPlayer>? PlayerActivityChanged;

    public event Action<NetworkPlayer>? PlayerPropertiesChanged { add { } remove { } }

    public event Action<NetworkPlayer>? MasterClientSwitched;

    public event Action<NetworkPlayer, string, object?[]>? CallReceived;

    /// <summary>Puts the double in a room of the given members, the first being this device and master.</summary>
    public void EnterRoom(string name, params string[] userIds)
    {
        // Members are numbered from 1 in the order given: "me", "other" become 1 and 2, with the
        // id doubling as the name. At least one id is needed, since the first entry is read right
        // after. The room shares this array, and JoinedRoom is not raised, so a test that needs
        // the event must call RaiseJoinedRoom itself.
        PlayerList = userIds.Select((id, i) => new NetworkPlayer(i + 1, id, id, i == 0) { IsMasterClient = i == 0 }).ToArray();
        LocalPlayer = PlayerList[0];
        UserId = userIds[0];
        CurrentRoom = new NetworkRoom(name) { Players = PlayerList };
        State = RoomClientState.InRoom;
    }

    public void Connect(string appVersion) => Operations.Add("Connect " + appVersion);

    /// <summary>
    /// The answer comes from CanRejoin alone and State stays as it was; set CanRejoin to false to
    /// play a refused rejoin.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        Operations.Add("ReconnectAndRejoin");
        return CanRejoin;
    }

    public void Disconnect() => Operations.Add("Disconnect");

    public void RejoinRoom(string name) => Operations.Add("RejoinRoom " + name);

    public string? UserKey { get; set; }

    public void JoinLobby() => Operations.Add("JoinLobby");

    /// <summary>The options of every room asked for, in order.</summary>
    public List<RoomOptions> CreatedRooms { get; } = [];

    /// <summary>The expected properties and seats of every random join asked for, in order.</summary>
    public List<(IDictionary<string, object>? Properties, byte MaxPlayers)> RandomJoins { get; } = [];

    public void CreateRoom(RoomOptions options)
    {
        Operations.Add("CreateRoom");
        CreatedRooms.Add(options);
    }

    public void JoinRandomRoom(IDictionary<string, object>? expectedProperties, byte expectedMaxPlayers)
    {
        Operations.Add("JoinRandomRoom");
        RandomJoins.Add((expectedProperties, expectedMaxPlayers));
    }

    public void JoinRoom(string name) => Operations.Add("JoinRoom " + name);

    public void LeaveRoom(bool becomeInactive) => Operations.Add("LeaveRoom " + becomeInactive);

    /// <summary>The local member's properties as last set.</summary>
    public IDictionary<string, object> LocalProperties { get; private set; } = new Dictionary<string, object>();

    public void SetLocalPlayerProperties(IDictionary<string, object> properties)
    {
        Operations.Add("SetLocalPlayerProperties " + properties.Count);
        // Keeps the caller's dictionary itself, so later changes to it show here too.
        LocalProperties = properties;
    }

    /// <summary>
    /// Answers whether this device may hand the role over, but moves no role: IsMasterClient flags
    /// stay as they are until the test changes them, and no MasterClientSwitched follows. The
    /// attempt is recorded even when the answer is false.
    /// </summary>
    public bool SetMasterClient(NetworkPlayer player)
    {
        Operations.Add("SetMasterClient " + player.PlayerNumber);
        return IsMasterClient;
    }

    public bool SendCall(string method, NetworkPlayer? target, object?[] args)
    {
        // The attempt is recorded before the room check, so a refused call appears in Operations
        // but not in SentCalls. A test can thus tell a call that was never tried from one that was
        // turned down.
        Operations.Add("SendCall " + method);
        if (!InRoom)
        {
            return false;
        }
        SentCalls.Add((method, target, args));
        return true;
    }

    public void SendOutgoingCommands() => Operations.Add("Flush");

    public void DispatchIncoming() => Operations.Add("Dispatch");

    public void RaiseConnectedToMaster() => ConnectedToMaster?.Invoke();

    public void RaiseJoinedLobby() => JoinedLobby?.Invoke();

    public void RaiseJoinedRoom() => JoinedRoom?.Invoke();

    public void RaiseJoinRandomFailed() => JoinRandomFailed?.Invoke(RoomErrorCode.NoMatch);

    public void RaiseCreateRoomFailed() => CreateRoomFailed?.Invoke(RoomErrorCode.TooManyRooms);

    public void RaiseDisconnected(string cause) => Disconnected?.Invoke(cause);

    public void RaiseJoinRoomFailed(RoomErrorCode code) => JoinRoomFailed?.Invoke(code);

    public void RaiseConnectFailed(string cause) => ConnectFailed?.Invoke(cause);

    public void RaisePlayerEntered(NetworkPlayer player) => PlayerEntered?.Invoke(player);

    public void RaisePlayerLeft(NetworkPlayer player) => PlayerLeft?.Invoke(player);

    public void RaisePlayerActivityChanged(NetworkPlayer player) => PlayerActivityChanged?.Invoke(player);

    public void RaiseMasterClientSwitched(NetworkPlayer player) => MasterClientSwitched?.Invoke(player);

    public void RaiseCall(NetworkPlayer sender, string method, params object?[] args) => CallReceived?.Invoke(sender, method, args);
}
