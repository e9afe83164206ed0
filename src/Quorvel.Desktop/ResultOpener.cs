using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>
/// Ends the match with a given result for the local player once its first planning phase has begun, so the
/// result window opens over the map for a look at its panel.
/// </summary>
public sealed class ResultOpener
{
    public const string Names = "Win, Defeat, EndStepCampaign, WinAfterEndStepCampaign, EndStepDomination, DrawArena";

    private readonly ResultGameActionTypeEnum result;
    private bool opened;

    public ResultOpener(ResultGameActionTypeEnum result) => this.result = result;

    /// <summary>Call after each frame; ends the game the first time the match is planning.</summary>
    public void Step()
    {
        if (opened || Managers.Inst?.mapViewController is not { roundPhase: RoundPhase.Planning } view
            || GameController.shared?.localGameState is not { PlayersList.Count: > 0 } local)
        {
            return;
        }
        opened = true;
        if (result == ResultGameActionTypeEnum.EndStepDomination)
        {
            // Every player ends at the step limit, placed by score as the master places them.
            List<Player> ranked = CalculateRating.SortByScores(local.PlayersList.FindAll(p => p.PlayerType != TypePlayerEnum.AICity));
            int[] places = CalculateRating.SharedPositions(ranked);
            for (int i = 0; i < ranked.Count; i++)
            {
                (ranked[i].ResultGameData.Place, ranked[i].ResultGameData.ResultGame) = (places[i], result);
            }
        }
        local.MePlayer.ResultGameData.ResultGame = result;
        view.EndCurrentGame(result);
    }
}
