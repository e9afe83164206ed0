/*
 * Checks that a saved single-player game survives SerializationController.GetCopy with its
 * counters, results, local game data and AI memory. The test changes a two-player state, wraps it
 * with the AI memory in one save record and reads the values back from the copy.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Model;

public class SaveSingleDataEntityTests
{
    [Fact]
    public void SaveKeepsCountersResultsAndLocalGameDataThroughACopy()
    {
        var state = StateFixtures.TwoPlayers();
        state.SingleGameData = new SingleData("3", true, AIDifficulty.HARD, TutorialTypeEnum.Non, true);
        var me = state.PlayersList[0];
        // A negative amount shows that the quotient and remainder both keep their sign through the
        // copy.
        me.Gold = -13;
        me.FreeMask = 4;
        me.ResultGameData.Rating = 1;
        // The defeated King and the village together make up the base score of 15 expected below.
        me.ResultGameData.Statistics.DeadEnemy(TypeUnitEnum.King);
        me.ResultGameData.Statistics.AddVillage();
        var memory = new AIDataEntity();
        memory.Data.Add(me.Units[0].Id, new UnitAiComponent(me.Units[0]));

        var copy = SerializationController.GetCopy(new SaveSingleDataEntity("3", memory, state));

        var copied = copy.State!.PlayersList[0];
        Assert.Equal("3", copy.Id);
        Assert.Equal(-13, copied.Gold.Value);
        Assert.Equal(-13 / ProtectedInt.Divisor, copied.Gold.a);
        Assert.Equal(-13 % ProtectedInt.Divisor, copied.Gold.b);
        Assert.Equal(4, (int)copied.FreeMask);
        // Place was not set here, so its -1 has to come through and not turn into 0.
        Assert.Equal((1, -1), (copied.ResultGameData.Rating, copied.ResultGameData.Place));
        Assert.Equal(15, copied.ResultGameData.Statistics.BaseScores);
        Assert.Equal(("3", true, AIDifficulty.HARD, true),
            (copy.State.SingleGameData.Id, copy.State.SingleGameData.IsLocalGame, copy.State.SingleGameData.AIDifficulty,
                copy.State.SingleGameData.IsContinueSteps));
        // The memory is keyed by unit id, so the copied entry must be found under the id of the
        // original unit.
        Assert.Equal(me.Units[0].Id, copy.AIData!.Data[me.Units[0].Id].unit.Id);
        Assert.NotSame(state, copy.State);
    }
}
