/*
 * Tests the hub from both ends: what its Send methods deliver through the loop-back, and what its
 * receiving methods accept from a given sender. The constructor connects a real hub to a fake room
 * client and puts one recorder in place of the master, the client and the players list, so the
 * order across them can be read from one list. Offline tests call LocalRoom first and online ones
 * call Online, because that choice sets the proxy the hub sends through. Refused and failing calls
 * do not throw, so the tests look for them in the log.
 */
using System.Collections.Concurrent;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

public sealed class NetworkControllerTests : IDisposable
{
    private const string Me = OfflineGame.LocalUserId;

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly HubRecorder rec = new();
    private readonly FakeRoomClient client = new();
    private readonly PhotonConnectController connection;
    private readonly NetworkController hub;
    // Other tests may log from other threads meanwhile.
    private readonly ConcurrentQueue<string> warnings = new();

    public NetworkControllerTests()
    {
        // The fake client is handed over while the connection is being made, before the hub is
        // connected to it.
        connection = ApplicationBuilder.Make<PhotonConnectController>("Connection", c => c.Client = client);
        hub = ApplicationBuilder.Make<NetworkController>("Hub");
        ApplicationBuilder.ConnectHub(hub, connection);
        host.Step(0.01);
        // The recorder is put in after the hub was connected and stepped, so nothing done in those
        // steps can replace it. These are functions, not values, which lets a test swap MatchScene
        // later.
        hub.Master = () => rec;
        hub.MatchContext = () => rec;
        hub.PlayersList = () => rec;
        hub.MatchScene = () => true;
        hub.MasterSync += rec.SetWindowMasterSync;
        EngineLog.MessageReceived += OnEngineLog;
    }

    public void Dispose()
    {
        // The log event is static and would otherwise keep this instance alive and feed it the
        // warnings of later tests. The hub is destroyed next and one more frame runs while the
        // host still exists, so the host goes last but for the profile.
        EngineLog.MessageReceived -= OnEngineLog;
        EngineObject.Destroy(hub.gameObject);
        host.Step(0.01);
        host.Dispose();
        profile.Dispose();
    }

    private void OnEngineLog(string message, string stack, EngineLogType type)
    {
        if (type == EngineLogType.Warning)
        {
            warnings.Enqueue(message);
        }
    }

    /// <summary>
    /// The local player stands second on purpose of the checks: a state that arrives with Me first
    /// shows that the hub reordered the list.
    /// </summary>
    private static GameState State(int step = 0, string id = "battle")
    {
        var gs = new GameState { Id = id, StepNumber = step };
        gs.PlayersList.Add(new Player("other", 10, 0));
        gs.PlayersList.Add(new Player(Me, 20, 1));
        return gs;
    }

    private static string Payload<T>(T record) => SerializationController.Serialization(record, true);

    /// <summary>
    /// Takes only the first package, so it stands for a whole message only while the text fits in
    /// one piece; use Split directly for longer ones.
    /// </summary>
    private static string Piece(string text) => Payload(StringSplitter.Split(text)[0]);

    /// <summary>
    /// Builds a remote member with the id doubling as the name. The member need not be in the
    /// room's list, since the receiving methods take the sender as an argument.
    /// </summary>
    private static NetworkPlayer Member(string userId, bool master = false, int number = 2) =>
        new(number, userId, userId, isLocal: false) { IsMasterClient = master };

    /// <summary>The loop-back in a lesson room, as after a lesson start.</summary>
    private NetworkPlayer LocalRoom()
    {
        // The offline game must be started before the cast, as that call sets the proxy. The
        // member returned is the local one, and it also counts as the master, so calls reserved to
        // the master pass when it sends them.
        hub.StartOfflineGame();
        ((OfflineGame)hub.NetworkProxy!).CreateTutorialRoom("1", "Scenario");
        return hub.NetworkProxy!.PlayerList[0];
    }

