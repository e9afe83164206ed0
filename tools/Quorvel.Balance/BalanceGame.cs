/*
 * Runs a whole match headless and condenses it into a GameRecord. Play prepares the static engine
 * state, builds the match with NewDomination or NewScenario, gives the computer seats their
 * brains, then repeats PlayRound until IsOver stops it, and Finish picks survivors and winner.
 * PlayRound returns a state read back from payload text, so each round starts on new objects and
 * seats are matched across rounds by id, not by reference. The seat records gather idle runs, king
 * losses and the human result on the way, and IsOver relies on that human result in campaign
 * levels and lessons.
 */
using System.Globalization;
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Balance;

/// <summary>
/// Plays one domination game of computer players alone, headless on a device of its own: the master's game
/// creation from a room, a difficulty per seat before the first round, then round after round through the
/// master's round pipeline, each result sent as payload text, read back as a client reads it and checked
/// against the master's state. The game runs to a sole survivor or to the round limit.
/// </summary>
public static class BalanceGame
{
    /// <summary>
    /// Gold a player must hold at the start of a round for a round without orders to count as idle.
    /// The idle table's heading in BalanceReport spells out the same 100, so the two must change
    /// together.
    /// </summary>
    private const int IdleGold = 100;

    /// <param name="trace">When given, one line per computer player and round: its state, gold, units and orders.</param>
    public static GameRecord Play(GameSetup setup, string dataRoot, TextWriter? trace = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        using var host = new HeadlessHost();
        EngineLog.EchoToConsole = false;
        ApplicationData.RootFolder = dataRoot;
        _ = new GameObject("Settings").AddComponent<SettingsController>();
        host.Step();
        CalculateAI.StrictErrors = true;
        CalculateAI.ResetForNewMatch();

        // Room name and environment both follow from the seed, which lets a game named by level,
        // seed and seats be played again.
        string room = "Balance" + setup.Seed;
        var environment = new FixedRoundEnvironment(setup.Seed, room)
        {
            ComputerPlayers = CalculateAI.Instance,
            EndsGameWithoutUsers = false,
        };
        (GameState state, MapData map) = setup.Kind == GameKind.Domination ? NewDomination(setup, environment) : NewScenario(setup, environment);
        environment.Reader = new MapTextDataReader(state.LevelName ?? setup.Level, map);
        GameController.shared = new GameController { reader = environment.Reader, localGameState = state };

        var seats = new List<SeatRecord>();
        using (RoundEnvironment.Use(environment))
        {
            // Each brain draws from the environment's random source, so the order of this loop
            // decides which draw a seat gets.
            foreach (Player player in state.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.AI))
            {
                // A domination seat takes its difficulty by start index, so the setup needs an
                // entry for each computer player's site; a scenario uses the one its own data
                // sets.
                AIDifficulty difficulty = setup.Kind == GameKind.Domination ? setup.Difficulties[player.StartPlayerIndex] : state.SingleGameData.AIDifficulty;
                SetDifficulty(state, player, difficulty, environment);
                seats.Add(new SeatRecord(player.StartPlayerIndex, player.PhotonId, difficulty));
            }
        }
        if (setup.Kind != GameKind.Domination)
        {
            Player human = state.PlayersList.Find(p => p.PlayerType == TypePlayerEnum.User)!;
            // The human seat is appended after the computer seats, so the list is not in site
            // order. A passive human has no brain, yet its record still needs a difficulty, and
            // NORMAL fills the place.
            seats.Add(new SeatRecord(human.StartPlayerIndex, human.PhotonId, setup.HumanBrain ?? AIDifficulty.NORMAL) { IsHuman = true });
            if (setup.HumanBrain is { } brain)
            {
                // The wrapper stands in front of the shared computer player and gets its own seed
                // derived from the game's: seed 1 gives 7936.
                environment.ComputerPlayers = new ScriptedSeat(CalculateAI.Instance, human.PhotonId, brain, setup.Seed * 7919 + 17);
            }
        }

        var record = new GameRecord(setup, seats);
        try
        {
            while (!IsOver(state, record))
            {
                // The returned state replaces the old one, so a Player or Unit kept from an
                // earlier round belongs to a state no longer played. The round is counted after it
                // succeeds.
                state = PlayRound(state, map, environment, record, trace);
                record.Rounds++;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing round costs this game alone. The assignment in the loop did not happen, so
            // StepNumber comes from the state the round was given; Finish is skipped and no winner
            // is set.
            record.Error = "round " + state.StepNumber + ": " + e;
            return record;
        }
        Finish(state, record);
        return record;
    }

