/*
 * Carries messages between the simulated devices without a real transport. Each Send method names
 * its message and says which BusClient method receives it, then hands both to ToAll or ToOne,
 * which record the name, copy the data and deliver it. Messages from the phase machine go straight
 * to the client's On... methods, while the players' own reports are turned into payload text and
 * go through each device's NetworkController together with the sender.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Master;

/// <summary>
/// One device's match hub on the test bus: every send travels as a copy, reaches the sender's own receiver at
/// once and the others' after the current call, each receiver doing what the hub and the match context do.
/// </summary>
public sealed class BusHub(MasterTestBus bus, BusClient owner) : INetworkHub
{
    public INetwork? NetworkProxy => owner.Network;

    /// <summary>
    /// Names in sending order; messages to one member have " to " and the user id added, so tests
    /// must match the whole text.
    /// </summary>
    public List<string> Sent { get; } = new();

    public void SendStartGame(NetworkPlayer member, StartGameEntity data) =>
        ToOne("StartGame", member, data, (client, copy) => client.OnStartGame(copy));

    public void SendMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) =>
        ToAll("SetMasterPhaseNow", new MasterPhaseEntity(phase, timeStart, timeEnd), (client, copy) => client.OnMasterPhase(copy));

    public void SendToPlayerMasterPhaseNow(NetworkPlayer member, MasterPhaseEnum phase, float timeStart, float timeEnd) =>
        ToOne("SetMasterPhaseNow", member, new MasterPhaseEntity(phase, timeStart, timeEnd), (client, copy) => client.OnMasterPhase(copy));

    public void SendToPlayerMasterBattleNow(NetworkPlayer member, MasterGameBattle battle) =>
        ToOne("SetToPlayerMasterBattleNow", member, new MasterBattleEntity(battle.ListPlayerEndViewAnimation, battle.EndNowRoundData),
            (client, copy) => client.OnMasterBattle(copy));

    public void SendUpdatePlayerInGame(NetworkPlayer member, GameState gs) =>
        ToOne("SetAddPlayer", member, gs, (client, copy) => client.OnAddPlayer(copy));

    public void SendStartFirstRound(GameState gs) =>
        ToAll("SetStartFirstRound", gs, (client, copy) => client.OnStartFirstRound(copy));

    public void SendStartPlanningPhaseRound(StartRoundEntity data) =>
        ToAll("StartPlanningRound", data, (client, copy) => client.OnStartPlanningRound(copy));

    /// <summary>
    /// The step number is not used on arrival. The message only leaves its name in each client's
    /// Received list.
    /// </summary>
    public void SendStartCalculate(int step) =>
        ToAll("MasterStartCalculate", step, (client, copy) => client.Received.Add("MasterStartCalculate"));

    public void SendResultRound(ResultRoundEntity data)
    {
        // The battle id is written into the caller's object before any copy is made, so every
        // receiver gets the sender's id.
        data.IdBattle = owner.LocalState?.Id ?? string.Empty;
        ToAll("ResultRound", data, (client, copy) => client.OnResultRound(copy));
    }

    public void SendGameStateNow(SyncGameStateEntity data, NetworkPlayer member) =>
        ToOne("SetGameStateNow", member, data, (client, copy) => client.OnGameStateNow(copy));

    // The players' own messages arrive through each device's real hub, which checks who sent them.

    public void SendEndLoadBattle(LoadBattleEntity data) =>
        ToAll("EndLoadBattle", data, (client, copy) => client.Receiver.EndLoadBattle(NetworkController.Payload(copy), owner.Member));

    /// <summary>
    /// The orders are split into packages, and each receiver is fed all of them in order within one
    /// delivery, so no other message comes between them. The sender is the owning device's member,
    /// whatever player the data names.
    /// </summary>
    public void SendEndRound(SendEndRoundEntity data) =>
        ToAll("EndRound", data, (client, copy) =>
        {
            foreach (string package in NetworkController.Packages(copy))
            {
                client.Receiver.EndRound(package, owner.Member);
            }
        });

    public void SendCancelEndRound(AbortEndRoundEntity data) =>
        ToAll("СancelEndRound", data, (client, copy) => client.Receiver.СancelEndRound(NetworkController.Payload(copy), owner.Member));

    public void SendClientEndActionPhase(ClientEndActionPhaseEntity data) =>
        ToAll("ClientEndActionPhase", data, (client, copy) => client.Receiver.ClientEndActionPhase(NetworkController.Payload(copy), owner.Member));

    /// <summary>
    /// The sender handles its own message before this method returns, so anything it sends in
    /// response is recorded after this name. Each receiver gets a copy of its own, because clients
    /// sort the players in the states they receive and would otherwise disturb one another.
    /// </summary>
    private void ToAll<T>(string name, T data, Action<BusClient, T> receive)
    {
        Sent.Add(name);
        receive(owner, SerializationController.GetCopy(data));
        foreach (BusClient client in bus.Clients)
        {
            if (client != owner)
            {
                bus.Deliver(client, () => receive(client, SerializationController.GetCopy(data)));
            }
        }
    }

    private void ToOne<T>(string name, NetworkPlayer member, T data, Action<BusClient, T> receive)
    {
        // Recorded before the lookup, so a message to a member without a client still appears in
        // Sent although nobody receives it.
        Sent.Add(name + " to " + member.UserId);
        BusClient? target = bus.Clients.Find(client => client.UserId == member.UserId);
        if (target == null)
        {
            return;
        }
        // Copied at the time of sending, so later changes by the sender do not reach a target that
        // is served through the bus.
        T copy = SerializationController.GetCopy(data);
        // A message to oneself is handled immediately, as in ToAll; one to another device waits
        // for the bus.
        if (target == owner)
        {
            receive(owner, copy);
        }
        else
        {
            bus.Deliver(target, () => receive(target, copy));
        }
    }
}
