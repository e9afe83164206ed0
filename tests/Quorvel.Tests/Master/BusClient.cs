/*
 * Plays the part of one device in a simulated match. BusHub calls the On... methods with copies of
 * the messages; each one notes the message name, updates the local state and passes the data to
 * the phase controller. Three of them also schedule the seat's answer through the bus, so a match
 * runs itself: loading done after the start, orders after planning begins, end of playback after a
 * result. Tests steer it by changing the delays, Orders and ReportsPlayback, or by calling
 * SubmitNow.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Master;

/// <summary>
/// One device on the test bus: its phase machine with its own surroundings, its local copy of the state, and a
/// scripted seat that loads, submits its orders and reports the end of playback after set delays.
/// </summary>
public sealed class BusClient
{
    private readonly MasterTestBus bus;

    /// <summary>
    /// The order matters: the environment needs the hub, the controller needs the environment, and
    /// the receivers need the controller. The hub is given this client before it is complete, which
    /// works because its constructor only keeps the reference.
    /// </summary>
    public BusClient(MasterTestBus bus, string userId, int number)
    {
        this.bus = bus;
        UserId = userId;
        Member = new NetworkPlayer(number, userId, "Nick " + userId, isLocal: false);
        Network = new BusNetwork(bus, userId);
        Hub = new BusHub(bus, this);
        Env = new TestMasterEnvironment { TestHub = Hub };
        Controller = new MasterGameController(Env);
        var receivers = new MasterGameControllerReceivers(Controller);
        // The receiver gets functions instead of values, so it sees the current LocalState each
        // time, although that object is replaced during the match.
        Receiver = new NetworkController
        {
            Master = () => receivers,
            MatchContext = () => null,
            LocalGameState = () => LocalState,
            MatchScene = () => false,
            PlayersList = () => null,
        };
    }

    public string UserId { get; }

    public NetworkPlayer Member { get; }

    public BusNetwork Network { get; }

    public BusHub Hub { get; }

    public TestMasterEnvironment Env { get; }

    public MasterGameController Controller { get; }

    /// <summary>The device's real match hub, through which the players' own reports arrive.</summary>
    public NetworkController Receiver { get; }

    /// <summary>Whether the application runs: an inactive or departed member hears nothing and does nothing.</summary>
    public bool Running { get; set; } = true;

    /// <summary>
    /// Null until the first message that carries a state.
    /// </summary>
    public GameState? LocalState { get; private set; }

    /// <summary>Names of the messages this device received, in order.</summary>
    public List<string> Received { get; } = new();

    public List<ResultRoundEntity> Results { get; } = new();

    public float LoadDelay { get; set; } = 500f;

    public float SubmitDelay { get; set; } = 1000f;

    public float PlaybackDelay { get; set; } = 1000f;

    public bool ReportsPlayback { get; set; } = true;

    /// <summary>The seat's orders for a planning phase; none to submit nothing.</summary>
    public Func<StartRoundEntity, GameState?, List<PlayerIntent>?>? Orders { get; set; } = (_, _) => new List<PlayerIntent>();

    public MasterGameBattle? Battle => Controller.BattleNow;

    /// <summary>
    /// Sorting comes first so that the controller and the local copy have the same player order.
    /// The copy keeps later changes to the controller's state out of LocalState.
    /// </summary>
    public void OnStartGame(StartGameEntity data)
    {
        Received.Add("StartGame");
        Sort(data.GS);
        Controller.ReceivedStartGame(data.GS);
        LocalState = SerializationController.GetCopy(data.GS);
        Controller.SetGameInfo(data);
        bus.After(LoadDelay, this, () => Hub.SendEndLoadBattle(new LoadBattleEntity(UserId)));
    }

    public void OnMasterPhase(MasterPhaseEntity data)
    {
        Received.Add("SetMasterPhaseNow " + data.Phase);
        Controller.SetMasterPhaseNow(data.Phase, data.TimeStart, data.TimeEnd);
    }

    public void OnMasterBattle(MasterBattleEntity data)
    {
        Received.Add("SetToPlayerMasterBattleNow");
        Controller.SetToPlayerMasterBattleNow(data);
    }

    /// <summary>
    /// Only the local state changes here; the controller is not told, and the received object is
    /// kept without a further copy.
    /// </summary>
    public void OnAddPlayer(GameState gs)
    {
        Received.Add("SetAddPlayer");
        Sort(gs);
        LocalState = gs;
    }

    public void OnStartFirstRound(GameState gs)
    {
        Received.Add("SetStartFirstRound");
        Sort(gs);
        LocalState = SerializationController.GetCopy(gs);
        Controller.ActualGameState(gs);
    }

    public void OnStartPlanningRound(StartRoundEntity data)
    {
        Received.Add("StartPlanningRound");
        Controller.StartPlanningRound(data);
        // Orders runs at once, but its result is sent only after SubmitDelay. Null, from a missing
        // function or as its result, sends nothing, while an empty list still submits a round
        // without orders.
        List<PlayerIntent>? intents = Orders?.Invoke(data, LocalState);
        if (intents != null)
        {
            // The step is fixed now, so a late submission still names the round it was made for,
            // even if LocalState has moved on by then.
            int step = data.NumberStep;
            bus.After(SubmitDelay, this, () =>
                Hub.SendEndRound(new SendEndRoundEntity(step, LocalState?.Id ?? string.Empty, Guid.Empty, intents, UserId)));
        }
    }

    public void OnResultRound(ResultRoundEntity data)
    {
        Received.Add("ResultRound");
        Results.Add(data);
        Sort(data.ResultState);
        LocalState = SerializationController.GetCopy(data.ResultState);
        Controller.ActualGameState(data.ResultState);
        if (ReportsPlayback)
        {
            // The step is read from the result before the delay, so the report belongs to the
            // round that was played back.
            int step = LocalState.StepNumber;
            bus.After(PlaybackDelay, this, () => Hub.SendClientEndActionPhase(new ClientEndActionPhaseEntity(UserId, step)));
        }
    }

    public void OnGameStateNow(SyncGameStateEntity data)
    {
        Received.Add("SetGameStateNow");
        Sort(data.GS);
        LocalState = SerializationController.GetCopy(data.GS);
        Controller.SetSyncData(data);
    }

    /// <summary>
    /// Sends at once, bypassing Orders and SubmitDelay. With another playerId the message names
    /// that player while the hub still passes this device's member as its sender.
    /// </summary>
    public void SubmitNow(int step, List<PlayerIntent>? intents = null, string? playerId = null) =>
        Hub.SendEndRound(new SendEndRoundEntity(step, string.Empty, Guid.Empty, intents ?? new List<PlayerIntent>(), playerId ?? UserId));

    /// <summary>
    /// Brings the players into this user's order. A state that does not contain the user yet is
    /// left as it is.
    /// </summary>
    private void Sort(GameState gs)
    {
        if (gs.GetPlayer(UserId) != null)
        {
            gs.SortPlayers(UserId);
        }
    }
}
