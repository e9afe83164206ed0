using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Quests.Engine;

namespace Quorvel.Hud.Windows;

/// <summary>The popup that explains a phase; closing it tells the lessons.</summary>
public class DecriptionPhasePopup : Component
{
    public Button? CloseButton;
    public Button? OkButton;

    public void TouchClose()
    {
        Services.Get<MatchWindowsManager>()?.RaiseQuestEvent(QuestEvent.CloseDescriptionPhasePopup);
        gameObject.SetActive(false);
    }
}
