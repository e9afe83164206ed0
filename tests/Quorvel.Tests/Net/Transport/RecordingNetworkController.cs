/*
 * Stands in for the hub in tests of the transport and turns each receiver call into an entry of
 * one list. The receivers pass their own name, argument and sender to Record, which stores them in
 * order of arrival and then runs OnCall. Names come from nameof, so an entry carries exactly the
 * name of the method that was reached.
 */
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

/// <summary>A hub double that records every receiver call as (receiver, argument, sender).</summary>
public sealed class RecordingNetworkController : INetworkController
{
    public List<(string Receiver, object? Argument, NetworkPlayer Sender)> Calls { get; } = [];

    /// <summary>Runs inside each call, after it is recorded (to send from within a receiver).</summary>
    public Action<string>? OnCall { get; set; }

    public void StartGame(string data, NetworkPlayer sender) => Record(nameof(StartGame), data, sender);

    public void EndLoadBattle(string data, NetworkPlayer sender) => Record(nameof(EndLoadBattle), data, sender);

    public void StartPlanningRound(string data, NetworkPlayer sender) => Record(nameof(StartPlanningRound), data, sender);

    public void EndRound(string data, NetworkPlayer sender) => Record(nameof(EndRound), data, sender);

    public void ResultRound(string data, NetworkPlayer sender) => Record(nameof(ResultRound), data, sender);

    public void СancelEndRound(string data, NetworkPlayer sender) => Record(nameof(СancelEndRound), data, sender);

    public void ClientEndActionPhase(string data, NetworkPlayer sender) => Record(nameof(ClientEndActionPhase), data, sender);

    public void SetGameStateNow(string data, NetworkPlayer sender) => Record(nameof(SetGameStateNow), data, sender);

    /// <summary>
    /// Has no data, so null is recorded as the argument.
    /// </summary>
    public void Ping(NetworkPlayer sender) => Record(nameof(Ping), null, sender);

    public void MasterStartCalculate(int numberRound, NetworkPlayer sender) => Record(nameof(MasterStartCalculate), numberRound, sender);

    public void SetAddPlayer(string data, NetworkPlayer sender) => Record(nameof(SetAddPlayer), data, sender);

    public void SetStartFirstRound(string data, NetworkPlayer sender) => Record(nameof(SetStartFirstRound), data, sender);

    public void SetMasterPhaseNow(string data, NetworkPlayer sender) => Record(nameof(SetMasterPhaseNow), data, sender);

    public void SetToPlayerMasterBattleNow(string data, NetworkPlayer sender) => Record(nameof(SetToPlayerMasterBattleNow), data, sender);

    /// <summary>
    /// Stores before calling OnCall, so a handler already finds the call in the list, and calls it
    /// sets off itself are listed after it. With OnCall unset the call is just recorded.
    /// </summary>
    private void Record(string receiver, object? argument, NetworkPlayer sender)
    {
        Calls.Add((receiver, argument, sender));
        OnCall?.Invoke(receiver);
    }
}
