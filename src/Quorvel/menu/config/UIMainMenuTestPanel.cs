/*
 * Calls the game services by hand and writes the outcome into DebugText. The calls go through the
 * GameServices property, which looks the services up anew each time and gives null without a
 * social controller, so that the call is then skipped. Scores and achievements come back in
 * callbacks, and these hand their text to SetText.
 */
using System.Globalization;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>A window for checking the game services by hand: their own screens, a typed score, scores and achievements.</summary>
public class UIMainMenuTestPanel : UIMainMenuWindowBase
{
    public const string TestLeaderboard = "leaderboard_score_test";

    public Text? DebugText;
    public Slider? ProgressAchievement;
    public InputField? Score;

    private static IGameServices? GameServices => Services.Get<SocialController>()?.GameServices;

    public void ShowLeaderboardUI() => GameServices?.ShowLeaderboardUI();

    public void ShowAchievementsUI() => GameServices?.ShowAchievementsUI();

    public void ReportScore()
    {
        // A missing input field reads as an empty string, which fails the parse below and ends in
        // the failure text.
        string typed = Score?.text ?? string.Empty;
        string board = BuildSettings.LeaderboardDomination;
        EngineLog.Log("Reporting score " + typed + " on leaderboard " + board);
        // Takes whole numbers in the range of int, whatever the device's language: "-5" and " 12 "
        // pass, while "1.5", "1,000" and an empty text do not.
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
        {
            SetText("Failed to report score");
            return;
        }
        try
        {
            // The text changes only when the service answers. The catch below covers an exception
            // thrown by the call itself, not one from a callback that runs later.
            GameServices?.ReportScore(score, board, ok => SetText(ok ? "Reported score successfully" : "Failed to report score"));
        }
        catch (InvalidOperationException e)
        {
            // the services are not there
            EngineLog.LogWarning("Reporting score failed: " + e.Message);
            SetText("Failed to report score");
        }
    }

    public void ReportAchievement()
    {
    }

    public void LoadScores() => GameServices?.LoadScores(TestLeaderboard, scores =>
    {
        if (scores.Count == 0)
        {
            // An empty result is added to the text already shown, whereas a filled one replaces
            // it.
            SetText((DebugText?.text ?? string.Empty) + "No scores loaded");
            return;
        }
        var text = new StringBuilder("Got ").Append(scores.Count.ToString(CultureInfo.InvariantCulture)).Append(" scores");
        text.Append("Leaderboard:\n");
        foreach (LeaderboardScore s in scores)
        {
            text.Append('\t').Append(s.UserId).Append(' ').Append(s.FormattedValue).Append(' ')
                .Append(s.Date.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        SetText(text.ToString());
    });

    public void LoadAchievements() => GameServices?.LoadAchievements(achievements =>
    {
        if (achievements.Count == 0)
        {
            SetText((DebugText?.text ?? string.Empty) + "No achievements returned");
            return;
        }
        var text = new StringBuilder("Got ").Append(achievements.Count.ToString(CultureInfo.InvariantCulture)).Append(" achievement instances\n");
        text.Append("My achievements:\n");
        foreach (AchievementState a in achievements)
        {
            text.Append('\t').Append(a.Id).Append(' ').Append(a.PercentCompleted.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(a.Completed ? "True" : "False").Append(' ').Append(a.LastReportedDate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        SetText(text.ToString());
    });

    public void Close()
    {
        Hide();
        Services.Get<UIMainMenu>()?.SetPage(TypePanelMainMenu.Arena);
    }

    private void SetText(string text)
    {
        // Callbacks may come after the label has been destroyed, so both cases are checked before
        // writing.
        if (DebugText is not null && !DebugText.isDestroyed)
        {
            DebugText.text = text;
        }
    }
}
