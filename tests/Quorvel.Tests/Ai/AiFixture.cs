using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

/// <summary>
/// The shipped rules with small computer-player tuning on one test's device.
/// </summary>
internal sealed class AiFixture : IDisposable
{
    private readonly TestDevice device = new();
    private readonly IDisposable mapScope;

    public AiFixture()
    {
        DefaultSettings.Publish();
        RecordKinds.Register(typeof(AiFixture).Assembly);
        Settings = new AISettingsEntity
        {
            DefaultBalancesGroup = Group(20, 30, 40),
            MapBalances = { ["Single7"] = Group(120, 130, 140) },
            NormalExploreToCityUnitProbability = 40,
            AttackGenerateThugProbability = 5,
            BerserkTargetFactor = { [TypeUnitEnum.Thug] = 1.5f },
        };
        SettingsController.gameSettings.AISettings = Settings;
        SettingsController.Inst = new SettingsController();
        // No fault of a computer player hides in a test.
        CalculateAI.StrictErrors = true;
        // The computer players plan on the match's map: the 10 x 10 ground of the fixture states.
        Reader = new MapTextDataReader("Level1", MapFixtures.Grid(10, 10));
        mapScope = RoundEnvironment.Use(new MapEnvironment(Reader));
    }

    public MapTextDataReader Reader { get; }

    public AISettingsEntity Settings { get; }

    /// <summary>Start gold as given, 3 per round growing by 1 every 3 rounds, at most 5 units.</summary>
    public static AiSettings.BalancesGroup Group(int easyGold, int normalGold, int hardGold) => new(
        Balance(easyGold), Balance(normalGold), Balance(hardGold));

    public static AiSettings.Balance Balance(int startGold, int perTurn = 3, int inc = 1, int every = 3) =>
        new(new AiSettings.FakeEconomicPrefence(startGold, perTurn, inc, every), new AiSettings.UnitSpawn(5, 0));

    /// <summary>A human "me" with a city and a unit, and a computer player "cpu" with a city and two units.</summary>
    public static GameState Match(TypeGameEnum type = TypeGameEnum.Domination, AIDifficulty difficulty = AIDifficulty.NORMAL,
        string levelId = "3")
    {
        var state = StateFixtures.TwoPlayers();
        state.TypeGame = type;
        state.SingleGameData = new SingleData(levelId, false, difficulty, TutorialTypeEnum.Non, false);
        Player cpu = state.PlayersList[1];
        cpu.PhotonId = "cpu";
        cpu.PlayerType = TypePlayerEnum.AI;
        cpu.AddUnit(StateFixtures.NewUnit(4, TypeUnitEnum.Guard, 7, 7));
        return state;
    }

    public static Player AddComputer(GameState state, string id, int seat)
    {
        var player = new Player(id, 0, seat) { PlayerType = TypePlayerEnum.AI };
        player.AddCity(StateFixtures.NewCity(300 + seat, 1, 8));
        state.PlayersList.Add(player);
        return player;
    }

    public void Dispose()
    {
        mapScope.Dispose();
        device.Dispose();
    }

    /// <summary>The application's round environment with a map of its own.</summary>
    private sealed class MapEnvironment(MapTextDataReader reader) : RoundEnvironment
    {
        public override MapTextDataReader? Reader => reader;
    }
}