    // The brain of the seat's difficulty, made before the first round as the round would make it.
    private static void SetDifficulty(GameState state, Player player, AIDifficulty difficulty, FixedRoundEnvironment environment)
    {
        // The AIManager constructor takes no difficulty but does take the state, so the seat's
        // difficulty is lent to the shared field for the call and put back, or it would stay set
        // after this seat.
        AIDifficulty shared = state.SingleGameData.AIDifficulty;
        state.SingleGameData.AIDifficulty = difficulty;
        player.AIManager = new AIManager(player, state, new GameRandom(environment.Random.Next()));
        state.SingleGameData.AIDifficulty = shared;
    }

    // A domination game: the round limit; a campaign level or lesson: the human seat's result, or rounds well
    // past the limit, so that a game without an end shows as one.
    private static bool IsOver(GameState state, GameRecord record)
    {
        // The human result comes from PlayRound, which copies it into the seat record. Without
        // one, a limit of 30 lets the game run until StepNumber is 40.
        if (record.Setup.Kind != GameKind.Domination)
        {
            SeatRecord human = record.Seats.Find(s => s.IsHuman)!;
            return human.Result != ResultGameActionTypeEnum.Non || state.StepNumber >= state.MaxCountStep + NoEndRounds;
        }
        // Below the limit the game goes on while at least one computer player has no result, so a
        // last survivor ends it once the round has given that player a result too.
        return state.StepNumber >= state.MaxCountStep
            || !state.PlayersList.Exists(p => p.PlayerType == TypePlayerEnum.AI && p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non);
    }

    /// <summary>Rounds a campaign level or lesson is played past its limit before it counts as never ending.</summary>
    public const int NoEndRounds = 10;

