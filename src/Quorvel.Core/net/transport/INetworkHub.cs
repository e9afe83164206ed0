using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Transport;

/// <summary>
/// What the master's side asks of the match hub: its current transport and the senders of the match messages.
/// Each sender packs its record into a payload and hands it to the transport; a send to all reaches this
/// device's own receivers too, before the send returns.
/// </summary>
public interface INetworkHub
{
    /// <summary>The transport in use; none until one is chosen.</summary>
    INetwork? NetworkProxy { get; }

    /// <summary>"StartGame" to one member.</summary>
    void SendStartGame(NetworkPlayer member, StartGameEntity data);

    /// <summary>"SetMasterPhaseNow" to all.</summary>
    void SendMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd);

    /// <summary>"SetMasterPhaseNow" to one member.</summary>
    void SendToPlayerMasterPhaseNow(NetworkPlayer member, MasterPhaseEnum phase, float timeStart, float timeEnd);

    /// <summary>"SetToPlayerMasterBattleNow" to one member: the battle's end-of-playback list and submissions.</summary>
    void SendToPlayerMasterBattleNow(NetworkPlayer member, MasterGameBattle battle);

    /// <summary>"SetAddPlayer" with the state, in packages, to one member.</summary>
    void SendUpdatePlayerInGame(NetworkPlayer member, GameState gs);

    /// <summary>"SetStartFirstRound" with the state, in packages, to all.</summary>
    void SendStartFirstRound(GameState gs);

    /// <summary>"StartPlanningRound" to all.</summary>
    void SendStartPlanningPhaseRound(StartRoundEntity data);

    /// <summary>"MasterStartCalculate" with the step to all.</summary>
    void SendStartCalculate(int step);

    /// <summary>"ResultRound", in packages, to all; the hub stamps the battle id.</summary>
    void SendResultRound(ResultRoundEntity data);

    /// <summary>"SetGameStateNow", in packages, to one member.</summary>
    void SendGameStateNow(SyncGameStateEntity data, NetworkPlayer member);
}
