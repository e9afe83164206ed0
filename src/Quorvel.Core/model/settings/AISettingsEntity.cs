/*
 * Holds the configured values as read; AiSettings brings many of them into range when they are
 * accessed, so code that reads this class directly sees the raw numbers.
 */
namespace Quorvel.Model;

/// <summary>Tuning of the computer opponents.</summary>
public class AISettingsEntity
{
    public AiSettings.BalancesGroup DefaultBalancesGroup { get; set; } = new();

    /// <summary>Per-map groups, keyed by "Single" followed by the level name.</summary>
    public Dictionary<string, AiSettings.BalancesGroup> MapBalances { get; set; } = new();

    /// <summary>
    /// AiSettings clamps this to 0 to 100, so 130 reads as 100.
    /// </summary>
    public int NormalExploreToCityUnitProbability { get; set; }

    public int HardExploreGenerateRaiderProbability { get; set; }

    public float AttackRangeMeleeMaxRatio { get; set; }

    /// <summary>
    /// Read as a weight: AiSettings raises negatives to 0 but sets no upper limit, unlike the
    /// percentages.
    /// </summary>
    public int AttackGenerateThugProbability { get; set; }

    public int AttackGenerateBerserkerProbability { get; set; }

    public int AttackGeneratePyroProbability { get; set; }

    public int AttackGenerateBrutProbability { get; set; }

    public int AttackGenerateHunterProbability { get; set; }

    public int AttackGenerateShamanProbability { get; set; }

    public float AttackDefForceFactor { get; set; }

    public int AttackUnitInReserveProbability { get; set; }

    public int AttackWithoutAdvantageProbability { get; set; }

    public int InjureUnitWeightFactor { get; set; }

    public int RangeUnitWeightFactor { get; set; }

    /// <summary>
    /// AiSettings copies this into a cached table, so later edits show only after ResetTables.
    /// </summary>
    public Dictionary<TypeUnitEnum, float> BerserkTargetFactor { get; set; } = new();
}
