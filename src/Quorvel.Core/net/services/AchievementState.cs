namespace Quorvel.Net.Services;

/// <summary>One of the player's achievements as the game services return it.</summary>
public sealed record AchievementState(string Id, double PercentCompleted, bool Completed, DateTime LastReportedDate);
