using Quorvel.Match;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;

namespace Quorvel.Bench;

/// <summary>
/// The round benchmark's game for a match scene: the four-player level with three computer players and a passive
/// seat, played by the master alone with a seeded generator until the step, where the scene takes it.
/// </summary>
internal sealed class BenchGameEnvironment : MasterGameEnvironment
{
    private readonly int step;
    private readonly IRoundEnvironment round;

    public BenchGameEnvironment(int step, IRoundEnvironment round)
    {
        this.step = step;
        this.round = round;
    }

    public override (GameState State, MapData Map) GenerateNewGame()
    {
        // Made with the seeded generator, as the round benchmark makes it.
        using IDisposable scope = RoundEnvironment.Use(round);
        (GameState gs, MapData md) = base.GenerateNewGame();
        base.AddBotsToGameState(gs, md);
        GameController context = GameController.shared ?? throw new InvalidOperationException("No match context.");
        context.reader = new MapTextDataReader(gs.LevelName ?? string.Empty, md);
        // A campaign-type game, so the passive seat's fall does not end it for the computer players.
        gs.TypeGame = TypeGameEnum.Single;
        gs.SingleGameData.Id = "3";
        gs.MaxCountStep = 100;
        while (gs.StepNumber < step)
        {
            context.localGameState = gs;
            var submissions = new Dictionary<string, List<PlayerIntent>>();
            foreach (Player player in gs.PlayersList)
            {
                if (player.PlayerType == TypePlayerEnum.User && player.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
                {
                    submissions[player.PhotonId] = new List<PlayerIntent>();
                }
            }
            CalculateResultRound result = new CalculatorResultRound(gs, md, submissions, round).GenerateResultRound(false);
            // Through payload text, as every round travels.
            string text = SerializationController.Serialization(new ResultRoundEntity(gs.Id ?? string.Empty, Guid.Empty, result.Actions, result.ResultState), true);
            gs = SerializationController.UnSerialization<ResultRoundEntity>(text, true).ResultState;
        }
        return (gs, md);
    }

    public override void AddBotsToGameState(GameState gs, MapData md)
    {
    }
}
