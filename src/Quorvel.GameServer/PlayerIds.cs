using System.Security.Cryptography;
using System.Text;

namespace Quorvel.GameServer;

/// <summary>Player ids: GUIDs, stored in their 36-character lower-case form.</summary>
public static class PlayerIds
{
    /// <summary>The stored form of an id, or null when the text is not a GUID in its hyphenated form.</summary>
    public static string? Normalize(string? text) =>
        text is not null && Guid.TryParseExact(text.Trim(), "D", out Guid id) ? id.ToString("D") : null;

    /// <summary>
    /// What other players are shown of an id: a player's id is all that proves a request is that player's, so
    /// it never leaves the service; this stand-in names the same player every time and cannot be turned back.
    /// </summary>
    public static string Public(string id) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("quorvel-player:" + id)))[..16];
}
