using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer.Cluster;

/// <inheritdoc cref="ILobbyGrain"/>
[KeepAlive]
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly RoomServerSettings settings;
    /// <summary>Rooms in the order they were made: random joins fill the oldest room.</summary>
    private readonly List<LobbyRoom> rooms = [];
    private readonly Dictionary<Guid, IRoomNode> nodes = [];
    private readonly Dictionary<Guid, long> sentTo = [];
    private readonly Guid feed = Guid.NewGuid();
    /// <summary>The room list as the lobby's members last received it.</summary>
    private List<RoomListEntry>? sentList;
    private bool changed;
    private string version = string.Empty;

    private readonly NodeWatch watch;

    public LobbyGrain(IOptions<RoomServerSettings> settings, NodeWatch watch)
    {
        this.settings = settings.Value;
        this.watch = watch;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        version = this.GetPrimaryKeyString();
        TimeSpan period = TimeSpan.FromMilliseconds(Math.Max(10, settings.RoomListIntervalMs));
        this.RegisterGrainTimer(SendChanges, period, period);
        watch.Watch(this.GetGrainId(), this.AsReference<INodeAware>());
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        watch.Unwatch(this.GetGrainId());
        return Task.CompletedTask;
    }

    public Task<RoomListEntry[]> Enter(Guid nodeId, IRoomNode node)
    {
        nodes[nodeId] = node;
        // No lobby member of the version holds a list: the current one is where everybody starts.
        sentList ??= ListNow();
        return Task.FromResult(sentList.ToArray());
    }

    /// <summary>A lost node's lobby members are gone with it.</summary>
    public Task NodeLost(Guid node) => Quit(node);

    public async Task Quit(Guid nodeId)
    {
        nodes.Remove(nodeId);
        sentTo.Remove(nodeId);
        await IdleIfUnused().ConfigureAwait(true);
    }

    public Task<string[]> Candidates(RandomWish wish)
    {
        if (rooms.Count == 0 && nodes.Count == 0)
        {
            // Asked about a version nobody holds: nothing stays for it.
            DeactivateOnIdle();
        }
        // A room nobody active is in has no one to play with: a random join never lands there.
        string[] names = rooms
            .Where(r => r.Entry.IsOpen && r.IsVisible && r.HasActiveMember && !r.IsFull
                && (wish.ExpectedMaxPlayers == 0 || r.Entry.MaxPlayers == wish.ExpectedMaxPlayers)
                && RoomGrain.Matches(r.Entry.Properties, wish.Expected))
            .Select(r => r.Entry.Name)
            .ToArray();
        return Task.FromResult(names);
    }

    public Task Update(LobbyRoom room)
    {
        int at = rooms.FindIndex(r => r.Entry.Name == room.Entry.Name);
        if (at < 0)
        {
            // Rooms made one after another may be heard of out of turn.
            int before = rooms.FindLastIndex(r => r.Order < room.Order);
            rooms.Insert(before + 1, room);
        }
        else
        {
            rooms[at] = room;
        }
        changed = true;
        return Task.CompletedTask;
    }

    public async Task Remove(string name)
    {
        rooms.RemoveAll(r => r.Entry.Name == name);
        changed = true;
        await IdleIfUnused().ConfigureAwait(true);
    }

    /// <summary>Tells the lobby's nodes what changed in the list since they last heard.</summary>
    private async Task SendChanges()
    {
        if (!changed)
        {
            return;
        }
        changed = false;
        List<RoomListEntry> sent = sentList ?? [];
        List<RoomListEntry> now = ListNow();
        var before = sent.ToDictionary(e => e.Name, StringComparer.Ordinal);
        RoomListEntry[] news = now.Where(e => !before.TryGetValue(e.Name, out RoomListEntry? old) || !SameEntry(old, e)).ToArray();
        var listed = now.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        string[] removed = sent.Where(e => !listed.Contains(e.Name)).Select(e => e.Name).ToArray();
        if (now.Count == 0 && nodes.Count == 0)
        {
            sentList = null;
            await IdleIfUnused().ConfigureAwait(true);
            return;
        }
        sentList = now;
        if (news.Length == 0 && removed.Length == 0)
        {
            return;
        }
        foreach ((Guid nodeId, IRoomNode node) in nodes)
        {
            long number = sentTo.GetValueOrDefault(nodeId) + 1;
            sentTo[nodeId] = number;
            node.RoomListChanged(new FeedMark(feed, number), version, news, removed).Ignore();
        }
    }

    /// <summary>Versions come from clients: a lobby with neither rooms nor members keeps nothing.</summary>
    private async Task IdleIfUnused()
    {
        if (rooms.Count > 0 || nodes.Count > 0)
        {
            return;
        }
        sentList = null;
        await GrainFactory.GetGrain<ICensusGrain>(0).LobbyIdle(version).ConfigureAwait(true);
        DeactivateOnIdle();
    }

    private List<RoomListEntry> ListNow() =>
        rooms.Where(r => r.IsVisible && r.HasActiveMember).Take(settings.MaxRoomListEntries).Select(r => r.Entry).ToList();

    private static bool SameEntry(RoomListEntry a, RoomListEntry b) =>
        a.PlayerCount == b.PlayerCount && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen && a.HostName == b.HostName
        && a.Properties.Count == b.Properties.Count && RoomGrain.Matches(a.Properties, b.Properties);
}
