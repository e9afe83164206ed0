/*
 * Checks the fixed income of AIFakeEconomic: a starting sum on init, then a credit on each OnTurn,
 * measured as the difference in the player's gold.
 */
using Quorvel.Ai;
using Quorvel.Model;

namespace Quorvel.Tests.Ai;

public class AIFakeEconomicTests
{
    /// <summary>
    /// Turn n pays perTurn + inc * (n / every), rounded down: with 3, 1, 3 the third turn already
    /// pays 4. An interval of 0 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, new[] { 3, 3, 4, 4, 4, 5, 5, 5, 6 })]
    [InlineData(3, 2, 1, new[] { 5, 7, 9 })]
    [InlineData(3, 2, 0, new[] { 5, 7, 9 })]
    [InlineData(4, 0, 2, new[] { 4, 4, 4 })]
    public void Income_grows_by_its_step_every_so_many_rounds(int perTurn, int inc, int every, int[] credits)
    {
        var state = new GameState();
        var player = new Player("cpu", 100, 1);
        var economic = new AIFakeEconomic();

        economic.init(player, state, new AiSettings.FakeEconomicPrefence(25, perTurn, inc, every));
        Assert.Equal(125, player.Gold.Value);

        var seen = new List<int>();
        foreach (int _ in credits)
        {
            int before = player.Gold;
            economic.OnTurn(player, state);
            seen.Add(player.Gold - before);
        }
        Assert.Equal(credits, seen);
    }
}
