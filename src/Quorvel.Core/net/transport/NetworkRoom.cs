namespace Quorvel.Net.Transport;

/// <summary>
/// The room this device is in: name, custom properties and flags. Online, setting a flag asks the room service
/// (which accepts it only from the master); the loop-back's local room just keeps the value.
/// </summary>
public sealed class NetworkRoom
{
    private readonly Action<bool?, bool?>? flagsRequested;
    private bool isOpen = true;
    private bool isVisible = true;

    public NetworkRoom(string name)
        : this(name, null)
    {
    }

    internal NetworkRoom(string name, Action<bool?, bool?>? flagsRequested)
    {
        Name = name;
        this.flagsRequested = flagsRequested;
    }

    public string Name { get; }

    public IDictionary<string, object> CustomProperties { get; internal set; } = new OrderedDictionary<string, object>();

    /// <summary>Keys of the properties shown in the lobby's room list.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    /// <summary>Most members the room takes; 0 for no limit.</summary>
    public int MaxPlayers { get; internal set; }

    /// <summary>How long an inactive member keeps its seat, in milliseconds.</summary>
    public int PlayerTtl { get; internal set; }

    /// <summary>Members, active and inactive, in player-number order.</summary>
    public IReadOnlyList<NetworkPlayer> Players { get; internal set; } = [];

    public int PlayerCount => Players.Count;

    /// <summary>Others may join.</summary>
    public bool IsOpen
    {
        get => isOpen;
        set
        {
            if (flagsRequested is null)
            {
                isOpen = value;
            }
            else
            {
                flagsRequested(value, null);
            }
        }
    }

    /// <summary>Listed in the lobby and found by random joins.</summary>
    public bool IsVisible
    {
        get => isVisible;
        set
        {
            if (flagsRequested is null)
            {
                isVisible = value;
            }
            else
            {
                flagsRequested(null, value);
            }
        }
    }

    /// <summary>The flags as the room service reports them.</summary>
    internal void SetFlags(bool open, bool visible)
    {
        isOpen = open;
        isVisible = visible;
    }
}
