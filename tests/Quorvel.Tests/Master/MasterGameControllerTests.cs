/*
 * Plays matches through MasterGameController on a simulated room, where each BusClient has its own
 * controller, record, environment and hub and the bus carries the messages and the clock. A test
 * either hands all devices a ready state (Seeded) or creates an online game and lets a second
 * player join (OnlineToPlanning). It then acts as one device through bus.Do and moves time with
 * Step, Run or RunUntil. The phases run from waiting for players through loading to planning and
 * action, which then alternate. Outcomes are read from the records, the message names received and
 * sent, and the environment's log and round inputs. Step and Run take seconds, whereas bus.Now and
 * the phase times are in milliseconds.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public sealed class MasterGameControllerTests : IDisposable
{
    private readonly TestDevice device = new();

    private readonly MasterTestBus bus = new();

    /// <summary>
    /// Matches the whole text, so a phase message has to be given with its phase, as in
    /// "SetMasterPhaseNow WaitingPlayers".
    /// </summary>
    private static int Count(BusClient client, string message) => client.Received.Count(m => m == message);

    /// <summary>Every device gets a record of one state, as after "StartGame", with the phase machine idle.</summary>
    private (BusClient Master, BusClient Other) Seeded(int step = 0, TypeGameEnum type = TypeGameEnum.Domination)
    {
        // The first member added, u0, acts as the master until a test calls MoveMaster.
        BusClient m = bus.Add("u0");
        BusClient o = bus.Add("u1");
        GameState gs = TestMasterEnvironment.NewState(type, 2, "u0", "u1");
        gs.StepNumber = step;
        foreach (BusClient client in bus.Clients)
        {
            // Each device gets a copy of its own, so that a change in one record cannot show up in
            // another through a shared object.
            bus.Do(client, () => client.Controller.ReceivedStartGame(SerializationController.GetCopy(gs)));
        }
        return (m, o);
    }

    /// <summary>The master announces a planning phase; one frame later every device plans.</summary>
    private void Announce(BusClient master)
    {
        // The argument is a delay in seconds. Even 0 takes effect on the next frame and not within
        // the call, so the step below is part of the announcement.
        bus.Do(master, () => master.Controller.SendStartPlanningPhase(0));
        bus.Step(0.1f);
    }

    /// <summary>A two-seat online game from its creation to the first planning phase.</summary>
    private (BusClient Master, BusClient Other) OnlineToPlanning()
    {
        BusClient m = bus.Add("u0");
        // With Orders at null a client submits nothing by itself, and the tests decide through
        // SubmitNow when it does.
        m.Orders = null;
        // Two seats and one player leave a free seat for u1.
        m.Env.Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0"), TestMasterEnvironment.Map);
        bus.Do(m, m.Controller.StartGame);
        bus.Run(1);
        BusClient o = bus.Add("u1");
        // Cleared before the master seats u1, so that no automatic submission can slip in when
        // planning begins.
        o.Orders = null;
        bus.Do(m, () => m.Controller.AddPlayer(o.Member));
        // o has no record until its start message arrives, hence the null check. The assertion
        // stops the test here if planning is not reached within 10 seconds.
        Assert.True(bus.RunUntil(() => o.Battle?.PhaseEnum == MasterPhaseEnum.Planning, 10));
        return (m, o);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(7, 30)]
    public void PlanningEndsAfterTheStepsTimeAndTheMastersMargin(int step, int seconds)
    {
        var (m, o) = Seeded(step);
        m.Orders = o.Orders = null;

        bus.Do(m, () => m.Controller.SendStartPlanningPhase(0));
        // The announcement goes out in the next frame, 0.1 seconds or 100 ms after this moment.
        float sent = bus.Now + 100f;
        bus.Step(0.1f);

        foreach (BusClient client in bus.Clients)
        {
            Assert.Equal(MasterPhaseEnum.Planning, client.Battle!.PhaseEnum);
            Assert.Equal(sent, client.Battle.TimeStartPhase);
            // The 2 is the master's margin in seconds. Step 0 gives (2 + 10) * 1000 = 12000 ms,
            // and step 7 gives 32000 ms, the same as step 2, because the planning time stops
            // growing there.
            Assert.Equal(sent + (2 + seconds) * 1000f, client.Battle.TimeEndPhase);
            Assert.Equal(step, client.Battle.StepNow);
        }
    }

    [Fact]
    public void RoundIsComputedOnTheLastSubmissionBeforeTheDeadline()
    {
        var (m, o) = Seeded(3);
        m.Orders = o.Orders = null;
        Announce(m);
        float deadline = m.Battle!.TimeEndPhase;

        // One submission of two is not enough, so no round has been computed yet; the submission
        // by the master completes the set and triggers the computation inside that same call.
        bus.Do(o, () => o.SubmitNow(3, [new MoveUnitIntent()]));
        Assert.Empty(m.Env.RoundInputs);
        bus.Do(m, () => m.SubmitNow(3));

        Dictionary<string, List<PlayerIntent>> input = Assert.Single(m.Env.RoundInputs);
        // The keys come in order of arrival, u1 before u0.
        Assert.Equal(["u1", "u0"], input.Keys);
        Assert.True(bus.Now < deadline);
        foreach (BusClient client in bus.Clients)
        {
            Assert.Equal(MasterPhaseEnum.Action, client.Battle!.PhaseEnum);
            Assert.Equal(4, client.Battle.StepNow);
            Assert.Equal(bus.Now, client.Battle.TimeStartPhase);
            // The action phase may last at most 15 seconds; the reports of finished playback can
            // end it sooner.
            Assert.Equal(bus.Now + 15000f, client.Battle.TimeEndPhase);
            // The submissions are emptied with the result, otherwise those of step 3 would count
            // for step 4.
            Assert.Empty(client.Battle.EndNowRoundData);
        }
        // The notice that the computation has started has to arrive before its result.
        Assert.Equal(["MasterStartCalculate", "ResultRound"], o.Received.Where(r => r is "MasterStartCalculate" or "ResultRound"));
    }

    [Fact]
    public void RoundIsComputedAtTheDeadlineWhenAPlayerDoesNotSubmit()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        Announce(m);
        bus.Do(m, () => m.SubmitNow(0));
        float deadline = m.Battle!.TimeEndPhase;

        bus.RunUntil(() => bus.Now >= deadline - 100f, 20);
        // At up to 100 ms before the deadline the missing submission of u1 still holds up the
        // round.
        Assert.Empty(m.Env.RoundInputs);
        // Starting at most 100 ms before the deadline, 0.7 seconds end some 600 ms past it, so the
        // timer has to notice the deadline within that span.
        bus.Run(0.7f);

        Assert.Single(m.Env.RoundInputs);
        Assert.Equal(MasterPhaseEnum.Action, o.Battle!.PhaseEnum);
        Assert.Equal(1, o.Battle.StepNow);
        Assert.True(bus.Now - deadline <= 600f);
    }

    [Fact]
    public void MemberWhoWentInactiveNoLongerHoldsUpTheRoundAndGetsTheBattleBack()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        Announce(m);
        bus.Do(o, () => o.SubmitNow(0));
        // The submission of u1 is already in; what matters from here on is that an inactive member
        // is not waited for.
        bus.SetInactive(o, true);
        bus.Do(m, () => m.SubmitNow(0));
        Assert.Equal(MasterPhaseEnum.Action, m.Battle!.PhaseEnum);
        Announce(m);
        // u1 is inactive and has sent nothing for step 1, so the master's submission alone brings
        // the match to step 2.
        bus.Do(m, () => m.SubmitNow(1));
        Assert.Equal(2, m.Battle.StepNow);

        bus.SetInactive(o, false);

        // Coming back triggers a single full transfer, which brings step, phase and both phase
        // times in line with the master.
        Assert.Equal(1, Count(o, "SetGameStateNow"));
        Assert.Equal(2, o.Battle!.StepNow);
        Assert.Equal((m.Battle.PhaseEnum, m.Battle.TimeStartPhase, m.Battle.TimeEndPhase),
            (o.Battle.PhaseEnum, o.Battle.TimeStartPhase, o.Battle.TimeEndPhase));

        // The master holds the match itself, so its own return must not make it send the state to
        // itself.
        bus.SetInactive(m, true);
        bus.SetInactive(m, false);
        Assert.DoesNotContain(m.Hub.Sent, s => s == "SetGameStateNow to u0");
    }

    [Fact]
    public void NonMasterPastItsDeadlineComputesAtEveryPollUntilTheMastersResultArrives()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        // Stops the master's polling, so the deadline passes without a result and the behaviour of
        // the other device can be seen by itself.
        m.Controller.isRunTimer = false;
        Announce(m);
        float deadline = m.Battle!.TimeEndPhase;
        bus.RunUntil(() => bus.Now > deadline + 2000f, 20);

        // Two seconds past the deadline the other device has computed at least three times, once
        // per poll, because nothing moves its record on.
        Assert.True(o.Env.RoundInputs.Count >= 3);
        // Its own computations stay without effect: the step remains 0, the phase remains planning
        // and nothing is sent.
        Assert.Equal(0, o.Battle!.StepNow);
        Assert.DoesNotContain(o.Hub.Sent, s => s is "ResultRound" or "MasterStartCalculate");
        Assert.Equal(MasterPhaseEnum.Planning, o.Battle.PhaseEnum);

        // Called by hand because the timer is off; the master's result is what finally takes the
        // other device to step 1.
        bus.Do(m, m.Controller.GenerateResultRound);

        Assert.Equal(MasterPhaseEnum.Action, o.Battle.PhaseEnum);
        Assert.Equal(1, o.Battle.StepNow);
    }

    [Fact]
    public void ActionPhaseEndsOnTheLastReport()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        // Playback on u1 takes 3000 ms, far less than the 15000 ms limit of the phase, so the end
        // of the phase can be traced to its report.
        o.PlaybackDelay = 3000f;
        Announce(m);
        bus.Do(m, () => m.SubmitNow(0));
        bus.Do(o, () => o.SubmitNow(0));
        float computed = bus.Now;

        bus.RunUntil(() => m.Battle!.PhaseEnum == MasterPhaseEnum.Planning, 20);

        // Not before the last report at 3000 ms; the extra 300 ms leave room for the frames in
        // which the report and the new planning phase travel.
        Assert.InRange(bus.Now - computed, 3000f, 3300f);
        // The step went up with the result; the start of planning does not raise it a second time.
        Assert.Equal(1, o.Battle!.StepNow);
        Assert.Equal(MasterPhaseEnum.Planning, o.Battle.PhaseEnum);
    }

    [Fact]
    public void ActionPhaseEndsAtItsTimeOutWithoutEveryReport()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        // u1 stays active but never reports, so the phase can end through its time limit alone.
        o.ReportsPlayback = false;
        Announce(m);
        bus.Do(m, () => m.SubmitNow(0));
        bus.Do(o, () => o.SubmitNow(0));
        float timeOut = m.Battle!.TimeEndPhase;

        bus.RunUntil(() => bus.Now >= timeOut - 100f, 20);
        Assert.Equal(MasterPhaseEnum.Action, m.Battle.PhaseEnum);
        // Runs to roughly 700 ms past the limit, which covers the timer's next poll and the frame
        // that delivers the announcement.
        bus.Run(0.8f);

        Assert.Equal(MasterPhaseEnum.Planning, o.Battle!.PhaseEnum);
        Assert.True(m.Env.Logged("PowerSendStartPlanningPhase"));
    }

    [Fact]
    public void OnlineGameWaitsForPlayersTwentySecondsThenFillsTheSeats()
    {
        BusClient m = bus.Add("u0");
        m.Env.Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Arena, 3, "u0"), TestMasterEnvironment.Map);
        bus.Do(m, m.Controller.StartGame);
        Assert.True(bus.Room.IsOpen);
        // Long enough for the master's own load report, which starts the wait for players.
        bus.Run(0.6f);
        Assert.Equal(MasterPhaseEnum.WaitingPlayers, m.Battle!.PhaseEnum);
        Assert.Equal(m.Battle.TimeStartPhase + 20000f, m.Battle.TimeEndPhase);
        Assert.Equal(["Room&Arena"], m.Env.Pushes);
        Assert.True(m.Env.Logged("SEND PUSH True ok"));

        // Stops at most 100 ms before the 20 seconds are over, to show that the wait is not cut
        // short.
        bus.RunUntil(() => bus.Now >= m.Battle.TimeEndPhase - 100f, 30);
        Assert.Equal(MasterPhaseEnum.WaitingPlayers, m.Battle.PhaseEnum);
        bus.RunUntil(() => m.Battle.PhaseEnum != MasterPhaseEnum.WaitingPlayers, 1);

        Assert.False(bus.Room.IsOpen);
        Assert.False(bus.Room.IsVisible);
        // Three seats less u0 leave two, filled by AI1 and AI2. AICity comes on top and takes no
        // seat.
        Assert.Equal(["u0", "AI1", "AI2", "AICity"], m.Battle.GS!.PlayersList.Select(p => p.PhotonId));
        bus.Step(0.5f);
        // The one human has loaded long ago, so the first round starts without a further wait.
        Assert.Equal(1, Count(m, "SetStartFirstRound"));
    }

    [Fact]
    public void FullRoomStopsWaitingForPlayersAtOnceOnEveryDevice()
    {
        BusClient m = bus.Add("u0");
        m.Env.Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0"), TestMasterEnvironment.Map);
        bus.Do(m, m.Controller.StartGame);
        bus.Run(0.6f);
        // Kept now, because the phase change below overwrites the end time.
        float waitEnd = m.Battle!.TimeEndPhase;

        BusClient o = bus.Join("u1");

        Assert.True(bus.Now < waitEnd);
        Assert.Equal(MasterPhaseEnum.WaitingLoadBattle, m.Battle.PhaseEnum);
        Assert.Equal(MasterPhaseEnum.WaitingLoadBattle, o.Battle!.PhaseEnum);
        // The order matters: "StartGame" gives the device its record, and messages that come
        // without a record are ignored. The updated match follows, and the loading phase comes
        // last, once the seats are filled.
        Assert.Equal(["StartGame", "SetMasterPhaseNow WaitingPlayers", "SetToPlayerMasterBattleNow", "SetMasterPhaseNow WaitingLoadBattle"],
            o.Received);
        Assert.Equal(1, m.Env.ExploredCalculations);
        Assert.False(bus.Room.IsOpen);

        // Load reports once the seats are filled leave the started match closed to joiners; only the first one
        // started the wait.
        bus.Run(0.6f);
        Assert.False(bus.Room.IsOpen);
        Assert.Single(m.Env.Pushes);
    }

    [Fact]
    public void LoadingWaitsForActiveMembersOnly()
    {
        BusClient m = bus.Add("u0");
        m.Env.Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0"), TestMasterEnvironment.Map);
        bus.Do(m, m.Controller.StartGame);
        bus.Run(0.6f);
        BusClient o = bus.Add("u1");
        // A delay far longer than the test runs, so u1 does not report its load.
        o.LoadDelay = 1e7f;
        bus.Do(m, () => m.Controller.AddPlayer(o.Member));

        bus.Run(5);
        Assert.Equal(MasterPhaseEnum.WaitingLoadBattle, m.Battle!.PhaseEnum);
        Assert.Equal(0, Count(m, "SetStartFirstRound"));

        // Nothing new is reported; the next check merely finds that nobody active is still
        // missing.
        bus.SetInactive(o, true);
        bus.Run(0.6f);

        Assert.Equal(1, Count(m, "SetStartFirstRound"));
        Assert.Equal(1, m.Env.AnalyticsStarts);
    }

    [Fact]
    public void JoinerGetsItsStartAndTheOtherHumanMembersGetTheNewState()
    {
        BusClient m = bus.Add("u0");
        m.Env.Create = () =>
        {
            // "gone" has a seat in the state but no member in the room. Four seats with two taken
            // leave room for exactly two joiners.
            GameState gs = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 4, "u0", "gone");
            return (gs, TestMasterEnvironment.Map);
        };
        bus.Do(m, m.Controller.StartGame);
        bus.Run(0.6f);
        BusClient first = bus.Join("u1");
        bus.Run(0.6f);

        BusClient second = bus.Join("u2");

        // Further messages follow because this joiner fills the last seat, so just the first three
        // are compared.
        Assert.Equal(["StartGame", "SetMasterPhaseNow WaitingPlayers", "SetToPlayerMasterBattleNow"], second.Received.Take(3));
        Assert.Equal(1, Count(first, "SetAddPlayer"));
        // The master gets the new state at both joins, u1 at the second one alone, since a joiner
        // receives the full start instead.
        Assert.Equal(2, Count(m, "SetAddPlayer"));
        // A human player without a member in the room has to be skipped when the new state is
        // handed out.
        Assert.DoesNotContain(m.Hub.Sent, s => s.EndsWith("to gone", StringComparison.Ordinal));
        // The joiners complete the four seats, so no AI1 is added and AICity alone follows.
        Assert.Equal(["u0", "gone", "u1", "u2", "AICity"], m.Battle!.GS!.PlayersList.Select(p => p.PhotonId));
        Assert.Equal(MasterPhaseEnum.WaitingLoadBattle, second.Battle!.PhaseEnum);

        // Adding a member who already has a seat must not create a fifth human player.
        bus.Do(m, () => m.Controller.AddPlayer(second.Member));
        Assert.Equal(4, m.Battle.GS.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
    }

    [Fact]
    public void OnlineFirstRoundIsAnnouncedTwiceForStepZero()
    {
        var (m, o) = OnlineToPlanning();
        bus.Run(1.5f);

        // The second announcement repeats step 0 within 1.5 seconds of the first and must not
        // advance the match. Other tests on an online game let the same time pass before they
        // submit.
        Assert.Equal(2, Count(o, "StartPlanningRound"));
        Assert.Equal(0, o.Battle!.StepNow);
        Assert.Equal(1, Count(o, "SetStartFirstRound"));
        Assert.Equal(MasterPhaseEnum.Planning, m.Battle!.PhaseEnum);
    }

    [Fact]
    public void NextMasterCarriesOnTheSameMatch()
    {
        var (m, o) = OnlineToPlanning();
        bus.Run(1.5f);
        m.Orders = o.Orders = null;
        bus.Do(o, () => o.SubmitNow(0));

        // The old master had not submitted. Once it is gone, the submission of u1 is complete by
        // itself, and taking over the master role is enough to get the round computed.
        bus.Leave(m);
        bus.MoveMaster(o);

        Assert.Equal(MasterPhaseEnum.Action, o.Battle!.PhaseEnum);
        Assert.Equal(1, o.Battle.StepNow);
        Assert.Contains("ResultRound", o.Hub.Sent);
        // Comes well within the 15 seconds of the action phase, so the playback report of the new
        // master is what ends it.
        Assert.True(bus.RunUntil(() => o.Battle.PhaseEnum == MasterPhaseEnum.Planning, 5));
        Assert.Equal(1, o.Battle.StepNow);
    }

    [Fact]
    public void MasterPausedDuringPlaybackHandsOverAndGetsTheMatchBackWhenItReturns()
    {
        var (m, o) = OnlineToPlanning();
        bus.Run(1.5f);
        bus.Do(m, () => m.SubmitNow(0));
        bus.Do(o, () => o.SubmitNow(0));
        Assert.Equal(MasterPhaseEnum.Action, o.Battle!.PhaseEnum);

        // Set before the pause, so that no playback report of u0 can help to end the phase.
        m.ReportsPlayback = false;
        bus.SetInactive(m, true);
        bus.MoveMaster(o);
        Assert.True(bus.RunUntil(() => o.Battle.PhaseEnum == MasterPhaseEnum.Planning, 5));
        // u0 is inactive, so this one submission computes step 1 and brings the match to step 2.
        bus.Do(o, () => o.SubmitNow(1));

        Assert.Equal(2, o.Battle.StepNow);
        Assert.Equal(MasterPhaseEnum.Action, o.Battle.PhaseEnum);

        bus.SetInactive(m, false);
        // The new master answers the return of the old one with one transfer of the match, which
        // skips the step that u0 missed.
        Assert.Equal(1, Count(m, "SetGameStateNow"));
        Assert.Equal(2, m.Battle!.StepNow);
        Assert.Equal((o.Battle.PhaseEnum, o.Battle.TimeEndPhase), (m.Battle.PhaseEnum, m.Battle.TimeEndPhase));
    }

    /// <summary>
    /// Kinds of report that one device sends in the name of another member.
    /// </summary>
    public enum Forged
    {
        EndRound,
        Cancel,
        EndOfPlayback,
        EndOfLoad,
    }

    [Theory]
    [InlineData(Forged.EndRound)]
    [InlineData(Forged.Cancel)]
    [InlineData(Forged.EndOfPlayback)]
    [InlineData(Forged.EndOfLoad)]
    public void ReportsCountOnlyFromTheMemberTheyName(Forged kind)
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        Announce(m);
        // An empty list, so that a replaced submission could be told apart by its content.
        bus.Do(o, () => o.SubmitNow(0));
        m.Battle!.ListPlayerEndViewAnimation.Clear();

        switch (kind)
        {
            case Forged.EndRound:
                // Both directions are tried: the master names u1, and u1 names the master with one
                // intent. Neither may alter what the named player has submitted.
                bus.Do(m, () => m.SubmitNow(0, playerId: "u1"));
                bus.Do(o, () => o.SubmitNow(0, [new MoveUnitIntent()], playerId: "u0"));
                Assert.Empty(m.Battle.EndNowRoundData["u1"]);
                Assert.False(m.Battle.IsEndRound("u0"));
                break;
            case Forged.Cancel:
                bus.Do(m, () => m.Hub.SendCancelEndRound(new AbortEndRoundEntity("u1", 0)));
                // The submission of u1 has to outlive a cancel that u0 sends in its name.
                Assert.True(m.Battle.IsEndRound("u1"));
                break;
            case Forged.EndOfPlayback:
                bus.Do(m, () => m.Hub.SendClientEndActionPhase(new ClientEndActionPhaseEntity("u1", 0)));
                Assert.Empty(o.Battle!.ListPlayerEndViewAnimation);
                break;
            case Forged.EndOfLoad:
                bus.Do(m, () => m.Hub.SendEndLoadBattle(new LoadBattleEntity("u1")));
                Assert.Empty(o.Battle!.ListEndLoadPlayer);
                break;
        }
        // The hub of the device dropped the report that names another member.
        Assert.Contains("Dropped ", LogSystem.Text);
    }

    [Theory]
    [InlineData("AI9", TypePlayerEnum.AI)]
    [InlineData("AICity", TypePlayerEnum.AICity)]
    public void ComputerPlayersCannotReportEvenFromAMemberOfTheirName(string id, TypePlayerEnum kind)
    {
        var (m, o) = Seeded(0);
        // Removed first so that the id occurs once, also when the state already holds a player
        // with it.
        m.Battle!.GS!.PlayersList.RemoveAll(p => p.PhotonId == id);
        m.Battle.GS.PlayersList.Add(new Player(id, 0, 5) { PlayerType = kind });
        // Member and report carry the same name, so the sender check of the hub lets it through.
        // The refusal comes from the controller, which goes by the type of the player.
        BusClient forger = bus.Add(id);

        bus.Do(forger, () => forger.SubmitNow(0));

        Assert.False(m.Battle.IsEndRound(id));
        Assert.True(m.Env.Logged("Refused EndRound of " + id + " from " + id));
        Assert.NotNull(o.Battle);
    }

    [Fact]
    public void CancelOfTheCurrentStepWithdrawsTheSubmissionWithoutComputing()
    {
        var (m, o) = Seeded(2);
        m.Orders = o.Orders = null;
        Announce(m);
        bus.Do(o, () => o.SubmitNow(2));

        // A cancel for step 1 while the match is at step 2 is ignored; the next one names the
        // current step and takes effect.
        bus.Do(o, () => o.Hub.SendCancelEndRound(new AbortEndRoundEntity("u1", 1)));
        Assert.True(m.Battle!.IsEndRound("u1"));
        bus.Do(o, () => o.Hub.SendCancelEndRound(new AbortEndRoundEntity("u1", 2)));

        Assert.False(m.Controller.IsEndRound("u1"));
        Assert.True(m.Env.Logged("ReceivedСancelEndRound u1"));
        // Withdrawing a submission must not set off a computation.
        Assert.Empty(m.Env.RoundInputs);
    }

    [Fact]
    public void FailedRoundLeavesTheRecordAndIsNotRetriedUntilNewInput()
    {
        var (m, o) = Seeded(0);
        m.Orders = o.Orders = null;
        m.Env.Round = (_, _, submissions) =>
        {
            // Changes its input before it fails. The keys checked below are still u1 and u0, so
            // the change must not reach the record.
            submissions["AI1"] = new List<PlayerIntent>();
            throw new InvalidOperationException("broken");
        };
        Announce(m);
        bus.Do(o, () => o.SubmitNow(0));
        bus.Do(m, () => m.SubmitNow(0));

        Assert.Single(m.Env.RoundInputs);
        Assert.True(m.Env.Logged("Error calculate round System.InvalidOperationException: broken"));
        Assert.Equal(["u1", "u0"], m.Battle!.EndNowRoundData.Keys);
        Assert.Equal(0, m.Battle.StepNow);
        Assert.Equal(MasterPhaseEnum.Planning, m.Battle.PhaseEnum);
        // The start notice went out before the failure, so the other devices hear of a computation
        // that no result follows.
        Assert.Contains("MasterStartCalculate", m.Hub.Sent);
        Assert.DoesNotContain("ResultRound", m.Hub.Sent);

        bus.RunUntil(() => bus.Now > m.Battle.TimeEndPhase + 2000f, 30);
        // Two seconds past the deadline there is still one attempt: after a failure the timer
        // leaves the round alone until a new submission arrives.
        Assert.Single(m.Env.RoundInputs);

        // Puts the normal computation of the test environment back in place.
        m.Env.Round = null;
        // The submissions kept from the failed attempt still count, so one repeated submission by
        // u1 is enough to try again and reach step 1.
        bus.Do(o, () => o.SubmitNow(0));
        Assert.Equal(2, m.Env.RoundInputs.Count);
        Assert.Equal(1, o.Battle!.StepNow);
    }

    [Theory]
    [InlineData(TypeGameEnum.Tutorial)]
    [InlineData(TypeGameEnum.Single)]
    public void LocalGameStartsItsFirstRoundOnTheFirstLoadAndPlansASecondLater(TypeGameEnum type)
    {
        BusClient m = bus.Add("u0");
        m.Env.Online = false;
        m.Orders = null;
        m.Env.Create = () => (TestMasterEnvironment.NewState(type, 1, "u0"), TestMasterEnvironment.Map);
        bus.Do(m, m.Controller.StartGame);
        bus.Run(0.6f);

        Assert.Equal(1, Count(m, "SetStartFirstRound"));
        // A local game goes from loading straight to the action phase, without waiting for
        // players.
        Assert.Equal(MasterPhaseEnum.Action, m.Battle!.PhaseEnum);
        bus.Run(0.8f);
        // About 1.4 seconds after the start the one-second delay since the load report is not
        // over; at 1.8 seconds it is, and planning has been announced.
        Assert.Equal(0, Count(m, "StartPlanningRound"));
        bus.Run(0.4f);
        Assert.Equal(1, Count(m, "StartPlanningRound"));
        Assert.Equal(MasterPhaseEnum.Planning, m.Battle.PhaseEnum);

        // With one human player this submission completes the round.
        bus.Do(m, () => m.SubmitNow(0));
        Assert.Equal(MasterPhaseEnum.Action, m.Battle.PhaseEnum);
        Assert.True(bus.RunUntil(() => m.Battle.PhaseEnum == MasterPhaseEnum.Planning, 2));
        Assert.Equal(1, m.Battle.StepNow);
        Assert.DoesNotContain("SetMasterPhaseNow WaitingPlayers", m.Received);
    }

    [Fact]
    public void EntryPointsWithoutARecordDoNothing()
    {
        BusClient m = bus.Add("u0");
        MasterGameController c = m.Controller;

        // No game was started, so the controller has no record, and each of these calls has to
        // return without throwing or sending.
        bus.Do(m, () =>
        {
            c.EndLoadBattle(new LoadBattleEntity("u0"));
            c.StartPlanningRound(new StartRoundEntity());
            c.PlayerEndStep(new SendEndRoundEntity(0, "", Guid.Empty, new List<PlayerIntent>(), "u0"));
            c.PlayerCancelEndRound("u0");
            c.ActualGameState(new GameState());
            c.PlayerEndActionPhase(new ClientEndActionPhaseEntity("u0", 0));
            c.CheckEndPhase();
            c.GenerateResultRound();
            c.ChangePlayerActivity(m.Member);
            c.AddPlayer(m.Member);
            c.SetMasterPhaseNow(MasterPhaseEnum.Planning, 1, 2);
            c.SetToPlayerMasterBattleNow(new MasterBattleEntity());
            c.SetSyncData(new SyncGameStateEntity());
            c.SingleGameSetMaxStep();
            c.SendStartPlanningPhase(0);
        });
        // Gives the delayed planning announcement time to come due, so that it too is seen to do
        // nothing.
        bus.Run(0.5f);

        Assert.Null(c.BattleNow);
        Assert.False(c.IsEndRound("u0"));
        Assert.Empty(m.Hub.Sent);
        Assert.True(m.Env.Logged("Master BattleNow null"));
        Assert.True(m.Env.Logged("BattleNow null"));
    }

    [Fact]
    public void FailedCreationLeavesAnEmptyRecordAndSendsNothing()
    {
        BusClient m = bus.Add("u0");
        m.Env.Create = () => throw new InvalidOperationException("no TypeGame");

        // The exception reaches the caller and is not swallowed.
        Assert.Throws<InvalidOperationException>(() => m.Controller.StartGame());

        // The record is made before the game is created, so after a failure it exists without a
        // state.
        Assert.NotNull(m.Controller.BattleNow);
        Assert.Null(m.Controller.BattleNow!.GS);
        Assert.Empty(m.Hub.Sent);
    }

    [Fact]
    public void LoadedGameGivesTheComputerPlayersTheirMemoryBack()
    {
        BusClient m = bus.Add("u0");
        var unitId = Guid.NewGuid();
        m.Env.Create = () =>
        {
            GameState gs = TestMasterEnvironment.NewState(TypeGameEnum.Single, 2, "u0");
            var ai = new Player("AI1", 0, 1) { PlayerType = TypePlayerEnum.AI };
            var unit = new Unit(unitId, TypeUnitEnum.King, new TilePosition(1, 1), new UnitAttribute(), new UnitAttribute());
            ai.Units.Add(unit);
            gs.PlayersList.Add(ai);
            gs.AIData = new AIDataEntity();
            // The component starts with a Unit object of its own that merely shares the id with
            // the player's unit, so loading has to join the two.
            gs.AIData.Data[unitId] = new Quorvel.Ai.UnitAiComponent(new Unit(unitId, TypeUnitEnum.King, new TilePosition(1, 1),
                new UnitAttribute(), new UnitAttribute()));
            return (gs, TestMasterEnvironment.Map);
        };
        // The timer is off and the room closed beforehand: loading has to switch the timer on, yet
        // must leave the room closed, whereas starting an online game opens it.
        m.Controller.isRunTimer = false;
        bus.Room.IsOpen = false;

        bus.Do(m, m.Controller.LoadGame);

        GameState state = m.Battle!.GS!;
        Unit loaded = state.GetPlayer("AI1")!.Units[0];
        // The component is found by the unit's id and attached to the unit in the record's state;
        // its unit reference is then turned to that same object, so both share one position and
        // one set of attributes.
        Assert.Same(state.AIData!.Data[unitId], loaded.GetAiComponent());
        Assert.Same(loaded, loaded.GetAiComponent().unit);
        Assert.True(m.Controller.isRunTimer);
        Assert.False(bus.Room.IsOpen);
        Assert.Equal(1, Count(m, "StartGame"));
    }

    [Fact]
    public void CampaignGameCanGoOnWithoutAStepLimit()
    {
        var (m, _) = Seeded(0, TypeGameEnum.Single);

        m.Controller.SingleGameSetMaxStep();

        Assert.True(m.Battle!.GS!.SingleGameData.IsContinueSteps);
        // This is the largest int, so in practice the step count does not reach the limit.
        Assert.Equal(2147483647, m.Battle.GS.MaxCountStep);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheMatchDropsTheRecordAndPendingAnnouncements(bool nextMatch)
    {
        var (m, o) = Seeded(0);
        // Still waiting for its delay of one second when the match is left below.
        bus.Do(m, () => m.Controller.SendStartPlanningPhase(1));

        m.Controller.ClearGame();
        Assert.Null(m.Controller.BattleNow);
        if (nextMatch)
        {
            // The next match has its record before the old announcement's delay is over.
            GameState next = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "u0", "u1");
            foreach (BusClient client in bus.Clients)
            {
                bus.Do(client, () => client.Controller.ReceivedStartGame(SerializationController.GetCopy(next)));
            }
        }
        // Longer than the old delay. With the next match in place a check for a missing record
        // would not stop the old announcement, so it has to be dropped when the match is cleared.
        bus.Run(1.5f);

        Assert.Equal(0, Count(o, "StartPlanningRound"));
        Assert.Equal(0, Count(m, "StartPlanningRound"));
        // Without a next match there is no record and so no phase; with one, the phase is still
        // that of a fresh record.
        Assert.Equal(nextMatch ? MasterPhaseEnum.Non : null, m.Controller.BattleNow?.PhaseEnum);
    }

    [Fact]
    public void EveryNewBattleStartsTheComputerPlayersAfresh()
    {
        var (m, o) = Seeded(0);
        // Seeded gave each device one start message, and each one resets the computer players
        // once.
        Assert.Equal(1, m.Env.ComputerResets);
        Assert.Equal(1, o.Env.ComputerResets);

        bus.Do(m, m.Controller.StartGame);

        // the new game, then the "StartGame" the master hears itself
        Assert.Equal(3, m.Env.ComputerResets);
    }

    public void Dispose() => device.Dispose();
}
