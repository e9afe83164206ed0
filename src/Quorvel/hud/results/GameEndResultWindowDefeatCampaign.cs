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

    public void HideElements()
    {
        HideSmall(TopPanel);
        HideSmall(CenterLabel);
        SetShown(ButtonClose, false);
    }

    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = state;
        _ = result;
        UiKit.SetText(ButtonCloseLabel, "Exit".Localized());
        HideElements();
        gameObject.SetActive(true);
        Sequence timeline = Timeline();
        Pop(timeline, 0, TopPanel);
        Pop(timeline, 0.1, CenterLabel);
        ShowAt(timeline, 0.5, ButtonClose);
    }
}
