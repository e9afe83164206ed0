namespace Quorvel.GameServer;

/// <summary>One stored player, as the operator's listing shows it.</summary>
public sealed record PlayerRecord(
    string Id,
    string Platform,
    string? Name,
    string? Mail,
    bool NotifyMe,
    bool HasPushToken,
    bool TestDevice,
    string? FirstStart,
    string? FirstVersion,
    string? LastStart,
    string? LastVersion);
