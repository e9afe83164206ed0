using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Master.RoundFixtures;

namespace Quorvel.Tests.Master;

[Collection(SingletonsCollection.Name)]
public sealed class CalculatorResultRoundTests : IDisposable
{
    private readonly GameSettingsEntity saved = DefaultSettings.Publish();

    public void Dispose() => SettingsController.gameSettings = saved;

    private static Dictionary<string, List<PlayerIntent>> MovesOnly() => Orders(
        ("me", [new MoveUnitIntent(Hunter, T(4, 4))]),
        ("them", [new MoveUnitIntent(Thug, T(5, 5)), new MoveUnitIntent(Thug, T(6, 5))]));

    [Fact]
    public void A_round_of_moves_gives_the_move_group_the_result_group_and_the_totals_group_and_the_next_step()
    {
        var state = StateFixtures.TwoPlayers();
        var env = new FixedRoundEnvironment(7, "Room", 1234f);

        var result = new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true);

        Assert.Equal("Main", result.Actions.Name);
        Assert.Collection(result.Actions,
            moves =>
            {
                var group = Assert.IsType<SequenceActions>(moves);
                Assert.Equal("MoveActions", group.Name);
                Assert.Equal(new[] { (Hunter, T(4, 4)), (Thug, T(5, 5)), (Thug, T(6, 5)) },
                    group.Cast<MoveAction>().Select(m => (m.UnitId, m.TargetTile)));
            },
            end => Assert.Equal("resultStep", Assert.IsType<SameTimeActions>(end).Name),
            ai => Assert.Equal("AI", Assert.IsType<SameTimeActions>(ai).Name));
        var next = result.ResultState;
        Assert.Equal(5, next.StepNumber);
        Assert.Equal(1234f, next.TimeStartRound);
        Assert.Equal(T(4, 4), next.GetUnitForId("me", Hunter)!.Tile);
        Assert.Equal(T(6, 5), next.GetUnitForId("them", Thug)!.Tile);
        Assert.True(next.GetUnitForId("me", Hunter)!.isMove);
        Assert.False(next.GetUnitForId("me", Guard)!.isMove);
        Assert.Equal("Calculator", Assert.Single(env.SavedLogs).TypeLog);
        // The caller's state holds nothing of the round.
        Assert.Equal(4, state.StepNumber);
        Assert.Equal(T(3, 3), state.GetUnitForId("me", Hunter)!.Tile);
    }

    [Fact]
    public void The_same_inputs_and_seed_give_the_same_result()
    {
        string Run()
        {
            var result = new CalculatorResultRound(StateFixtures.TwoPlayers(), Map(), MovesOnly(), new FixedRoundEnvironment(7))
                .GenerateResultRound(false);
            return JsonSerialization.Serialization(result, true);
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Without_a_transport_the_round_is_only_the_room_error(bool hubExists, int savedLogs)
    {
        var state = StateFixtures.TwoPlayers();
        var env = new FixedRoundEnvironment(1, roomName: null) { HasNetworkHub = hubExists };

        var result = new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true);

        Assert.Equal("Error get id room", Assert.IsType<ErrorAction>(Assert.Single(result.Actions)).Error);
        Assert.Same(state, result.ResultState);
        Assert.Equal(4, state.StepNumber);
        Assert.Equal(savedLogs, env.SavedLogs.Count);
        Assert.All(env.SavedLogs, log => Assert.Equal("NotIdRoom", log.IdRoom));
    }

    [Fact]
    public void The_default_environment_has_no_hub_until_one_publishes_its_transport()
    {
        var state = StateFixtures.TwoPlayers();
        var result = new CalculatorResultRound(state, Map(), MovesOnly(), new NoLogs()).GenerateResultRound(true);

        Assert.Equal("Error get id room", Assert.IsType<ErrorAction>(Assert.Single(result.Actions)).Error);
    }

    private sealed class NoLogs : RoundEnvironment
    {
        public override void SaveLog(Log log) => _ = log;
    }
}
