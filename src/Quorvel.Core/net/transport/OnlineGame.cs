/*
 * Turns each match message into a named remote call on the room view and then has the client send
 * its outgoing commands. Two private helpers do this for nearly all messages, one for the whole
 * room and one for a single member, and both check the connection first. No match state is kept
 * here: room, members, user id and time are read from the view's client on demand, and the setters
 * for the first three throw.
 */
namespace Quorvel.Net.Transport;

/// <summary>
/// The transport of online matches: every match message is one remote call by name through the room service,
/// to all members (running here too, at once) or to one, and leaves in the frame it was sent.
/// </summary>
public sealed class OnlineGame : INetwork
{
    private readonly RoomView photonView;

    public OnlineGame(RoomView photonView)
    {
        this.photonView = photonView ?? throw new ArgumentNullException(nameof(photonView));
    }

    /// <summary>
    /// Read through the view on every use, so no second reference to the client has to be kept in
    /// step.
    /// </summary>
    private IRoomClient Client => photonView.Client;

    public bool IsMasterClient => Client.IsMasterClient;

    public NetworkRoom? Room
    {
        // Null while disconnected, whatever room the client still holds. GetNameRoom skips this
        // test and asks the client's current room directly.
        get => Client.IsConnected ? Client.CurrentRoom : null;
        set => throw new InvalidOperationException("No set room online game");
    }

    public NetworkPlayer[] PlayerList
    {
        get => Client.PlayerList;
        set => throw new InvalidOperationException("No set playerList online game");
    }

    public string UserId
    {
        get => Client.UserId;
        set => throw new InvalidOperationException("No set UserId online game");
    }

    /// <summary>
    /// Reads 0 while disconnected, so differences taken across a lost link are not real durations.
    /// </summary>
    public float Time => Client.IsConnected ? Client.ServerTimestamp : 0f;

    public string NickName => Client.NickName;

    /// <summary>
    /// Passing true keeps the seat for the room's player time-to-live, so the member can rejoin
    /// under the same number.
    /// </summary>
    public void LeaveRoom(bool becomeInactive) => Client.LeaveRoom(becomeInactive);

    public void JoinRandomRoom(IDictionary<string, object> expectedProperties, byte expectedMaxPlayers) =>
        Client.JoinRandomRoom(expectedProperties, expectedMaxPlayers);

    /// <summary>
    /// The text is the receiver's method name, matched at run time: renaming a receiver compiles
    /// without complaint but needs the same change here.
    /// </summary>
    public void SendStartGame(NetworkPlayer member, string data) => ToMember(member, "StartGame", data);

    // The one send handed over without the connection test.
    public void SendEndLoadBattle(string data)
    {
        photonView.RpcAll("EndLoadBattle", data);
        Client.SendOutgoingCommands();
    }

    public void SendStartPlanningPhaseRound(string data) => ToAll("StartPlanningRound", data);

    public void SendEndRound(string data) => ToAll("EndRound", data);

    public void SendResultRound(string data) => ToAll("ResultRound", data);

    /// <summary>
    /// The first letter is the Cyrillic capital U+0421, as in the receiver's own name; a Latin C
    /// looks the same but is a different string and would not match it. The escape makes that
    /// visible.
    /// </summary>
    public void SendCancelEndRound(string data) => ToAll("\u0421ancelEndRound", data);

    public void SendClientEndActionPhase(string data) => ToAll("ClientEndActionPhase", data);

    public void SendGameStateNow(NetworkPlayer member, string data) => ToMember(member, "SetGameStateNow", data);

    /// <summary>
    /// Goes out with an empty argument array, as the receiver needs only the sender.
    /// </summary>
    public void Ping() => ToAll("Ping");

    public void SendStartCalculate(int numberRound) => ToAll("MasterStartCalculate", numberRound);

    public void SendUpdatePlayerInGame(NetworkPlayer member, string data) => ToMember(member, "SetAddPlayer", data);

    public void SendStartFirstRound(string data) => ToAll("SetStartFirstRound", data);

    public void SendMasterPhaseNow(string data) => ToAll("SetMasterPhaseNow", data);

    /// <summary>
    /// Uses the same receiver name as SendMasterPhaseNow, so a change to that receiver's data
    /// format affects both sends.
    /// </summary>
    public void SendToPlayerMasterPhaseNow(NetworkPlayer member, string data) => ToMember(member, "SetMasterPhaseNow", data);

    public void SendToPlayerMasterBattleNow(NetworkPlayer member, string data) => ToMember(member, "SetToPlayerMasterBattleNow", data);

    public string GetNameRoom() => Client.CurrentRoom?.Name ?? "Room null";

    // Sends while disconnected are dropped without a word: reconnection and resynchronisation recover the match.
    private void ToAll(string method, params object?[] args)
    {
        if (!Client.IsConnected)
        {
            return;
        }
        photonView.RpcAll(method, args);
        // Has to follow the remote call, so that the message just handed over is among the
        // commands sent now.
        Client.SendOutgoingCommands();
    }

    private void ToMember(NetworkPlayer member, string method, string data)
    {
        if (!Client.IsConnected)
        {
            return;
        }
        photonView.Rpc(method, member, data);
        Client.SendOutgoingCommands();
    }
}
