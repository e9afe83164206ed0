using System.Collections;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The main menu's room operations: the random join of a search, the room made when none matched and its game
/// created a second later, joining a given room, and the start record that carries the menu into the match.
/// </summary>
public partial class UIMainMenu
{
    public const float GameCreationDelay = 1f;
    public const int DominationMaxPlayers = 4;
    public const int ArenaMaxPlayers = 2;
    public const int RoomPlayerTtl = 120000;

    /// <summary>The game type of the search running; the room creation reads it.</summary>
    public TypeGameEnum TypeStartGame;

    public UIDominationLobby? DominationLobby;
    public UIArenaPanel? ArenaPanel;
    public UIToastPushConnect? ToastPushConnect;
    public UIQuorvelBetaPanel? BetaPanel;

    /// <summary>A search of this menu waits for the room service's answer to its random join or room creation.</summary>
    public bool isSearching;

    private IRoomClient? rooms;

    // A join by name is waiting for the service's answer.
    private bool joiningByName;
    private SocialController? social;

    private void EnableRooms()
    {
        rooms = Services.Get<PhotonConnectController>()?.Client;
        if (rooms is not null)
        {
            rooms.JoinRandomFailed += OnPhotonRandomJoinFailed;
            rooms.CreateRoomFailed += OnCreateRoomFailed;
            rooms.JoinedRoom += OnJoinedRoom;
            rooms.JoinRoomFailed += OnJoinRoomFailed;
        }
        social = Services.Get<SocialController>();
        if (social is not null)
        {
            social.PushToast += ShowToast;
        }
    }

    private void DisableRooms()
    {
        if (rooms is not null)
        {
            rooms.JoinRandomFailed -= OnPhotonRandomJoinFailed;
            rooms.CreateRoomFailed -= OnCreateRoomFailed;
            rooms.JoinedRoom -= OnJoinedRoom;
            rooms.JoinRoomFailed -= OnJoinRoomFailed;
            rooms = null;
        }
        if (social is not null)
        {
            social.PushToast -= ShowToast;
            social = null;
        }
    }

    /// <summary>The domination search: a random open room for the chosen player count.</summary>
    public void StartDominationGame()
    {
        Services.Get<AnalyticsController>()?.ClickedMultiplayer();
        JoinRandom(DominationProperties(CountPlayer()), DominationMaxPlayers);
    }

    /// <summary>The arena search, once the arena page's army is complete.</summary>
    public void StartArenaGame()
    {
        // The master reads the army from the member's properties as it seats the member.
        ArenaPanel?.GenerateDataArenaInfo();
        JoinRandom(ArenaProperties(), ArenaMaxPlayers);
    }

    /// <summary>Joins a given room: an invitation's or one of the room list; an arena army is completed first.</summary>
    public void StartGameFromNotification(string roomName, TypeGameEnum typeGame)
    {
        Services.Get<AnalyticsController>()?.JoinGameFromPush();
        void Join()
        {
            if (Services.Get<PhotonConnectController>() is not { } c || Services.Get<NetworkController>() is not { } hub)
            {
                return;
            }
            if (typeGame == TypeGameEnum.Arena)
            {
                ArenaPanel?.GenerateDataArenaInfo();
            }
            hub.StartOnlineGame();
            joiningByName = true;
            c.Client.JoinRoom(roomName);
        }
        if (typeGame == TypeGameEnum.Arena && ArenaPanel is not null)
        {
            ArenaPanel.ReadyToFight(Join);
        }
        else
        {
            Join();
        }
    }

    /// <summary>A game started: the match context takes it and the loading screen carries the menu into the match.</summary>
    public void StartGame(StartGameEntity record)
    {
        isSearching = false;
        MatchScene.TakeGame(record);
        LoadSceneMatch();
    }

    public void LoadSceneMatch()
    {
        if (LoaderMatchScene is not null)
        {
            CloseAll();
            LoaderMatchScene.ShowMatchLoader();
        }
        else
        {
            SceneManager.LoadScene(MatchScene.Name);
        }
    }

    /// <summary>The search ended without a game: the pages' buttons come back and the time-out window says so.</summary>
    public void TimeoutRoom()
    {
        isSearching = false;
        ArenaPanel?.TimeoutRoom();
        DominationLobby?.TimeoutRoom();
        ShowWindow(MainMenuWindowType.TimeoutConnection);
    }

    /// <summary>Says, once, what the connection left to tell (why a match ended).</summary>
    public void ShowPendingNotice()
    {
        if (Services.Get<PhotonConnectController>() is not { PendingNotice.Length: > 0 } connection)
        {
            return;
        }
        string key = connection.PendingNotice;
        connection.PendingNotice = string.Empty;
        LogSystem.AddLog("Notice " + key);
        CloseAll();
        WindowTimeout?.ShowNotice(key.Localized());
    }

