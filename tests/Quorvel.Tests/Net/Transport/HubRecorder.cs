using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

/// <summary>
/// Stands in for everything the match hub feeds (master side, client driver, players list, developer menu) and
/// records each call in one list, in the order they came, as "Side.Operation".
/// </summary>
public sealed class HubRecorder : IMasterReceivers, IGameController, IPlayersListView
{
    public List<string> Calls { get; } = [];

    /// <summary>Every record or state handed over, by call.</summary>
    public List<(string Call, object? Value)> Values { get; } = [];

    /// <summary>The battle's current step, for the step check of a cancel.</summary>
    public int CurrentStep { get; set; }

    /// <summary>Runs inside each call after it is recorded (to send from within a receiver).</summary>
    public Action<string>? OnCall { get; set; }

    public void Record(string call, object? value = null)
    {
        Calls.Add(call);
        Values.Add((call, value));
        OnCall?.Invoke(call);
    }

    void IMasterReceivers.StartGame() => Record("Master.StartGame");

    void IMasterReceivers.ReceivedStartGame(GameState gs) => Record("Master.ReceivedStartGame", gs);

    void IMasterReceivers.EndLoadBattle(LoadBattleEntity data) => Record("Master.EndLoadBattle", data);

    void IMasterReceivers.StartPlanningRound(StartRoundEntity data) => Record("Master.StartPlanningRound", data);

    void IMasterReceivers.PlayerEndStep(SendEndRoundEntity data) => Record("Master.PlayerEndStep", data);

    void IMasterReceivers.ActualGameState(GameState gs) => Record("Master.ActualGameState", gs);

    bool IMasterReceivers.CheckNumberRound(int step) => step == CurrentStep;

    void IMasterReceivers.PlayerCancelEndRound(string playerId) => Record("Master.PlayerCancelEndRound", playerId);

    void IMasterReceivers.PlayerEndActionPhase(ClientEndActionPhaseEntity data) => Record("Master.PlayerEndActionPhase", data);

    void IMasterReceivers.SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) =>
        Record("Master.SetMasterPhaseNow", (phase, timeStart, timeEnd));

    void IMasterReceivers.SetToPlayerMasterBattleNow(MasterBattleEntity data) => Record("Master.SetToPlayerMasterBattleNow", data);

    void IMasterReceivers.ChangePlayerActivity(NetworkPlayer member) => Record("Master.ChangePlayerActivity", member);

    void IMasterReceivers.CheckEndPhase() => Record("Master.CheckEndPhase");

    void IMasterReceivers.AddPlayer(NetworkPlayer member) => Record("Master.AddPlayer", member);

    void IGameController.StartRound(StartRoundEntity sr) => Record("Client.StartRound", sr);

    void IGameController.ResultRound(ResultRoundEntity rrm) => Record("Client.ResultRound", rrm);

    void IGameController.SyncGameState(SyncGameStateEntity sgs) => Record("Client.SyncGameState", sgs);

    void IGameController.Ping() => Record("Client.Ping");

    void IGameController.MasterStartCalculate(int step) => Record("Client.MasterStartCalculate", step);

    void IGameController.AddNewPlayer(GameState gs) => Record("Client.AddNewPlayer", gs);

    void IGameController.StartFirstRound(GameState gs) => Record("Client.StartFirstRound", gs);

    void IGameController.SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) =>
        Record("Client.SetMasterPhaseNow", (phase, timeStart, timeEnd));

    void IGameController.CheckActivityMaster() => Record("Client.CheckActivityMaster");

    void IPlayersListView.UpdateReadyPlayers() => Record("View.UpdateReadyPlayers");

    void IPlayersListView.GenerateListPeople() => Record("View.GenerateListPeople");

    /// <summary>The developer menu's synchronisation panel.</summary>
    public void SetWindowMasterSync(bool visible, string text) => Record("Dev.SetWindowMasterSync " + visible + " " + text);

    /// <summary>A start screen (main menu or match windows) that records under its own name.</summary>
    public Action<StartGameEntity> Window(string name) => data => Record(name + ".StartGame", data);
}
