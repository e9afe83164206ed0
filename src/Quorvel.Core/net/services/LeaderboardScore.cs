namespace Quorvel.Net.Services;

/// <summary>One score of a leaderboard as the game services return it.</summary>
public sealed class LeaderboardScore
{
    public LeaderboardScore(string userId, long value, string formattedValue, DateTime date)
    {
        UserId = userId;
        Value = value;
        FormattedValue = formattedValue;
        Date = date;
    }

    public string UserId { get; }

    public long Value { get; }

    public string FormattedValue { get; }

    public DateTime Date { get; }
}
