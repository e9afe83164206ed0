namespace Quorvel.Net.Transport;

/// <summary>
/// What arrived from the room service, waiting for the main loop. Each member's calls wait in a queue of their
/// own and the members take turns, so members that flood the room (within their allowance, with calls that cost
/// much to handle) cannot hold back another member's calls. Order still holds where it matters: one member's
/// calls in the order sent; a room event after every earlier call of the member it is about (all members for
/// events about the room); a call after every earlier event about its sender or the room.
/// </summary>
internal sealed class FairInbox
{
    /// <summary>An event about the room as a whole rather than one member.</summary>
    public const int Everyone = 0;

    private readonly object gate = new();
    private readonly Queue<Item> events = new();
    private readonly Dictionary<int, Queue<Item>> calls = [];
    private readonly List<int> turns = [];
    private int turn;
    private long sequence;

    /// <summary>Items waiting, for tests.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                int count = events.Count;
                foreach (Queue<Item> queue in calls.Values)
                {
                    count += queue.Count;
                }
                return count;
            }
        }
    }

    /// <summary>A call from the member with that player number.</summary>
    public void PostCall(object tag, int sender, Action apply)
    {
        lock (gate)
        {
            if (!calls.TryGetValue(sender, out Queue<Item>? queue))
            {
                queue = new Queue<Item>();
                calls[sender] = queue;
                turns.Add(sender);
            }
            queue.Enqueue(new Item(tag, apply, sequence++, sender));
        }
    }

    /// <summary>A room event about one member (its player number) or about <see cref="Everyone"/>.</summary>
    public void PostEvent(object tag, int about, Action apply)
    {
        lock (gate)
        {
            events.Enqueue(new Item(tag, apply, sequence++, about));
        }
    }

    /// <summary>The next item the main loop may handle, or false when nothing is waiting.</summary>
    public bool TryTake(out object tag, out Action apply)
    {
        lock (gate)
        {
            if (events.TryPeek(out Item first) && !CallBefore(first))
            {
                (tag, apply) = Take(events.Dequeue());
                return true;
            }
            for (int tried = 0; tried < turns.Count; tried++)
            {
                turn %= turns.Count;
                int sender = turns[turn];
                Queue<Item> queue = calls[sender];
                if (!EventBefore(queue.Peek()))
                {
                    Item call = queue.Dequeue();
                    if (queue.Count == 0)
                    {
                        calls.Remove(sender);
                        turns.RemoveAt(turn);
                    }
                    else
                    {
                        turn++;
                    }
                    (tag, apply) = Take(call);
                    return true;
                }
                turn++;
            }
            tag = null!;
            apply = null!;
            return false;
        }
    }

    private static (object, Action) Take(Item item) => (item.Tag, item.Apply);

    // Whether a call that the event must follow is still waiting.
    private bool CallBefore(Item roomEvent)
    {
        if (roomEvent.Member != Everyone)
        {
            return calls.TryGetValue(roomEvent.Member, out Queue<Item>? own) && own.Peek().Sequence < roomEvent.Sequence;
        }
        foreach (Queue<Item> queue in calls.Values)
        {
            if (queue.Peek().Sequence < roomEvent.Sequence)
            {
                return true;
            }
        }
        return false;
    }

    // Whether an event that the call must follow is still waiting.
    private bool EventBefore(Item call)
    {
        foreach (Item roomEvent in events)
        {
            if (roomEvent.Sequence > call.Sequence)
            {
                return false;
            }
            if (roomEvent.Member == Everyone || roomEvent.Member == call.Member)
            {
                return true;
            }
        }
        return false;
    }

    private readonly record struct Item(object Tag, Action Apply, long Sequence, int Member);
}
