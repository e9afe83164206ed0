/*
 * Pins the answers that the settings records compute and the values they start with: a unit's
 * strongest special attack, defence by attack kind, city rewards per level, light defaults,
 * balances per difficulty and the description text. Each test builds its own records in memory and
 * shares no state with the others, so they can run in any order. The defence and balance tests
 * pass distinct numbers to the constructors, so two swapped parameters show up as a wrong number.
 * The last test ties the names of four attribute enumerations to their numbers.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class SettingsRecordsTests
{
    /// <summary>
    /// Damages left out stay 0, so a test names only the ones it depends on.
    /// </summary>
    private static UnitAttribute Unit(float manual = 0, float charge = 0, float counter = 0, float auto = 0, float melee = 0) =>
        new() { ManualRangedDamage = manual, ChargeDamage = charge, CounterChargeDamage = counter, AutoRangedDamage = auto, MeleeDamage = melee };

    /// <summary>
    /// The candidates run in the order manual, charge, counter, auto, and an equal later one
    /// replaces an earlier one. With 3, 3, 0, 0 charge therefore beats manual, and with all four at
    /// 0 the last candidate, auto, is returned with damage 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 0, SpecialAttackParam.ChargeDamage, 3)]
    [InlineData(0, 2, 0, 2, SpecialAttackParam.AutoRangedDamage, 2)]
    [InlineData(0, 0, 0, 0, SpecialAttackParam.AutoRangedDamage, 0)]
    [InlineData(5, 1, 4, 2, SpecialAttackParam.ManualRangedDamage, 5)]
    [InlineData(1, 2, 2, 0, SpecialAttackParam.CounterChargeDamage, 2)]
    public void SpecialParamIsTheStrongestLaterWinningTies(float manual, float charge, float counter, float auto,
        SpecialAttackParam type, float damage)
    {
        // Melee is 9, above each number in the rows, yet no row expects it: melee damage takes no
        // part in the choice.
        UnitAttribute.SpecialParam special = Unit(manual, charge, counter, auto, melee: 9).GetSpecialParam();
        Assert.Equal(type, special.type);
        Assert.Equal(damage, special.damage);
    }

    [Fact]
    public void UnitQueries()
    {
        // The damage is negative on purpose: a check for manual damage above zero alone would not
        // report this unit as ranged.
        UnitAttribute ranged = Unit(manual: -1);
        ranged.IsWaterPath = true;
        ranged.IsTeleportation = true;
        Assert.True(ranged.IsRange);
        Assert.True(ranged.IsBoat);
        Assert.True(ranged.TeleportAvalable);
        Assert.False(Unit(auto: 3).IsRange);
    }

    /// <summary>
    /// The expected number shows which constructor argument was returned. TempleFire and the
    /// undefined value 42 both get 4, the same defence as manual ranged damage.
    /// </summary>
    [Theory]
    [InlineData(SpecialAttackParam.ChargeDamage, 1)]
    [InlineData(SpecialAttackParam.CounterChargeDamage, 2)]
    [InlineData(SpecialAttackParam.Melee, 3)]
    [InlineData(SpecialAttackParam.ManualRangedDamage, 4)]
    [InlineData(SpecialAttackParam.TempleFire, 4)]
    [InlineData(SpecialAttackParam.AutoRangedDamage, 5)]
    [InlineData((SpecialAttackParam)42, 4)]
    public void DefenceItemBySpecialAttack(SpecialAttackParam special, int defence)
    {
        var item = new DefenceAttributesEntityItem(1, 2, 3, 4, 5);
        Assert.Equal(defence, item.GetDefence(special));
        Assert.Equal(15, item.TotalDefence);
    }

    /// <summary>
    /// An undefined attack kind yields 0 here, unlike the lookup by special attack, which falls
    /// back to the ranged defence.
    /// </summary>
    [Theory]
    [InlineData(TypeAttack.Charge, 1)]
    [InlineData(TypeAttack.CounterCharge, 2)]
    [InlineData(TypeAttack.Melee, 3)]
    [InlineData(TypeAttack.Ranged, 4)]
    [InlineData(TypeAttack.AutoRanged, 5)]
    [InlineData((TypeAttack)5, 0)]
    public void DefenceByCellAndAttack(TypeAttack attack, int defence)
    {
        var defences = new DefenceAttributesEntity();
        defences.Items[DefenceTypeCell.Hill] = new DefenceAttributesEntityItem(1, 2, 3, 4, 5);
        Assert.Equal(defence, defences.GetDefence(DefenceTypeCell.Hill, attack));
        // Only Hill was filled. The missing City entry throws even for the undefined attack kind,
        // so the 0 fallback never hides a missing cell type.
        Assert.Throws<KeyNotFoundException>(() => defences.GetDefence(DefenceTypeCell.City, attack));
    }

    [Fact]
    public void CityRewardsListTheNonZeroCountsInKindOrder()
    {
        // Mask is assigned before gold but must come out after it, because the list follows the
        // enumeration's numbers (gold 0, mask 7). The -2 must survive, since only zero counts are
        // dropped.
        var level = new CitylevelSettings { AutoMaskPerUp = 1, AutoGoldPerUp = -2, ManualWallsPerUp = 3, ManualGrowthPerUp = 4 };
        Assert.Equal(
            new[] { new RewardCity(RewardsCityTypeEnum.GoldPerUp, -2, true), new RewardCity(RewardsCityTypeEnum.MaskPerUp, 1, true) },
            level.GetAutoCityRewards());
        Assert.Equal(
            new[] { new RewardCity(RewardsCityTypeEnum.WallsPerUp, 3, false), new RewardCity(RewardsCityTypeEnum.GrowthPerUp, 4, false) },
            level.GetManualCityRewards());
        // Each call returns a new list object, so callers can't rely on reference equality between
        // calls.
        Assert.NotSame(level.GetAutoCityRewards(), level.GetAutoCityRewards());
        Assert.Empty(new CitylevelSettings().GetManualCityRewards());
    }

    [Fact]
    public void NewLightPresetHasItsDefaults()
    {
        var light = new LightSettingsEntity();
        Assert.Equal(1.0f, light.TimeChangeLightAnimation);
        Assert.Equal((1.0f, 1.3f), (light.IntensityMainPlanning, light.IntensityMainAction));
        Assert.Equal((0.9f, 3.6f), (light.IntensityAddPlanning, light.IntensityAddAction));
        Assert.Equal((0.9f, 3.6f), (light.IntensityMorePlanning, light.IntensityMoreAction));
        Assert.Equal(new Quorvel.Engine.Color(0, 0, 0, 0), light.LightColorMainAction);
    }

    [Fact]
    public void BalancesGroupKeysTheThreeDifficulties()
    {
        var easy = new AiSettings.Balance(new AiSettings.FakeEconomicPrefence(1, 2, 3, 4), new AiSettings.UnitSpawn(5, 6));
        var normal = new AiSettings.Balance();
        var hard = new AiSettings.Balance();
        var group = new AiSettings.BalancesGroup(easy, normal, hard);
        Assert.Same(easy, group.Balances[AIDifficulty.EASY]);
        Assert.Same(normal, group.Balances[AIDifficulty.NORMAL]);
        Assert.Same(hard, group.Balances[AIDifficulty.HARD]);
        // The tutorial difficulty has no balance, so callers can't count on an entry for each
        // AIDifficulty value.
        Assert.False(group.Balances.ContainsKey(AIDifficulty.TUTOR));
        Assert.Equal((1, 2, 3, 4), (easy.Economic.startGold, easy.Economic.startGoldPerTurn, easy.Economic.goldIncPerStep, easy.Economic.incStepInTurn));
        Assert.Equal((5, 6), (easy.UnitSpawn.maxUnitCount, easy.UnitSpawn.unitSpawnTurnDelay));
    }

    [Fact]
    public void DescriptionText()
    {
        var settings = new GameSettingsEntity { Version = 1, Page = "Local", Description = "balance" };
        Assert.Equal("Ver-1, page-Local: balance", settings.GetDescriptionText());
    }

    [Fact]
    public void AttributeEnumerationsKeepTheirNumbers()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Enum.GetValues<SpecialAttackParam>().Select(v => (int)v));
        // Enum.GetNames orders names by their numbers, so together with the unbroken run 0 to 5
        // above, this text fixes which name has which number.
        Assert.Equal("ManualRangedDamage,ChargeDamage,CounterChargeDamage,TempleFire,Melee,AutoRangedDamage",
            string.Join(",", Enum.GetNames<SpecialAttackParam>()));
        Assert.Equal("Tile,Unit,TempleFire,TempleFireRain,Auto", string.Join(",", Enum.GetNames<TypeRangeAttack>()));
        Assert.Equal("Charge,CounterCharge,Melee,Ranged,AutoRanged", string.Join(",", Enum.GetNames<TypeAttack>()));
        Assert.Equal("TempleAir,TempleWater,Unit", string.Join(",", Enum.GetNames<TypeTeleport>()));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<TypeRangeAttack>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<TypeAttack>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<TypeTeleport>().Select(v => (int)v));
    }
}
