using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;

namespace Quorvel.Net.Transport;

/// <summary>
/// The one place where match messages are built, sent, received and dispatched. Every receiver runs the same
/// steps on every device, master or not, handing each message to the master side first and then to the client,
/// so any device can take over the master role with an up-to-date mirror of the battle.
/// Calls are checked against their sender: calls only the master makes count only from the current master, and a
/// player's own reports only when the player inside is the sender. Each call is handled on its own: a call that
/// fails is logged and ends there.
/// </summary>
public class NetworkController : Component, INetworkController, INetworkHub
{
    private const string TutorialRoomId = "1";

    public static NetworkController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<NetworkController?> instSlot = WorldServices.SlotOf<NetworkController>();

    /// <summary>The remote-call object of the online transport; made by <see cref="StartOnlineGame"/>.</summary>
    public RoomView? photonView;

    /// <summary>The current transport; none until one is chosen.</summary>
    public INetwork? NetworkProxy { get; set; }

    public TypeNetworkGameEnum TypeNetworkGame;

    public List<SendPackage> EndRoundItems = new();
    public List<SendPackage> ResultRoundItems = new();
    public List<SendPackage> GameStateNowItems = new();
    public List<SendPackage> AddPlayerItems = new();
    public List<SendPackage> StartFirstRoundItems = new();

    // Who sent each "EndRound" message being collected, so no member can slip a piece into another's submission.
    private readonly Dictionary<string, string> endRoundSenders = new(StringComparer.Ordinal);
    private IRoomClient? roomEvents;

    /// <summary>A game's start for the main menu, which listens while it is shown.</summary>
    public event Action<StartGameEntity>? MenuStartGame;

    /// <summary>A game's start for the match scene's windows; raised when the main menu does not listen.</summary>
    public event Action<StartGameEntity>? MatchStartGame;

    /// <summary>
    /// The master's state for a device back in a running match that has no match open (it started again): the
    /// match opens from it. Without a listener the state goes to the match context as usual.
    /// </summary>
    public event Action<SyncGameStateEntity>? ResumeGame;

    /// <summary>A member of the match's room went, for good (true) or with its connection (false), while a match is open.</summary>
    public event Action<NetworkPlayer, bool>? MemberGone;

    /// <summary>A resynchronisation in progress (shown, text), for the developer menu while it is open.</summary>
    public event Action<bool, string>? MasterSync;

    /// <summary>Raised when the hub goes, so what was connected to it lets go.</summary>
    public event Action? Destroyed;

    // Where the hub reaches the rest of the game; the defaults read the single instances of its world.

    /// <summary>The room service's client the online transport runs on.</summary>
    internal Func<IRoomClient?> ConnectionClient { get; set; } = () => PhotonConnectController.Inst?.Client;

    /// <summary>The client's local copy of the match.</summary>
    internal Func<GameState?> LocalGameState { get; set; } = () => MatchClient.Current.LocalState;

    /// <summary>The master side on this device; none before it exists.</summary>
    internal Func<IMasterReceivers?> Master { get; set; } = ApplicationMaster;

    /// <summary>The client's match driver; none while there is no match context.</summary>
    internal Func<IGameController?> MatchContext { get; set; } = () => MatchClient.Current.Context;

    /// <summary>The match scene is up: its registry holds the map view (the main menu's registry has none).</summary>
    internal Func<bool> MatchScene { get; set; } = () => MatchClient.Current.HasMatchScene;

    /// <summary>The match scene's players list.</summary>
    internal Func<IPlayersListView?> PlayersList { get; set; } = () => MatchClient.Current.PlayersList;

    private static MasterGameControllerReceivers? applicationMaster
    {
        get => applicationMasterSlot.Value;
        set => applicationMasterSlot.Value = value;
    }

    private static readonly WorldSlot<MasterGameControllerReceivers?> applicationMasterSlot = new();

    private static IMasterReceivers? ApplicationMaster()
    {
        if (MasterGameController.Inst is not MasterGameController master)
        {
            return null;
        }
        if (applicationMaster?.Master != master)
        {
            applicationMaster = new MasterGameControllerReceivers(master);
        }
        return applicationMaster;
    }

