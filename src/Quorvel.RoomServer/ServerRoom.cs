using System.Net;

namespace Quorvel.RoomServer;

/// <summary>A room as the service keeps it.</summary>
internal sealed class ServerRoom(string name, string appVersion, int maxPlayers, int playerTtl)
{
    private int nextNumber = 1;

    public string Name { get; } = name;

    public string AppVersion { get; } = appVersion;

    /// <summary>As asked by the creator; 0 for the service's limit.</summary>
    public int MaxPlayers { get; } = maxPlayers;

    public int PlayerTtl { get; } = playerTtl;

    public Dictionary<string, object> Properties { get; init; } = [];

    public string[] LobbyProperties { get; init; } = [];

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public int MasterNumber { get; set; }

    public SortedList<int, Seat> Seats { get; } = [];

    /// <summary>Set while no member is active: when that began and the address of the member who left it so.</summary>
    public long EmptySince { get; set; }

    public IPAddress? LeftBy { get; set; }

    public LinkedListNode<ServerRoom>? EmptyNode { get; set; }

    public LinkedListNode<ServerRoom>? EmptyByAddressNode { get; set; }

    /// <summary>Player numbers are never reused within a room.</summary>
    public int TakeNumber() => nextNumber++;

    public IEnumerable<Seat> ActiveSeats => Seats.Values.Where(s => !s.IsInactive);

    public bool HasActiveMember => Seats.Values.Any(s => !s.IsInactive);

    public bool IsFull(int serviceLimit) => Seats.Count >= (MaxPlayers == 0 ? serviceLimit : Math.Min(MaxPlayers, serviceLimit));

    public Dictionary<string, object> LobbyView()
    {
        var view = new Dictionary<string, object>();
        foreach (string key in LobbyProperties)
        {
            if (Properties.TryGetValue(key, out object? value))
            {
                view[key] = value;
            }
        }
        return view;
    }

    public RoomListEntry ToListEntry() => new(Name, Seats.Count, MaxPlayers, IsOpen, LobbyView());

    public RoomSnapshot ToSnapshot(Seat own) => new(
        Name,
        new Dictionary<string, object>(Properties),
        LobbyProperties,
        MaxPlayers,
        PlayerTtl,
        IsOpen,
        IsVisible,
        MasterNumber,
        Seats.Values.Select(s => s.ToInfo()).ToArray(),
        own.Number,
        own.Token);
}
