using Quorvel.Match;
using Quorvel.Quests.Engine;

namespace Quorvel.Hud.Economy;

/// <summary>The button over a city the selected unit can capture.</summary>
public class CaptureCityBtn : FollowingTileButton
{
    public void CaptureClick() => Press();

    protected override void Order()
    {
        if (!CraftManager.IsOrderTime)
        {
            return;
        }
        QuestManager.ApplyEvent(QuestEvent.TapCapture, null);
        ActionMaker.CaptureCity();
    }
}
