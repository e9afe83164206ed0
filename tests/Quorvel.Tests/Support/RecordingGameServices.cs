/*
 * Stands in for the game services in tests: calls are counted or stored for the test to inspect,
 * and loads are answered from lists the test fills beforehand. Callbacks run before the call
 * returns, so results can be checked without waiting.
 */
using Quorvel.Net.Services;

namespace Quorvel.Tests.Support;

/// <summary>Game services that record every report and answer loads from set lists.</summary>
public sealed class RecordingGameServices : IGameServices
{
    public List<(string Board, long Score)> Reports { get; } = new();

    public List<LeaderboardScore> Scores { get; } = new();

    public List<UserProfile> Users { get; } = new();

    public List<AchievementState> Achievements { get; } = new();

    public int Activations { get; private set; }

    public int SignIns { get; private set; }

    public bool FailReports { get; set; }

    public void Activate(bool debugLogging) => Activations++;

    public void Authenticate(Action<bool> callback)
    {
        SignIns++;
        // Sign-in is counted but always reported as failed.
        callback(false);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (FailReports)
        {
            // Thrown before anything is stored, so a failed report leaves Reports unchanged and
            // its callback uncalled.
            throw new InvalidOperationException("services down");
        }
        Reports.Add((leaderboardId, score));
        callback(true);
    }

    /// <summary>
    /// Hands over the same list whichever board is asked for.
    /// </summary>
    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> callback) => callback(Scores);

    /// <summary>
    /// Ids with no matching profile are left out, so the answer can be shorter than the request.
    /// </summary>
    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback) =>
        callback(Users.Where(u => userIds.Contains(u.Id)).ToList());

    public bool HasLeaderboardUI { get; set; } = true;

    public int LeaderboardScreens { get; private set; }

    public void ShowLeaderboardUI() => LeaderboardScreens++;

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback) => callback(Achievements);

    public void ShowAchievementsUI()
    {
    }
}