    /// <summary>An invitation arrived; the two ids are not used.</summary>
    public void ShowToast(string playerId, string senderName, string senderId, string roomName, string typeGame)
    {
        _ = playerId;
        _ = senderId;
        ToastPushConnect?.Show(senderName, roomName, typeGame);
    }

    /// <summary>No room matched this menu's search: it makes one and, a second later, its game if still master.</summary>
    public void OnPhotonRandomJoinFailed(RoomErrorCode code)
    {
        if (!isSearching || Services.Get<PhotonConnectController>() is not { } c)
        {
            return;
        }
        LogSystem.AddLog("No room matched: " + code);
        c.Client.CreateRoom(TypeStartGame == TypeGameEnum.Arena ? ArenaRoom() : DominationRoom(CountPlayer()));
        StartCoroutine(CreateGameLater());
    }

    // A failed creation ends the search as a time-out does.
    private void OnCreateRoomFailed(RoomErrorCode code)
    {
        if (!isSearching)
        {
            return;
        }
        LogSystem.AddLog("Room creation failed: " + code);
        TimeoutRoom();
    }

    /// <summary>A join this menu asked for by name did not happen: it says why (a started match, a gone or full room).</summary>
    public void OnJoinRoomFailed(RoomErrorCode code)
    {
        if (!joiningByName)
        {
            return;
        }
        joiningByName = false;
        LogSystem.AddLog("Join failed: " + code);
        string key = code switch
        {
            RoomErrorCode.Closed => "RoomAlreadyStarted",
            RoomErrorCode.Full => "RoomIsFull",
            _ => "RoomNoLongerThere",
        };
        CloseAll();
        WindowListRoom?.Hide();
        WindowTimeout?.ShowNotice(key.Localized());
    }

    /// <summary>Joined a room (one's own new room too): the wait for its game starts; the master closes the room.</summary>
    public void OnJoinedRoom()
    {
        joiningByName = false;
        Services.Get<PhotonConnectController>()?.StartTimeoutRoom();
        ArenaPanel?.JoinedRoom();
        if (Services.Get<NetworkController>()?.NetworkProxy is OnlineGame { IsMasterClient: true, Room: { } room })
        {
            room.IsOpen = false;
        }
    }

    private IEnumerator CreateGameLater()
    {
        yield return new WaitForSeconds(GameCreationDelay);
        if (isSearching && Services.Get<NetworkController>()?.NetworkProxy is OnlineGame { IsMasterClient: true } && Services.Get<MasterGameController>() is { } master)
        {
            master.StartGame();
        }
    }

    private void JoinRandom(Dictionary<string, object> expected, byte maxPlayers)
    {
        if (Services.Get<PhotonConnectController>() is not { } c || Services.Get<NetworkController>() is not { } hub)
        {
            return;
        }
        isSearching = true;
        hub.StartOnlineGame();
        c.Client.JoinRandomRoom(expected, maxPlayers);
    }

    private int CountPlayer() => DominationLobby?.CountPlayerSelector?.Value ?? UISelectorCount.DefaultStartValue;

    public static Dictionary<string, object> DominationProperties(int countPlayer) => new()
    {
        [RoomProperties.TypeGame] = nameof(TypeGameEnum.Domination),
        [RoomProperties.CountPlayer] = countPlayer,
    };

    public static Dictionary<string, object> ArenaProperties() => new()
    {
        [RoomProperties.TypeGame] = nameof(TypeGameEnum.Arena),
        [RoomProperties.ArenaGame] = UIArenaPanel.NAME_ARENA_LOBBY,
    };

    /// <summary>A domination room: always four seats; the chosen count travels only in "CountPlayer".</summary>
    public static RoomOptions DominationRoom(int countPlayer) =>
        Room(DominationMaxPlayers, DominationProperties(countPlayer), [RoomProperties.TypeGame, RoomProperties.CountPlayer]);

    public static RoomOptions ArenaRoom() =>
        Room(ArenaMaxPlayers, ArenaProperties(), [RoomProperties.ArenaGame, RoomProperties.TypeGame]);

    /// <summary>The quick game's room of the message panel.</summary>
    public static RoomOptions QuickGameRoom() =>
        Room(DominationMaxPlayers, QuickGameProperties(), [RoomProperties.NameRoom]);

    public static Dictionary<string, object> QuickGameProperties() => new() { [RoomProperties.NameRoom] = string.Empty };

    // Rooms made by the menu: the service names them; a dropped player keeps its seat for two minutes; an empty
    // room goes at once; user ids are always published to the members.
    private static RoomOptions Room(int maxPlayers, Dictionary<string, object> properties, List<string> lobby)
    {
        var options = new RoomOptions { MaxPlayers = maxPlayers, PlayerTtl = RoomPlayerTtl, CustomRoomPropertiesForLobby = lobby };
        foreach ((string key, object value) in properties)
        {
            options.CustomRoomProperties[key] = value;
        }
        return options;
    }
}
