using System.Collections.Concurrent;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// Hands out each feed's messages in the order of their numbers, which start at 1 for each node: the first ones to
/// a node may well arrive out of turn. A message that comes after a gap waits for it a moment, and once the gap is old
/// it goes on without it, so one lost message never stops a room (nor a feed forgotten after long quiet). Each feed
/// is kept apart, so rooms hand out their messages side by side.
/// </summary>
internal sealed class FeedOrder(ILogger logger)
{
    private const long GapWaitMs = 1000;
    private const long IdleFeedMs = 30 * 60 * 1000;
    private const int MostHeld = 4096;

    private readonly ConcurrentDictionary<Guid, Feed> feeds = new();

    /// <summary>Runs <paramref name="deliver"/> for this message and any held ones it lets go, in order.</summary>
    public void Take(FeedMark mark, long now, Action deliver)
    {
        while (true)
        {
            Feed feed = feeds.GetOrAdd(mark.Feed, static (_, now) => new Feed { Next = 1, GapSince = now, UsedAt = now }, now);
            lock (feed)
            {
                if (feed.Forgotten)
                {
                    // Let go by the sweep a moment ago: the message starts the feed again.
                    continue;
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
                Run(deliver);
                if (mark.Number == feed.Next)
                {
                    feed.Next++;
                    Release(feed, now);
                }
                return;
            }
        }
    }

    /// <summary>Lets go messages waiting too long on a gap, and forgets feeds long quiet.</summary>
    public void Sweep(long now)
    {
        foreach ((Guid id, Feed feed) in feeds)
        {
            // A feed busy handing out is neither idle nor stuck: it is looked at next round.
            bool taken = false;
            Monitor.TryEnter(feed, ref taken);
            if (!taken)
            {
                continue;
            }
            try
            {
                if (feed.Held.Count > 0 && now - feed.GapSince >= GapWaitMs)
                {
                    SkipGap(feed, "a message did not come");
                }
                else if (feed.Held.Count == 0 && now - feed.UsedAt >= IdleFeedMs)
                {
                    feed.Forgotten = true;
                    feeds.TryRemove(id, out _);
                }
            }
            finally
            {
                Monitor.Exit(feed);
            }
        }
    }

    private void SkipGap(Feed feed, string why)
    {
        logger.LogWarning("skipped messages {From} to {To} of a room: {Why}", feed.Next, feed.Held.Keys[0] - 1, why);
        feed.Next = feed.Held.Keys[0];
        Release(feed, feed.UsedAt);
    }

    private void Release(Feed feed, long now)
    {
        while (feed.Held.Remove(feed.Next, out Action? held))
        {
            Run(held);
            feed.Next++;
        }
        feed.GapSince = now;
    }

    /// <summary>A message that cannot be handed out is lost alone: the feed goes on.</summary>
    private void Run(Action deliver)
    {
        try
        {
            deliver();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogError(e, "could not hand out a message of a room");
        }
    }

    private sealed class Feed
    {
        public long Next { get; set; }

        public long UsedAt { get; set; }

        public long GapSince { get; set; }

        public bool Forgotten { get; set; }

        public SortedList<long, Action> Held { get; } = [];
    }
}
