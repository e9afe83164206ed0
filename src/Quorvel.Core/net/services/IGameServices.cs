namespace Quorvel.Net.Services;

/// <summary>The platform's game services: sign-in, score reports, score and profile loading, their own screens.</summary>
public interface IGameServices
{
    /// <summary>Configures and initialises the services and makes them the platform's social service.</summary>
    void Activate(bool debugLogging);

    void Authenticate(Action<bool> callback);

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> callback);

    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback);

    void ShowLeaderboardUI();

    /// <summary>Whether <see cref="ShowLeaderboardUI"/> opens a screen of the platform's own.</summary>
    bool HasLeaderboardUI => true;

    void ShowAchievementsUI();

    void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback);
}
