namespace Quorvel.Net.Transport;

/// <summary>
/// The one way match code reaches the other devices: who is master, the room and its members, the local user
/// id, the network clock, and one send per match message. <c>data</c> is always a payload text.
/// </summary>
public interface INetwork
{
    bool IsMasterClient { get; }

    NetworkRoom? Room { get; set; }

    NetworkPlayer[] PlayerList { get; set; }

    string UserId { get; set; }

    /// <summary>The network clock: server milliseconds online, seconds since local midnight through the loop-back.</summary>
    float Time { get; }

    void SendStartGame(NetworkPlayer member, string data);

    void SendEndLoadBattle(string data);

    void SendStartPlanningPhaseRound(string data);

    void SendEndRound(string data);

    void SendResultRound(string data);

    void SendCancelEndRound(string data);

    void SendClientEndActionPhase(string data);

    void SendGameStateNow(NetworkPlayer member, string data);

    void Ping();

    void SendStartCalculate(int numberRound);

    void SendUpdatePlayerInGame(NetworkPlayer member, string data);

    void SendStartFirstRound(string data);

    void SendMasterPhaseNow(string data);

    void SendToPlayerMasterPhaseNow(NetworkPlayer member, string data);

    void SendToPlayerMasterBattleNow(NetworkPlayer member, string data);

    string GetNameRoom();
}
