/*
 * Shows a lost campaign level by choosing one of two texts, hiding the parts and then popping in
 * the title and text before the exit button appears. The choice depends on whether the opponents
 * were defeated as well.
 */
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A lost campaign level: a title, a line of text and Exit; nothing scored.</summary>
public class GameEndResultWindowDefeatCampaign : ResultPanel
{
    public Button? ButtonClose;
    public Text? ButtonCloseLabel;
    public RectTransform? CenterLabel;
    public RectTransform? TopPanel;
    public Text? CenterText;

    /// <summary>The local player fell and no opponent is left in the game either.</summary>
    public static bool BothDefeated(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Exists is needed because TrueForAll is also true when there is nobody to check. With
        // only AICity players left in the list the result is false; with one AICity and one
        // defeated opponent it is true.
        return state.EnemyPlayers.Exists(p => p.PlayerType != TypePlayerEnum.AICity)
            && state.EnemyPlayers.TrueForAll(p => p.PlayerType == TypePlayerEnum.AICity || p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Defeat);
    }

    public void HideElements()
    {
        HideSmall(TopPanel);
        HideSmall(CenterLabel);
        SetShown(ButtonClose, false);
    }

    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        ArgumentNullException.ThrowIfNull(state);
        _ = result;
        UiKit.SetText(ButtonCloseLabel, "Exit".Localized());
        UiKit.SetText(CenterText, (BothDefeated(state) ? "ResultBothDefeatedText" : "ResultDefeatText").Localized());
        HideElements();
        gameObject.SetActive(true);
        Sequence timeline = Timeline();
        Pop(timeline, 0, TopPanel);
        Pop(timeline, 0.1, CenterLabel);
        ShowAt(timeline, 0.5, ButtonClose);
    }
}
