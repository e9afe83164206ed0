/*
 * Holds a room phase with its members' readiness, and prints the members but not the phase.
 */
using System.Text;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Messages;

/// <summary>The readiness of a room's members; a record of the protocol that no message carries today.</summary>
[Serializable]
public class ListPlayerReadyStatusEntity
{
    public RoomPhase RP;
    public List<ReadyPeopleEntity> Players = new();

    public ListPlayerReadyStatusEntity()
    {
    }

    public ListPlayerReadyStatusEntity(RoomPhase rp, List<ReadyPeopleEntity> players)
    {
        RP = rp;
        // Keeps the caller's own list, so later changes to it show here; ToString needs it
        // non-null.
        Players = players;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (ReadyPeopleEntity player in Players)
        {
            // A ready non-master "a" gives "a IsReady True IsMaster False" plus a line feed.
            text.Append(player.UserId).Append(" IsReady ").Append(player.IsReady ? "True" : "False")
                .Append(" IsMaster ").Append(player.IsMaster ? "True" : "False").Append('\n');
        }
        return text.ToString();
    }
}
