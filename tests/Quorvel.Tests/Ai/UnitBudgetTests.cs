using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

/// <summary>How many units a computer player may ask for: its difficulty's cap and rhythm, within its free population outside campaigns.</summary>
public class UnitBudgetTests : IDisposable
{
    private readonly TestDevice device = new();

    [Theory]
    // campaign: the cap alone
    [InlineData(true, 1, 0, 1, 5, 0, 4)]
    // elsewhere: the cap within the free population
    [InlineData(false, 10, 0, 1, 5, 0, 4)]
    [InlineData(false, 2, 0, 1, 5, 0, 2)]
    [InlineData(false, 10, 0, 5, 5, 0, 0)]
    // a spawn delay of 2 asks only on steps leaving 2 when divided by 3
    [InlineData(false, 10, 4, 1, 5, 2, 0)]
    [InlineData(false, 10, 5, 1, 5, 2, 4)]
    [InlineData(true, 10, 5, 1, 5, 2, 4)]
    public void The_budget_is_the_cap_and_rhythm_within_the_free_population(bool campaign, int population, int step, int units,
        int maxUnits, int delay, int expected)
    {
        using var world = new PlanWorld();
        world.Settings.DefaultBalancesGroup = new AiSettings.BalancesGroup(Balance(maxUnits, delay), Balance(maxUnits, delay), Balance(maxUnits, delay));
        world.State.SingleGameData = new SingleData(string.Empty, false, AIDifficulty.NORMAL, TutorialTypeEnum.Non, false);
        world.State.StepNumber = step;
        for (int i = 0; i < units; i++)
        {
            world.AddUnit(world.Player, TypeUnitEnum.Thug, i, 0);
        }
        world.City.BonusPopulation = population - world.Player.FreePopulation;
        Assert.Equal(population, world.Player.FreePopulation);

        Assert.Equal(expected, AiUnitBudget.Get(world.Player, world.State, AIDifficulty.NORMAL, campaign));
    }

    private static AiSettings.Balance Balance(int maxUnits, int delay) =>
        new(new AiSettings.FakeEconomicPrefence(10, 3, 1, 3), new AiSettings.UnitSpawn(maxUnits, delay));

    public void Dispose() => device.Dispose();
}