    private INetwork Proxy => NetworkProxy ?? throw new InvalidOperationException("No transport chosen for the match");

    private bool MatchPresent => MatchContext() is not null && MatchScene();

    protected override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Inst != this)
        {
            return;
        }
        BindRoomEvents(null);
        photonView?.Dispose();
        photonView = null;
        Destroyed?.Invoke();
        SingleInstance.Release(instSlot, this);
    }

    // ---- Choice of transport ----

    public void StartOnlineGame()
    {
        IRoomClient client = ConnectionClient()
            ?? throw new InvalidOperationException("No connection to the room service");
        if (photonView is null || photonView.Client != client)
        {
            photonView?.Dispose();
            photonView = new RoomView(client, this);
            BindRoomEvents(client);
        }
        NetworkProxy = new OnlineGame(photonView);
        TypeNetworkGame = TypeNetworkGameEnum.Online;
    }

    public void StartOfflineGame()
    {
        NetworkProxy = new OfflineGame(this);
        TypeNetworkGame = TypeNetworkGameEnum.Single;
    }

    public void StartTutorial0() => StartTutorial("TutorialFirst200514");

    public void StartTutorial1() => StartTutorial("Tutorial230421");

    public void StartTutorial2() => StartTutorial("TutorialArena230421");

    public void StartNextTutorial()
    {
        if (PlayerData.GetTutorialMapComplete(1) != 1)
        {
            StartTutorial0();
        }
        else if (PlayerData.GetTutorialMapComplete(2) == 1)
        {
            StartTutorial2();
        }
        else
        {
            StartTutorial1();
        }
    }

    public void LeaveRoom()
    {
        LogSystem.AddLog("LeaveRoom");
        if (TypeNetworkGame == TypeNetworkGameEnum.Online)
        {
            PlayerData.OnlineRoomId = string.Empty;
            photonView?.Client.LeaveRoom(becomeInactive: false);
        }
    }

    private void StartTutorial(string scenario)
    {
        StartOfflineGame();
        ((OfflineGame)NetworkProxy!).CreateTutorialRoom(TutorialRoomId, scenario);
        IMasterReceivers master = Master() ?? throw new InvalidOperationException("No master side to start the lesson");
        master.StartGame();
    }

    // ---- Senders ----

    public void SendStartGame(NetworkPlayer member, StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(member);
        Proxy.SendStartGame(member, Payload(data));
    }

    public void SendEndLoadBattle()
    {
        LogSystem.AddLog("SendEndLoadBattle " + Proxy.UserId);
        Proxy.SendEndLoadBattle(Payload(new LoadBattleEntity(Proxy.UserId)));
    }

    public void SendStartPlanningPhaseRound(StartRoundEntity data)
    {
        LogSystem.AddLog("Send StartPlanningRound", 0, "", data);
        Proxy.SendStartPlanningPhaseRound(Payload(data));
    }

    public void SendEndRound(Player player, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        LogSystem.AddLog("SendEndRound " + Proxy.UserId);
        var data = new SendEndRoundEntity(LocalStep(), LocalState()?.Id ?? "", Guid.NewGuid(), intents ?? new List<PlayerIntent>(), player.PhotonId);
        foreach (string package in Packages(data))
        {
            Proxy.SendEndRound(package);
        }
    }

    public void SendResultRound(ResultRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LogSystem.AddLog("SendResultRound");
        data.IdBattle = LocalState()?.Id ?? "";
        foreach (string package in Packages(data))
        {
            Proxy.SendResultRound(package);
        }
    }

    public void SendCancelEndRound(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        LogSystem.AddLog("Send\u0421ancelEndRound" + Proxy.UserId);
        Proxy.SendCancelEndRound(Payload(new AbortEndRoundEntity(player.PhotonId, LocalStep())));
    }

    public void SendClientEndActionPhase(string playerId, int step)
    {
        var data = new ClientEndActionPhaseEntity(playerId, step);
        LogSystem.AddLog("SendClientEndActionPhase " + data);
        Proxy.SendClientEndActionPhase(Payload(data));
    }

    public void SendGameStateNow(SyncGameStateEntity data, NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        LogSystem.AddLog("SendGameStateNow to " + member.UserId, 0, "", data);
        foreach (string package in Packages(data))
        {
            Proxy.SendGameStateNow(member, package);
        }
    }

    public void SendPing() => Proxy.Ping();

    public void SendStartCalculate(int step) => Proxy.SendStartCalculate(step);

    public void SendUpdatePlayerInGame(NetworkPlayer member, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(member);
        foreach (string package in Packages(gs))
        {
            Proxy.SendUpdatePlayerInGame(member, package);
        }
    }

    public void SendStartFirstRound(GameState gs)
    {
        foreach (string package in Packages(gs))
        {
            Proxy.SendStartFirstRound(package);
        }
    }

    public void SendMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) =>
        Proxy.SendMasterPhaseNow(Payload(new MasterPhaseEntity(phase, timeStart, timeEnd)));

    public void SendToPlayerMasterPhaseNow(NetworkPlayer member, MasterPhaseEnum phase, float timeStart, float timeEnd)
    {
        ArgumentNullException.ThrowIfNull(member);
        Proxy.SendToPlayerMasterPhaseNow(member, Payload(new MasterPhaseEntity(phase, timeStart, timeEnd)));
    }

    public void SendToPlayerMasterBattleNow(NetworkPlayer member, MasterGameBattle battle)
    {
        ArgumentNullException.ThrowIfNull(member);
        ArgumentNullException.ThrowIfNull(battle);
        var data = new MasterBattleEntity(battle.ListPlayerEndViewAnimation, battle.EndNowRoundData);
        Proxy.SendToPlayerMasterBattleNow(member, Payload(data));
    }

    internal static string Payload<T>(T data) => SerializationController.Serialization(data, true);

    /// <summary>The payloads of a record too long for one call, in order.</summary>
    internal static IEnumerable<string> Packages<T>(T data)
    {
        foreach (SendPackage package in StringSplitter.Split(Payload(data)))
        {
            yield return Payload(package);
        }
    }

    private GameState? LocalState() => LocalGameState();

    private int LocalStep() => LocalGameState() is { } state && MatchScene() ? state.StepNumber : 0;

    // ---- Receivers ----

    public void StartGame(string data, NetworkPlayer sender) => Receive("StartGame", sender, fromMaster: true, () =>
    {
        EngineLog.Log("!!!!!StartGame");
        PhotonConnectController.Inst?.StopTimeoutRoom();
        MapDataRegions.reset();
        var record = Decode<StartGameEntity>(data);
        record.GS.SortPlayers(Proxy.UserId);
        LogSystem.SaveMasterStartGameData(record);
        LogSystem.AddLog("\n" + new string('-', 33) + "\nStart game " + Proxy.GetNameRoom(), 0, "", record);
        if (TypeNetworkGame == TypeNetworkGameEnum.Online && Proxy.Room is { } room)
        {
            // A start of the program on this profile goes back into this match while its seat is kept.
            PlayerData.OnlineRoomId = room.Name;
        }
        Master()?.ReceivedStartGame(record.GS);
        if (MenuStartGame is { } menu)
        {
            menu(record);
        }
        else
        {
            MatchStartGame?.Invoke(record);
        }
    });

    public void EndLoadBattle(string data, NetworkPlayer sender) => Receive("EndLoadBattle", sender, fromMaster: false, () =>
    {
        var record = Decode<LoadBattleEntity>(data);
        if (!FromItself("EndLoadBattle", sender, record.UserId))
        {
            return;
        }
        LogSystem.AddLog("EndLoadBattle " + record.UserId, 0, "", record);
        Master()?.EndLoadBattle(record);
    });

    public void StartPlanningRound(string data, NetworkPlayer sender) => Receive("StartPlanningRound", sender, fromMaster: true, () =>
    {
        var record = Decode<StartRoundEntity>(data);
        LogSystem.AddLog(new string('-', 56) + "\nStart round", 0, "", record);
        EndRoundItems = new List<SendPackage>();
        endRoundSenders.Clear();
        Master()?.StartPlanningRound(record);
        MatchContext()?.StartRound(record);
    });

    public void EndRound(string data, NetworkPlayer sender) => Receive("EndRound", sender, fromMaster: false, () =>
    {
        var package = Decode<SendPackage>(data);
        if (endRoundSenders.TryGetValue(package.Id, out string? owner) && owner != sender.UserId)
        {
            Refuse("EndRound", sender, "a piece of " + owner + "'s submission");
            return;
        }
        if (owner is null)
        {
            DropUnfinishedSubmissions(sender.UserId);
            endRoundSenders[package.Id] = sender.UserId;
        }
        if (StringSplitter.Collect(EndRoundItems, package, StringSplitter.MaxSubmissionLength) is { } text)
        {
            endRoundSenders.Remove(package.Id);
            EndRoundFull(text, sender);
        }
    });

    // A member sends the pieces of one submission one after another, so a new submission means the member's
    // unfinished one will never complete; dropping it keeps a member from piling up pieces without end.
    private void DropUnfinishedSubmissions(string userId)
    {
        foreach ((string id, string owner) in endRoundSenders)
        {
            if (owner == userId)
            {
                endRoundSenders.Remove(id);
                EndRoundItems.RemoveAll(p => p.Id == id);
            }
        }
    }

    private void EndRoundFull(string data, NetworkPlayer sender)
    {
        var record = Decode<SendEndRoundEntity>(data);
        if (!FromItself("EndRound", sender, record.PlayerId))
        {
            return;
        }
        LogSystem.AddLog("EndRoundFULL step " + record.Step + "; " + record.PlayerId + "\n" + record);
        LogSystem.SaveGetRoundData(record);
        Master()?.PlayerEndStep(record);
        PlayersList()?.UpdateReadyPlayers();
    }

    public void ResultRound(string data, NetworkPlayer sender) => Receive("ResultRound", sender, fromMaster: true, () =>
        Collected(ResultRoundItems, data, ResultRoundFull));

    private void ResultRoundFull(string data)
    {
        var record = Decode<ResultRoundEntity>(data);
        LogSystem.SaveMasterResultRoundData(record);
        record.ResultState.SortPlayers(Proxy.UserId);
        Master()?.ActualGameState(record.ResultState);
        MatchContext()?.ResultRound(record);
    }

    public void СancelEndRound(string data, NetworkPlayer sender) => Receive("\u0421ancelEndRound", sender, fromMaster: false, () =>
    {
        var record = Decode<AbortEndRoundEntity>(data);
        if (!FromItself("\u0421ancelEndRound", sender, record.PlayerId))
        {
            return;
        }
        LogSystem.AddLog("\u0421ancelEndRound step " + record.Step + "; " + record.PlayerId);
        if (Master() is { } master && master.CheckNumberRound(record.Step))
        {
            master.PlayerCancelEndRound(record.PlayerId);
            PlayersList()?.GenerateListPeople();
        }
    });

    public void ClientEndActionPhase(string data, NetworkPlayer sender) => Receive("ClientEndActionPhase", sender, fromMaster: false, () =>
    {
        var record = Decode<ClientEndActionPhaseEntity>(data);
        if (!FromItself("ClientEndActionPhase", sender, record.PlayerId))
        {
            return;
        }
        LogSystem.AddLog("ClientEndActionPhase ", 0, "", record);
        Master()?.PlayerEndActionPhase(record);
    });

    public void SetGameStateNow(string data, NetworkPlayer sender) => Receive("SetGameStateNow", sender, fromMaster: true, () =>
    {
        LogSystem.AddLog("SetGameStateNow");
        var package = Decode<SendPackage>(data);
        MasterSync?.Invoke(true, "Start network synchronization");
        GameStateNowItems.RemoveAll(p => p.Id != package.Id);
        if (StringSplitter.Collect(GameStateNowItems, package) is { } text)
        {
            GameStateNowItems.Clear();
            SetGameStateNowFull(text);
        }
    });

    private void SetGameStateNowFull(string data)
    {
        LogSystem.AddLog("SetGameStateNowFull");
        MasterSync?.Invoke(true, "Start master synchronization");
        var record = Decode<SyncGameStateEntity>(data);
        record.GS.SortPlayers(Proxy.UserId);
        LogSystem.AddLog("SetGameStateNow ", 0, "", record);
        if (!MatchPresent && TypeNetworkGame == TypeNetworkGameEnum.Online && ResumeGame is { } resume)
        {
            PhotonConnectController.Inst?.StopTimeoutRoom();
            MapDataRegions.reset();
            resume(record);
            return;
        }
        MatchContext()?.SyncGameState(record);
    }

    public void Ping(NetworkPlayer sender) => Receive("Ping", sender, fromMaster: true, () => MatchContext()?.Ping());

    public void MasterStartCalculate(int numberRound, NetworkPlayer sender) =>
        Receive("MasterStartCalculate", sender, fromMaster: true, () => MatchContext()?.MasterStartCalculate(numberRound));

    public void SetAddPlayer(string data, NetworkPlayer sender) => Receive("SetAddPlayer", sender, fromMaster: true, () =>
        Collected(AddPlayerItems, data, AddPlayerFull));

    private void AddPlayerFull(string data) => MatchContext()?.AddNewPlayer(SortedState(data));

    public void SetStartFirstRound(string data, NetworkPlayer sender) => Receive("SetStartFirstRound", sender, fromMaster: true, () =>
        Collected(StartFirstRoundItems, data, StartFirstRoundFull));

    private void StartFirstRoundFull(string data) => MatchContext()?.StartFirstRound(SortedState(data));

    public void SetMasterPhaseNow(string data, NetworkPlayer sender) => Receive("SetMasterPhaseNow", sender, fromMaster: true, () =>
    {
        var record = Decode<MasterPhaseEntity>(data);
        MatchContext()?.SetMasterPhaseNow(record.Phase, record.TimeStart, record.TimeEnd);
        Master()?.SetMasterPhaseNow(record.Phase, record.TimeStart, record.TimeEnd);
    });

    public void SetToPlayerMasterBattleNow(string data, NetworkPlayer sender) =>
        Receive("SetToPlayerMasterBattleNow", sender, fromMaster: true, () =>
        {
            var record = Decode<MasterBattleEntity>(data);
            Master()?.SetToPlayerMasterBattleNow(record);
        });

    private static T Decode<T>(string data) => SerializationController.UnSerialization<T>(data, true);

    private GameState SortedState(string data)
    {
        var gs = Decode<GameState>(data);
        gs.SortPlayers(Proxy.UserId);
        return gs;
    }

    /// <summary>
    /// Stores an arrived piece of a message only the master sends; when its message is whole, hands the joined
    /// text on. The master sends these one at a time, so a piece of a new message means the pieces of any other
    /// (a master that changed halfway through one) can never complete: they go, and only one message is held.
    /// </summary>
    private static void Collected(List<SendPackage> items, string data, Action<string> full)
    {
        var package = Decode<SendPackage>(data);
        items.RemoveAll(p => p.Id != package.Id);
        if (StringSplitter.Collect(items, package) is { } text)
        {
            items.Clear();
            full(text);
        }
    }

    private static void Receive(string call, NetworkPlayer sender, bool fromMaster, Action handle)
    {
        if (sender is null)
        {
            Refuse(call, null, "no sender");
            return;
        }
        if (fromMaster && !sender.IsMasterClient)
        {
            Refuse(call, sender, "only the master sends it");
            return;
        }
        Guard(call + " from " + sender.UserId, handle);
    }

    private static bool FromItself(string call, NetworkPlayer sender, string playerId)
    {
        if (string.Equals(playerId, sender.UserId, StringComparison.Ordinal))
        {
            return true;
        }
        Refuse(call, sender, "it names player " + playerId);
        return false;
    }

    private static void Refuse(string call, NetworkPlayer? sender, string reason)
    {
        string line = OneLine("Dropped " + call + " from " + (sender?.ToString() ?? "nobody") + ": " + reason);
        LogSystem.AddLog(line);
        EngineLog.LogWarning(line);
    }

    // One failing message or room event must not take the others, or the main loop, with it.
    private static void Guard(string what, Action handle)
    {
        try
        {
            handle();
        }
        catch (Exception e)
        {
            // One line, without the stack: a peer's flood of bad calls must not grow the run log by pages.
            string line = OneLine("Error in " + what + ": " + e.Message);
            LogSystem.AddLog(line);
            EngineLog.LogWarning(line);
        }
    }

    // Names and messages may come from peers; a line break in them must not split the log line.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // ---- Room events ----

    private void BindRoomEvents(IRoomClient? client)
    {
        if (roomEvents is not null)
        {
            roomEvents.PlayerActivityChanged -= OnPhotonPlayerActivityChanged;
            roomEvents.MasterClientSwitched -= OnMasterClientSwitched;
            roomEvents.PlayerEntered -= OnPhotonPlayerConnected;
            roomEvents.PlayerLeft -= OnPhotonPlayerDisconnected;
        }
        roomEvents = client;
        if (client is not null)
        {
            client.PlayerActivityChanged += OnPhotonPlayerActivityChanged;
            client.MasterClientSwitched += OnMasterClientSwitched;
            client.PlayerEntered += OnPhotonPlayerConnected;
            client.PlayerLeft += OnPhotonPlayerDisconnected;
        }
    }

    public void OnPhotonPlayerActivityChanged(NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Guard("OnPhotonPlayerActivityChanged", () =>
        {
            LogSystem.AddLog("OnPhotonPlayerActivityChanged " + member.UserId);
            if (MatchPresent)
            {
                PlayersList()?.GenerateListPeople();
                if (member.IsInactive && !member.IsLocal)
                {
                    MemberGone?.Invoke(member, false);
                }
            }
            Master()?.ChangePlayerActivity(member);
            if (MatchPresent)
            {
                MatchContext()?.CheckActivityMaster();
            }
        });
    }

    public void OnMasterClientSwitched(NetworkPlayer newMaster)
    {
        ArgumentNullException.ThrowIfNull(newMaster);
        Guard("OnMasterClientSwitched", () =>
        {
            LogSystem.AddLog("OnMasterClientSwitched " + newMaster.UserId);
            if (MatchPresent)
            {
                PlayersList()?.GenerateListPeople();
            }
            Master()?.CheckEndPhase();
            if (MatchPresent)
            {
                MatchContext()?.CheckActivityMaster();
            }
        });
    }

    public void OnPhotonPlayerConnected(NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Guard("OnPhotonPlayerConnected", () =>
        {
            LogSystem.AddLog("OnPhotonPlayerConnected " + member.UserId);
            Master()?.AddPlayer(member);
        });
    }

    public void OnPhotonPlayerDisconnected(NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Guard("OnPhotonPlayerDisconnected", () =>
        {
            if (MatchPresent)
            {
                PlayersList()?.GenerateListPeople();
                // A seat whose connection had gone was told then; its end after the time to live is not told again.
                if (!member.IsInactive && !member.IsLocal)
                {
                    MemberGone?.Invoke(member, true);
                }
            }
            Master()?.CheckEndPhase();
        });
    }

    protected override void OnApplicationPause(bool pause) => ApplicationPaused(pause);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    internal void ApplicationPaused(bool pause)
    {
        LogSystem.AddLog("OnApplicationPause " + (pause ? "True" : "False"));
        if (pause)
        {
            Guard("OnApplicationPause", HandOverMaster);
        }
    }

    /// <summary>
    /// A paused master stops answering, so it hands its role to the next active member after it by player
    /// number (wrapping round to the lowest); with no other active member the role stays.
    /// </summary>
    private void HandOverMaster()
    {
        if (TypeNetworkGame != TypeNetworkGameEnum.Online || photonView is null)
        {
            return;
        }
        IRoomClient client = photonView.Client;
        if (!client.IsMasterClient || client.LocalPlayer is not NetworkPlayer self || client.PlayerList.Length < 2)
        {
            return;
        }
        NetworkPlayer? next = null;
        NetworkPlayer? lowest = null;
        foreach (NetworkPlayer member in client.PlayerList)
        {
            if (member.IsLocal || member.IsInactive)
            {
                continue;
            }
            if (member.PlayerNumber > self.PlayerNumber && (next is null || member.PlayerNumber < next.PlayerNumber))
            {
                next = member;
            }
            if (lowest is null || member.PlayerNumber < lowest.PlayerNumber)
            {
                lowest = member;
            }
        }
        NetworkPlayer? chosen = next ?? lowest;
        if (chosen is null)
        {
            LogSystem.AddLog("No active member to take the master role");
            return;
        }
        LogSystem.AddLog("Master role to " + chosen.UserId);
        client.SetMasterClient(chosen);
    }
}
