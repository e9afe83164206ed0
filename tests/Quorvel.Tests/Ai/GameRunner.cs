using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

/// <summary>
/// Plays whole games headless: a new game made from a room by the game creation, then round after round through
/// the round pipeline with the computer players, each result sent through payload text and read back as the
/// clients would. Human seats are passive: they submit no orders.
/// </summary>
internal sealed class GameRunner : IDisposable
{
    private readonly TempProfile profile = new();

    public GameRunner()
    {
        _ = new GameObject("Settings").AddComponent<SettingsController>();
        CalculateAI.StrictErrors = true;
    }

    /// <summary>A game on a level with the given seats filled by passive humans; bots fill the other seats.</summary>
    public Game NewGame(long seed, string level, int seats, int humans, TypeGameEnum type = TypeGameEnum.Domination,
        int maxSteps = 100, string campaignLevelId = "3")
    {
        CalculateAI.ResetForNewMatch();
        var environment = new FixedRoundEnvironment(seed, "Room" + seed) { ComputerPlayers = CalculateAI.Instance };
        using IDisposable scope = RoundEnvironment.Use(environment);
        var room = new NetworkRoom("Room" + seed);
        room.CustomProperties[RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString();
        room.CustomProperties[RoomProperties.CountPlayer] = seats;
        room.CustomProperties[RoomProperties.NameRoom] = level;
        INetwork network = environment.NetworkProxy!;
        network.Room = room;
        network.PlayerList = Enumerable.Range(0, humans)
            .Select(i => new NetworkPlayer(i, "user" + i, "Nick" + i, i == 0)).ToArray();

        (GameState state, MapData map) = MasterCreaterGameState.GenerateNewGame();
        MasterCreaterGameState.AddBotsToGameState(state, map);
        // A campaign-type game: the computer players take their scripted income and unit cap.
        if (type == TypeGameEnum.Single)
        {
            state.TypeGame = TypeGameEnum.Single;
            state.SingleGameData.Id = campaignLevelId;
        }
        state.MaxCountStep = maxSteps;
        environment.Reader = new MapTextDataReader(level, map);
        // The master's device runs the match: unit queries read its map reader.
        GameController.shared = new GameController { reader = environment.Reader, localGameState = state };
        return new Game(state, map, environment);
    }

    public void Dispose()
    {
        profile.Dispose();
    }

    /// <summary>One game in progress.</summary>
    internal sealed class Game
    {
        public Game(GameState state, MapData map, FixedRoundEnvironment environment)
        {
            State = state;
            Map = map;
            Environment = environment;
        }

        public GameState State { get; private set; }

        public MapData Map { get; }

        public FixedRoundEnvironment Environment { get; }

        /// <summary>Cities taken from another player.</summary>
        public int CityCaptures { get; private set; }

        /// <summary>Free villages taken.</summary>
        public int VillageCaptures { get; private set; }

        public IEnumerable<Player> Computers => State.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.AI);

        public Player Seat(int index) => State.PlayersList.First(p => p.StartPlayerIndex == index);

        public bool IsOver =>
            State.StepNumber >= State.MaxCountStep
            || !State.PlayersList.Exists(p => p.PlayerType != TypePlayerEnum.AICity && p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non);

        /// <summary>Gives a computer player its brain at a difficulty of its own before the first round.</summary>
        public void SetDifficulty(Player player, AIDifficulty difficulty)
        {
            using IDisposable scope = RoundEnvironment.Use(Environment);
            AIDifficulty shared = State.SingleGameData.AIDifficulty;
            State.SingleGameData.AIDifficulty = difficulty;
            player.AIManager = new AIManager(player, State, new GameRandom(Environment.Random.Next()));
            State.SingleGameData.AIDifficulty = shared;
        }

        /// <summary>One round: passive humans, computer players, the pipeline, and the result through payload text.</summary>
        public void PlayRound()
        {
            var submissions = State.PlayersList
                .Where(p => p.PlayerType == TypePlayerEnum.User && p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
                .ToDictionary(p => p.PhotonId, _ => new List<PlayerIntent>());
            int step = State.StepNumber;
            CalculateResultRound result = new CalculatorResultRound(State, Map, submissions, Environment).GenerateResultRound(false);
            var errors = Flatten(result.Actions).OfType<ErrorAction>().ToList();
            Assert.True(errors.Count == 0, "Round " + step + ": " + string.Join("\n", errors.Select(e => e.Error)));
            Assert.Equal(step + 1, result.ResultState.StepNumber);
            foreach (CaptureAction capture in Flatten(result.Actions).OfType<CaptureAction>())
            {
                if (capture.PastOwnerPlayerId != null)
                {
                    CityCaptures++;
                }
                else
                {
                    VillageCaptures++;
                }
            }

            var sent = new ResultRoundEntity(State.Id ?? string.Empty, Guid.NewGuid(), result.Actions, result.ResultState);
            string text = SerializationController.Serialization(sent, true);
            State = SerializationController.UnSerialization<ResultRoundEntity>(text, true).ResultState;
            GameController.shared!.localGameState = State;
        }

        /// <summary>Plays until the game is over or the round limit is reached; returns the rounds played.</summary>
        public int Play(int maxRounds)
        {
            int played = 0;
            while (played < maxRounds && !IsOver)
            {
                PlayRound();
                played++;
            }
            return played;
        }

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
}
