/*
 * Checks how the end of a round settles results, places and ratings. Game builds a small state
 * from a string of letters, EndRound runs CalculateEndGame once on it, and Results writes each
 * player except the villages as result:place for comparison. Place 0 is the best, and Non:-1 marks
 * a player still in the game. The calculation writes into the state it is given, so a test can
 * change that state and call EndRound again to play a further round. Actions go to the fixture's
 * Main sequence, where some tests read them back.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class StandingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// device, disposed after it.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// Players "p0".."pN" in list order with a king and a city each; a letter per player says what it has:
    /// 'k' king and city, 'c' city only, 'u' king only, '-' nothing, 'A' a computer player with king and city.
    /// </summary>
    private static GameState Game(RoundFixture f, TypeGameEnum type, string players, int step = 3, int maxStep = 30)
    {
        var gs = new GameState { Id = "g", TypeGame = type, StepNumber = step, MaxCountStep = maxStep, ResourceMap = new TerrainResourceType[8, 8] };
        for (int i = 0; i < players.Length; i++)
        {
            char c = players[i];
            var p = new Player("p" + i, 0, i + 1) { PlayerType = c == 'A' ? TypePlayerEnum.AI : TypePlayerEnum.User };
            if (c is 'k' or 'u' or 'A')
            {
                f.AddUnitTo(p, TypeUnitEnum.King, i, 0);
            }
            if (c is 'k' or 'c' or 'A')
            {
                // Cities stand two columns apart, at x = 0, 2, 4 and 6, so the eight columns of
                // the map have room for four players.
                f.AddCity(p, i * 2, 4);
            }
            gs.PlayersList.Add(p);
        }
        // The villages go in last, so that index i in the list remains player "p" + i.
        gs.PlayersList.Add(f.Villages);
        return gs;
    }

    private static void EndRound(RoundFixture f, GameState gs) =>
        CalculateEndGame.Calculate(gs, f.Intents, f.Main, f.Map, f.Log);

    private static string Results(GameState gs) =>
        string.Join(" ", gs.PlayersList.Where(p => p.PlayerType != TypePlayerEnum.AICity)
            .Select(p => p.ResultGameData.ResultGame + ":" + p.ResultGameData.Place));

    /// <summary>
    /// The two numbers are the step and the step limit. Steps count from 0, so 9 of 10 and 29 of 30
    /// are already the last round, while 8 of 10 is not. A loser's place is the number of players
    /// still in: in "kck" two remain, so the middle one gets 2.
    /// </summary>
    [Theory]
    // Two players lose in one round: the first counts the second as still in, nobody wins.
    [InlineData(TypeGameEnum.Domination, "--", 3, 30, "", false, "Defeat:1 Defeat:0")]
    // A sole survivor wins; an Arena player who keeps its king but has no city loses.
    [InlineData(TypeGameEnum.Arena, "ku", 3, 30, "", false, "Win:0 Defeat:1")]
    [InlineData(TypeGameEnum.Domination, "kck", 3, 30, "", false, "Non:-1 Defeat:2 Non:-1")]
    // A campaign level's last round ends for everyone, with no winner.
    [InlineData(TypeGameEnum.Single, "kA", 9, 10, "", false, "EndStepCampaign:1 EndStepCampaign:0")]
    [InlineData(TypeGameEnum.Single, "kc", 8, 10, "", false, "Win:0 Defeat:1")]
    [InlineData(TypeGameEnum.Single, "kc", 12, 30, "", true, "WinAfterEndStepCampaign:0 Defeat:1")]
    // At the step limit places follow the scores (40, 70, 55).
    [InlineData(TypeGameEnum.Domination, "kkk", 29, 30, "8,14,11", false, "EndStepDomination:2 EndStepDomination:0 EndStepDomination:1")]
    // Equal scores share a place, and the next score comes after all of them: a 0-0 end is a draw for first place.
    [InlineData(TypeGameEnum.Domination, "kkk", 29, 30, "2,5,2", false, "EndStepDomination:1 EndStepDomination:0 EndStepDomination:1")]
    [InlineData(TypeGameEnum.Domination, "kkk", 29, 30, "3,3,3", false, "EndStepDomination:0 EndStepDomination:0 EndStepDomination:0")]
    [InlineData(TypeGameEnum.Domination, "kkk", 29, 30, "5,3,3", false, "EndStepDomination:0 EndStepDomination:1 EndStepDomination:1")]
    [InlineData(TypeGameEnum.Domination, "kk", 29, 30, "", false, "EndStepDomination:0 EndStepDomination:0")]
    // The last human lost: the computer players end at once, placed by score, equal ones sharing.
    [InlineData(TypeGameEnum.Domination, "cAA", 3, 30, "", false, "Defeat:2 EndStepDomination:0 EndStepDomination:0")]
    [InlineData(TypeGameEnum.Domination, "cAA", 3, 30, "0,1,2", false, "Defeat:2 EndStepDomination:1 EndStepDomination:0")]
    [InlineData(TypeGameEnum.Tutorial, "kc", 3, 30, "", false, "Win:0 Defeat:1")]
    public void Each_game_type_ends_by_its_own_rules(TypeGameEnum type, string players, int step, int maxStep,
        string capturedCities, bool continueSteps, string expected)
    {
        using var f = new RoundFixture();
        var gs = Game(f, type, players, step, maxStep);
        // With this flag set, the surviving human of a Single game gets WinAfterEndStepCampaign in
        // place of Win.
        gs.SingleGameData.IsContinueSteps = continueSteps;
        // Splitting an empty text would give one empty entry, which int.Parse rejects, so it is
        // turned into no counts at all and the statistics keep their starting values.
        var counts = capturedCities.Length == 0 ? Array.Empty<string>() : capturedCities.Split(',');
        for (int i = 0; i < counts.Length; i++)
        {
            gs.PlayersList[i].ResultGameData.Statistics.CapturedCity = int.Parse(counts[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        EndRound(f, gs);

        Assert.Equal(expected, Results(gs));
        // Results leaves the villages out, so they are checked here: whatever ends the game, they
        // get no result, no place and no counted step.
        Assert.Equal(ResultGameActionTypeEnum.Non, f.Villages.ResultGameData.ResultGame);
        Assert.Equal(-1, f.Villages.ResultGameData.Place);
        Assert.Equal(0, f.Villages.ResultGameData.Statistics.StepsEnd);
    }

    [Theory]
    // Games of computer players alone, played to tune them, go on without a human until one is left.
    [InlineData(false, "Defeat:2 Non:-1 Non:-1")]
    [InlineData(true, "Defeat:2 EndStepDomination:0 EndStepDomination:0")]
    public void A_round_environment_may_keep_a_game_without_humans_going(bool endsWithoutUsers, string expected)
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Domination, "cAA");
        // CalculateEndGame has no parameter for the environment, so the flag reaches it through
        // the current one, which holds until the end of this block. With the flag off both
        // computer players stay at Non; with it on they share place 0.
        using (RoundEnvironment.Use(new FixedRoundEnvironment(1) { EndsGameWithoutUsers = endsWithoutUsers }))
        {
            EndRound(f, gs);
        }

        Assert.Equal(expected, Results(gs));
    }

    /// <summary>
    /// With the boss absent the human wins all three lessons. With it alive FTUE1 simply goes on,
    /// while FTUE0 played with a plain King is lost.
    /// </summary>
    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0, TypeUnitEnum.Kingftuenosurround, false, "Win:0 Defeat:1")]
    [InlineData(TutorialTypeEnum.FTUE0, TypeUnitEnum.King, true, "Defeat:1 Win:0")]
    [InlineData(TutorialTypeEnum.FTUE1, TypeUnitEnum.King, false, "Win:0 Defeat:1")]
    [InlineData(TutorialTypeEnum.FTUE1, TypeUnitEnum.King, true, "Non:-1 Non:-1")]
    [InlineData(TutorialTypeEnum.FTUE2, TypeUnitEnum.King, false, "Win:0 Defeat:1")]
    public void The_lessons_are_decided_by_their_own_figures(TutorialTypeEnum lesson, TypeUnitEnum human, bool bossLives,
        string expected)
    {
        using var f = new RoundFixture();
        // The human starts with a city and no king, so the figure added below is its only unit.
        var gs = Game(f, TypeGameEnum.Tutorial, "cA");
        gs.SingleGameData.TutorialType = lesson;
        f.AddUnitTo(gs.PlayersList[0], human, 0, 0);
        var computer = gs.PlayersList[1];
        // Removes the king that 'A' brings, leaving the computer with its city and, in some rows,
        // the boss.
        computer.Units.Clear();
        if (bossLives)
        {
            f.AddUnitTo(computer, TypeUnitEnum.Goblinftueboss, 1, 0);
        }

        EndRound(f, gs);

        Assert.Equal(expected, Results(gs));
    }

    [Theory]
    // A goblin side that lost its city is beaten even with its boss alive somewhere out of reach.
    [InlineData(TutorialTypeEnum.FTUE0, false, 3, "Win:0 Defeat:1")]
    [InlineData(TutorialTypeEnum.FTUE1, false, 3, "Win:0 Defeat:1")]
    [InlineData(TutorialTypeEnum.FTUE1, true, 3, "Non:-1 Non:-1")]
    // A lesson's last round ends it for both sides, as a campaign level's does; a defeat in it stays a defeat.
    [InlineData(TutorialTypeEnum.FTUE0, true, 29, "EndStepCampaign:1 EndStepCampaign:0")]
    [InlineData(TutorialTypeEnum.FTUE1, true, 29, "EndStepCampaign:1 EndStepCampaign:0")]
    [InlineData(TutorialTypeEnum.FTUE2, true, 29, "EndStepCampaign:1 EndStepCampaign:0")]
    [InlineData(TutorialTypeEnum.FTUE1, false, 29, "Win:0 Defeat:1")]
    public void A_lesson_always_ends(TutorialTypeEnum lesson, bool computerKeepsCity, int step, string expected)
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Tutorial, "kA", step, 30);
        gs.SingleGameData.TutorialType = lesson;
        // This figure comes on top of the king that 'k' already placed at (0, 0), so the human
        // side lacks nothing in any row.
        f.AddUnitTo(gs.PlayersList[0], lesson == TutorialTypeEnum.FTUE0 ? TypeUnitEnum.Kingftuenosurround : TypeUnitEnum.King, 0, 1);
        var computer = gs.PlayersList[1];
        f.AddUnitTo(computer, TypeUnitEnum.Goblinftueboss, 1, 1);
        if (!computerKeepsCity)
        {
            // The computer's king and boss both stay alive, so the loss of the city alone decides
            // these rows.
            computer.Cities.Clear();
        }

        EndRound(f, gs);

        Assert.Equal(expected, Results(gs));
    }

    [Fact]
    public void Four_players_dropping_out_one_per_round_take_places_three_to_one_and_the_last_wins()
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Domination, "kkkk");
        var places = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            // The city stays; being without a king is enough to lose. Round 0 leaves three players
            // in and gives place 3, round 1 gives 2, and round 2 gives 1 and leaves p3 as the
            // winner.
            gs.PlayersList[round].Units.Clear();
            EndRound(f, gs);
            places.Add(gs.PlayersList[round].ResultGameData.Place);
            gs.StepNumber++;
        }

        Assert.Equal(new[] { 3, 2, 1 }, places);
        Assert.Equal((ResultGameActionTypeEnum.Win, 0), (gs.PlayersList[3].ResultGameData.ResultGame, gs.PlayersList[3].ResultGameData.Place));
        // StepsEnd goes up by one at each end of round, after a defeat too: p0 lost in the first
        // of three rounds and still reaches 3. It is not the step number, which also starts at 3
        // here; the test below gets 2 after two rounds at step 3.
        Assert.Equal(3, gs.PlayersList[0].ResultGameData.Statistics.StepsEnd);
    }

    [Fact]
    public void The_first_to_lose_of_four_gets_place_three_and_a_defeat_kills_its_units()
    {
        using var f = new RoundFixture();
        // p0 has a king but no city, which is a defeat in this game type just as a city without a
        // king is.
        var gs = Game(f, TypeGameEnum.Domination, "ukkk");
        var loser = gs.PlayersList[0];
        var extra = f.AddUnitTo(loser, TypeUnitEnum.Thug, 0, 1);
        // Both units are kept in variables because the defeat empties the loser's list, and their
        // ids are needed for the check.
        var king = loser.Units[0];

        EndRound(f, gs);

        Assert.Equal((ResultGameActionTypeEnum.Defeat, 3), (loser.ResultGameData.ResultGame, loser.ResultGameData.Place));
        Assert.Empty(loser.Units);
        var group = (CollectionAction)f.Main[0];
        Assert.Equal("resultStep", group.Name);
        // The order matters for playback: first the statistic, then one death per unit in list
        // order, and the result last.
        Assert.Collection(group.Take(4),
            a => Assert.Equal(("p0", PlayerStatistics.PlayerStatisticsTypeEnum.StepsEnd), (Assert.IsType<StatisticsAction>(a).PlayerId, ((StatisticsAction)a).ScoreType)),
            a => Assert.Equal(king.Id, Assert.IsType<DeathAction>(a).UnitId),
            a => Assert.Equal(extra.Id, Assert.IsType<DeathAction>(a).UnitId),
            a => Assert.Equal(ResultGameActionTypeEnum.Defeat, Assert.IsType<ResultGameAction>(a).Result));
        // Four of the seven actions belong to the loser; three more follow, as many as there are
        // players left.
        Assert.Equal(7, group.Count);
    }

    [Fact]
    public void A_loser_is_tested_again_every_round_and_shares_the_place_of_a_new_loser_before_it()
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Domination, "kkk-");
        EndRound(f, gs);
        Assert.Equal("Non:-1 Non:-1 Non:-1 Defeat:3", Results(gs));

        // p1 stands before p3 in the list. Its loss leaves p0 and p2 in, so it gets place 2; p3,
        // already out, is tested after it, counts the same two and has its 3 overwritten with 2.
        gs.PlayersList[1].Units.Clear();
        // A fresh sequence makes main[0] the group of this second round; f.Main still holds the
        // first one.
        var main = new SequenceActions("Main");
        CalculateEndGame.Calculate(gs, f.Intents, main, f.Map, f.Log);

        Assert.Equal("Non:-1 Defeat:2 Non:-1 Defeat:2", Results(gs));
        Assert.Equal(2, gs.PlayersList[3].ResultGameData.Statistics.StepsEnd);
        // The last action is again a defeat, because p3 is the last player tested and its result
        // is issued anew.
        Assert.Equal(ResultGameActionTypeEnum.Defeat, Assert.IsType<ResultGameAction>(((CollectionAction)main[0])[^1]).Result);
    }

    [Fact]
    public void At_the_domination_step_limit_places_follow_the_scores_and_actions_run_from_last_to_first()
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Domination, "kkk", 29, 30);
        int[] cities = { 8, 14, 11 };
        for (int i = 0; i < 3; i++)
        {
            gs.PlayersList[i].ResultGameData.Statistics.CapturedCity = cities[i];
        }
        // Each captured city is worth five points here: 8, 14 and 11 make 40, 70 and 55.
        Assert.Equal(new[] { 40, 70, 55 }, gs.PlayersList.Take(3).Select(p => p.ResultGameData.Statistics.BaseScores));

        EndRound(f, gs);

        Assert.Equal("EndStepDomination:2 EndStepDomination:0 EndStepDomination:1", Results(gs));
        var results = ((CollectionAction)f.Main[0]).OfType<ResultGameAction>().Select(a => a.PlayerId);
        // The worst place comes first and the winner last: p0 with place 2, p2 with 1, then p1
        // with 0.
        Assert.Equal(new[] { "p0", "p2", "p1" }, results);
    }

    [Fact]
    public void Rating_ranks_by_score_with_equal_scores_sharing_and_leaves_out_the_villages()
    {
        using var f = new RoundFixture();
        var gs = Game(f, TypeGameEnum.Domination, "kkkk");
        gs.PlayersList[0].ResultGameData.Statistics.CapturedCity = 1;
        gs.PlayersList[2].ResultGameData.Statistics.CapturedCity = 3;
        gs.PlayersList[3].ResultGameData.Statistics.CapturedCity = 1;
        gs.PlayersList[1].ResultGameData.ResultGame = ResultGameActionTypeEnum.Defeat;
        // An unlikely value put in beforehand shows that the calculation does not write to the
        // villages at all.
        f.Villages.ResultGameData.Rating = -5;

        CalculateRating.Calculate(gs, f.Intents, f.Main, f.Map, f.Log);

        // The captures 1, 0, 3 and 1 put p2 first with rating 0. p0 and p3 share 1, and p1 gets 3
        // rather than 2 because three players are ahead of it. A defeated player is rated like the
        // others.
        Assert.Equal(new[] { 1, 3, 0, 1 }, gs.PlayersList.Take(4).Select(p => p.ResultGameData.Rating));
        Assert.Equal(-5, f.Villages.ResultGameData.Rating);
        // Ratings are written straight into the state, so there is nothing in the group to play
        // back.
        Assert.Empty(f.Group("ratingSequence"));
        Assert.Contains("Player p2 mask 0 usedMask0 rating 0", f.LogText);
    }

    public void Dispose() => device.Dispose();
}
