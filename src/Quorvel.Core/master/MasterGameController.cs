using System.Globalization;
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// Drives a battle from the master's side on every client: keeps the battle record, runs the phases on the
/// network clock, announces planning, computes rounds and sends their results, and follows the room's members.
/// Every client runs every entry point on its own record; only the sends test the master role, so the client
/// that becomes master carries on from what it already holds.
/// </summary>
public class MasterGameController : Component
{
    /// <summary>Engine seconds between two tests of the phase deadlines.</summary>
    public const float PollPeriod = 0.5f;

    /// <summary>How long an online game waits for players, in network-clock milliseconds.</summary>
    public const float WaitingPlayersTime = 20000f;

    public static MasterGameController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<MasterGameController?> instSlot = WorldServices.SlotOf<MasterGameController>();

    public MasterGameBattle? BattleNow;

    public bool isRunTimer = true;

    public float timeCheck;

    private readonly List<PendingAnnouncement> pending = new();
    private long frame;
    private double elapsed;

    // Set when a round failed to compute; cleared by anything that changes what the round would be computed from.
    private bool roundFailed;

    private MasterGameEnvironment environment = MasterGameEnvironment.Default;

    public MasterGameController()
    {
    }

    public MasterGameController(MasterGameEnvironment environment)
    {
        Environment = environment;
    }

    /// <summary>What the machine reaches outside its record; the application's single instances by default.</summary>
    public MasterGameEnvironment Environment
    {
        get => environment;
        set => environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    private bool IsMaster => environment.IsMasterClient;

    private GameState? State => BattleNow?.GS;

    protected override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

    protected override void OnDestroy() => SingleInstance.Release(instSlot, this);

    protected override void Update() => Tick(Quorvel.Engine.Time.deltaTime);

    /// <summary>One frame: the phase poll, then the announcements whose delay has run out.</summary>
    public void Tick(float deltaTime)
    {
        frame++;
        elapsed += deltaTime;
        Poll(deltaTime);
        RunPending();
    }

    // ---- starting a game -------------------------------------------------------------------------------------

    /// <summary>Starts a new game in the room just entered and sends it to the first member.</summary>
    public void StartGame()
    {
        MasterGameBattle battle = NewBattle();
        battle.SetGameData(environment.GenerateNewGame());
        battle.ClearData();
        if (IsMaster && environment.Network?.Room is { } room)
        {
            room.IsOpen = true;
        }
        SendStartToFirstMember(battle);
    }

    /// <summary>Continues a saved game: as a new game, with the computer players' memory put back on their units.</summary>
    public void LoadGame()
    {
        MasterGameBattle battle = NewBattle();
        battle.SetGameData(environment.GenerateNewGame());
        battle.ClearData();
        GameState gs = battle.GS!;
        if (gs.AIData?.Data is { } memory)
        {
            foreach (Player player in gs.PlayersList)
            {
                if (player.PlayerType != TypePlayerEnum.AI)
                {
                    continue;
                }
                foreach (Unit unit in player.Units)
                {
                    if (memory.TryGetValue(unit.Id, out UnitAiComponent? component))
                    {
                        unit.SetAiComponent(component);
                        unit.AttachAiComponent();
                    }
                }
            }
        }
        isRunTimer = true;
        SendStartToFirstMember(battle);
    }

    /// <summary>The client leaves the match.</summary>
    public void ClearGame()
    {
        BattleNow = null;
        roundFailed = false;
        // An announcement still waiting belongs to the match left; it must not open planning in the next one.
        pending.Clear();
    }

    /// <summary>"StartGame" arrived: a new record from the state and its level's map.</summary>
    public void ReceivedStartGame(GameState gs)
    {
        ArgumentNullException.ThrowIfNull(gs);
        // The map is looked up first, so a start naming an unknown level leaves the current record alone.
        MapData md = environment.GetLevelMap(gs.LevelName ?? string.Empty);
        MasterGameBattle battle = NewBattle();
        battle.SetGameData((gs, md));
    }

    /// <summary>The match context took the start record: a non-master builds its record from it.</summary>
    public void SetGameInfo(StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsMaster)
        {
            return;
        }
        ReceivedStartGame(data.GS);
        isRunTimer = true;
    }

