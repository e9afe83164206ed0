/*
 * Checks when GameState.IsEndGame reports a match as decided. The theory gives two players a
 * result each and puts a village owner beside them, so it shows that villages do not hold a match
 * open. The fact covers lists in which no ordinary player exists, where the answer has to be
 * false.
 */
using Quorvel.Model;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public class GameStateEndTests
{
    // Results of "me" and "them"; a village owner with no result stands beside them in every case.
    [Theory]
    [InlineData(ResultGameActionTypeEnum.Non, ResultGameActionTypeEnum.Non, false)]
    [InlineData(ResultGameActionTypeEnum.Defeat, ResultGameActionTypeEnum.Non, false)]
    [InlineData(ResultGameActionTypeEnum.Defeat, ResultGameActionTypeEnum.Win, true)]
    [InlineData(ResultGameActionTypeEnum.Defeat, ResultGameActionTypeEnum.Defeat, true)]
    [InlineData(ResultGameActionTypeEnum.EndStepCampaign, ResultGameActionTypeEnum.EndStepCampaign, true)]
    [InlineData(ResultGameActionTypeEnum.EndStepDomination, ResultGameActionTypeEnum.EndStepDomination, true)]
    [InlineData(ResultGameActionTypeEnum.WinAfterEndStepCampaign, ResultGameActionTypeEnum.Defeat, true)]
    public void MatchEndsOnceEveryPlayerHasAResult(ResultGameActionTypeEnum mine, ResultGameActionTypeEnum theirs, bool ended)
    {
        var state = TwoPlayers();
        // Were this owner counted, its missing result would turn each expected true into false.
        state.PlayersList.Add(new Player("villages", 0, 3) { PlayerType = TypePlayerEnum.AICity });
        state.PlayersList[0].ResultGameData.ResultGame = mine;
        state.PlayersList[1].ResultGameData.ResultGame = theirs;

        Assert.Equal(ended, state.IsEndGame());
    }

    [Fact]
    public void StateWithoutPlayersInTheResultsIsNotDecided()
    {
        var state = new GameState();
        Assert.False(state.IsEndGame());
        // Only a village owner is left here, so a bare "all others have a result" test would
        // wrongly answer true.
        state.PlayersList.Add(new Player("villages", 0, 0) { PlayerType = TypePlayerEnum.AICity });
        Assert.False(state.IsEndGame());
    }
}
