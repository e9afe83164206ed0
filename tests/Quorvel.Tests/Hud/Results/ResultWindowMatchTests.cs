/*
 * Plays campaign level 1 in a whole match scene and checks the briefing and result windows as the
 * scene's windows manager opens them. The constructor opens the level on a MatchDevice and xUnit
 * builds a new instance for each test case, so no test sees another's match. The tests reach the
 * windows through the Managers registry, which holds a value while the match is up. The last test
 * ends by leaving the match and checks that the registry is then null.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Results;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Hud.Results;

/// <summary>The result and briefing windows in the match scene of campaign level "1" on the loop-back.</summary>
public sealed class ResultWindowMatchTests : IDisposable
{
    private readonly MatchDevice device = new();

    public ResultWindowMatchTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Read anew at each use, and it throws once the match has been left because Managers.Inst is
    /// null by then.
    /// </summary>
    private MatchWindowsManager Windows => Managers.Inst!.matchWindowsManager!;

    [Theory]
    [InlineData("Single3", 2)]
    [InlineData("Single7", 6)]
    [InlineData("1", -1)]
    [InlineData("Single8", -1)]
    public void Only_the_ids_Single1_to_Single7_open_their_briefing(string id, int level)
    {
        Windows.ShowSingleInfo(id);
        device.Host.Advance(0.2);

        SingleGameInfoWindow briefing = Windows.SingleGameInfo!.GetComponent<SingleGameInfoWindow>()!;
        Assert.Equal(level >= 0, briefing.gameObject.activeInHierarchy);
        if (level >= 0)
        {
            Assert.Equal(briefing.LevelsDesc[level].Label1, briefing.Item1!.Label!.text);
        }
    }

    [Fact]
    public void Level_one_opens_no_briefing_at_its_first_turn()
    {
        Assert.False(Windows.SingleGameInfo!.activeInHierarchy);
    }

    [Fact]
    public void A_game_played_to_its_turn_limit_shows_the_masters_result_and_statistics()
    {
        // Stores a save first, so that finding none at the end proves that the finished game
        // removed it.
        PlayerData.SetSaveSingleGame("1", new SaveSingleDataEntity());
        GameState master = device.Services.Master.BattleNow!.GS!;
        // One turn above the current step, so the single tap on the turn button below reaches the
        // limit. The limit goes on the master's state, and the local player learns of the result
        // from there.
        master.MaxCountStep = master.StepNumber + 1;

        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => device.Local.MePlayer.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non);
        ResultGameActionTypeEnum result = device.Local.MePlayer.ResultGameData.ResultGame;
        PlayerStatistics statistics = master.MePlayer.ResultGameData.Statistics;

        // Round playback opens the window when it reaches the local result; here the test does.
        device.View.EndCurrentGame(result);
        device.Host.Advance(1.2);

        Assert.Equal(ResultGameActionTypeEnum.EndStepCampaign, result);
        GameEndResultWindow window = Windows.GameResultWindow!;
        Assert.True(window.EndStepCampaignPanel!.gameObject.activeInHierarchy);
        Assert.Single(window.GetComponentsInChildren<ResultPanel>());
        GameEndResultWindowCampaignEndStep panel = window.EndStepCampaignPanel;
        // The expected lines are computed from the master's statistics, while the last two are
        // fixed: a game that ran to its limit has zero turns left, shown as "×0", and a total of
        // "0".
        Assert.Equal(("+" + ResultScores.KingsLine(statistics), "+" + ResultScores.OthersLine(statistics),
            "+" + ResultScores.CitiesLine(statistics, arena: false), "×0", "0"),
            (panel.KilledKingsLabel!.text, panel.KilledUnitsLabel!.text, panel.CapturedCitiesLabel!.text, panel.TurnLeftLabel!.text,
            panel.TotalScoreLabel!.text));
        Assert.False(PlayerData.IsSaveSingleGame("1"));
        Assert.Equal(0, PlayerData.GetStarSingleGame("1"));
        // Back stays with the result: it opens no settings over it.
        device.Host.Input.PressKey(Key.Escape);
        device.Host.Step();
        device.Host.Step();
        Assert.False(Windows.windowSettings!.activeInHierarchy);

        // Continue leaves the match, and the step after it lets the scene go before the registry
        // is read.
        device.Tap(panel.ButtonContinue!);
        device.Host.Step();
        Assert.Null(Managers.Inst);
    }
}
