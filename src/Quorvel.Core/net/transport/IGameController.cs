using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Transport;

/// <summary>The client's match driver as the match hub feeds it, one operation per message it takes.</summary>
public interface IGameController
{
    void StartRound(StartRoundEntity sr);

    void ResultRound(ResultRoundEntity rrm);

    void SyncGameState(SyncGameStateEntity sgs);

    void Ping();

    void MasterStartCalculate(int step);

    void AddNewPlayer(GameState gs);

    void StartFirstRound(GameState gs);

    void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd);

    void CheckActivityMaster();
}
