namespace Quorvel.GameServer;

/// <summary>
/// Which invitation rounds may go out: one per room, and a few per sender in any minute. Kept in memory; rooms are
/// remembered for an hour, which outlasts any room's wait for players.
/// </summary>
public sealed class InvitationRounds
{
    private static readonly TimeSpan RoomMemory = TimeSpan.FromHours(1);
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly object gate = new();
    private readonly Dictionary<string, DateTimeOffset> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<DateTimeOffset>> senders = new(StringComparer.Ordinal);
    private readonly int perMinute;
    private readonly Func<DateTimeOffset> now;

    public InvitationRounds(int perMinute, Func<DateTimeOffset>? clock = null)
    {
        this.perMinute = perMinute;
        now = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Null when the round may go out (and it is counted); else why not.</summary>
    public string? TryStart(string senderId, string roomId)
    {
        lock (gate)
        {
            DateTimeOffset at = now();
            Forget(at);
            if (rooms.ContainsKey(roomId))
            {
                return "this room has sent its invitations";
            }
            if (!senders.TryGetValue(senderId, out Queue<DateTimeOffset>? sent))
            {
                sent = new Queue<DateTimeOffset>();
                senders[senderId] = sent;
            }
            if (sent.Count >= perMinute)
            {
                return "too many invitations; try again in a minute";
            }
            sent.Enqueue(at);
            rooms[roomId] = at;
            return null;
        }
    }

    private void Forget(DateTimeOffset at)
    {
        foreach (KeyValuePair<string, Queue<DateTimeOffset>> sender in senders.ToList())
        {
            while (sender.Value.TryPeek(out DateTimeOffset first) && at - first >= Minute)
            {
                sender.Value.Dequeue();
            }
            if (sender.Value.Count == 0)
            {
                senders.Remove(sender.Key);
            }
        }
        foreach (string room in rooms.Where(r => at - r.Value >= RoomMemory).Select(r => r.Key).ToList())
        {
            rooms.Remove(room);
        }
    }
}
