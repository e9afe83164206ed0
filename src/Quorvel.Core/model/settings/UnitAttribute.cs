/*
 * Carries a unit's stats as plain settable properties, filled one by one after the parameterless
 * constructor or all at once by the long one. The yes/no shortcuts and the strongest special
 * attack are worked out from those properties on each call, so they follow later changes and
 * nothing needs refreshing. GetSpecialParam pairs damages with their kinds and ranks them through
 * SortByValue.
 */
namespace Quorvel.Model;

/// <summary>One level row of one unit type. Each unit also keeps a private copy whose Health is its current health.</summary>
[Serializable]
public class UnitAttribute
{
    /// <summary>A special attack and its damage.</summary>
    [Serializable]
    public struct SpecialParam
    {
        /// <summary>
        /// A default SpecialParam reads as ManualRangedDamage with damage 0, because that enum
        /// member is 0.
        /// </summary>
        public SpecialAttackParam type;
        public float damage;

        public SpecialParam(SpecialAttackParam type, float damage)
        {
            this.type = type;
            this.damage = damage;
        }
    }

    public string DescriptionID { get; set; } = string.Empty;

    /// <summary>The localisation key of a unit kind's special power, beside its description's key.</summary>
    public static string PowerKey(string descriptionId) => descriptionId + "Power";

    public int Speed { get; set; }

    public int Health { get; set; }

    public int Cost { get; set; }

    public float ChargeDamage { get; set; }

    public float CounterChargeDamage { get; set; }

    public float MeleeDamage { get; set; }

    public float AutoRangedDamage { get; set; }

    public float AutoRangedDamageAdjacent { get; set; }

    public float ManualRangedDamage { get; set; }

    public float ManualRangedDamageAdjacent { get; set; }

    public RangeEntity AutoRangedDistance { get; set; } = new();

    public RangeEntity ManualRangedDistance { get; set; } = new();

    public int MaskConsume { get; set; }

    public int MaskAward { get; set; }

    public int RequiredCityLevel { get; set; }

    public bool IsMoveAndFire { get; set; }

    public int ExploreRange { get; set; }

    public int PopulationCost { get; set; }

    public bool IsTeleportation { get; set; }

    public bool IsWaterPath { get; set; }

    public string PrefabName { get; set; } = string.Empty;

    public bool IsAvailablePlayer { get; set; }

    public bool IsAvailableAI { get; set; }

    /// <summary>
    /// Leaves numbers at 0 and flags false; the property initialisers supply empty strings and new
    /// ranges.
    /// </summary>
    public UnitAttribute()
    {
    }

    /// <summary>
    /// Stores the arguments as given, with no range or null check, so a null string replaces the
    /// empty default. Seven floats stand in a row, so two swapped positional arguments still
    /// compile.
    /// </summary>
    public UnitAttribute(string descriptionID, int speed, int health, int cost, float chargeDamage,
        float counterChargeDamage, float meleeDamage, float autoRangedDamage, float autoRangedDamageAdjacent,
        float manualRangedDamage, float manualRangedDamageAdjacent, RangeEntity autoRangedDistance,
        RangeEntity manualRangedDistance, int maskConsume, int maskAward, int requiredCityLevel, bool isMoveAndFire,
        int exploreRange, int populationCost, bool isTeleportation, bool isWaterPath, string prefabName,
        bool isAvailablePlayer, bool isAvailableAI)
    {
        DescriptionID = descriptionID;
        Speed = speed;
        Health = health;
        Cost = cost;
        ChargeDamage = chargeDamage;
        CounterChargeDamage = counterChargeDamage;
        MeleeDamage = meleeDamage;
        AutoRangedDamage = autoRangedDamage;
        AutoRangedDamageAdjacent = autoRangedDamageAdjacent;
        ManualRangedDamage = manualRangedDamage;
        ManualRangedDamageAdjacent = manualRangedDamageAdjacent;
        AutoRangedDistance = autoRangedDistance;
        ManualRangedDistance = manualRangedDistance;
        MaskConsume = maskConsume;
        MaskAward = maskAward;
        RequiredCityLevel = requiredCityLevel;
        IsMoveAndFire = isMoveAndFire;
        ExploreRange = exploreRange;
        PopulationCost = populationCost;
        IsTeleportation = isTeleportation;
        IsWaterPath = isWaterPath;
        PrefabName = prefabName;
        IsAvailablePlayer = isAvailablePlayer;
        IsAvailableAI = isAvailableAI;
    }

    /// <summary>
    /// Looks at the manual attack only: a unit with AutoRangedDamage 2 and ManualRangedDamage 0
    /// gives false.
    /// </summary>
    public bool IsRange => ManualRangedDamage != 0;

    public bool IsBoat => IsWaterPath;

    public bool TeleportAvalable => IsTeleportation;

    /// <summary>The strongest of the unit's ranged, charge, counter-charge and automatic attacks; a later one wins a tie.</summary>
    public SpecialParam GetSpecialParam()
    {
        // The order here settles ties, since the last of equal damages wins: with manual 3, charge
        // 5, counter-charge 5 and automatic 0, the sort ends in charge, counter-charge, and
        // counter-charge is returned. If all four are 0, the result is AutoRangedDamage with
        // damage 0. Melee and TempleFire are not candidates. The list always has four entries, so
        // Last cannot throw.
        var list = new List<SpecialParam>
        {
            new(SpecialAttackParam.ManualRangedDamage, ManualRangedDamage),
            new(SpecialAttackParam.ChargeDamage, ChargeDamage),
            new(SpecialAttackParam.CounterChargeDamage, CounterChargeDamage),
            new(SpecialAttackParam.AutoRangedDamage, AutoRangedDamage),
        };
        // OrderBy is stable, which the tie rule needs (List.Sort is not).
        return list.OrderBy(p => p, Comparer<SpecialParam>.Create(SortByValue)).Last();
    }

    /// <summary>
    /// Ascending by damage alone; equal damages give 0 whatever their types, which leaves the tie
    /// to the stable sort in GetSpecialParam. Reversing it would make that method return the
    /// weakest attack.
    /// </summary>
    public static int SortByValue(SpecialParam x, SpecialParam y) => x.damage.CompareTo(y.damage);
}
