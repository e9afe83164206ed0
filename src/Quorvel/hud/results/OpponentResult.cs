/*
 * Shows one rival in the result panel's list and plays its entrance in two steps. SetupForPlayer
 * takes the player's name, base score and medal and raises IsShow; without that flag ShowFirst and
 * ShowSecond return at once, so a row without a player stays closed. ShowFirst opens the row and
 * runs the name and score, ShowSecond pops the medal. Hide clears the flag again, so it has to run
 * before SetupForPlayer, not after it.
 */
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>One opponent's row on the domination panel: medal, name typed in and score counted up.</summary>
public class OpponentResult : Component
{
    public GameEndResultWindowEndBlitz? Controller;
    public Image? ImageMedal;
    public bool IsShow;
    public string NameEnemy = string.Empty;
    public Text? TextName;
    public Text? TextScore;
    public int Scores;

    public void SetupForPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        IsShow = true;
        NameEnemy = player.ViewName;
        Scores = player.ResultGameData.Statistics.BaseScores;
        if (ImageMedal is not null)
        {
            ImageMedal.sprite = Controller?.GetMedalSprite(player.ResultGameData.Place);
        }
    }

    public void Hide()
    {
        foreach (Text? text in new[] { TextName, TextScore })
        {
            if (text is not null)
            {
                text.text = string.Empty;
                text.gameObject.SetActive(false);
            }
        }
        if (ImageMedal is not null)
        {
            ImageMedal.gameObject.SetActive(false);
            // The same resting state HideSmall gives other popping elements: inactive, at 0.7
            // scale on x and y.
            ImageMedal.transform.localScale = new System.Numerics.Vector3(ResultPanel.HiddenScale, ResultPanel.HiddenScale, 1f);
        }
        gameObject.SetActive(false);
        IsShow = false;
    }

    public void ShowFirst()
    {
        if (!IsShow)
        {
            return;
        }
        gameObject.SetActive(true);
        Sequence reveal = Reveal();
        if (TextName is not null)
        {
            TextName.gameObject.SetActive(true);
            // A peer's nickname is plain text: it cannot restyle the panel.
            TextName.supportRichText = false;
            reveal.Insert(0, TextName.TweenText(NameEnemy, ResultPanel.CountTime));
        }
        if (TextScore is not null)
        {
            TextScore.gameObject.SetActive(true);
        }
        ResultPanel.CountUp(reveal, 0, TextScore, Scores, string.Empty);
    }

    public void ShowSecond()
    {
        if (!IsShow)
        {
            return;
        }
        gameObject.SetActive(true);
        ResultPanel.Pop(Reveal(), 0, ImageMedal, Controller?.Controller?.CurveScale);
    }

    /// <summary>
    /// Unlike ResultPanel.Timeline this kills nothing first, so the medal's pop can start while the
    /// name and score are still running.
    /// </summary>
    private Sequence Reveal() => Tweens.Sequence().SetEase(Ease.Linear).SetId(this).SetLink(gameObject);
}