    public static TheoryData<int, string> Lessons => new()
    {
        { 0, "TutorialFirst200514" },
        { 1, "Tutorial230421" },
        { 2, "TutorialArena230421" },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Each_lesson_builds_its_local_room_and_then_starts_the_game(int lesson, string scenario)
    {
        object[]? propertiesAtStart = null;
        // The ??= keeps the properties as they were at the first recorded call. Since that call is
        // Master.StartGame, the later comparison proves that the room was complete before the game
        // started, not merely afterwards.
        rec.OnCall = call => propertiesAtStart ??= hub.NetworkProxy!.Room!.CustomProperties.SelectMany(p => new[] { p.Key, p.Value }).ToArray();

        Action start = lesson switch { 0 => hub.StartTutorial0, 1 => hub.StartTutorial1, _ => hub.StartTutorial2 };
        start();

        Assert.Equal(["Master.StartGame"], rec.Calls);
        // Keys and values are flattened into one list, so the order in which the properties were
        // added is checked as well.
        Assert.Equal(["NameRoom", "", "Difficulty", AIDifficulty.TUTOR, "IdLocalGame", "1", "CustomGameState", scenario, "TypeGame", TypeGameEnum.Tutorial],
            propertiesAtStart);
        OfflineGame game = Assert.IsType<OfflineGame>(hub.NetworkProxy);
        Assert.Equal(TypeNetworkGameEnum.Single, hub.TypeNetworkGame);
        Assert.Equal(Me, game.UserId);
        Assert.EndsWith("Offline", game.GetNameRoom());
        Assert.InRange(game.Time, 0f, 86400f);
        Assert.Equal(game.GetNameRoom(), LogSystem.CurrentRoomName());
        Assert.True(GamePushController.IsLocalNetworkGame());
        Assert.False(connection.IsOnlineTransport());
        Assert.Same(hub, MasterGameEnvironment.Hub);
        Assert.Same(game, RoundEnvironment.Default.NetworkProxy);
    }

    /// <summary>
    /// The first lesson not yet done wins: with only the second marked done the first is still
    /// offered, and with both done the third follows. The marks must be stored before
    /// StartNextTutorial reads them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "TutorialFirst200514")]
    [InlineData(0, 1, "TutorialFirst200514")]
    [InlineData(1, 0, "Tutorial230421")]
    [InlineData(1, 1, "TutorialArena230421")]
    public void The_next_lesson_follows_the_completed_ones(int firstDone, int secondDone, string scenario)
    {
        PlayerData.SetTutorialMapComplete(1, firstDone);
        PlayerData.SetTutorialMapComplete(2, secondDone);

        hub.StartNextTutorial();

        Assert.Equal(scenario, hub.NetworkProxy!.Room!.CustomProperties["CustomGameState"]);
    }

    public static TheoryData<string, Action<NetworkController, NetworkPlayer>, string[]> Calls => new()
    {
        { "StartGame", (h, m) => h.SendStartGame(m, new StartGameEntity(State())), ["Master.ReceivedStartGame"] },
        { "EndLoadBattle", (h, _) => h.SendEndLoadBattle(), ["Master.EndLoadBattle"] },
        {
            "StartPlanningRound", (h, _) => h.SendStartPlanningPhaseRound(new StartRoundEntity(2, 0, 30, "battle", 1, 2)),
            ["Master.StartPlanningRound", "Client.StartRound"]
        },
        {
            "EndRound", (h, _) => h.SendEndRound(new Player(Me, 0, 0), [new MoveUnitIntent(Guid.NewGuid(), new TilePosition(1, 2))]),
            ["Master.PlayerEndStep", "View.UpdateReadyPlayers"]
        },
        {
            "ResultRound", (h, _) => h.SendResultRound(new ResultRoundEntity("", Guid.NewGuid(), [new SequenceActions()], State(3))),
            ["Master.ActualGameState", "Client.ResultRound"]
        },
        { "\u0421ancelEndRound", (h, _) => h.SendCancelEndRound(new Player(Me, 0, 0)), ["Master.PlayerCancelEndRound", "View.GenerateListPeople"] },
        { "ClientEndActionPhase", (h, _) => h.SendClientEndActionPhase(Me, 0), ["Master.PlayerEndActionPhase"] },
        {
            "SetGameStateNow", (h, m) => h.SendGameStateNow(new SyncGameStateEntity(State(), new(), MasterPhaseEnum.Planning, 1, 2, 30), m),
            ["Dev.SetWindowMasterSync True Start network synchronization", "Dev.SetWindowMasterSync True Start master synchronization", "Client.SyncGameState"]
        },
        { "Ping", (h, _) => h.SendPing(), ["Client.Ping"] },
        { "MasterStartCalculate", (h, _) => h.SendStartCalculate(4), ["Client.MasterStartCalculate"] },
        { "SetAddPlayer", (h, m) => h.SendUpdatePlayerInGame(m, State()), ["Client.AddNewPlayer"] },
        { "SetStartFirstRound", (h, _) => h.SendStartFirstRound(State()), ["Client.StartFirstRound"] },
        { "SetMasterPhaseNow", (h, _) => h.SendMasterPhaseNow(MasterPhaseEnum.Planning, 1, 2), ["Client.SetMasterPhaseNow", "Master.SetMasterPhaseNow"] },
        {
            "SetMasterPhaseNow to one", (h, m) => h.SendToPlayerMasterPhaseNow(m, MasterPhaseEnum.Action, 1, 2),
            ["Client.SetMasterPhaseNow", "Master.SetMasterPhaseNow"]
        },
        {
            "SetToPlayerMasterBattleNow", (h, m) => h.SendToPlayerMasterBattleNow(m, new MasterGameBattle { ListPlayerEndViewAnimation = ["a"], EndNowRoundData = { ["a"] = [] } }),
            ["Master.SetToPlayerMasterBattleNow"]
        },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_reaches_its_receivers_in_order_master_side_first(string call, Action<NetworkController, NetworkPlayer> send, string[] expected)
    {
        NetworkPlayer me = LocalRoom();

        // The loop-back delivers within the send, so the recorder can be read on the next line
        // without stepping the host.
        send(hub, me);

        Assert.True(expected.SequenceEqual(rec.Calls), call + ": " + string.Join(", ", rec.Calls));
        // Every state that arrives has the local player first.
        foreach (object? value in rec.Values.Select(v => v.Value))
        {
            // Picks the game state out of the records that carry one; other values give null and
            // pass the check below.
            GameState? gs = value switch
            {
                GameState s => s,
                ResultRoundEntity r => r.ResultState,
                SyncGameStateEntity s => s.GS,
                _ => null,
            };
            Assert.True(gs is null || gs.PlayersList[0].PhotonId == Me, call);
        }
        Assert.DoesNotContain("Dropped", LogSystem.Text);
        Assert.DoesNotContain("Error in", LogSystem.Text);
    }

    [Theory]
    [InlineData(true, "Menu.StartGame")]
    [InlineData(false, "Windows.StartGame")]
    public void The_start_of_a_game_goes_to_the_menu_when_shown_else_to_the_match_windows(bool menuShown, string expected)
    {
        // The match windows are subscribed in both cases, so the first case shows that a listening
        // menu takes the start alone, and the second that the windows get it when no menu listens.
        if (menuShown)
        {
            hub.MenuStartGame += rec.Window("Menu");
        }
        hub.MatchStartGame += rec.Window("Windows");

        hub.SendStartGame(LocalRoom(), new StartGameEntity(State()));

        Assert.Equal(["Master.ReceivedStartGame", expected], rec.Calls);
    }

    /// <summary>
    /// The step is taken from the local state only in the match scene: the state is at step 7, and
    /// without the scene 0 is sent. The battle id comes from the local state either way.
    /// </summary>
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 0)]
    public void A_submission_carries_the_local_battle_and_step_and_a_result_gets_the_local_battle_id(bool matchScene, int step)
    {
        LocalRoom();
        GameController.shared = new GameController { localGameState = State(7, "local battle") };
        hub.MatchScene = () => matchScene;

        hub.SendEndRound(new Player(Me, 0, 0), [new MoveUnitIntent(Guid.NewGuid(), new TilePosition(3, 4))]);
        hub.SendCancelEndRound(new Player(Me, 0, 0));
        hub.SendResultRound(new ResultRoundEntity("master's", Guid.NewGuid(), [], State(8)));

        var submission = (SendEndRoundEntity)rec.Values.Single(v => v.Call == "Master.PlayerEndStep").Value!;
        Assert.Equal((Me, "local battle", step, 1), (submission.PlayerId, submission.IdBattle, submission.Step, submission.Intents.Count));
        Assert.NotEqual(Guid.Empty, submission.IdData);
        var result = (ResultRoundEntity)rec.Values.Single(v => v.Call == "Client.ResultRound").Value!;
        // The result was sent with the id "master's", so the local id here proves that the hub
        // overwrote it on arrival.
        Assert.Equal("local battle", result.IdBattle);
        Assert.Contains("SendEndRound " + Me, LogSystem.Text);
        Assert.Contains("Send\u0421ancelEndRound" + Me, LogSystem.Text);
    }

