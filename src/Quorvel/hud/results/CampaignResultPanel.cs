/*
 * Reveals a scored campaign panel by hiding its parts and then bringing them back on a timeline,
 * with the stars, score lines and total arriving in steps. Subclasses call Reveal from their Set
 * and choose with two flags whether the game ended at its limit and whether the result is sent and
 * stored. Reveal works out the score and stars first, reports them if asked, and only then
 * schedules the animation, so nothing that is reported depends on the timeline finishing.
 */
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Hud.Results;

/// <summary>The layout of the campaign's scored panels: top panel, three stars, four score lines, a total and Continue.</summary>
public abstract class CampaignResultPanel : ResultPanel
{
    public RectTransform? BlockText;
    public Button? ButtonContinue;
    public Text? LabelCloseButton;
    public Text? KilledUnitsLabel;
    public Text? CapturedCitiesLabel;
    public Text? KilledKingsLabel;
    public Text? TurnLeftLabel;
    public Text? TotalScoreLabel;
    public RectTransform? ScoreHeader;
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;
    public RectTransform? TopPanel;

    /// <summary>
    /// Parts hidden with HideSmall are brought back by Pop, and parts hidden with SetShown by
    /// ShowAt. Moving an element from one group to the other means changing its call in Reveal as
    /// well.
    /// </summary>
    public void HideElements()
    {
        HideSmall(TopPanel);
        HideSmall(Star1);
        HideSmall(Star2);
        HideSmall(Star3);
        SetShown(TotalScoreLabel, false);
        SetShown(ScoreHeader, false);
        SetShown(BlockText, false);
        SetShown(ButtonContinue, false);
    }

    /// <summary>
    /// Fills and reveals the panel. A game decided within the limit scores its turns left and colours the stars;
    /// one decided at or after the limit scores 0 and leaves the stars' colours.
    /// </summary>
    protected void Reveal(GameState state, bool atLimit, bool report)
    {
        ArgumentNullException.ThrowIfNull(state);
        UiKit.SetText(LabelCloseButton, "Exit".Localized());
        HideElements();
        gameObject.SetActive(true);
        PlayerStatistics statistics = state.MePlayer.ResultGameData.Statistics;
        int left = atLimit ? 0 : ResultScores.TurnsLeft(state);
        // The turns left multiply the base score: 3 turns left with a base of 200 give 600. At the
        // limit left is 0, so the score is 0 whatever the base.
        int score = left * statistics.BaseScores;
        int stars = ResultScores.Stars(left);
        if (report)
        {
            string id = state.SingleGameData.Id ?? string.Empty;
            Services.Get<SocialController>()?.EndSingleGame(id, score);
            PlayerData.SetMaxStarSingleGame(id, stars);
        }
        if (!atLimit)
        {
            Colour(Star1, stars >= 1);
            Colour(Star2, stars >= 2);
            Colour(Star3, stars == 3);
        }

        Sequence timeline = Timeline();
        Pop(timeline, 0, TopPanel);
        Pop(timeline, 0.1, Star1);
        Pop(timeline, 0.15, Star2);
        Pop(timeline, 0.2, Star3);
        // Within the limit the lines count up before the total; at the limit the zero total comes
        // first and the lines follow. A tutorial that ends at the limit takes neither branch, so
        // the header, text block and total stay hidden as HideElements left them.
        if (!atLimit)
        {
            ShowAt(timeline, 0.2, BlockText, ScoreHeader);
            Lines(timeline, 0.25, statistics, left);
            ShowAt(timeline, 0.4, TotalScoreLabel);
            CountUp(timeline, 0.4, TotalScoreLabel, score, string.Empty);
        }
        else if (state.TypeGame != TypeGameEnum.Tutorial)
        {
            ShowAt(timeline, 0.2, ScoreHeader);
            ShowAt(timeline, 0.25, TotalScoreLabel);
            CountUp(timeline, 0.25, TotalScoreLabel, 0, string.Empty);
            ShowAt(timeline, 0.4, BlockText);
            Lines(timeline, 0.4, statistics, 0);
        }
        ShowAt(timeline, 0.5, ButtonContinue);
    }

    private void Lines(Sequence timeline, double at, PlayerStatistics statistics, int turnsLeft)
    {
        CountUp(timeline, at, KilledKingsLabel, ResultScores.KingsLine(statistics), "+");
        CountUp(timeline, at, KilledUnitsLabel, ResultScores.OthersLine(statistics), "+");
        CountUp(timeline, at, CapturedCitiesLabel, ResultScores.CitiesLine(statistics, arena: false), "+");
        CountUp(timeline, at, TurnLeftLabel, turnsLeft, "×");
    }

    private static void Colour(Image? star, bool won)
    {
        if (star is not null)
        {
            star.color = won ? Color.white : Color.black;
        }
    }
}
