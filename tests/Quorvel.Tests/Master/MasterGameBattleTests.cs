/*
 * Checks the record of one match that a device keeps: the submissions of the current step, the
 * players done with loading and with playback, and the phase with its times. The constructor puts
 * the members u0 and u1 on one bus and builds the record on u0's environment, so log lines are
 * read from u0 while the activity of either member can change an answer. Most tests call WithState
 * first, because reports are compared with the step of the stored state, and then feed reports
 * straight into the record without a controller. xUnit builds a new instance per test case, so no
 * record carries over.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public sealed class MasterGameBattleTests : IDisposable
{
    private readonly TestDevice device = new();

    private readonly MasterTestBus bus = new();
    private readonly BusClient u0;
    private readonly BusClient u1;
    private readonly MasterGameBattle battle;

    public MasterGameBattleTests()
    {
        u0 = bus.Add("u0");
        u1 = bus.Add("u1");
        battle = new MasterGameBattle(u0.Env);
    }

    private TestMasterEnvironment Env => u0.Env;

    /// <summary>
    /// The default step 3 leaves room for a wrong step on either side, such as 2 and 4.
    /// </summary>
    private void WithState(int step = 3)
    {
        GameState gs = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0", "u1");
        // Written before the hand-over, because the record copies a state assigned to it and a
        // later write to gs would not reach that copy.
        gs.StepNumber = step;
        battle.SetGameData((gs, TestMasterEnvironment.Map));
    }

    /// <summary>
    /// The number of intents serves as a mark to tell submissions apart; the default empty list
    /// still counts as a submission.
    /// </summary>
    private static SendEndRoundEntity Submission(int step, string player, int intents = 0)
    {
        var list = new List<PlayerIntent>();
        for (int i = 0; i < intents; i++)
        {
            list.Add(new MoveUnitIntent());
        }
        return new SendEndRoundEntity(step, "Room", Guid.NewGuid(), list, player);
    }

    [Fact]
    public void NewRecordIsEmpty()
    {
        Assert.Empty(battle.EndNowRoundData);
        Assert.Empty(battle.ListPlayerEndViewAnimation);
        Assert.Empty(battle.ListEndLoadPlayer);
        Assert.Null(battle.GS);
        Assert.Null(battle.MD);
        Assert.Equal(MasterPhaseEnum.Non, battle.PhaseEnum);
        Assert.Equal(0f, battle.TimeStartPhase);
        Assert.Equal(0f, battle.TimeEndPhase);
        Assert.Equal(0, battle.StepNow);
        // A record without a state answers that the game is over, and its step reads 0.
        Assert.True(battle.IsEndGame());
    }

    [Fact]
    public void RepeatedSubmissionReplacesTheFirst()
    {
        WithState();
        battle.ReceivedEndRound(Submission(3, "u0", 1));
        battle.ReceivedEndRound(Submission(3, "u0", 2));

        List<PlayerIntent> kept = Assert.Single(battle.GetEndNowRoundData()).Value;
        // The calls carried 1 and 2 intents: 2 means the later list replaced the earlier one,
        // where 1 would mean it was ignored and 3 that it was appended.
        Assert.Equal(2, kept.Count);
        Assert.True(battle.IsEndRound("u0"));
        Assert.False(battle.IsEndRound("u1"));
        Assert.True(Env.Logged("Player end round u0"));
        Assert.True(Env.Logged("Dublicate customPlayer end round u0"));
    }

    [Theory]
    [InlineData(MasterPhaseEnum.Planning, 2)]
    [InlineData(MasterPhaseEnum.Action, 4)]
    [InlineData(MasterPhaseEnum.Non, 0)]
    public void SubmissionOfAnotherStepIsDroppedInAnyPhase(MasterPhaseEnum phase, int step)
    {
        // The state is at step 3, so 2 is behind, 4 is ahead and 0 is the step of a fresh state.
        // All are dropped whatever the phase, and the log says "old step" even for 4.
        WithState(3);
        battle.SetPhaseNow(phase, 1, 2);
        battle.ReceivedEndRound(Submission(step, "u1"));

        Assert.Empty(battle.EndNowRoundData);
        Assert.True(Env.Logged("Player sending old step " + step + " u1"));
    }

    [Fact]
    public void SubmissionOrCancelWithoutAPlayerIdIsDropped()
    {
        WithState(3);
        battle.ReceivedEndRound(Submission(3, null!));
        // Cancelling with a null id must neither throw nor touch the submissions. The C of
        // "Cancel" in this method name is a Cyrillic letter, so a search typed in Latin letters
        // misses it.
        battle.ReceivedСancelEndRound(null!);

        Assert.Empty(battle.EndNowRoundData);
        Assert.True(Env.Logged("Player end round without a player id"));
    }

    [Fact]
    public void StepZeroIsAcceptedWithoutState()
    {
        // WithState is left out on purpose: without a state StepNow reads 0, so a submission for
        // step 0 matches.
        battle.ReceivedEndRound(Submission(0, "u1"));
        Assert.True(battle.IsEndRound("u1"));
    }

    [Fact]
    public void CancelWithdrawsOnlyAnExistingSubmission()
    {
        WithState();
        battle.ReceivedEndRound(Submission(3, "u0"));

        // u1 has submitted nothing, so the cancel is logged as an error and the entry of u0 has to
        // survive it.
        battle.ReceivedСancelEndRound("u1");
        Assert.True(Env.Logged("Error cancel end round OldEndNowRoundData not ContainsKey u1"));
        Assert.Single(battle.EndNowRoundData);

        battle.ReceivedСancelEndRound("u0");
        Assert.Empty(battle.EndNowRoundData);
        Assert.True(Env.Logged("Player cancel end round u0"));
    }

    /// <summary>
    /// The situation of u1 at the moment when u0 has already submitted.
    /// </summary>
    public enum Other
    {
        Active,
        Inactive,
        Finished,
        WithoutPlayer,
        Submitted,
    }

    /// <summary>
    /// Active is the one case that holds up the round: u1 is active, has a player in the state, has
    /// no result yet and has not submitted. Each of the other cases breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(Other.Active, false)]
    [InlineData(Other.Inactive, true)]
    [InlineData(Other.Finished, true)]
    [InlineData(Other.WithoutPlayer, true)]
    [InlineData(Other.Submitted, true)]
    public void EndOfPlanningWaitsOnlyForActiveMembersStillInTheGame(Other other, bool ends)
    {
        WithState();
        // u0 submits in all cases, so the answer depends on u1 alone.
        battle.ReceivedEndRound(Submission(3, "u0"));
        switch (other)
        {
            case Other.Inactive:
                // Changed on the bus member after the record was built, so the check has to read
                // the activity when it is asked.
                u1.Member.IsInactive = true;
                break;
            case Other.Finished:
                // Goes through battle.GS because the record holds its own copy of the state.
                battle.GS!.GetPlayer("u1")!.ResultGameData.ResultGame = ResultGameActionTypeEnum.Defeat;
                break;
            case Other.WithoutPlayer:
                // u1 stays in the room as an active member but has no seat in the match.
                battle.GS!.PlayersList.RemoveAll(p => p.PhotonId == "u1");
                break;
            case Other.Submitted:
                battle.ReceivedEndRound(Submission(3, "u1"));
                break;
        }

        Assert.Equal(ends, battle.IsEndRound());
        Assert.True(Env.Logged(ends ? "CheckEndRound true" : "CheckEndRound false"));
    }

    [Fact]
    public void EmptyRoomEndsPlanningAndLoading()
    {
        // The state still lists both players, so the three checks can only hold if they go through
        // the members of the room; with none there, nobody is waited for.
        bus.Members.Clear();
        WithState();
        Assert.True(battle.IsEndRound());
        Assert.True(battle.CheckAllEndLoad());
        Assert.True(battle.CheckAllEndActionPhase());
    }

    [Fact]
    public void ClearDataKeepsTheEndOfPlaybackListAndStartRoundEmptiesIt()
    {
        WithState(3);
        battle.ReceivedEndRound(Submission(3, "u0"));
        battle.AddEndLoadPlayer("u0");
        battle.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 3));

        // Clearing after a round drops submissions and load reports, while playback reports
        // survive until StartRound empties them.
        battle.ClearData();
        Assert.Empty(battle.EndNowRoundData);
        Assert.Empty(battle.ListEndLoadPlayer);
        Assert.Equal(["u0"], battle.ListPlayerEndViewAnimation);

        battle.StartRound(new StartRoundEntity { NumberStep = 7 });
        Assert.Empty(battle.ListPlayerEndViewAnimation);
        // The step is taken from the message, 7, and not counted on from 3.
        Assert.Equal(7, battle.GS!.StepNumber);
    }

    [Fact]
    public void EndOfPlaybackReportsCountOncePerPlayerOfTheCurrentStep()
    {
        WithState(3);
        // A report for step 2 while the record is at 3 is refused before it can reach the list.
        battle.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 2));
        Assert.True(Env.Logged("PlayerEndActionPhase CheckNumberRound false"));
        Assert.Empty(battle.ListPlayerEndViewAnimation);

        battle.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 3));
        battle.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 3));
        Assert.True(Env.Logged("PlayerEndActionPhase dublicate"));
        Assert.Equal(["u0"], battle.ListPlayerEndViewAnimation);
        Assert.False(battle.CheckAllEndActionPhase());

        // Playback is now complete with u0 as the sole reporter, since an inactive member is not
        // waited for.
        u1.Member.IsInactive = true;
        Assert.True(battle.CheckAllEndActionPhase());
        // The earlier check that answered false wrote a block with the same beginning, so the last
        // one is taken.
        string entry = Env.Lines.Last(line => line.StartsWith("CheckAllEndActionPhase ", StringComparison.Ordinal));
        // The whole block is one log entry: a header, a line for each member of the room with its
        // reason, and a footer with the answer.
        Assert.Equal("CheckAllEndActionPhase " + new string('v', 38) + "\nu0 end\nu1 IsInactive true\n"
            + "CheckAllEndActionPhase true " + new string('^', 37) + "\n", entry);
    }

    [Fact]
    public void StepCheckNeedsAStateAndLogsTheComparison()
    {
        // Unlike ReceivedEndRound, which takes step 0 without a state, this check answers false
        // for it and logs nothing.
        Assert.False(battle.CheckNumberRound(0));
        Assert.Empty(Env.Lines);

        WithState(4);
        Assert.True(battle.CheckNumberRound(4));
        Assert.False(battle.CheckNumberRound(5));
        Assert.True(Env.Logged("CheckStepEndRound StepNow 4; step 4; True"));
        Assert.True(Env.Logged("CheckStepEndRound StepNow 4; step 5; False"));
    }

    [Fact]
    public void RecordKeepsItsOwnCopyOfTheState()
    {
        GameState gs = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0");
        battle.GS = gs;
        // Both changes come after the assignment; a record that shared the object would show step
        // 9 and no players.
        gs.StepNumber = 9;
        gs.PlayersList.Clear();

        Assert.NotSame(gs, battle.GS);
        Assert.Equal(0, battle.GS!.StepNumber);
        Assert.Single(battle.GS.PlayersList);
    }

    [Fact]
    public void LoadingWaitsForActiveMembersOnly()
    {
        battle.AddEndLoadPlayer("u0");
        battle.AddEndLoadPlayer("u0");
        // Repeated load reports are kept, unlike playback reports. Two entries in a room of two
        // still do not end the wait, so the check cannot be a mere comparison of counts.
        Assert.Equal(["u0", "u0"], battle.ListEndLoadPlayer);
        Assert.False(battle.CheckAllEndLoad());

        u1.Member.IsInactive = true;
        Assert.True(battle.CheckAllEndLoad());
    }

    [Fact]
    public void ResynchronisationTakesStatePhaseTimesAndSubmissions()
    {
        WithState(1);
        battle.AddEndLoadPlayer("u0");
        battle.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 1));
        GameState master = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0", "u1");
        master.StepNumber = 6;
        var submissions = new Dictionary<string, List<PlayerIntent>> { ["u1"] = new() };

        // Replaces state, submissions, phase and times, but leaves the lists of load and playback
        // reports as they were, which the last two assertions pin.
        battle.SyncEndRoundData(new SyncGameStateEntity(master, submissions, MasterPhaseEnum.Planning, 10, 20, 30));

        Assert.Equal(6, battle.StepNow);
        Assert.NotSame(master, battle.GS);
        // The state is copied but the dictionary is taken over as it is, so a later change by
        // whoever passed it in shows up in this record.
        Assert.Same(submissions, battle.EndNowRoundData);
        Assert.Equal((MasterPhaseEnum.Planning, 10f, 20f), (battle.PhaseEnum, battle.TimeStartPhase, battle.TimeEndPhase));
        Assert.Equal(["u0"], battle.ListEndLoadPlayer);
        Assert.Equal(["u0"], battle.ListPlayerEndViewAnimation);
    }

    public void Dispose() => device.Dispose();
}
