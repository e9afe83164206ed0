/*
 * Runs a match on one device with no service between sender and receiver. One of the three
 * room-creating methods fills a fresh room with properties and makes a one-seat member list; after
 * that, each send is a plain method call on the controller given at construction. The receiver
 * therefore finishes before the send returns, and a receiver that sends again runs nested inside
 * the first call. The first entry of the member list is passed as the sender, whichever method is
 * used.
 */
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Transport;

/// <summary>
/// The loop-back transport of lessons and the campaign: this device is the master, and every send calls the
/// hub's matching receiver at once, so a local match runs the same message handling as an online one.
/// </summary>
public sealed class OfflineGame : INetwork
{
    public const string LocalUserId = "LocalUserId";
    public const string LocalNickName = "Me";

    private readonly INetworkController networkController;
    /// <summary>
    /// Starts empty and is never null, because the PlayerList setter turns null into an empty
    /// array; the sender lookup relies on that when it reads Length.
    /// </summary>
    private NetworkPlayer[] playerList = [];
    private NetworkRoom? room;
    private readonly Func<DateTime> localNow;

    /// <summary>
    /// Passes a delegate rather than a value, so the clock is read anew each time Time is asked
    /// for.
    /// </summary>
    public OfflineGame(INetworkController networkController)
        : this(networkController, () => DateTime.Now)
    {
    }

    /// <param name="localNow">the local date and time the clock reads.</param>
    public OfflineGame(INetworkController networkController, Func<DateTime> localNow)
    {
        this.networkController = networkController ?? throw new ArgumentNullException(nameof(networkController));
        this.localNow = localNow ?? throw new ArgumentNullException(nameof(localNow));
    }

    public bool IsMasterClient => true;

    /// <summary>
    /// Null until a room is created here or one is assigned; GetNameRoom covers that case with a
    /// fixed text.
    /// </summary>
    public NetworkRoom? Room
    {
        get => room;
        set => room = value;
    }

    public NetworkPlayer[] PlayerList
    {
        get => playerList;
        set => playerList = value ?? [];
    }

    public string UserId
    {
        get => LocalUserId;
        set
        {
            // The local user id never changes.
        }
    }

    /// <summary>
    /// Seconds since local midnight: 01:00:30 gives 3630. The value falls back to 0 when the day
    /// changes, and late in the day a float resolves only steps of about 0.008 s.
    /// </summary>
    public float Time => (float)localNow().TimeOfDay.TotalSeconds;

    /// <summary>
    /// The only one of the three room kinds that stores a difficulty.
    /// </summary>
    public void CreateTutorialRoom(string idGame, string nameTutorial) =>
        NewRoom("Offline",
            (RoomProperties.NameRoom, string.Empty),
            (RoomProperties.Difficulty, AIDifficulty.TUTOR),
            (RoomProperties.IdLocalGame, idGame),
            (RoomProperties.CustomGameState, nameTutorial),
            (RoomProperties.TypeGame, TypeGameEnum.Tutorial));

    public void CreateCustomRoom(string idGame, string nameCustom) =>
        NewRoom("Offline",
            (RoomProperties.NameRoom, string.Empty),
            (RoomProperties.IdLocalGame, idGame),
            (RoomProperties.CustomGameState, nameCustom),
            (RoomProperties.TypeGame, TypeGameEnum.Single));

    /// <summary>
    /// Differs from CreateCustomRoom in the name suffix and the extra IsLoadSingleGame entry; the
    /// game type is Single in both.
    /// </summary>
    public void CreateRoomContinueGame(string idGame, string nameCustom) =>
        NewRoom("ContinueOffline",
            ("IsLoadSingleGame", true),
            (RoomProperties.NameRoom, string.Empty),
            (RoomProperties.IdLocalGame, idGame),
            (RoomProperties.CustomGameState, nameCustom),
            (RoomProperties.TypeGame, TypeGameEnum.Single));

    public void SendStartGame(NetworkPlayer member, string data) => networkController.StartGame(data, Sender);

    public void SendEndLoadBattle(string data) => networkController.EndLoadBattle(data, Sender);

    public void SendStartPlanningPhaseRound(string data) => networkController.StartPlanningRound(data, Sender);

    public void SendEndRound(string data) => networkController.EndRound(data, Sender);

    public void SendResultRound(string data) => networkController.ResultRound(data, Sender);

    public void SendCancelEndRound(string data) => networkController.СancelEndRound(data, Sender);

    public void SendClientEndActionPhase(string data) => networkController.ClientEndActionPhase(data, Sender);

    public void SendGameStateNow(NetworkPlayer member, string data) => networkController.SetGameStateNow(data, Sender);

    public void Ping() => networkController.Ping(Sender);

    public void SendStartCalculate(int numberRound) => networkController.MasterStartCalculate(numberRound, Sender);

    public void SendUpdatePlayerInGame(NetworkPlayer member, string data) => networkController.SetAddPlayer(data, Sender);

    public void SendStartFirstRound(string data) => networkController.SetStartFirstRound(data, Sender);

    public void SendMasterPhaseNow(string data) => networkController.SetMasterPhaseNow(data, Sender);

    /// <summary>
    /// Reaches the same receiver as SendMasterPhaseNow, since one local member makes a targeted
    /// send and a broadcast alike.
    /// </summary>
    public void SendToPlayerMasterPhaseNow(NetworkPlayer member, string data) => networkController.SetMasterPhaseNow(data, Sender);

    public void SendToPlayerMasterBattleNow(NetworkPlayer member, string data) => networkController.SetToPlayerMasterBattleNow(data, Sender);

    public string GetNameRoom() => room?.Name ?? "Room null";

    // Whatever member a targeted send names, it is this device that sent it and this device that receives it.
    private NetworkPlayer Sender => playerList.Length > 0 ? playerList[0] : NewLocalMember();

    private void NewRoom(string suffix, params (string Key, object Value)[] properties)
    {
        // This constructor passes no flag callback, so setting IsOpen or IsVisible on the room
        // takes effect directly. The Guid gives each room a new name, even for the same game id.
        room = new NetworkRoom(Guid.NewGuid().ToString() + suffix);
        foreach ((string key, object value) in properties)
        {
            // Assigning through the indexer means a key listed twice keeps its last value instead
            // of throwing.
            room.CustomProperties[key] = value;
        }
        playerList = [NewLocalMember()];
        // The room and this transport share one array here; assigning PlayerList later replaces
        // only the transport's own reference.
        room.Players = playerList;
    }

    /// <summary>
    /// Builds a new object on each call, so while the member list is empty every message carries a
    /// different sender instance with the same number 0 and user id.
    /// </summary>
    private static NetworkPlayer NewLocalMember() =>
        new(0, LocalUserId, LocalNickName, isLocal: true) { IsMasterClient = true };
}
