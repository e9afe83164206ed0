/*
 * Checks that TestingStateManager loads a JSON scenario into static state and then plays the
 * master's part towards a client from it. A test writes its scenario with WriteTest, calls
 * ReadCustomGameState, and only then asks for the state, a round start or a round result, since
 * these work from the last scenario read. RecordingClient takes the place of the shared
 * GameController to catch what is handed over.
 */
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;

namespace Quorvel.Tests.Devtools;

public sealed class TestingStateManagerTests : IDisposable
{
    private readonly DevtoolsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private void WriteTest(string name, CustomGameState state) =>
        fixture.Write(DeveloperFiles.TestStatesFolder, name + ".json", JsonSerialization.Serialization(state, true));

    [Fact]
    public void An_empty_test_name_reads_Test2_and_builds_its_state()
    {
        CustomGameState lesson = DevtoolsFixture.Lesson();
        WriteTest("Test2", lesson);
        var lines = new List<string>();
        // Subscribed before the read, because the line it waits for is logged during it.
        EngineLog.MessageReceived += (text, _, _) => lines.Add(text);

        TestingStateManager.ReadCustomGameState(string.Empty);

        Assert.Equal(lesson.NameMap, TestingStateManager.GetGameState()!.LevelName);
        // A scenario player's Name becomes the PhotonId of the player in the built state.
        Assert.Equal(lesson.Players.Select(p => p.Name), TestingStateManager.gs!.PlayersList.Select(p => p.PhotonId));
        // The expected actions are handed out as the scenario's own list, not as a copy.
        Assert.Same(TestingStateManager.GetCustomGameState()!.MasterTargetResult, TestingStateManager.GetMasterActions());
        Assert.Contains("loaded gameState by path: " + Path.Combine(fixture.Folder, "GameStateTests", "Test2.json"), lines);
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so a FileNotFoundException from a lookup that was
    /// really tried would fail these rows.
    /// </summary>
    [Theory]
    [InlineData("../Test2")]
    [InlineData("sub/Test2")]
    [InlineData("/etc/passwd")]
    public void A_test_name_that_is_not_bare_reads_nothing(string name) =>
        Assert.Throws<ArgumentException>(() => TestingStateManager.ReadCustomGameState(name));

    [Fact]
    public void A_missing_or_broken_test_file_is_an_error_and_keeps_the_last_state()
    {
        WriteTest("Good", DevtoolsFixture.Lesson());
        TestingStateManager.ReadCustomGameState("Good");
        // Keeps the very instance, so the last check proves that neither failed read replaced the
        // state, not even with an equal one.
        GameState before = TestingStateManager.gs!;
        fixture.Write(DeveloperFiles.TestStatesFolder, "Broken.json", "{ not json");

        Assert.Throws<FileNotFoundException>(() => TestingStateManager.ReadCustomGameState("Missing"));
        Assert.Throws<InvalidDataException>(() => TestingStateManager.ReadCustomGameState("Broken"));
        Assert.Same(before, TestingStateManager.gs);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(500, true)]
    public void A_round_start_takes_the_levels_time_of_its_step_or_the_maximum_past_the_list(int step, bool past)
    {
        WriteTest("Test2", DevtoolsFixture.Lesson());
        // A null name falls back to Test2, just as an empty one does.
        TestingStateManager.ReadCustomGameState(null);
        GameState gs = TestingStateManager.gs!;
        gs.StepNumber = step;
        gs.TimeStartRound = 12.5f;
        gs.TimeFinishActionPhase = 40f;
        List<int> times = SettingsController.GetTimeRound(gs.LevelName!);
        // Guards the test data: steps 0 and 2 must lie inside the level's list and 500 beyond it,
        // or the rows would no longer cover both cases.
        Assert.Equal(past, step >= times.Count);

        StartRoundEntity start = TestingStateManager.MakeStartRound(gs);

        Assert.Equal(past ? SettingsController.MaxTimeRound : times[step], start.TimeStep);
        // The round's start time of 12.5 fills both the server time and the start of planning,
        // while the end of planning comes from TimeFinishActionPhase, 40.
        Assert.Equal((step, 12.5f, 12.5f, 40f), (start.NumberStep, start.ServerTime, start.StartPlanningTime, start.EndPlanningTime));
    }

    [Fact]
    public void Every_end_of_turn_hands_the_client_the_same_expected_actions_with_an_empty_result()
    {
        CustomGameState lesson = DevtoolsFixture.Lesson();
        // Makes sure that the list compared below holds at least one action.
        lesson.MasterTargetResult.Add(new GoldAction("Player", Guid.Empty, 3, GoldAction.TypeGoldActionEnum.CityPerStep, new TilePosition(4, 8)));
        WriteTest("Test2", lesson);
        TestingStateManager.ReadCustomGameState(null);
        RecordingClient client = new GameObject("Client").AddComponent<RecordingClient>();
        // Has to be set before the calls below, which reach their client through this static.
        GameController.shared = client;

        TestingStateManager.ResultRound();
        TestingStateManager.ResultRound();
        TestingStateManager.StartRound();

        Assert.Equal(2, client.Results.Count);
        Assert.All(client.Results, r =>
        {
            // The client's actions were read back from the file and are other objects than the
            // lesson's, so the two lists are compared as JSON text.
            Assert.Equal(JsonSerialization.Serialization(lesson.MasterTargetResult, true), JsonSerialization.Serialization(r.Actions, true));
            Assert.Equal((1, 0), (r.ResultState.StepNumber, r.ResultState.PlayersList.Count));
        });
        Assert.Equal(TestingStateManager.gs!.StepNumber, Assert.Single(client.Starts).NumberStep);
    }

    /// <summary>A client that keeps what it is handed.</summary>
    public sealed class RecordingClient : GameController
    {
        public List<ResultRoundEntity> Results { get; } = new();

        public List<StartRoundEntity> Starts { get; } = new();

        /// <summary>
        /// Neither override calls the base, so the entities are only stored and no round is played.
        /// </summary>
        public override void ResultRound(ResultRoundEntity rrm) => Results.Add(rrm);

        public override void StartRound(StartRoundEntity sr) => Starts.Add(sr);
    }
}
