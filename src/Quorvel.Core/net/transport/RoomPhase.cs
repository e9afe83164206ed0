/*
 * Separates a room still gathering players from one in play.
 */
namespace Quorvel.Net.Transport;

public enum RoomPhase
{
    WaitingForPlayers = 0,
    InGame = 1,
}
