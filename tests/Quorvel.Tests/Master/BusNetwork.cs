/*
 * Gives one device its view of the shared test bus. Room, members, clock and master are read from
 * the bus on each access, so all devices agree, and only the user id is the device's own. Sending
 * is left to BusHub, so the raw send methods throw.
 */
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Master;

/// <summary>One device's transport on the test bus: the bus's room, members and clock, this device's user id.</summary>
public sealed class BusNetwork(MasterTestBus bus, string userId) : INetwork
{
    /// <summary>
    /// Worked out on each read, so when the bus names another master the role moves at once,
    /// without telling the devices.
    /// </summary>
    public bool IsMasterClient => bus.MasterUserId == userId;

    public NetworkRoom? Room
    {
        get => bus.Room;
        // The bus owns the room, the members and the ids. A write through one device throws, so it
        // cannot go unnoticed.
        set => throw new NotSupportedException();
    }

    public NetworkPlayer[] PlayerList
    {
        // Each read builds a new array, so a caller keeps a snapshot and cannot alter the bus's
        // member list through it.
        get => bus.Members.ToArray();
        set => throw new NotSupportedException();
    }

    public string UserId
    {
        get => userId;
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// Devices share the bus's clock, so phase times sent by one mean the same on another.
    /// </summary>
    public float Time => bus.Now;

    public string GetNameRoom() => bus.Room.Name;

    // The phase machine sends through the hub; the raw sends stay unused here.
    public void SendStartGame(NetworkPlayer member, string data) => throw new NotSupportedException();

    /// <summary>
    /// Throwing makes a test fail as soon as some code bypasses the hub, where the message would be
    /// missing from Sent.
    /// </summary>
    public void SendEndLoadBattle(string data) => throw new NotSupportedException();

    public void SendStartPlanningPhaseRound(string data) => throw new NotSupportedException();

    public void SendEndRound(string data) => throw new NotSupportedException();

    public void SendResultRound(string data) => throw new NotSupportedException();

    public void SendCancelEndRound(string data) => throw new NotSupportedException();

    public void SendClientEndActionPhase(string data) => throw new NotSupportedException();

    public void SendGameStateNow(NetworkPlayer member, string data) => throw new NotSupportedException();

    public void Ping() => throw new NotSupportedException();

    public void SendStartCalculate(int numberRound) => throw new NotSupportedException();

    public void SendUpdatePlayerInGame(NetworkPlayer member, string data) => throw new NotSupportedException();

    public void SendStartFirstRound(string data) => throw new NotSupportedException();

    public void SendMasterPhaseNow(string data) => throw new NotSupportedException();

    public void SendToPlayerMasterPhaseNow(NetworkPlayer member, string data) => throw new NotSupportedException();

    public void SendToPlayerMasterBattleNow(NetworkPlayer member, string data) => throw new NotSupportedException();
}
