using System.Collections;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>
/// The client's side of a match and the match context, one for the application's lifetime. A result does not
/// replace the local copy: the copy changes through the player's own orders and the playback, and takes from each
/// result only what the master alone works out; only a rebuild makes the master's state object the local copy.
/// </summary>
public class GameController : Component, IGameController
{
    /// <summary>Seconds between the master's pings.</summary>
    public const float TimeSendPing = 5f;

    /// <summary>Seconds of silence after which the master counts as lost.</summary>
    public const float TimeGetPing = 10f;

    public static GameController? shared
    {
        get => instSlot.Value;
        set
        {
            instSlot.Value = value;
            MatchClientOfScene.HandOver();
        }
    }

    private static readonly WorldSlot<GameController?> instSlot = WorldServices.SlotOf<GameController>();

    public GameMode gameMode = GameMode.Solo;

    /// <summary>The device's local copy of the state, sorted with the device's own player first.</summary>
    public GameState? localGameState;

    private bool isEndTutorial;

    // The master's state a device back in a running match opens its match scene on.
    private SyncGameStateEntity? resumeFrom;

    /// <summary>The map reader of the current match.</summary>
    public MapTextDataReader? reader;

    public float lastTimeSendPing = TimeSendPing;
    public float lastTimeGetPing = TimeGetPing;

    /// <summary>The match scene's planning timer value, or 0 without a match scene.</summary>
    public float timerValue => Services.Get<MapViewController>() is { } view ? view.countdown.timerValue : 0f;

    private static MapViewController? MapView => Services.Get<MapViewController>();

