using System.Net;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>One client connection and what the service knows of it.</summary>
internal sealed class Session(HubCallerContext context, Outbox outbox, IPAddress address)
{
    /// <summary>The remote address the connection came from.</summary>
    public IPAddress Address { get; } = address;

    public HubCallerContext Context { get; } = context;

    public Outbox Outbox { get; } = outbox;

    /// <summary>Set by the client's introduction; nothing else is allowed before it.</summary>
    public string? AppVersion { get; set; }

    public string UserId { get; set; } = string.Empty;

    public string NickName { get; set; } = string.Empty;

    /// <summary>The member's properties; they follow it into every room it joins on this connection.</summary>
    public Dictionary<string, object> Properties { get; set; } = [];

    public bool InLobby { get; set; }

    public ServerRoom? Room { get; set; }

    public Seat? Seat { get; set; }

    /// <summary>The inactive seat this connection left behind, which it may take back.</summary>
    public (ServerRoom Room, Seat Seat)? Parked { get; set; }
}
