/*
 * Checks how AiSettings answers balance, probability and target-weight lookups from the
 * configuration that AiFixture puts in place. Each test opens its own fixture, may overwrite
 * values in fixture.Settings, and then reads the static AiSettings members. The order of these
 * steps matters: the target tables keep what they held at first use, so a test writes its values
 * before the first read or calls CalculateAI.ResetForNewMatch to have them read again.
 */
using Quorvel.Model;
using Quorvel.Tests.Ai;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public class AiSettingsTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Level "7" has its own group, giving 120 for EASY and 140 for HARD. Level "3" has none and a
    /// null level names none, so both fall back to the default group with 30 and 20.
    /// </summary>
    [Theory]
    [InlineData("7", AIDifficulty.EASY, 120)]
    [InlineData("7", AIDifficulty.HARD, 140)]
    [InlineData("3", AIDifficulty.NORMAL, 30)]
    [InlineData(null, AIDifficulty.EASY, 20)]
    public void A_level_uses_its_own_group_else_the_default_one(string? level, AIDifficulty difficulty, int startGold)
    {
        using var fixture = new AiFixture();

        Assert.Equal(startGold, AiSettings.Get(difficulty, level).Economic.startGold);
    }

    [Theory]
    [InlineData("7")]
    [InlineData("3")]
    public void The_tutor_always_gets_the_built_in_balance(string level)
    {
        using var fixture = new AiFixture();

        AiSettings.Balance balance = AiSettings.Get(AIDifficulty.TUTOR, level);

        Assert.Equal((10, 3, 1, 3), (balance.Economic.startGold, balance.Economic.startGoldPerTurn,
            balance.Economic.goldIncPerStep, balance.Economic.incStepInTurn));
        Assert.Equal((5, 0), (balance.UnitSpawn.maxUnitCount, balance.UnitSpawn.unitSpawnTurnDelay));
        // Two calls must give two objects, so a caller that changes its tutor balance cannot alter
        // the next one.
        Assert.NotSame(balance, AiSettings.Get(AIDifficulty.TUTOR, level));
    }

    [Fact]
    public void Stray_configuration_values_are_kept_in_range_and_the_configuration_is_left_alone()
    {
        using var fixture = new AiFixture();
        // The fourth economic argument, -4, is incStepInTurn, which has a lower bound of 1. Both
        // UnitSpawn values are bounded at 0.
        var odd = new AiSettings.Balance(new AiSettings.FakeEconomicPrefence(5, 2, 1, -4), new AiSettings.UnitSpawn(-3, -1));
        fixture.Settings.DefaultBalancesGroup.Balances[AIDifficulty.NORMAL] = odd;
        fixture.Settings.NormalExploreToCityUnitProbability = 250;
        fixture.Settings.AttackWithoutAdvantageProbability = -5;
        fixture.Settings.AttackGenerateBrutProbability = -2;
        fixture.Settings.RangeUnitWeightFactor = -1;
        fixture.Settings.BerserkTargetFactor[TypeUnitEnum.Guard] = -0.5f;

        AiSettings.Balance balance = AiSettings.Get(AIDifficulty.NORMAL, "3");

        Assert.Equal(1, balance.Economic.incStepInTurn);
        Assert.Equal((0, 0), (balance.UnitSpawn.maxUnitCount, balance.UnitSpawn.unitSpawnTurnDelay));
        // The configured object still holds -4, so the bounds have to be applied to a copy and not
        // in place.
        Assert.Equal(-4, odd.Economic.incStepInTurn);
        Assert.Equal(100, AiSettings.NORMAL_EXPLORE_TO_CITY_UNIT_PROBABILITY);
        Assert.Equal(0, AiSettings.ATTACK_WITHOUT_ADVANTAGE_PROBABILITY);
        Assert.Equal(0, AiSettings.ATTACK_GENERATE_BRUT_PROBABILITY);
        Assert.Equal(0, AiSettings.RANGE_UNIT_WEIGHT_FACTOR);
        // This value was not touched above, so it shows that an in-range setting passes through
        // unchanged.
        Assert.Equal(5, AiSettings.ATTACK_GENERATE_THUG_PROBABILITY);
        Assert.Equal(0f, AiSettings.BerserkTargetFactor[TypeUnitEnum.Guard]);
    }

    [Fact]
    public void Target_tables_take_the_configuration_at_first_use_until_the_next_match()
    {
        using var fixture = new AiFixture();

        Assert.Equal(1.5f, AiSettings.FitTargetsFactor[TypeUnitEnum.Berserker][TypeUnitEnum.Thug]);
        Assert.Equal(2.2f, Assert.Single(AiSettings.FitTargetsFactor[TypeUnitEnum.Brut]).Value);
        Assert.Same(AiSettings.BrutTargetFactor, AiSettings.FitTargetsFactor[TypeUnitEnum.Brut]);

        // The read above already fixed the table at 1.5, so this write stays unseen until the
        // reset.
        fixture.Settings.BerserkTargetFactor[TypeUnitEnum.Thug] = 4f;
        Assert.Equal(1.5f, AiSettings.BerserkTargetFactor[TypeUnitEnum.Thug]);
        Quorvel.Ai.CalculateAI.ResetForNewMatch();
        Assert.Equal(4f, AiSettings.BerserkTargetFactor[TypeUnitEnum.Thug]);
    }

    public void Dispose() => device.Dispose();
}
