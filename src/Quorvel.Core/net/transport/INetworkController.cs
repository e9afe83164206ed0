namespace Quorvel.Net.Transport;

/// <summary>
/// The match hub's receivers, one per remote call, as the transports deliver them. <c>sender</c> is the member
/// the call came from as the room service stamped it (the local member through the loop-back), so the hub can
/// refuse calls a member is not entitled to make.
/// </summary>
public interface INetworkController
{
    void StartGame(string data, NetworkPlayer sender);

    void EndLoadBattle(string data, NetworkPlayer sender);

    void StartPlanningRound(string data, NetworkPlayer sender);

    void EndRound(string data, NetworkPlayer sender);

    void ResultRound(string data, NetworkPlayer sender);

    void СancelEndRound(string data, NetworkPlayer sender);

    void ClientEndActionPhase(string data, NetworkPlayer sender);

    void SetGameStateNow(string data, NetworkPlayer sender);

    void Ping(NetworkPlayer sender);

    void MasterStartCalculate(int numberRound, NetworkPlayer sender);

    void SetAddPlayer(string data, NetworkPlayer sender);

    void SetStartFirstRound(string data, NetworkPlayer sender);

    void SetMasterPhaseNow(string data, NetworkPlayer sender);

    void SetToPlayerMasterBattleNow(string data, NetworkPlayer sender);
}