    [Fact]
    public void A_long_submission_travels_in_several_packages_and_arrives_once_whole()
    {
        LocalRoom();
        var intents = Enumerable.Range(0, 3000).Select(i => (PlayerIntent)new MoveUnitIntent(Guid.NewGuid(), new TilePosition(i % 50, i / 50))).ToList();
        int pieces = 0;
        // Reads the hub's list during each recorded call and keeps the last reading, which shows
        // that the joined pieces were gone before the final receiver ran.
        rec.OnCall = _ => pieces = hub.EndRoundItems.Count;

        hub.SendEndRound(new Player(Me, 0, 0), intents);

        var submission = (SendEndRoundEntity)rec.Values.Single(v => v.Call == "Master.PlayerEndStep").Value!;
        Assert.Equal(intents.Select(i => ((MoveUnitIntent)i).UnitId), submission.Intents.Select(i => ((MoveUnitIntent)i).UnitId));
        Assert.Equal(0, pieces);
        // Guards the test itself: if the payload ever fitted in one package, the checks above
        // would no longer cover joining.
        Assert.True(StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.Empty, intents, Me))).Count > 1);
    }

    [Fact]
    public void One_end_of_turn_through_the_loop_back_returns_after_the_result_arrived()
    {
        LocalRoom();
        // A master that computes the round as soon as the only player has submitted.
        rec.OnCall = call =>
        {
            // Both sends run inside the master's receiver, before the hub has finished handling
            // the submission. The players list is therefore updated last, after the result has
            // already reached the client.
            if (call == "Master.PlayerEndStep")
            {
                hub.SendStartCalculate(1);
                hub.SendResultRound(new ResultRoundEntity("", Guid.NewGuid(), [], State(1)));
            }
        };

        hub.SendEndRound(new Player(Me, 0, 0), []);

        Assert.Equal(["Master.PlayerEndStep", "Client.MasterStartCalculate", "Master.ActualGameState", "Client.ResultRound", "View.UpdateReadyPlayers"],
            rec.Calls);
    }

    [Fact]
    public void Interleaved_submissions_of_two_players_arrive_whole_and_a_planning_start_drops_a_half_message()
    {
        NetworkPlayer a = Member("a"), b = Member("b", number: 3), master = Member("m", master: true, number: 1);
        LocalRoom();
        List<SendPackage> fromA = StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), LongIntents(2000), "a")));
        List<SendPackage> fromB = StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), LongIntents(1500), "b")));
        Assert.True(fromA.Count > 1 && fromB.Count > 1);

        // Four pieces arrive out of order: a's second piece, b's first, a's second once more, and
        // b's second sent by a. The repeat must not count as a new piece, and the last one must be
        // refused because that submission belongs to b.
        hub.EndRound(Payload(fromA[1]), a);
        hub.EndRound(Payload(fromB[0]), b);
        hub.EndRound(Payload(fromA[1]), a);
        hub.EndRound(Payload(fromB[1]), a);
        // Sends the rest, each piece from its rightful member. The second piece of b goes out
        // again here, as the earlier copy was refused, so b's submission can complete only now.
        foreach (SendPackage piece in fromA.Where(p => p.Number != 1).Concat(fromB.Skip(1)))
        {
            hub.EndRound(Payload(piece), piece.Id == fromA[0].Id ? a : b);
        }

        Assert.Equal(["a", "b"], rec.Values.Where(v => v.Call == "Master.PlayerEndStep").Select(v => ((SendEndRoundEntity)v.Value!).PlayerId).Order());
        Assert.Empty(hub.EndRoundItems);
        Assert.Contains("Dropped EndRound from " + a + ": a piece of b's submission", LogSystem.Text);

        // The planning start falls between a's first piece and the rest. It clears what was held,
        // so the remaining pieces never make a whole and no PlayerEndStep appears. Only Calls is
        // emptied; Values still holds the earlier submissions.
        rec.Calls.Clear();
        hub.EndRound(Payload(fromA[0]), a);
        hub.StartPlanningRound(Payload(new StartRoundEntity(1, 0, 30, "battle", 1, 2)), master);
        foreach (SendPackage piece in fromA.Skip(1))
        {
            hub.EndRound(Payload(piece), a);
        }
        Assert.Equal(["Master.StartPlanningRound", "Client.StartRound"], rec.Calls);
    }

    [Fact]
    public void A_member_holds_at_most_one_unfinished_submission()
    {
        NetworkPlayer a = Member("a"), b = Member("b", number: 3);
        LocalRoom();
        List<SendPackage> fromB = StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), LongIntents(1500), "b")));
        hub.EndRound(Payload(fromB[0]), b);

        // pieces of submissions that never complete
        for (int i = 0; i < 200; i++)
        {
            // Each piece claims to be the first of two under a new id. A new id from the same
            // member pushes out that member's former pieces, so 200 sends leave one piece of a
            // beside the one of b.
            hub.EndRound(Payload(new SendPackage(2, "AAAA", "flood" + i, 0)), a);
        }
        Assert.Equal(2, hub.EndRoundItems.Count);

        // The real submission of a must displace the last unfinished one, while b needs only its
        // remaining pieces, which proves that the flood did not touch another member's share.
        List<SendPackage> fromA = StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), LongIntents(1500), "a")));
        foreach (SendPackage piece in fromA)
        {
            hub.EndRound(Payload(piece), a);
        }
        foreach (SendPackage piece in fromB.Skip(1))
        {
            hub.EndRound(Payload(piece), b);
        }

        Assert.Equal(["a", "b"], rec.Values.Where(v => v.Call == "Master.PlayerEndStep").Select(v => ((SendEndRoundEntity)v.Value!).PlayerId));
        Assert.Empty(hub.EndRoundItems);
    }

    [Fact]
    public void The_unfinished_pieces_one_member_leaves_stay_under_the_submission_bound()
    {
        NetworkPlayer a = Member("a");
        LocalRoom();
        string piece = new('A', StringSplitter.lenght);
        long held = 0;
        // Submissions that claim the longest payload text, or just more than a submission may be, one after another.
        int[] claims = [StringSplitter.MaxCount, StringSplitter.MaxSubmissionLength / StringSplitter.lenght + 1];
        for (int id = 0; id < 6; id++)
        {
            int count = claims[id % 2];
            for (int i = 0; i < count; i++)
            {
                hub.EndRound(Payload(new SendPackage(count, piece, "flood" + id, i)), a);
                // Measured after each piece, since the peak matters and a later submission may
                // already have cleared the list.
                held = Math.Max(held, hub.EndRoundItems.Sum(p => (long)p.Data.Length));
            }
        }

        // The lower bound of 1 makes sure that something was held at all. The second check counts
        // bytes: at two bytes per char, 10 MiB allows 5,242,880 characters.
        Assert.InRange(held, 1, StringSplitter.MaxSubmissionLength);
        Assert.InRange(held * sizeof(char), 1, 10L * 1024 * 1024);

        // A real submission still arrives whole.
        List<SendPackage> real = StringSplitter.Split(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), LongIntents(20000), "a")));
        // The real submission must fill at least a quarter of the limit, so that its arrival shows
        // the limit leaves room for large turns.
        Assert.InRange(real.Sum(p => p.Data.Length), StringSplitter.MaxSubmissionLength / 4, StringSplitter.MaxSubmissionLength);
        foreach (SendPackage part in real)
        {
            hub.EndRound(Payload(part), a);
        }
        Assert.Single(rec.Values, v => v.Call == "Master.PlayerEndStep");
        Assert.Empty(hub.EndRoundItems);
    }

    /// <summary>
    /// A fresh random id per intent keeps the payload text long, which is what makes it split.
    /// Tiles run 50 to a row: intent 120 goes to (20, 2).
    /// </summary>
    private static List<PlayerIntent> LongIntents(int count) =>
        Enumerable.Range(0, count).Select(i => (PlayerIntent)new MoveUnitIntent(Guid.NewGuid(), new TilePosition(i % 50, i / 50))).ToList();

    [Fact]
    public void A_long_master_message_joins_out_of_order()
    {
        var gs = State(5);
        for (int i = 0; i < 4000; i++)
        {
            // The intents go to the second player, who is the local one. On arrival they are
            // expected at index 0, so the check covers the reordering together with the joining.
            gs.PlayersList[1].Intents.Add(new MoveUnitIntent(Guid.NewGuid(), new TilePosition(i % 40, i / 40)));
        }
        List<SendPackage> pieces = StringSplitter.Split(Payload(gs));
        Assert.True(pieces.Count > 2);
        LocalRoom();
        NetworkPlayer master = Member("m", master: true, number: 1);

        // The last piece goes first, so the message can be joined only by piece number, not by
        // order of arrival.
        foreach (SendPackage piece in pieces.AsEnumerable().Reverse())
        {
            hub.SetStartFirstRound(Payload(piece), master);
        }

        var arrived = (GameState)Assert.Single(rec.Values).Value!;
        Assert.Equal((5, 4000, Me), (arrived.StepNumber, arrived.PlayersList[0].Intents.Count, arrived.PlayersList[0].PhotonId));
        Assert.Empty(hub.StartFirstRoundItems);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_master_message_clears_the_pieces_a_former_master_left_half_sent(bool result)
    {
        LocalRoom();
        NetworkPlayer former = Member("old", master: true, number: 1);
        NetworkPlayer master = Member("new", master: true, number: 2);
        Action<string, NetworkPlayer> receive = result ? hub.ResultRound : hub.SetGameStateNow;
        string whole = result
            ? Piece(Payload(new ResultRoundEntity("", Guid.NewGuid(), [], State(3))))
            : Piece(Payload(new SyncGameStateEntity { GS = State(3) }));
        // Leaves the first of two pieces from the former master in the list; its other half never
        // comes. The whole message that follows has another id and another sender, yet must empty
        // the list as it completes.
        receive(Payload(new SendPackage(2, new string('A', 100), "halfway", 0)), former);

        receive(whole, master);

        Assert.Contains(result ? "Client.ResultRound" : "Client.SyncGameState", rec.Calls);
        Assert.Empty(result ? hub.ResultRoundItems : hub.GameStateNowItems);
    }

    [Fact]
    public void A_cancel_for_another_step_changes_nothing()
    {
        NetworkPlayer me = LocalRoom();
        rec.CurrentStep = 3;

        // The recorder accepts only a step equal to CurrentStep, so the cancel for step 2 reaches
        // neither the master nor the list. It is still written to the log, as the last check
        // shows.
        hub.СancelEndRound(Payload(new AbortEndRoundEntity(Me, 2)), me);
        Assert.Empty(rec.Calls);

        hub.СancelEndRound(Payload(new AbortEndRoundEntity(Me, 3)), me);
        Assert.Equal(["Master.PlayerCancelEndRound", "View.GenerateListPeople"], rec.Calls);
        Assert.Contains("\u0421ancelEndRound step 2; " + Me, LogSystem.Text);
    }

    /// <summary>
    /// Each row sends a well-formed report about "victim" from whoever is passed in, so the payload
    /// itself gives no reason for a refusal.
    /// </summary>
    public static TheoryData<string, Action<NetworkController, NetworkPlayer>> ForeignReports => new()
    {
        { "EndRound", (h, s) => h.EndRound(Piece(Payload(new SendEndRoundEntity(0, "", Guid.NewGuid(), [], "victim"))), s) },
        { "\u0421ancelEndRound", (h, s) => h.СancelEndRound(Payload(new AbortEndRoundEntity("victim", 0)), s) },
        { "ClientEndActionPhase", (h, s) => h.ClientEndActionPhase(Payload(new ClientEndActionPhaseEntity("victim", 0)), s) },
        { "EndLoadBattle", (h, s) => h.EndLoadBattle(Payload(new LoadBattleEntity("victim")), s) },
    };

    [Theory]
    [MemberData(nameof(ForeignReports))]
    public void A_report_naming_another_player_is_dropped_with_a_log_line(string call, Action<NetworkController, NetworkPlayer> send)
    {
        LocalRoom();
        // The sender is marked as master so that the drop can only come from the name check; even
        // the master may not report for another player.
        NetworkPlayer forger = Member("forger", master: true);

        send(hub, forger);

        Assert.Empty(rec.Calls);
        Assert.Contains("Dropped " + call + " from " + forger + ": it names player victim", LogSystem.Text);
    }

    /// <summary>
    /// One valid call for each method reserved to the master. The payloads are just complete enough
    /// to be handled, since each row is also sent once by a real master and must then get through.
    /// </summary>
    public static TheoryData<string, Action<NetworkController, NetworkPlayer>> MasterCalls => new()
    {
        { "StartGame", (h, s) => h.StartGame(Payload(new StartGameEntity(State())), s) },
        { "StartPlanningRound", (h, s) => h.StartPlanningRound(Payload(new StartRoundEntity()), s) },
        { "ResultRound", (h, s) => h.ResultRound(Piece(Payload(new ResultRoundEntity("", Guid.NewGuid(), [], State()))), s) },
        { "SetGameStateNow", (h, s) => h.SetGameStateNow(Piece(Payload(new SyncGameStateEntity { GS = State() })), s) },
        { "Ping", (h, s) => h.Ping(s) },
        { "MasterStartCalculate", (h, s) => h.MasterStartCalculate(1, s) },
        { "SetAddPlayer", (h, s) => h.SetAddPlayer(Piece(Payload(State())), s) },
        { "SetStartFirstRound", (h, s) => h.SetStartFirstRound(Piece(Payload(State())), s) },
        { "SetMasterPhaseNow", (h, s) => h.SetMasterPhaseNow(Payload(new MasterPhaseEntity()), s) },
        { "SetToPlayerMasterBattleNow", (h, s) => h.SetToPlayerMasterBattleNow(Payload(new MasterBattleEntity()), s) },
    };

    [Theory]
    [MemberData(nameof(MasterCalls))]
    public void A_master_call_counts_only_from_the_current_master(string call, Action<NetworkController, NetworkPlayer> send)
    {
        LocalRoom();

        send(hub, Member("player"));
        Assert.Empty(rec.Calls);
        Assert.Contains("Dropped " + call + " from ", LogSystem.Text);

        // The same call from a master must pass, which shows that the earlier refusal was about
        // the sender's role and not about the payload.
        send(hub, Member("master", master: true, number: 1));
        Assert.NotEmpty(rec.Calls);
    }

    [Fact]
    public void A_call_of_an_unknown_name_or_with_wrong_arguments_is_dropped_with_a_log_line()
    {
        // This separate client hides the field of the same name. The view ties its calls to the
        // hub by method name and is disposed at the end of the test.
        var client = new FakeRoomClient();
        client.EnterRoom("room", "me", "other");
        using var view = new RoomView(client, hub);
        LocalRoom();

        client.RaiseCall(client.PlayerList[1], "Explode", "x");
        // The sender is passed by the view and does not count as an argument, so Ping takes none.
        // With "extra" the call is dropped although its name is known and it comes from the
        // master.
        client.RaiseCall(client.PlayerList[0], "Ping", "extra");
        client.RaiseCall(client.PlayerList[0], "Ping");

        Assert.Equal(["Client.Ping"], rec.Calls);
        Assert.Contains(warnings, w => w.StartsWith("dropped call Explode with 1 argument(s) from " + client.PlayerList[1], StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("dropped call Ping with 1 argument(s) from " + client.PlayerList[0], StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_that_fails_is_logged_and_the_next_one_is_handled()
    {
        NetworkPlayer me = LocalRoom();
        rec.OnCall = call =>
        {
            if (call == "Master.PlayerEndActionPhase")
            {
                throw new InvalidOperationException("broken master");
            }
        };

        // Three ways to fail: a text that cannot be read, a package that claims zero pieces, and a
        // receiver that throws. The last valid call must still arrive. The throwing receiver
        // appears in Calls because the recorder notes a call before it runs OnCall.
        hub.StartPlanningRound("not a payload", me);
        hub.EndRound(Payload(new SendPackage(0, "x", "id", 0)), me);
        hub.SendClientEndActionPhase(Me, 1);
        hub.SendStartPlanningPhaseRound(new StartRoundEntity());

        Assert.Equal(["Master.PlayerEndActionPhase", "Master.StartPlanningRound", "Client.StartRound"], rec.Calls);
        Assert.Contains("Error in StartPlanningRound from " + Me, LogSystem.Text);
        Assert.Contains("Error in EndRound from " + Me, LogSystem.Text);
        Assert.Contains("broken master", LogSystem.Text);
    }

    [Fact]
    public void A_refused_or_failed_call_is_logged_in_one_line_without_its_stack()
    {
        NetworkPlayer me = LocalRoom();
        // Both the exception's message and the member's name contain a line break. Each must come
        // out as a space, or one entry would spread over two lines and the exact matches below
        // would fail.
        rec.OnCall = call => throw new InvalidOperationException("broken\nmaster");
        NetworkPlayer stranger = Member("str\nanger");

        hub.StartPlanningRound(Payload(new StartRoundEntity()), me);
        hub.Ping(stranger);

        string[] lines = LogSystem.Text.Split('\n');
        Assert.Contains("Error in StartPlanningRound from " + Me + ": broken master", lines);
        Assert.Contains("Dropped Ping from #2 str anger 'str anger': only the master sends it", lines);
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain(nameof(InvalidOperationException), LogSystem.Text, StringComparison.Ordinal);
    }

    private FakeRoomClient Online()
    {
        // The client returned is the one the connection was built with, so events raised on it
        // reach the hub.
        hub.StartOnlineGame();
        return client;
    }

    [Fact]
    public void Going_online_binds_one_view_to_the_room_client()
    {
        FakeRoomClient client = Online();
        client.EnterRoom("room", "me", "other");
        RoomView first = hub.photonView!;

        // Going online a second time must reuse the view. A second binding would deliver the one
        // Ping twice and show up in the recorded calls.
        hub.StartOnlineGame();
        client.RaiseCall(client.PlayerList[0], "Ping");

        Assert.Same(first, hub.photonView);
        Assert.IsType<OnlineGame>(hub.NetworkProxy);
        Assert.Equal(TypeNetworkGameEnum.Online, hub.TypeNetworkGame);
        Assert.True(connection.IsOnlineTransport());
        Assert.False(GamePushController.IsLocalNetworkGame());
        Assert.Equal("room", LogSystem.CurrentRoomName());
        Assert.Equal(["Client.Ping"], rec.Calls);

        hub.LeaveRoom();
        Assert.Contains("LeaveRoom False", client.Operations);
        hub.StartOfflineGame();
        // Cleared after the switch to offline, so only what LeaveRoom does next is judged; through
        // the loop-back it must not touch the online client.
        client.Operations.Clear();
        hub.LeaveRoom();
        Assert.Empty(client.Operations);
    }

    /// <summary>
    /// The flag tells whether the match scene is shown. Without it the list and the client are left
    /// out, but the master side is told all the same, so its phase checks go on. In the scene the
    /// order is list, master, client.
    /// </summary>
    public static TheoryData<string, bool, string[]> RoomEvents => new()
    {
        { "activity", true, ["View.GenerateListPeople", "Master.ChangePlayerActivity", "Client.CheckActivityMaster"] },
        { "activity", false, ["Master.ChangePlayerActivity"] },
        { "master", true, ["View.GenerateListPeople", "Master.CheckEndPhase", "Client.CheckActivityMaster"] },
        { "master", false, ["Master.CheckEndPhase"] },
        { "joined", true, ["Master.AddPlayer"] },
        { "left", true, ["View.GenerateListPeople", "Master.CheckEndPhase"] },
        { "left", false, ["Master.CheckEndPhase"] },
    };

    [Theory]
    [MemberData(nameof(RoomEvents))]
    public void Room_events_reach_the_list_the_master_and_the_client_in_order(string roomEvent, bool matchScene, string[] expected)
    {
        FakeRoomClient client = Online();
        client.EnterRoom("room", "me", "other");
        hub.MatchScene = () => matchScene;
        NetworkPlayer other = client.PlayerList[1];

        // Only the event is raised; the fake's own list and master flags stay unchanged, so the
        // expected calls come from the event alone.
        Action raise = roomEvent switch
        {
            "activity" => () => client.RaisePlayerActivityChanged(other),
            "master" => () => client.RaiseMasterClientSwitched(other),
            "joined" => () => client.RaisePlayerEntered(other),
            _ => () => client.RaisePlayerLeft(other),
        };
        raise();

        Assert.Equal(expected, rec.Calls);
    }

    /// <summary>
    /// The next higher active number is chosen, wrapping round to the lowest: 3 of 1, 2, 3 hands
    /// over to 1, and 2 of 1, 2, 4 with 4 inactive goes to 1 as well. An expected 0 means that
    /// nobody else is active and no hand-over is asked for.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3 }, new int[0], 2)]
    [InlineData(2, new[] { 1, 2, 3 }, new int[0], 3)]
    [InlineData(3, new[] { 1, 2, 3 }, new int[0], 1)]
    [InlineData(1, new[] { 1, 2, 3 }, new[] { 2 }, 3)]
    [InlineData(2, new[] { 1, 2, 4 }, new[] { 4 }, 1)]
    [InlineData(1, new[] { 1, 2 }, new[] { 2 }, 0)]
    [InlineData(1, new[] { 1 }, new int[0], 0)]
    public void Pausing_as_master_hands_the_role_to_the_next_active_member(int me, int[] numbers, int[] inactive, int expected)
    {
        FakeRoomClient client = Online();
        // The room is built by hand because EnterRoom always makes the first member the master,
        // and numbers with gaps are needed here.
        client.PlayerList = numbers.Select(n => new NetworkPlayer(n, "u" + n, "u" + n, n == me)
        {
            IsMasterClient = n == me,
            IsInactive = inactive.Contains(n),
        }).ToArray();
        client.LocalPlayer = client.PlayerList.Single(p => p.IsLocal);
        client.CurrentRoom = new NetworkRoom("room") { Players = client.PlayerList };
        client.State = RoomClientState.InRoom;

        // The fake does not move the role, so this device is still master on resuming; the single
        // expected entry shows that only the pause asks for a hand-over.
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);

        string[] handOvers = client.Operations.Where(o => o.StartsWith("SetMasterClient", StringComparison.Ordinal)).ToArray();
        string[] wanted = expected == 0 ? [] : ["SetMasterClient " + expected];
        Assert.Equal(wanted, handOvers);
        Assert.Contains("OnApplicationPause True", LogSystem.Text);
        Assert.Contains("OnApplicationPause False", LogSystem.Text);
    }

    [Fact]
    public void Pausing_as_a_player_or_through_the_loop_back_keeps_the_roles()
    {
        FakeRoomClient client = Online();
        client.EnterRoom("room", "me", "other");
        client.PlayerList[0].IsMasterClient = false;
        client.PlayerList[1].IsMasterClient = true;

        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        // Makes this device master again before going offline, so in the second half only the
        // loop-back can explain why no hand-over is asked for.
        client.PlayerList[0].IsMasterClient = true;
        hub.StartOfflineGame();
        host.World.SetApplicationPaused(true);

        Assert.DoesNotContain(client.Operations, o => o.StartsWith("SetMasterClient", StringComparison.Ordinal));
    }
}
