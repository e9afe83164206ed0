using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Transport;

/// <summary>
/// The master side as the match hub feeds it on every device, so each device's mirror of the battle follows the
/// master's and any device can take the role over.
/// </summary>
public interface IMasterReceivers
{
    void StartGame();

    void ReceivedStartGame(GameState gs);

    void EndLoadBattle(LoadBattleEntity data);

    void StartPlanningRound(StartRoundEntity data);

    void PlayerEndStep(SendEndRoundEntity data);

    void ActualGameState(GameState gs);

    /// <summary>Whether the step is the current battle's step; false without a battle.</summary>
    bool CheckNumberRound(int step);

    void PlayerCancelEndRound(string playerId);

    void PlayerEndActionPhase(ClientEndActionPhaseEntity data);

    void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd);

    void SetToPlayerMasterBattleNow(MasterBattleEntity data);

    void ChangePlayerActivity(NetworkPlayer member);

    void CheckEndPhase();

    void AddPlayer(NetworkPlayer member);
}
