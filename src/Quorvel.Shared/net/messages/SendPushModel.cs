/*
 * Names a room besides the player; the base constructor stores PlayerId before RoomId and Photon
 * are assigned.
 */
namespace Quorvel.Net.Messages;

public class SendPushModel : BaseServerModel
{
    public string? RoomId;
    public string? Photon;

    public SendPushModel()
    {
    }

    public SendPushModel(string? playerId, string? roomId, string? photon)
        : base(playerId)
    {
        RoomId = roomId;
        Photon = photon;
    }
}
