using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A won campaign level: the turns left times the score, stars stored and the level's best reported.</summary>
public class GameEndResultWindowWinCampaign : CampaignResultPanel
{
    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        ArgumentNullException.ThrowIfNull(state);
        _ = result;
        // A tutorial game without a lesson has no level to score.
        bool scored = !(state.TypeGame == TypeGameEnum.Tutorial && state.SingleGameData.TutorialType == TutorialTypeEnum.Non);
        Reveal(state, atLimit: false, report: scored);
    }
}
