/*
 * Forwards the hub's master-side calls unchanged to one MasterGameController, holding no state
 * beyond that reference, so NetworkController depends only on IMasterReceivers here.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Transport;

/// <summary>The master side the hub feeds: the application's master-side controller.</summary>
internal sealed class MasterGameControllerReceivers(MasterGameController master) : IMasterReceivers
{
    /// <summary>
    /// NetworkController compares this with the current MasterGameController.Inst and builds a new
    /// adapter when they differ, so messages don't go to a replaced controller.
    /// </summary>
    public MasterGameController Master { get; } = master;

    public void StartGame() => Master.StartGame();

    public void ReceivedStartGame(GameState gs) => Master.ReceivedStartGame(gs);

    public void EndLoadBattle(LoadBattleEntity data) => Master.EndLoadBattle(data);

    public void StartPlanningRound(StartRoundEntity data) => Master.StartPlanningRound(data);

    public void PlayerEndStep(SendEndRoundEntity data) => Master.PlayerEndStep(data);

    public void ActualGameState(GameState gs) => Master.ActualGameState(gs);

    /// <summary>
    /// With no BattleNow the null result becomes false, and the hub then ignores a player's cancel.
    /// </summary>
    public bool CheckNumberRound(int step) => Master.BattleNow?.CheckNumberRound(step) ?? false;

    public void PlayerCancelEndRound(string playerId) => Master.PlayerCancelEndRound(playerId);

    public void PlayerEndActionPhase(ClientEndActionPhaseEntity data) => Master.PlayerEndActionPhase(data);

    /// <summary>
    /// For a phase message the hub calls the client's match driver first, then this.
    /// </summary>
    public void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) => Master.SetMasterPhaseNow(phase, timeStart, timeEnd);

    public void SetToPlayerMasterBattleNow(MasterBattleEntity data) => Master.SetToPlayerMasterBattleNow(data);

    public void ChangePlayerActivity(NetworkPlayer member) => Master.ChangePlayerActivity(member);

    /// <summary>
    /// The hub calls this when the master role moves or a member leaves.
    /// </summary>
    public void CheckEndPhase() => Master.CheckEndPhase();

    public void AddPlayer(NetworkPlayer member) => Master.AddPlayer(member);
}
