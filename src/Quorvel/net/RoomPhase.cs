/*
 * Tells a room still gathering players from one already playing.
 */
namespace Quorvel.Net;

public enum RoomPhase
{
    WaitingForPlayers = 0,
    InGame = 1,
}
