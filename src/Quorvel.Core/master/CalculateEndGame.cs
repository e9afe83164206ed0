using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Counts the round for every player, finds who lost by the rules of the game type, declares a sole survivor
/// the winner and ends Domination games at their step limit or, unless the round's environment says otherwise, when no
/// human player is left; a lesson still open at its last round ends as a campaign level does.
/// </summary>
public static class CalculateEndGame
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        _ = masterIntents;
        _ = md;
        var resultStep = new SameTimeActions("resultStep");
        actions.Add(resultStep);
        log.AddEvent("Calculate end game");
        foreach (var player in gs.PlayersList)
        {
            if (player.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            player.ResultGameData.Statistics.EndStep();
            resultStep.Add(new StatisticsAction(player.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.StepsEnd, 1, 0));
            var r = IsDefeatPlayer(gs, player);
            if (r != ResultGameActionTypeEnum.Non)
            {
                GoOut(gs, player, r, resultStep, log);
            }
        }

        log.AddEvent("Win game:");
        var left = InGame(gs);
        if (left.Count == 1)
        {
            var winner = left[0];
            winner.ResultGameData.Place = 0;
            log.AddEvent(winner.PhotonId);
            var result = gs.TypeGame == TypeGameEnum.Single && gs.SingleGameData.IsContinueSteps
                ? ResultGameActionTypeEnum.WinAfterEndStepCampaign
                : ResultGameActionTypeEnum.Win;
            winner.ResultGameData.ResultGame = result;
            resultStep.Add(new ResultGameAction(winner.PhotonId, result));
        }
        else
        {
            log.AddEvent("Not winner");
            log.AddEvent("Continue players");
            foreach (var player in left)
            {
                log.AddEvent(player.PhotonId);
            }
        }

        // A lesson still open after its last round ends for everyone left, as a campaign level does at its limit.
        if (gs.TypeGame == TypeGameEnum.Tutorial && gs.MaxCountStep == gs.StepNumber + 1)
        {
            foreach (var player in InGame(gs))
            {
                GoOut(gs, player, ResultGameActionTypeEnum.EndStepCampaign, resultStep, log);
            }
        }

        if (gs.TypeGame == TypeGameEnum.Domination)
        {
            if (gs.MaxCountStep == gs.StepNumber + 1)
            {
                EndByScores(InGame(gs), resultStep);
            }
            var remaining = InGame(gs);
            if (RoundEnvironment.Current.EndsGameWithoutUsers && !remaining.Exists(p => p.PlayerType == TypePlayerEnum.User))
            {
                EndByScores(remaining, resultStep);
            }
        }
        log.AddEvent("Is end game: " + gs.IsEndGame());
    }

    public static ResultGameActionTypeEnum IsDefeatPlayer(GameState gs, Player player)
    {
        bool isComputer = player.PlayerType == TypePlayerEnum.AI;
        switch (gs.TypeGame)
        {
            case TypeGameEnum.Tutorial:
                return LessonDefeat(gs.SingleGameData.TutorialType, player, isComputer);
            case TypeGameEnum.Single when gs.MaxCountStep == gs.StepNumber + 1:
                return ResultGameActionTypeEnum.EndStepCampaign;
            case TypeGameEnum.Single:
            case TypeGameEnum.Domination:
            case TypeGameEnum.Arena:
                return KingAndCityRule(player);
            default:
                return ResultGameActionTypeEnum.Defeat;
        }
    }

    // The goblin lessons are won on the boss; a goblin side that has lost its city is beaten as well, since a
    // boss that cannot be reached or never comes would leave the lesson without an end.
    private static ResultGameActionTypeEnum LessonDefeat(TutorialTypeEnum lesson, Player player, bool isComputer)
    {
        TypeUnitEnum? king = lesson switch
        {
            TutorialTypeEnum.FTUE0 => TypeUnitEnum.Kingftuenosurround,
            TutorialTypeEnum.FTUE1 => TypeUnitEnum.King,
            _ => null,
        };
        if (king is not { } kind)
        {
            return KingAndCityRule(player);
        }
        if (!isComputer)
        {
            return DefeatWithout(player, kind);
        }
        return HasKind(player, TypeUnitEnum.Goblinftueboss) && player.Cities.Count > 0
            ? ResultGameActionTypeEnum.Non
            : ResultGameActionTypeEnum.Defeat;
    }

    // Out of the game: its units die, its cities stay its own.
    private static void GoOut(GameState gs, Player player, ResultGameActionTypeEnum r, SameTimeActions resultStep, Log log)
    {
        player.ResultGameData.ResultGame = r;
        player.ResultGameData.Place = InGame(gs).Count;
        log.AddEvent("Defeat game " + player.PhotonId + " " + player.NickName);
        foreach (var unit in player.Units)
        {
            resultStep.Add(new DeathAction(player.PhotonId, unit.Id, DeathAction.TypeDeathAction.Ordinary));
        }
        player.Units.Clear();
        resultStep.Add(new ResultGameAction(player.PhotonId, r));
    }

    private static ResultGameActionTypeEnum KingAndCityRule(Player player) =>
        !HasKind(player, TypeUnitEnum.King) || player.Cities.Count == 0
            ? ResultGameActionTypeEnum.Defeat
            : ResultGameActionTypeEnum.Non;

    // Places follow the scores, equal scores sharing one; the actions go from the last place to the first.
    private static void EndByScores(List<Player> players, SameTimeActions resultStep)
    {
        var ranked = CalculateRating.SortByScores(players);
        int[] places = CalculateRating.SharedPositions(ranked);
        for (int i = 0; i < ranked.Count; i++)
        {
            ranked[i].ResultGameData.Place = places[i];
            ranked[i].ResultGameData.ResultGame = ResultGameActionTypeEnum.EndStepDomination;
        }
        for (int i = ranked.Count - 1; i >= 0; i--)
        {
            resultStep.Add(new ResultGameAction(ranked[i].PhotonId, ResultGameActionTypeEnum.EndStepDomination));
        }
    }

    private static List<Player> InGame(GameState gs) =>
        gs.PlayersList.FindAll(p => p.PlayerType != TypePlayerEnum.AICity
            && p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non);

    private static ResultGameActionTypeEnum DefeatWithout(Player player, TypeUnitEnum kind) =>
        HasKind(player, kind) ? ResultGameActionTypeEnum.Non : ResultGameActionTypeEnum.Defeat;

    private static bool HasKind(Player player, TypeUnitEnum kind) => player.Units.Exists(u => u.UnitType == kind);
}
