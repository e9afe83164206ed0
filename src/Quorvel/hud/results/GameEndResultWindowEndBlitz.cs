using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Hud.Results;

/// <summary>The end of a domination match: the local player's medal, place and score, and a row per opponent.</summary>
public class GameEndResultWindowEndBlitz : ResultPanel
{
    public Button? ButtonClose;
    public Button? ButtonFeedback;
    public List<OpponentResult> EnemyItems = new();
    public Text? LabelCloseButton;
    public Image? MedalImage;

    /// <summary>One picture per place, the first place's first.</summary>
    public List<Sprite> Medals = new();

    public RectTransform? TopPanel;
    public Text? ScoreHeader;
    public Text? PlaceMeLabel;
    public Text? KilledUnitsLabel;
    public Text? CapturedCitiesLabel;
    public Text? KilledKingsLabel;
    public Text? ScoreLabel;

    /// <summary>Says the match is a draw: the local player shares the first place.</summary>
    public Text? DrawLabel;

    /// <summary>Shown for a player without a final place.</summary>
    public Sprite? BattleContinueIcon;

    public void HideElements()
    {
        HideSmall(TopPanel);
        HideSmall(MedalImage);
        HideSmall(ButtonClose);
        HideSmall(ButtonFeedback);
        SetShown(ScoreLabel, false);
        SetShown(ScoreHeader, false);
        SetShown(DrawLabel, false);
        foreach (OpponentResult row in EnemyItems)
        {
            row.Hide();
        }
    }

    public void FeedbackClick() => Controller?.FeedbackClick();

    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        ArgumentNullException.ThrowIfNull(state);
        _ = result;
        UiKit.SetText(LabelCloseButton, "Exit".Localized());
        PlayerResultGame mine = state.MePlayer.ResultGameData;
        PlayerStatistics statistics = mine.Statistics;
        Services.Get<SocialController>()?.EndGameDomination(statistics.BaseScores);
        HideElements();
        gameObject.SetActive(true);
        SetEnemy(state);
        if (MedalImage is not null)
        {
            MedalImage.sprite = GetMedalSprite(mine.Place);
        }
        UiKit.SetText(PlaceMeLabel, (mine.Place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Sequence timeline = Timeline();
        Pop(timeline, 0, TopPanel);
        if (IsDraw(state))
        {
            ShowAt(timeline, 0.2, DrawLabel);
        }
        ShowAt(timeline, 0.2, ScoreHeader, ScoreLabel);
        CountUp(timeline, 0.2, ScoreLabel, statistics.BaseScores, string.Empty);
        timeline.InsertCallback(0.4, () => EnemyItems.ForEach(row => row.ShowFirst()));
        Pop(timeline, 0.6, MedalImage);
        timeline.InsertCallback(0.6, () => EnemyItems.ForEach(row => row.ShowSecond()));
        CountUp(timeline, 0.65, KilledKingsLabel, ResultScores.KingsLine(statistics), "+");
        CountUp(timeline, 0.65, KilledUnitsLabel, ResultScores.OthersLine(statistics), "+");
        CountUp(timeline, 0.65, CapturedCitiesLabel, ResultScores.CitiesLine(statistics, arena: false), "+");
        ShowAt(timeline, 0.75, ScoreLabel);
        CountUp(timeline, 0.75, ScoreLabel, statistics.BaseScores, string.Empty);
        Pop(timeline, 1.0, ButtonClose);
        Pop(timeline, 1.0, ButtonFeedback);
    }

    /// <summary>Fills a row for every opponent that is not a computer city, in list order; more rows are made as needed.</summary>
    public void SetEnemy(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        int row = 0;
        for (int i = 1; i < state.PlayersList.Count; i++)
        {
            Player player = state.PlayersList[i];
            if (player.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            if (row >= EnemyItems.Count)
            {
                if (EnemyItems.Count == 0)
                {
                    LogSystemLine("No opponent row to fill for " + player.ViewName);
                    return;
                }
                OpponentResult copy = Instantiate(EnemyItems[0], EnemyItems[0].transform.parent);
                copy.Controller = this;
                copy.Hide();
                EnemyItems.Add(copy);
            }
            EnemyItems[row].SetupForPlayer(player);
            row++;
        }
    }

    /// <summary>The local player has the first place and another player, not a computer city, has it too.</summary>
    public static bool IsDraw(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Player me = state.MePlayer;
        return me.ResultGameData.Place == 0 && state.PlayersList.Exists(p => p != me && p.PlayerType != TypePlayerEnum.AICity
            && p.ResultGameData.Place == 0);
    }

    /// <summary>The medal of a place; a place without a medal (none yet, or beyond the medals) shows the battle-continues icon.</summary>
    public Sprite? GetMedalSprite(int place) => place >= 0 && place < Medals.Count ? Medals[place] : BattleContinueIcon;

    private static void LogSystemLine(string line) => Quorvel.Net.Logs.LogSystem.AddLog(line);
}
