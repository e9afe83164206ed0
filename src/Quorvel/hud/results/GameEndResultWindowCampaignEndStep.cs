using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A campaign level that reached its turn limit: no turns left, no score, nothing reported or stored.</summary>
public class GameEndResultWindowCampaignEndStep : CampaignResultPanel
{
    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = result;
        Reveal(state, atLimit: true, report: false);
    }
}
