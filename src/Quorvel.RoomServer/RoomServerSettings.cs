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

    /// <summary>Most bytes of messages waiting for one client; a client that falls further behind is disconnected.</summary>
    public int MaxQueuedBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>How often inactive seats are expired, in milliseconds.</summary>
    public int HousekeepingIntervalMs { get; set; } = 100;

    /// <summary>Most open connections; further ones are refused until some close.</summary>
    public int MaxConnections { get; set; } = 2000;

    /// <summary>Most open connections from one remote address.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>Most open sockets from one remote address on all nodes together, counted before any request; further ones are closed at once.</summary>
    public int MaxSocketsPerAddress { get; set; } = 128;

    /// <summary>Longest time a socket may stay silent before its first request (or between requests), in milliseconds.</summary>
    public int IdleSocketTimeoutMs { get; set; } = 10000;

    /// <summary>Longest time a client may take to send a request's headers or the hub's handshake, in milliseconds.</summary>
    public int RequestHeadersTimeoutMs { get; set; } = 5000;

    /// <summary>Slowest rate, in bytes a second, at which a request's body may arrive or a response be read; 0 for none.</summary>
    public int MinDataRateBytesPerSecond { get; set; } = 240;

    /// <summary>Messages a connection may send per second, on average (every call counts, pings and refused ones too); more are held back.</summary>
    public int CallsPerSecond { get; set; } = 50;

    /// <summary>Calls a connection may make at once above its rate (a long message's packages leave in one frame).</summary>
    public int CallBurst { get; set; } = 400;

    /// <summary>A connection whose messages were held back this many times, with no quiet second between, is closed.</summary>
    public int MaxDroppedCalls { get; set; } = 400;

    /// <summary>Most rooms with an active member of one application version; further rooms are refused.</summary>
    public int MaxRoomsPerVersion { get; set; } = 1000;

    /// <summary>Most rooms the service holds in all; further rooms are refused once no room without an active member is left to drop.</summary>
    public int MaxRooms { get; set; } = 5000;

    /// <summary>Most application versions with rooms or lobby members; a room or lobby of a further version is refused.</summary>
    public int MaxVersions { get; set; } = 100;

    /// <summary>Most rooms without an active member left behind from one remote address; past it the oldest goes.</summary>
    public int MaxEmptyRoomsPerAddress { get; set; } = 64;

    /// <summary>How long a room without an active member is kept for its inactive members, in milliseconds.</summary>
    public int EmptyRoomTtlMs { get; set; } = 15000;

    /// <summary>Most characters of all keys and texts of one room's or one member's properties.</summary>
    public int MaxPropertyChars { get; set; } = 8192;

    /// <summary>Most characters of the properties of one room shown in the lobby.</summary>
    public int MaxLobbyPropertyChars { get; set; } = 1024;

    /// <summary>Most rooms in the list a lobby member receives.</summary>
    public int MaxRoomListEntries { get; set; } = 200;

    /// <summary>Shortest time between two changes of the room list sent to the lobby, in milliseconds.</summary>
    public int RoomListIntervalMs { get; set; } = 1000;

    /// <summary>How the node finds the other nodes of its cluster: Localhost (no other server; one node, or several on this machine) or Redis.</summary>
    public string Clustering { get; set; } = "Localhost";

    /// <summary>The Redis server that holds the cluster's membership, as a StackExchange.Redis configuration (Redis clustering).</summary>
    public string RedisConnection { get; set; } = "localhost:6379";

    /// <summary>Name of the cluster; nodes with the same name and clustering form one service.</summary>
    public string ClusterId { get; set; } = "quorvel";

    /// <summary>Address the other nodes reach this node's silo at.</summary>
    public string SiloAddress { get; set; } = "127.0.0.1";

    /// <summary>Port of this node's silo, for the other nodes; 0 picks a free one (a node alone).</summary>
    public int SiloPort { get; set; }

    /// <summary>Silo port of the node that keeps the cluster's membership (Localhost clustering); 0 for this node itself.</summary>
    public int PrimarySiloPort { get; set; }
}