    private static (GameState, MapData) NewDomination(GameSetup setup, FixedRoundEnvironment environment)
    {
        GameState state;
        MapData map;
        using (RoundEnvironment.Use(environment))
        {
            // GenerateNewGame takes no arguments: the room properties of the environment in use
            // are its input, so they have to be set before the call.
            INetwork network = environment.NetworkProxy!;
            network.Room!.CustomProperties[RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString();
            network.Room.CustomProperties[RoomProperties.CountPlayer] = setup.SeatCount;
            network.Room.CustomProperties[RoomProperties.NameRoom] = setup.Level;
            (state, map) = MasterCreaterGameState.GenerateNewGame();
            MasterCreaterGameState.AddBotsToGameState(state, map);
        }
        // Set after creation, so that the setup's limit replaces whatever limit the new state came
        // with.
        state.MaxCountStep = setup.Rounds;
        return (state, map);
    }

    // A campaign level or lesson as the loop-back start makes it: one member, the scenario's own round limit.
    private static (GameState, MapData) NewScenario(GameSetup setup, FixedRoundEnvironment environment)
    {
        using (RoundEnvironment.Use(environment))
        {
            INetwork network = environment.NetworkProxy!;
            // The single member carries the environment's own user id and becomes the human seat;
            // the computer players are added after generation.
            network.PlayerList = [new NetworkPlayer(0, network.UserId, "Player", true)];
            IDictionary<string, object> properties = network.Room!.CustomProperties;
            properties[RoomProperties.CountPlayer] = 1;
            // A campaign level is named through IdLocalGame and a lesson through CustomGameState,
            // each with its own game type.
            if (setup.Kind == GameKind.Campaign)
            {
                properties[RoomProperties.TypeGame] = TypeGameEnum.Single.ToString();
                properties[RoomProperties.IdLocalGame] = setup.Level;
            }
            else
            {
                properties[RoomProperties.TypeGame] = TypeGameEnum.Tutorial.ToString();
                properties[RoomProperties.CustomGameState] = setup.Level;
            }
            (GameState state, MapData map) = MasterCreaterGameState.GenerateNewGame();
            MasterCreaterGameState.AddBotsToGameState(state, map);
            return (state, map);
        }
    }

    private static GameState PlayRound(GameState state, MapData map, FixedRoundEnvironment environment, GameRecord record,
        TextWriter? trace)
    {
        // What must be known from before the round, by player id. Players who already have a
        // result get no entry, which makes the loop over the seats skip them and leaves their idle
        // run and loss as they were.
        var before = new Dictionary<string, (bool idleable, Unit? king)>();
        foreach (Player player in state.PlayersList)
        {
            if (player.PlayerType is TypePlayerEnum.AI or TypePlayerEnum.User && player.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
            {
                // Idleable means able to act: 100 gold with one free population qualifies, 99 gold
                // does not. The king is kept here because the result state may no longer hold it.
                before[player.PhotonId] = (player.Gold >= IdleGold && player.FreePopulation > 0,
                    player.Units.Find(u => u.UnitType == TypeUnitEnum.King));
            }
        }

        // Passed in empty and read after the round, when it holds the orders given under each
        // player's id.
        var submissions = new Dictionary<string, List<PlayerIntent>>();
        // The state is a new object each round, so the shared controller has to be pointed at it
        // again.
        GameController.shared!.localGameState = state;
        CalculateResultRound result = new CalculatorResultRound(state, map, submissions, environment).GenerateResultRound(false);
        List<IAction> actions = Flatten(result.Actions).ToList();
        // An error inside the round arrives as an action, not an exception. Throwing turns it into
        // a failed game through the catch in Play.
        if (actions.OfType<ErrorAction>().FirstOrDefault() is { } error)
        {
            throw new InvalidOperationException(error.Error);
        }

        foreach (SeatRecord seat in record.Seats)
        {
            if (!before.TryGetValue(seat.Id, out var was))
            {
                continue;
            }
            // An AIIntent alone does not count as an order, nor does a missing entry.
            bool ordered = submissions.TryGetValue(seat.Id, out List<PlayerIntent>? orders) && orders.Exists(i => i is not AIIntent);
            // With a run of 4, another idleable round without orders makes 5; an order, or too
            // little gold or population, sets it back to 0. LongestIdle keeps the peak.
            seat.Idle = was.idleable && !ordered ? seat.Idle + 1 : 0;
            seat.LongestIdle = Math.Max(seat.LongestIdle, seat.Idle);
            if (trace != null)
            {
                Trace(trace, state, seat, orders);
            }
            Player after = result.ResultState.GetPlayer(seat.Id)!;
            if (seat.IsHuman && after.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non)
            {
                seat.Result = after.ResultGameData.ResultGame;
                // The round just played is counted from one: a StepNumber of 11 is recorded as
                // round 12.
                seat.ResultRound = state.StepNumber + 1;
                // Holds when the human and all computer players are defeated; with no computer
                // players in the list the human's defeat is enough.
                record.BothDefeated = seat.Result == ResultGameActionTypeEnum.Defeat && result.ResultState.PlayersList.TrueForAll(p =>
                    p.PlayerType != TypePlayerEnum.AI || p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Defeat);
            }
            // A king missing from the result state is not proof of a fight, since a defeated
            // player's units are cleared as well; a death action outside that clearing is needed.
            if (was.king != null && after.GetUnit(was.king.Id) == null && KilledInFight(result.Actions, was.king.Id))
            {
                seat.Loss = WhereKingFell(state, map, seat.Id, was.king, actions);
            }
            else if (after.ResultGameData.ResultGame == ResultGameActionTypeEnum.Defeat && seat.Loss == KingLoss.None)
            {
                // Reached for a defeat that no king's death explains. A loss noted in an earlier
                // round is kept.
                seat.Loss = KingLoss.CitiesLost;
            }
        }

        // The result as the clients get it: payload text, read back, and compared with the master's state.
        var sent = new ResultRoundEntity(state.Id ?? string.Empty, environment.NewId(), result.Actions, result.ResultState);
        string text = SerializationController.Serialization(sent, true);
        GameState check = SerializationController.UnSerialization<ResultRoundEntity>(text, true).ResultState;
        // A return of false is what counts as a mismatch here. It is counted and the game goes on.
        if (!check.GetDifference(result.ResultState, out _))
        {
            record.StateDifferences++;
        }
        // Read a second time, so the state played on is not the object handed to the comparison.
        // Later rounds therefore run on what survived the payload text.
        return SerializationController.UnSerialization<ResultRoundEntity>(text, true).ResultState;
    }

    private static void Trace(TextWriter trace, GameState state, SeatRecord seat, List<PlayerIntent>? orders)
    {
        Player player = state.GetPlayer(seat.Id)!;
        QuorvelFSM? machine = player.AIManager?.quorvelFSM;
        StateAction? action = machine?.GetCurrentStateAction();
        string units = string.Join(",", player.Units.Select(u => u.UnitType + "@" + u.Tile.x + "." + u.Tile.y + ":"
            + u.GetAiComponent().TargetType + "@" + u.GetAiComponent().TargetTile.x + "." + u.GetAiComponent().TargetTile.y));
        // A dash means no submission was found for the seat; an empty list means it held nothing
        // but AIIntent entries.
        string given = orders == null ? "-" : string.Join(",", orders.Where(i => i is not AIIntent).Select(i => i.GetType().Name.Replace("Intent", "", StringComparison.Ordinal)));
        trace.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "round {0} seat {1} {2} {3}/{4} gold {5} free {6} cities {7} units [{8}] orders [{9}]", state.StepNumber, seat.Seat,
            seat.Difficulty, machine?.GetState(), action?.EconomicState, player.Gold.Value, player.FreePopulation, player.Cities.Count,
            units, given));
    }

