/*
 * Checks the menu's test panel, which reports a typed score and lists loaded scores and
 * achievements in its debug text. The constructor starts the device and opens the panel, so the
 * tests call the panel's methods directly and compare the text, and for reports also what the fake
 * game service recorded.
 */
using System.Globalization;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;

namespace Quorvel.Tests.Menu.Config;

public sealed class UIMainMenuTestPanelTests : IDisposable
{
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public UIMainMenuTestPanelTests()
    {
        device.Start();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.TestPanel);
    }

    public void Dispose() => device.Dispose();

    private UIMainMenuTestPanel Panel => (UIMainMenuTestPanel)device.Menu.MainMenuTestPanel!;

    /// <summary>
    /// The second case is refused by the service, the last two by the number itself: 4x2 holds a
    /// letter and 99999999999 is above 2147483647, the largest 32-bit integer. No report is
    /// recorded in these three.
    /// </summary>
    [Theory]
    [InlineData("42", false, "Reported score successfully", 1)]
    [InlineData("42", true, "Failed to report score", 0)]
    [InlineData("4x2", false, "Failed to report score", 0)]
    [InlineData("99999999999", false, "Failed to report score", 0)]
    public void A_typed_score_goes_to_the_domination_board_when_it_is_an_integer(string typed, bool fail, string answer, int reports)
    {
        device.GameServices.FailReports = fail;
        Panel.Score!.text = typed;

        Panel.ReportScore();

        Assert.Equal(answer, Panel.DebugText!.text);
        Assert.Equal(reports, device.GameServices.Reports.Count(r => r.Board == BuildSettings.LeaderboardDomination));
    }

    [Fact]
    public void Loaded_scores_and_achievements_are_listed_line_by_line_and_none_is_said_so()
    {
        var date = new DateTime(2026, 12, 27, 1, 2, 3);
        Panel.LoadScores();
        Assert.Equal("No scores loaded", Panel.DebugText!.text);
        Panel.LoadAchievements();
        // The answer for no achievements is added to the text already there, without a line break,
        // while the loads with results below start the text anew.
        Assert.Equal("No scores loadedNo achievements returned", Panel.DebugText.text);

        device.GameServices.Scores.Add(new LeaderboardScore("u1", 30, "30", date));
        device.GameServices.Scores.Add(new LeaderboardScore("u2", 20, "20", date));
        Panel.LoadScores();
        // The dates are expected in the invariant culture, so the result does not depend on the
        // machine's settings.
        string d = date.ToString(CultureInfo.InvariantCulture);
        Assert.Equal($"Got 2 scoresLeaderboard:\n\tu1 30 {d}\n\tu2 20 {d}\n", Panel.DebugText.text);

        device.GameServices.Achievements.Add(new AchievementState("first", 50.5, false, date));
        Panel.LoadAchievements();
        Assert.Equal($"Got 1 achievement instances\nMy achievements:\n\tfirst 50.5 False {d}\n", Panel.DebugText.text);
    }
}
