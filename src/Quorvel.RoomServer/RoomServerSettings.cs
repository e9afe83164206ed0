namespace Quorvel.RoomServer;

/// <summary>Settings of the room service, read from the "RoomServer" section (appsettings.json, command line).</summary>
public sealed class RoomServerSettings
{
    public const string Section = "RoomServer";

    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; } = 5056;

    /// <summary>Largest message a client may send, in bytes; a larger one closes its connection.</summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Most seats a room may have.</summary>
    public int MaxPlayersPerRoom { get; set; } = 16;

    /// <summary>Longest time an inactive seat may be kept, in milliseconds.</summary>
    public int MaxPlayerTtlMs { get; set; } = 10 * 60 * 1000;

    /// <summary>Most custom properties of a room or a member.</summary>
    public int MaxProperties { get; set; } = 32;

    /// <summary>Longest text of a property key, a property value, a nickname or an application version.</summary>
    public int MaxTextLength { get; set; } = 8192;

    /// <summary>Longest remote-call name.</summary>
    public int MaxMethodNameLength { get; set; } = 64;

    /// <summary>Most arguments of a remote call.</summary>
    public int MaxCallArguments { get; set; } = 8;

    /// <summary>Most messages waiting for one client; a client that falls further behind is disconnected.</summary>
    public int MaxQueuedMessages { get; set; } = 20000;

    /// <summary>How often inactive seats are expired and lobby lists are sent, in milliseconds.</summary>
    public int HousekeepingIntervalMs { get; set; } = 100;
}
