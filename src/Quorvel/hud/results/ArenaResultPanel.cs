using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Hud.Results;

/// <summary>The layout of the two arena panels: top panel, four score lines, a total, Exit and Feedback.</summary>
public abstract class ArenaResultPanel : ResultPanel
{
    /// <summary>A line without a count.</summary>
    public const string NoCount = "-";

    public RectTransform? BlockText;
    public Button? ButtonClose;
    public Button? ButtonFeedback;
    public Text? LabelCloseButton;
    public Text? KilledUnitsLabel;
    public Text? CapturedCitiesLabel;
    public Text? KilledKingsLabel;
    public Text? TurnLeftLabel;
    public Text? TotalScoreLabel;
    public RectTransform? TopPanel;

    /// <summary>The title on the top panel and the picture under it, both in the outcome's colour.</summary>
    public Text? TitleLabel;
    public Image? Sword;

    public void HideElements()
    {
        HideSmall(TopPanel);
        HideSmall(ButtonClose);
        HideSmall(ButtonFeedback);
        SetShown(BlockText, false);
        SetShown(TotalScoreLabel, false);
    }

    public void FeedbackClick() => Controller?.FeedbackClick();

    /// <summary>A drawn arena match shows this panel under a title of its own, in the neutral colour.</summary>
    public void TitleAsDraw()
    {
        UiKit.SetText(TitleLabel, "ResultArenaDraw".Localized());
        if (TitleLabel is not null)
        {
            TitleLabel.color = Kit.KitColours.Text;
        }
        if (TopPanel?.GetComponent<Image>() is { } strip)
        {
            strip.color = Kit.KitColours.Secondary;
        }
        if (Sword is not null)
        {
            Sword.color = Kit.KitColours.Secondary;
        }
    }

    /// <summary>Fills and reveals the panel; a won game shows its turns left, a lost one "-" on that line.</summary>
    protected void Reveal(GameState state, bool won)
    {
        ArgumentNullException.ThrowIfNull(state);
        UiKit.SetText(LabelCloseButton, "Exit".Localized());
        HideElements();
        gameObject.SetActive(true);
        PlayerStatistics statistics = state.MePlayer.ResultGameData.Statistics;
        int left = ResultScores.TurnsLeft(state);
        int score = won ? left * statistics.ArenaScores : statistics.ArenaScores;
        Services.Get<SocialController>()?.EndGameArena(score);

        Sequence timeline = Timeline();
        Pop(timeline, 0, TopPanel);
        ShowAt(timeline, 0.2, BlockText);
        ShowAt(timeline, 0.25, TotalScoreLabel);
        CountUp(timeline, 0.25, TotalScoreLabel, score, string.Empty);
        Line(timeline, KilledKingsLabel, statistics.GetCountKilledKings, ResultScores.KingsLine(statistics));
        Line(timeline, KilledUnitsLabel, statistics.GetCountKilledOther, ResultScores.OthersLine(statistics));
        Line(timeline, CapturedCitiesLabel, statistics.GetCountAllCapturedCity, ResultScores.CitiesLine(statistics, arena: true));
        if (won)
        {
            CountUp(timeline, 0.4, TurnLeftLabel, left, "×");
        }
        else
        {
            timeline.InsertCallback(0.4, () => UiKit.SetText(TurnLeftLabel, NoCount));
        }
        // They keep the small scale they were hidden with.
        ShowAt(timeline, 0.5, ButtonClose, ButtonFeedback);
    }

    private static void Line(Sequence timeline, Text? label, int count, int points)
    {
        if (count <= 0)
        {
            timeline.InsertCallback(0.4, () => UiKit.SetText(label, NoCount));
        }
        else
        {
            CountUp(timeline, 0.4, label, points, "+");
        }
    }
}
