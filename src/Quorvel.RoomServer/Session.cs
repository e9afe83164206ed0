using System.Net;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>
/// One client connection and what its hub node knows of it; the room it is in is kept by the room's grain.
/// Its hub calls come one at a time; the lock guards what the room's messages change (a seat lost to a rejoin).
/// </summary>
internal sealed class Session(HubCallerContext context, Outbox outbox, IPAddress address)
{
    /// <summary>The remote address the connection came from.</summary>
    public IPAddress Address { get; } = address;

    public HubCallerContext Context { get; } = context;

    public Outbox Outbox { get; } = outbox;

    /// <summary>Set by the client's introduction; nothing else is allowed before it.</summary>
    public string? AppVersion { get; set; }

    public string UserId { get; set; } = string.Empty;

    /// <summary>The user id was worked out from the device's secret key, so it proves who the member is.</summary>
    public bool KnownByKey { get; set; }

    public string NickName { get; set; } = string.Empty;

    /// <summary>The member's properties; they follow it into every room it joins on this connection.</summary>
    public Dictionary<string, object> Properties { get; set; } = [];

    public bool InLobby { get; set; }

    /// <summary>The grain key of the room the connection has a seat in.</summary>
    public string? Room { get; set; }

    /// <summary>The inactive seat this connection left behind, which it may take back.</summary>
    public (string Room, int Seat)? Parked { get; set; }

    /// <summary>The relay the connection's calls last went through, and its room.</summary>
    public (string Room, CallRelay Relay)? CallTarget { get; set; }

    /// <summary>The member its calls name, made at its first call: the same for all of them.</summary>
    public Cluster.Member? Caller { get; set; }

    /// <summary>Calls the connection has sent to rooms; each carries its number.</summary>
    public long Calls;

    /// <summary>The connection has gone; a seat it gets after this is given up at once.</summary>
    public bool Closed { get; set; }
}