    // A death outside the end of the round's results: the end clears the units of a player without cities too.
    private static bool KilledInFight(List<IAction> main, Guid unitId) =>
        main.Where(a => a is not CollectionAction { Name: "resultStep" })
            .SelectMany(a => Flatten([a])).OfType<DeathAction>().Any(d => d.UnitId == unitId);

    // The tile the king last moved to in the round, else the one it stood on, judged by the round's start.
    private static KingLoss WhereKingFell(GameState state, MapData map, string playerId, Unit king, List<IAction> actions)
    {
        // The loop runs through all moves without stopping, so the last one wins: a king going
        // from A to B to C fell at C.
        TilePosition tile = king.Tile;
        foreach (MoveAction move in actions.OfType<MoveAction>())
        {
            if (move.UnitId == king.Id)
            {
                tile = move.TargetTile;
            }
        }
        // Ownership is that of the round's start, so a city captured during the round still counts
        // for its former owner. A city that no player lists is reported as an enemy city.
        if (state.GetCityForPosition(tile) is { } city)
        {
            Player? owner = state.PlayersList.Find(p => p.Cities.Contains(city));
            return owner?.PhotonId == playerId ? KingLoss.OwnCity : KingLoss.EnemyCity;
        }
        // A city position where no city stood is a village site; any other tile is open field.
        return map.CityPositions.Contains(tile) ? KingLoss.Village : KingLoss.Field;
    }

    private static void Finish(GameState state, GameRecord record)
    {
        // Players still without a result are left out as well as the defeated. The human seat is
        // not a computer player, so its Survived stays false.
        var left = state.PlayersList.FindAll(p => p.PlayerType == TypePlayerEnum.AI
            && p.ResultGameData.ResultGame is not ResultGameActionTypeEnum.Defeat and not ResultGameActionTypeEnum.Non);
        foreach (SeatRecord seat in record.Seats)
        {
            seat.Survived = left.Exists(p => p.PhotonId == seat.Id);
        }
        if (left.Find(p => p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Win) is { } winner)
        {
            record.WinnerSeat = winner.StartPlayerIndex;
            record.BySurvivor = true;
            return;
        }
        // Nobody is left to win, so WinnerSeat keeps its initial value; the report counts a
        // negative one as undecided.
        if (left.Count == 0)
        {
            return;
        }
        // At the round limit the best score wins; a best score shared by two difficulties is a draw.
        int best = left.Max(p => p.ResultGameData.Statistics.BaseScores);
        var top = left.FindAll(p => p.ResultGameData.Statistics.BaseScores == best);
        var difficulties = top.Select(p => record.Seats.Find(s => s.Id == p.PhotonId)!.Difficulty).Distinct().ToList();
        // In a mixed game two HARD seats tied at 40 above an EASY seat still decide it for HARD,
        // and the first of them is named. In a mirror game the question is which site won, so the
        // same tie is a draw.
        if (difficulties.Count == 1 && (top.Count == 1 || record.Setup.Difficulties.Distinct().Count() > 1))
        {
            record.WinnerSeat = top[0].StartPlayerIndex;
        }
    }

    /// <summary>
    /// Depth first, with a collection yielded before its contents and nested ones opened in turn.
    /// The walk is lazy, so a caller that reads it more than once should store it in a list.
    /// </summary>
    public static IEnumerable<IAction> Flatten(IEnumerable<IAction> actions)
    {
        foreach (IAction action in actions)
        {
            yield return action;
            if (action is CollectionAction collection)
            {
                foreach (IAction inner in Flatten(collection))
                {
                    yield return inner;
                }
            }
        }
    }
}
