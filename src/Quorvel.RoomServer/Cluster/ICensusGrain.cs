namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// The counts the service's limits need across the cluster: rooms in all and per version, versions, and rooms
/// left without an active member, in all and per address. It hears of rooms as they are made, emptied and
/// closed, never of their messages, and closes rooms that are left empty too long or must make way.
/// </summary>
public interface ICensusGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// Ok, and the room counted, when the service may hold one more room of the version; with the room's place
    /// among all rooms made, which orders lobbies oldest first.
    /// </summary>
    Task<(RoomError Error, long Order)> Reserve(string version, string roomKey);

    /// <summary>Ok when the version may have a lobby (a version already held always may).</summary>
    Task<RoomError> EnterLobby(string version);

    /// <summary>The version's lobby has neither rooms nor members.</summary>
    Task LobbyIdle(string version);

    /// <summary>The room's last active member left; <paramref name="leftBy"/> is its address.</summary>
    Task Empty(string roomKey, string leftBy);

    /// <summary>A member is active in the room again (counted again if it had been given up).</summary>
    Task Active(string roomKey);

    Task Gone(string roomKey);

    /// <summary>The service's start, wall-clock milliseconds, which every node's clock counts from.</summary>
    Task<long> Start();

    /// <summary>Rooms held, and versions that have rooms.</summary>
    Task<(int Rooms, int Versions)> Counts();
}