    protected override void Awake()
    {
        SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);
        Application.targetFrameRate = 30;
        Screen.sleepTimeout = ScreenState.NeverSleep;
    }

    protected override void OnDestroy() => SingleInstance.Release(instSlot, this);

    protected override void Update() => CheckPingLogic(Time.deltaTime);

    public bool IsEndTutorial() => isEndTutorial;

    public void SetEndTutorial(bool value) => isEndTutorial = value;

    /// <summary>"StartGame" reached the menu or the match windows: the record's state is the local copy.</summary>
    public void SetGameInfo(StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        localGameState = data.GS;
        resumeFrom = null;
        Services.Get<MasterGameController>()?.SetGameInfo(data);
        // A new match watches its master afresh.
        lastTimeSendPing = TimeSendPing;
        lastTimeGetPing = TimeGetPing;
    }

    /// <summary>The match opens on the master's state once its scene has loaded; until then the phase machine follows it.</summary>
    public void ResumeFrom(SyncGameStateEntity sync)
    {
        ArgumentNullException.ThrowIfNull(sync);
        resumeFrom = sync;
        Services.Get<MasterGameController>()?.SetSyncData(SerializationController.GetCopy(sync));
    }

    /// <summary>The match scene's level has loaded; through the loop-back the first round starts inside the call.</summary>
    public void EndLoadBattle()
    {
        if (resumeFrom is { } sync)
        {
            // A returning device loaded before it left: it takes the running match up where the master is.
            resumeFrom = null;
            SyncGameState(sync);
            return;
        }
        Services.Get<NetworkController>()?.SendEndLoadBattle();
        // Still loading: the first end of turn and the first state check would otherwise pay for these.
        FirstUseWarmUp.WarmRound(localGameState);
        Services.Get<FogOfWarManager>()?.UpdateFogStartPlanning(localGameState!.MePlayer);
        if (Services.Get<MapViewController>() is { } view)
        {
            view.roundPhase = RoundPhase.Planning;
        }
    }

    public virtual void StartFirstRound(GameState gs)
    {
        ArgumentNullException.ThrowIfNull(gs);
        Services.Get<MasterGameController>()?.ActualGameState(gs);
        if (Services.Get<Managers>() is not { } managers)
        {
            return;
        }
        managers.selectionController?.ClearSelection(true);
        CalculateIntents(localGameState!, gs);
        managers.mapViewController?.FirstStartWithEnemies(gs);
    }

    /// <summary>Keeps what the player planned before the first round: the local player itself goes over.</summary>
    public static void CalculateIntents(GameState localState, GameState masterState)
    {
        ArgumentNullException.ThrowIfNull(localState);
        ArgumentNullException.ThrowIfNull(masterState);
        Player local = localState.PlayersList[0];
        masterState.PlayersList[0] = local;
        ShareCityUnits(masterState);
        foreach (City city in local.Cities)
        {
            if (city.Intents is not { Count: > 0 } || masterState.ResourceMap is not { } resources)
            {
                continue;
            }
            foreach (PlayerIntent intent in city.Intents)
            {
                if (intent is HarvestIntent harvest)
                {
                    resources[harvest.Tile.x, harvest.Tile.y] = TerrainResourceType.None;
                }
            }
        }
    }

    // The local player came from another copy of the state: the other players' city lists still hold that copy's
    // objects for its units, and its own cities the other copy's for theirs. A unit stands in its player's list
    // and in its city's as one object, or a hit on one would miss the other.
    private static void ShareCityUnits(GameState gs)
    {
        var units = new Dictionary<Guid, Unit>();
        foreach (Player player in gs.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                units.TryAdd(unit.Id, unit);
            }
        }
        foreach (Player player in gs.PlayersList)
        {
            foreach (City city in player.Cities)
            {
                for (int i = 0; i < city.Units.Count; i++)
                {
                    if (units.TryGetValue(city.Units[i].Id, out Unit? shared))
                    {
                        city.Units[i] = shared;
                    }
                }
            }
        }
    }

    public virtual void StartRound(StartRoundEntity sr)
    {
        ArgumentNullException.ThrowIfNull(sr);
        MapView?.round.Begin(sr);
    }

    public virtual void ResultRound(ResultRoundEntity rrm)
    {
        ArgumentNullException.ThrowIfNull(rrm);
        MapView?.round.Result(rrm);
    }

    /// <summary>Copies what only the master computes into the local copy, from a copy of the master's state.</summary>
    public void SyncGameState(GameState masterState)
    {
        ArgumentNullException.ThrowIfNull(masterState);
        GameState copy = SerializationController.GetCopy(masterState);
        GameState local = localGameState ?? throw new InvalidOperationException("No local copy to synchronise");
        foreach (Player p in copy.PlayersList)
        {
            Player? mine = local.PlayersList.Find(l => l.PhotonId == p.PhotonId);
            if (mine is null)
            {
                continue;
            }
            mine.ResultGameData.ResultGame = p.ResultGameData.ResultGame;
            mine.ResultGameData.Rating = p.ResultGameData.Rating;
            mine.ResultGameData.Place = p.ResultGameData.Place;
            mine.FreeMask = p.FreeMask;
            mine.UsedMask = p.UsedMask;
            mine.ExploredTerritory = p.ExploredTerritory;
            mine.VisibleTerritory = p.VisibleTerritory;
            foreach (City city in p.Cities)
            {
                if (mine.Cities.Find(c => c.Id == city.Id) is { } localCity)
                {
                    localCity.BonusGold = city.BonusGold;
                }
            }
            foreach (Unit unit in p.Units)
            {
                if (mine.Units.Find(u => u.Id == unit.Id) is { } localUnit)
                {
                    localUnit.RegionIndex = unit.RegionIndex;
                    localUnit.MetaUnit = unit.MetaUnit;
                }
            }
        }
    }

    /// <summary>A device back in a running match resumes from the master's state.</summary>
    public virtual void SyncGameState(SyncGameStateEntity sgs)
    {
        ArgumentNullException.ThrowIfNull(sgs);
        Services.Get<UIDevMenu>()?.SetWindowMasterSync(true, "Master synchronization");
        int receivedStep = sgs.GS.StepNumber;
        int localStep = localGameState?.StepNumber ?? 0;
        Services.Get<MasterGameController>()?.SetSyncData(SerializationController.GetCopy(sgs));
        if (MapView is { } view)
        {
            EngineLog.Log("Reopen App, synchronization Game State" + JsonSerialization.Serialization(sgs.GS.PlayersList, true));
            view.ResetStateAfterCalculate(sgs.GS);
            view.roundPhase = sgs.PhaseEnum == MasterPhaseEnum.Planning ? RoundPhase.Planning : RoundPhase.Waiting;
            view.SetEndTurnInteractable(true);
            view.players.GenerateListPeople();
            GameState gs = sgs.GS;
            if (receivedStep != localStep)
            {
                float timeStep = Services.Get<MasterGameController>()?.Environment.TimeStep(gs.LevelName, gs.StepNumber)
                    ?? new MasterGameEnvironment().TimeStep(gs.LevelName, gs.StepNumber);
                StartRound(new StartRoundEntity(gs.StepNumber, gs.TimeStartRound, timeStep, gs.Id ?? string.Empty,
                    gs.TimeStartRound, gs.TimeFinishActionPhase));
            }
            float now = Services.Get<NetworkController>()?.NetworkProxy?.Time ?? 0f;
            view.countdown.SetTimer(sgs.TimeStep, (now - gs.TimeStartRound) / 1000f);
        }
        Services.Get<UIDevMenu>()?.SetWindowMasterSync(false, "Start network synchronization");
    }

    /// <summary>Reports the end of playback a second later, unless this controller goes first.</summary>
    public IEnumerator SendEndActionPhase()
    {
        yield return new WaitForSeconds(1f);
        if (Services.Get<NetworkController>() is { } hub && hub.NetworkProxy is { } proxy && localGameState is { } gs)
        {
            hub.SendClientEndActionPhase(proxy.UserId, gs.StepNumber);
        }
    }

    public virtual void AddNewPlayer(GameState gs) => MapView?.players.GenerateListPeople();

    public virtual void Ping()
    {
        lastTimeGetPing = TimeGetPing;
        Services.Get<UIDevMenu>()?.SetWindowMasterConnectionLost(false);
    }

    public void SendPing() => Services.Get<NetworkController>()?.SendPing();

    public virtual void MasterStartCalculate(int step)
    {
    }

    public virtual void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd)
    {
    }

    public virtual void CheckActivityMaster()
    {
    }

    /// <summary>The master's watchdog: pings out on the master, and the lost-master panel on every device.</summary>
    public void CheckPingLogic(float frameTime)
    {
        if (Services.Get<UIDevMenu>() is not { } menu || gameMode != GameMode.Multiplayer)
        {
            return;
        }
        if (Services.Get<NetworkController>()?.NetworkProxy?.IsMasterClient == true)
        {
            lastTimeSendPing -= frameTime;
            if (lastTimeSendPing <= 0f)
            {
                lastTimeSendPing = TimeSendPing;
                SendPing();
                Ping();
            }
        }
        lastTimeGetPing -= frameTime;
        if (lastTimeGetPing <= 0f)
        {
            menu.SetWindowMasterConnectionLost(true);
        }
    }

    /// <summary>Arena games and the arena lesson show the arena's views.</summary>
    public bool IsArenaMode() =>
        localGameState is { } gs && (gs.TypeGame == TypeGameEnum.Arena || gs.SingleGameData?.TutorialType == TutorialTypeEnum.FTUE2);
}
