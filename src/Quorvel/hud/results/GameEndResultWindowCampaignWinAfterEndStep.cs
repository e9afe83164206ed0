using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A campaign level won after playing on past its limit: reported and stored as 0, which lowers nothing.</summary>
public class GameEndResultWindowCampaignWinAfterEndStep : CampaignResultPanel
{
    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = result;
        Reveal(state, atLimit: true, report: true);
    }
}
