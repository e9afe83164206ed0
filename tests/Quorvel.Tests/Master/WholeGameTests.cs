/*
 * Plays a scripted game of three rounds through the real round calculator and checks the state it
 * ends in. Orders are given for "me" alone, and each result state feeds the next round, so later
 * orders build on earlier ones: the thug created in the first round moves in the second and
 * captures in the third. The test picks the ids of the thug and the farm itself, which lets it
 * write all the orders before any round has run.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class WholeGameTests : IDisposable
{
    private readonly TestDevice device = new();

    [Fact]
    public void A_scripted_domination_game_grows_a_city_raises_a_raider_and_ends_with_its_capture()
    {
        using var f = new RoundFixture();
        var env = new FixedRoundEnvironment(3);
        var state = f.State;
        // Starting from 0 makes the final step number equal to the number of rounds played.
        state.StepNumber = 0;
        state.ResourceMap![1, 1] = TerrainResourceType.Fruits;
        // Puts the bot's king next to (6, 6) and not on it, since the thug has to move onto that
        // tile to capture the city.
        f.BotKing.Tile = new TilePosition(7, 7);
        var thug = RoundFixture.IdOf(40);
        var farm = RoundFixture.IdOf(41);
        var rounds = new[]
        {
            new List<PlayerIntent>
            {
                new HarvestIntent(TypeHarvestEnum.FruitPicking, new TilePosition(1, 1)),
                new BuildIntent(TypeBuildingEnum.Farm, new TilePosition(3, 2), farm),
                new CreateUnitIntent(f.MyCity.Id, thug, TypeUnitEnum.Thug),
            },
            new List<PlayerIntent> { new MoveUnitIntent(thug, new TilePosition(5, 5)) },
            new List<PlayerIntent> { new MoveUnitIntent(thug, new TilePosition(6, 6)), new CaptureIntent(thug, new TilePosition(6, 6)) },
        };

        CalculateResultRound? result = null;
        foreach (var orders in rounds)
        {
            var data = new Dictionary<string, List<PlayerIntent>> { ["me"] = orders };
            result = new CalculatorResultRound(state, f.Map, data, env).GenerateResultRound(false);
            state = result.ResultState;
            Assert.DoesNotContain(result.Actions, a => a is ErrorAction);
        }

        var me = state.GetPlayer("me")!;
        var bot = state.GetPlayer("bot")!;
        Assert.Equal(3, state.StepNumber);
        Assert.Equal((ResultGameActionTypeEnum.Win, 0), (me.ResultGameData.ResultGame, me.ResultGameData.Place));
        Assert.Equal((ResultGameActionTypeEnum.Defeat, 1), (bot.ResultGameData.ResultGame, bot.ResultGameData.Place));
        // No order attacks the bot's king; it goes because losing the last city is a defeat, and a
        // defeat removes the loser's units.
        Assert.Empty(bot.Units);
        Assert.Empty(bot.Cities);
        Assert.Equal(2, me.Cities.Count);
        Assert.Equal((1, 3), (me.ResultGameData.Statistics.CapturedCity, me.ResultGameData.Statistics.StepsEnd));
        var home = me.Cities[0];
        Assert.Single(home.Buildings);
        Assert.Equal(TerrainResourceType.None, state.ResourceMap![1, 1]);
        // The harvest (4) and the farm (2) lift the city once; the farm's 2 a round for three rounds lift it again.
        Assert.Equal((2, 1), (home.Level, home.Food));
        var ends = result!.Actions.OfType<SameTimeActions>().Single(g => g.Name == "resultStep");
        Assert.Contains(ends, a => a is ResultGameAction { PlayerId: "me", Result: ResultGameActionTypeEnum.Win });
        Assert.Contains(ends, a => a is ResultGameAction { PlayerId: "bot", Result: ResultGameActionTypeEnum.Defeat });
    }

    public void Dispose() => device.Dispose();
}