    /// <summary>"EndLoadBattle" arrived; the hub let it through only from the member it names.</summary>
    public void EndLoadBattle(LoadBattleEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsHumanReport(data.UserId, "EndLoadBattle"))
        {
            return;
        }
        environment.Console("EndLoadBattle");
        if (BattleNow == null)
        {
            environment.Log("Master BattleNow null");
            return;
        }
        BattleNow.AddEndLoadPlayer(data.UserId);
        if (!IsMaster || State is not { } gs)
        {
            return;
        }
        // Nobody else can join a loop-back room, and its phases are not polled: it starts at once.
        if (gs.TypeGame is TypeGameEnum.Tutorial or TypeGameEnum.Single || environment.Network is OfflineGame)
        {
            StartFirstRound();
            return;
        }
        isRunTimer = true;
        // Open while the game waits for its players; a report after the seats were filled must not open a started
        // match to joiners who would get no seat.
        if (environment.Network?.Room is { } room && BattleNow.PhaseEnum is MasterPhaseEnum.Non or MasterPhaseEnum.WaitingPlayers)
        {
            room.IsOpen = true;
        }
        if (BattleNow.PhaseEnum != MasterPhaseEnum.Non)
        {
            return;
        }
        SetPhaseNow(MasterPhaseEnum.WaitingPlayers, WaitingPlayersTime);
        string roomName;
        try
        {
            roomName = environment.Network?.GetNameRoom() ?? string.Empty;
        }
        catch (InvalidOperationException e)
        {
            environment.Log("No room to invite to: " + e.Message);
            return;
        }
        environment.SendPush(roomName, gs.TypeGame, (success, reply) =>
            environment.Console("SEND PUSH " + (success ? "True" : "False") + " " + reply));
    }

    // ---- membership ------------------------------------------------------------------------------------------

    /// <summary>A member went inactive or came back.</summary>
    public void ChangePlayerActivity(NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (BattleNow == null || BattleNow.IsEndGame())
        {
            return;
        }
        CheckEndPhase();
        if (!IsMaster || member.IsInactive || IsOwnMember(member) || BattleNow?.GS is not { } gs)
        {
            return;
        }
        var sync = new SyncGameStateEntity(gs, BattleNow.EndNowRoundData, BattleNow.PhaseEnum, BattleNow.TimeStartPhase,
            BattleNow.TimeEndPhase, TimeStep(gs));
        environment.NetworkHub?.SendGameStateNow(sync, member);
    }

    /// <summary>A member joined the room: it gets a seat, and the master brings it and the others up to date.</summary>
    public void AddPlayer(NetworkPlayer member)
    {
        ArgumentNullException.ThrowIfNull(member);
        environment.Console("AddPlayer " + member.NickName);
        if (BattleNow?.GS is not { } gs)
        {
            return;
        }
        if (gs.GetPlayer(member.UserId) != null)
        {
            // A repeated join must not seat the member twice.
            environment.Log("AddPlayer already in game " + member.UserId);
            return;
        }
        Player? p = environment.AddPlayerToGameState(member, gs);
        if (p == null)
        {
            // No seat or start site is left: the member is not seated and the game goes on.
            environment.Log("AddPlayer refused " + member.UserId);
            return;
        }
        MapData md = environment.GetLevelMap(gs.LevelName ?? string.Empty);
        gs.PlayersList.Add(p);
        if (IsMaster && environment.NetworkHub is { } hub)
        {
            environment.CalculateExploredTerritory(gs, md);
            hub.SendStartGame(member, new StartGameEntity(gs));
            hub.SendToPlayerMasterPhaseNow(member, BattleNow.PhaseEnum, BattleNow.TimeStartPhase, BattleNow.TimeEndPhase);
            hub.SendToPlayerMasterBattleNow(member, BattleNow);
            NetworkPlayer[] members = environment.Members;
            foreach (Player other in gs.PlayersList)
            {
                if (other.PlayerType != TypePlayerEnum.User || other.PhotonId == p.PhotonId)
                {
                    continue;
                }
                NetworkPlayer? target = Array.Find(members, m => m.UserId == other.PhotonId);
                if (target != null)
                {
                    hub.SendUpdatePlayerInGame(target, gs);
                }
            }
        }
        if (gs.PlayersList.Count == gs.MaxPlayers)
        {
            StartWaitingLoaded();
        }
    }

    // ---- received announcements and snapshots ----------------------------------------------------------------

    /// <summary>"SetMasterPhaseNow" arrived: a client that is not master follows it.</summary>
    public void SetMasterPhaseNow(MasterPhaseEnum phase, float start, float end)
    {
        if (IsMaster || BattleNow == null)
        {
            return;
        }
        environment.Console(string.Format(CultureInfo.InvariantCulture, "master set new phase - {0}, ts - {1}m te - {2}",
            phase, start, end));
        BattleNow.SetPhaseNow(phase, start, end);
        roundFailed = false;
    }

    /// <summary>"SetToPlayerMasterBattleNow" arrived: this round's submissions and reports as the master has them.</summary>
    public void SetToPlayerMasterBattleNow(MasterBattleEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BattleNow == null)
        {
            return;
        }
        BattleNow.EndNowRoundData = data.EndNowRoundData ?? new Dictionary<string, List<PlayerIntent>>();
        BattleNow.ListPlayerEndViewAnimation = data.ListPlayerEndViewAnimation ?? new List<string>();
    }

    /// <summary>The match context resumed from "SetGameStateNow".</summary>
    public void SetSyncData(SyncGameStateEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BattleNow == null)
        {
            return;
        }
        BattleNow.SyncEndRoundData(data);
        roundFailed = false;
    }

    /// <summary>A campaign game goes on past its step limit.</summary>
    public void SingleGameSetMaxStep()
    {
        if (State is not { } gs)
        {
            return;
        }
        gs.SingleGameData ??= new SingleData();
        gs.SingleGameData.IsContinueSteps = true;
        gs.MaxCountStep = int.MaxValue;
    }

    public bool IsEndRound(string playerId) => BattleNow?.IsEndRound(playerId) ?? false;

    // ---- the planning and action cycle -----------------------------------------------------------------------

    /// <summary>"StartPlanningRound" arrived.</summary>
    public void StartPlanningRound(StartRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        environment.Log("Master StartRound");
        if (BattleNow == null)
        {
            environment.Log("BattleNow null");
            return;
        }
        BattleNow.ClearData();
        BattleNow.StartRound(data);
        roundFailed = false;
        SetPhaseNow(MasterPhaseEnum.Planning, data.StartPlanningTime, data.EndPlanningTime);
    }

    /// <summary>A complete "EndRound" arrived; the hub let it through only from the member it names.</summary>
    public void PlayerEndStep(SendEndRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BattleNow == null || !IsHumanReport(data.PlayerId, "EndRound"))
        {
            return;
        }
        BattleNow.ReceivedEndRound(data);
        roundFailed = false;
        CheckEndPhase();
    }

    /// <summary>"СancelEndRound" of the current step arrived; the hub let it through only from the member it names.</summary>
    public void PlayerCancelEndRound(string playerId)
    {
        environment.Log("ReceivedСancelEndRound " + playerId);
        if (BattleNow == null)
        {
            environment.Log("BattleNow null");
            return;
        }
        if (!IsHumanReport(playerId, "СancelEndRound"))
        {
            return;
        }
        BattleNow.ReceivedСancelEndRound(playerId);
        roundFailed = false;
    }

    /// <summary>A complete "ResultRound" arrived, or the match context took the first round's state.</summary>
    public void ActualGameState(GameState gs)
    {
        ArgumentNullException.ThrowIfNull(gs);
        environment.Log("Master ActualGameState GameState " + gs);
        if (BattleNow == null)
        {
            return;
        }
        BattleNow.GS = gs;
        BattleNow.ClearData();
        roundFailed = false;
        SetPhaseNow(MasterPhaseEnum.Action, gs.TimeStartRound, gs.TimeFinishActionPhase);
    }

    /// <summary>"ClientEndActionPhase" arrived; the hub let it through only from the member it names.</summary>
    public void PlayerEndActionPhase(ClientEndActionPhaseEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BattleNow == null || !IsHumanReport(data.PlayerId, "ClientEndActionPhase"))
        {
            return;
        }
        BattleNow.PlayerEndActionPhase(data);
        CheckStartPlanningPhase();
    }

    /// <summary>Tests whether the current phase is over: planning on every submission, the action phase on every report.</summary>
    public void CheckEndPhase()
    {
        if (BattleNow == null)
        {
            return;
        }
        environment.Log("CheckEndPhase PhaseNow - " + BattleNow.PhaseEnum);
        if (BattleNow.PhaseEnum == MasterPhaseEnum.Action)
        {
            CheckStartPlanningPhase();
        }
        else if (BattleNow.IsEndRound())
        {
            GenerateResultRound();
        }
    }

    /// <summary>Computes the round on the record; the master sends the result, the others drop it.</summary>
    public void GenerateResultRound()
    {
        bool isMaster = IsMaster;
        environment.Log("GenerateResultRound isMaster " + (isMaster ? "True" : "False"));
        if (BattleNow == null)
        {
            environment.Log("BattleNow null");
            return;
        }
        if (BattleNow.GS is not { } gs || gs.IsEndGame())
        {
            environment.Log("BattleNow EndGame");
            return;
        }
        if (roundFailed)
        {
            environment.Log("Round of step " + gs.StepNumber.ToString(CultureInfo.InvariantCulture) + " failed before; waiting for new input");
            return;
        }
        INetworkHub? hub = environment.NetworkHub;
        if (isMaster)
        {
            hub?.SendStartCalculate(gs.StepNumber + 1);
        }
        MapData? md = environment.RoundMap ?? BattleNow.MD;
        if (md == null)
        {
            environment.Log("No map to compute the round on");
            roundFailed = true;
            return;
        }
        GameState resultState;
        List<IAction> actions;
        try
        {
            // The round gets its own map of submissions, so a failed round leaves the record's as it was.
            (resultState, actions) = environment.CalculateRound(gs, md,
                new Dictionary<string, List<PlayerIntent>>(BattleNow.EndNowRoundData));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            environment.Log("Error calculate round " + e);
            roundFailed = true;
            return;
        }
        environment.Log("Result round " + resultState);
        environment.Log("End calculate round\n-------------------------\n");
        if (!isMaster)
        {
            // Only the master's result counts. The record keeps its state and submissions, so that this client,
            // should it become master, computes the same round again instead of one step further.
            environment.Log("Is master false");
            return;
        }
        BattleNow.SetComputedState(resultState);
        BattleNow.ClearData();
        var result = new ResultRoundEntity
        {
            IdResult = environment.NewId(),
            ResultState = resultState,
            Actions = actions,
        };
        resultState.TimeStartRound = environment.Time;
        resultState.TimeFinishActionPhase = resultState.TimeStartRound + environment.TimeOutActionPhase;
        environment.Log("Is master true, send result");
        hub?.SendResultRound(result);
    }

    /// <summary>Announces a planning phase after a delay in engine seconds (0: the next frame).</summary>
    public void SendStartPlanningPhase(float delay) => pending.Add(new PendingAnnouncement(elapsed + delay, frame));

    // ---- internal steps --------------------------------------------------------------------------------------

    private void CheckStartPlanningPhase()
    {
        environment.Log("Check all end");
        if (BattleNow == null || !BattleNow.CheckAllEndActionPhase())
        {
            environment.Log("not all End View");
            return;
        }
        bool isMaster = IsMaster;
        environment.Log("PlayerEndView AllEnd; Is master " + (isMaster ? "True" : "False"));
        if (!isMaster || BattleNow.IsEndGame())
        {
            return;
        }
        BattleNow.ListPlayerEndViewAnimation.Clear();
        environment.Log("PlayerEndView master send startRound");
        SendStartPlanningPhase(0f);
    }

    private void StartWaitingLoaded()
    {
        if (environment.Network?.Room is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
        SetPhaseNow(MasterPhaseEnum.WaitingLoadBattle, 0f);
        if (BattleNow?.GS is { } gs && BattleNow.MD is { } md)
        {
            environment.AddBotsToGameState(gs, md);
        }
    }

    private void StartFirstRound()
    {
        if (!IsMaster || BattleNow?.GS is not { } gs)
        {
            return;
        }
        environment.Console("!!!!StartFirstRound");
        environment.NetworkHub?.SendStartFirstRound(gs);
        SendStartPlanningPhase(1f);
        environment.StartMultiplayerGame(gs);
    }

    /// <summary>Enters a phase of the given length from now and announces it to all, whatever this client's role.</summary>
    private void SetPhaseNow(MasterPhaseEnum phase, float length)
    {
        float start = environment.Time;
        float end = environment.Time + length;
        BattleNow?.SetPhaseNow(phase, start, end);
        environment.NetworkHub?.SendMasterPhaseNow(phase, start, end);
    }

    /// <summary>Enters a phase with given times; only the master announces it.</summary>
    private void SetPhaseNow(MasterPhaseEnum phase, float start, float end)
    {
        BattleNow?.SetPhaseNow(phase, start, end);
        if (IsMaster)
        {
            environment.NetworkHub?.SendMasterPhaseNow(phase, start, end);
        }
    }

    private void Poll(float deltaTime)
    {
        if (!isRunTimer)
        {
            return;
        }
        timeCheck -= deltaTime;
        if (timeCheck > 0f)
        {
            return;
        }
        timeCheck = PollPeriod;
        if (!environment.IsInOnlineRoom || BattleNow == null)
        {
            return;
        }
        if (!(environment.Time > BattleNow.TimeEndPhase))
        {
            return;
        }
        switch (BattleNow.PhaseEnum)
        {
            case MasterPhaseEnum.WaitingPlayers:
                if (IsMaster)
                {
                    StartWaitingLoaded();
                }
                break;
            case MasterPhaseEnum.WaitingLoadBattle:
                if (IsMaster && BattleNow.CheckAllEndLoad())
                {
                    StartFirstRound();
                }
                break;
            case MasterPhaseEnum.Planning:
                GenerateResultRound();
                break;
            case MasterPhaseEnum.Action:
                if (IsMaster)
                {
                    environment.Log("PowerSendStartPlanningPhase");
                    SendStartPlanningPhase(0f);
                }
                break;
        }
    }

    private void RunPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            PendingAnnouncement announcement = pending[i];
            // Even a delay of 0 waits for the next frame.
            if (announcement.Frame == frame || announcement.Due - elapsed > 1e-6)
            {
                continue;
            }
            pending.RemoveAt(i);
            i--;
            AnnouncePlanningPhase();
        }
    }

    private void AnnouncePlanningPhase()
    {
        // The client may have left the match while the announcement waited.
        if (BattleNow == null)
        {
            return;
        }
        GameState? gs = BattleNow.GS;
        int step = gs?.StepNumber ?? 0;
        float timeStep = TimeStep(gs);
        float start = environment.Time;
        float end = environment.Time + (environment.TimeAdditionalMasterRound + timeStep) * 1000f;
        var data = new StartRoundEntity(step, 0f, timeStep, gs?.Id ?? string.Empty, start, end);
        environment.NetworkHub?.SendStartPlanningPhaseRound(data);
    }

    private float TimeStep(GameState? gs) => environment.TimeStep(gs?.LevelName, gs?.StepNumber ?? 0);

    private MasterGameBattle NewBattle()
    {
        environment.ResetComputerPlayers();
        var battle = new MasterGameBattle(environment);
        BattleNow = battle;
        roundFailed = false;
        return battle;
    }

    private void SendStartToFirstMember(MasterGameBattle battle)
    {
        NetworkPlayer[] members = environment.Members;
        if (members.Length == 0 || battle.GS == null)
        {
            environment.Log("StartGame without members");
            return;
        }
        environment.NetworkHub?.SendStartGame(members[0], new StartGameEntity(battle.GS));
    }

    private bool IsOwnMember(NetworkPlayer member) =>
        member.IsLocal || member.UserId == environment.Network?.UserId;

    /// <summary>
    /// A report never names a computer player or the village owner, even from a member of that name (the hub has
    /// already dropped every report that does not name its sender).
    /// </summary>
    private bool IsHumanReport(string playerId, string message)
    {
        if (State?.GetPlayer(playerId) is not { PlayerType: TypePlayerEnum.AI or TypePlayerEnum.AICity })
        {
            return true;
        }
        environment.Log("Refused " + message + " of " + playerId + " from " + playerId);
        return false;
    }

    private sealed record PendingAnnouncement(double Due, long Frame);
}
