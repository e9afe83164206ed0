using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>
/// Read access to the computer players' tuning. Values from a configuration are kept in range here, so a
/// downloaded page with a stray number can't stall a round.
/// </summary>
public static partial class AiSettings
{
    private static Dictionary<TypeUnitEnum, float>? brutTargetFactor
    {
        get => brutTargetFactorSlot.Value;
        set => brutTargetFactorSlot.Value = value;
    }

    private static readonly WorldSlot<Dictionary<TypeUnitEnum, float>?> brutTargetFactorSlot = new();

    private static Dictionary<TypeUnitEnum, Dictionary<TypeUnitEnum, float>>? fitTargetsFactor
    {
        get => fitTargetsFactorSlot.Value;
        set => fitTargetsFactorSlot.Value = value;
    }

    private static readonly WorldSlot<Dictionary<TypeUnitEnum, Dictionary<TypeUnitEnum, float>>?> fitTargetsFactorSlot = new();

    private static AISettingsEntity Settings => SettingsController.AISettings;

    public static BalancesGroup defaultBalancesGroup => Settings.DefaultBalancesGroup;

    public static Dictionary<string, BalancesGroup> mapBalances => Settings.MapBalances;

    public static int NORMAL_EXPLORE_TO_CITY_UNIT_PROBABILITY => Percent(Settings.NormalExploreToCityUnitProbability);

    public static int HARD_EXPLORE_GENERATE_RAIDER_PROBABILITY => Percent(Settings.HardExploreGenerateRaiderProbability);

    public static float ATTACK_RANGE_MELEE_MAX_RATIO => Settings.AttackRangeMeleeMaxRatio;

    public static int ATTACK_GENERATE_THUG_PROBABILITY => Weight(Settings.AttackGenerateThugProbability);

    public static int ATTACK_GENERATE_BERSERKER_PROBABILITY => Weight(Settings.AttackGenerateBerserkerProbability);

    public static int ATTACK_GENERATE_PYRO_PROBABILITY => Weight(Settings.AttackGeneratePyroProbability);

    public static int ATTACK_GENERATE_BRUT_PROBABILITY => Weight(Settings.AttackGenerateBrutProbability);

    public static int ATTACK_GENERATE_HUNTER_PROBABILITY => Weight(Settings.AttackGenerateHunterProbability);

    public static int ATTACK_GENERATE_SHAMAN_PROBABILITY => Weight(Settings.AttackGenerateShamanProbability);

    public static float ATTACK_DEF_FORCE_FACTOR => Settings.AttackDefForceFactor;

    public static int ATTACK_UNIT_IN_RESERVE_PROBABILITY => Percent(Settings.AttackUnitInReserveProbability);

    public static int ATTACK_WITHOUT_ADVANTAGE_PROBABILITY => Percent(Settings.AttackWithoutAdvantageProbability);

    public static int INJURE_UNIT_WEIGHT_FACTOR => Weight(Settings.InjureUnitWeightFactor);

    public static int RANGE_UNIT_WEIGHT_FACTOR => Weight(Settings.RangeUnitWeightFactor);

    public static Dictionary<TypeUnitEnum, float> BerserkTargetFactor => FitTargetsFactor[TypeUnitEnum.Berserker];

    /// <summary>How much a brute prefers each kind of target.</summary>
    public static Dictionary<TypeUnitEnum, float> BrutTargetFactor =>
        brutTargetFactor ??= new Dictionary<TypeUnitEnum, float> { [TypeUnitEnum.Champion] = 2.2f };

    /// <summary>Per attacker kind, how much it prefers each kind of target; taken from the configuration once.</summary>
    public static Dictionary<TypeUnitEnum, Dictionary<TypeUnitEnum, float>> FitTargetsFactor =>
        fitTargetsFactor ??= BuildFitTargetsFactor();

    /// <summary>The balance of the computer players on a level: the level's own group, else the default one.</summary>
    public static Balance Get(AIDifficulty difficulty, string? levelMap)
    {
        string key = "Single" + levelMap;
        BalancesGroup group = mapBalances.TryGetValue(key, out BalancesGroup? own) ? own : defaultBalancesGroup;
        return InRange(group.GetBalance(difficulty));
    }

    /// <summary>The balance used where a group has none for a difficulty (always for the tutorial).</summary>
    public static Balance Fallback() =>
        new(new FakeEconomicPrefence(10, 3, 1, 3), new UnitSpawn(5, 0));

    /// <summary>Drops the tables taken from the configuration, so the next use reads it again.</summary>
    public static void ResetTables()
    {
        brutTargetFactor = null;
        fitTargetsFactor = null;
    }

    public partial class BalancesGroup
    {
        public Balance GetBalance(AIDifficulty difficulty) =>
            Balances != null && Balances.TryGetValue(difficulty, out Balance? balance) && balance != null ? balance : Fallback();
    }

    private static Dictionary<TypeUnitEnum, Dictionary<TypeUnitEnum, float>> BuildFitTargetsFactor()
    {
        var berserk = new Dictionary<TypeUnitEnum, float>();
        foreach (var entry in Settings.BerserkTargetFactor)
        {
            berserk[entry.Key] = float.IsNaN(entry.Value) ? 0f : Math.Max(0f, entry.Value);
        }
        return new Dictionary<TypeUnitEnum, Dictionary<TypeUnitEnum, float>>
        {
            [TypeUnitEnum.Berserker] = berserk,
            [TypeUnitEnum.Brut] = BrutTargetFactor,
        };
    }

    // A copy, so the configuration's own record stays as it was read.
    private static Balance InRange(Balance balance)
    {
        FakeEconomicPrefence economic = balance.Economic ?? new FakeEconomicPrefence();
        UnitSpawn spawn = balance.UnitSpawn ?? new UnitSpawn();
        return new Balance(
            new FakeEconomicPrefence(economic.startGold, economic.startGoldPerTurn, economic.goldIncPerStep,
                Math.Max(1, economic.incStepInTurn)),
            new UnitSpawn(Math.Max(0, spawn.maxUnitCount), Math.Max(0, spawn.unitSpawnTurnDelay)));
    }

    private static int Percent(int value) => Math.Clamp(value, 0, 100);

    private static int Weight(int value) => Math.Max(0, value);
}
