namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// Hands out each feed's messages in the order of their numbers, which start at 1 for each node: the first ones to
/// a node may well arrive out of turn. A message that comes after a gap waits for it a moment, and once the gap is old
/// it goes on without it, so one lost message never stops a room (nor a feed forgotten after long quiet).
/// </summary>
internal sealed class FeedOrder(ILogger logger)
{
    private const long GapWaitMs = 1000;
    private const long IdleFeedMs = 30 * 60 * 1000;
    private const int MostHeld = 4096;

    private readonly object gate = new();
    private readonly Dictionary<Guid, Feed> feeds = [];

    /// <summary>Runs <paramref name="deliver"/> for this message and any held ones it lets go, in order.</summary>
    public void Take(FeedMark mark, long now, Action deliver)
    {
        lock (gate)
        {
            if (!feeds.TryGetValue(mark.Feed, out Feed? feed))
            {
                feed = new Feed { Next = 1, GapSince = now };
                feeds[mark.Feed] = feed;
            }
            feed.UsedAt = now;
            if (mark.Number > feed.Next)
            {
                feed.Held[mark.Number] = deliver;
                feed.GapSince = feed.Held.Count == 1 ? now : feed.GapSince;
                if (feed.Held.Count > MostHeld)
                {
                    SkipGap(feed, "too many messages wait");
                }
                return;
            }
            // One that was given up for lost still goes out, late rather than never.
            deliver();
            if (mark.Number == feed.Next)
            {
                feed.Next++;
                Release(feed, now);
            }
        }
    }

    /// <summary>Lets go messages waiting too long on a gap, and forgets feeds long quiet.</summary>
    public void Sweep(long now)
    {
        lock (gate)
        {
            List<Guid>? quiet = null;
            foreach ((Guid id, Feed feed) in feeds)
            {
                if (feed.Held.Count > 0 && now - feed.GapSince >= GapWaitMs)
                {
                    SkipGap(feed, "a message did not come");
                }
                else if (feed.Held.Count == 0 && now - feed.UsedAt >= IdleFeedMs)
                {
                    (quiet ??= []).Add(id);
                }
            }
            foreach (Guid id in quiet ?? [])
            {
                feeds.Remove(id);
            }
        }
    }

    private void SkipGap(Feed feed, string why)
    {
        logger.LogWarning("skipped messages {From} to {To} of a room: {Why}", feed.Next, feed.Held.Keys.First() - 1, why);
        feed.Next = feed.Held.Keys.First();
        Release(feed, feed.UsedAt);
    }

    private static void Release(Feed feed, long now)
    {
        while (feed.Held.Remove(feed.Next, out Action? held))
        {
            held();
            feed.Next++;
        }
        feed.GapSince = now;
    }

    private sealed class Feed
    {
        public long Next { get; set; }

        public long UsedAt { get; set; }

        public long GapSince { get; set; }

        public SortedList<long, Action> Held { get; } = [];
    }
}
