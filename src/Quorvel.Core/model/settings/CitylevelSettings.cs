/*
 * Holds the numbers of one city level; ParseGameSettingsV1 fills one object from one row of the
 * city table. The Auto and Manual counts come in pairs, one pair from each reward cell. Two
 * getters turn the counts into RewardCity lists through a shared helper that knows a reward's kind
 * only by its position, so the order of the arguments carries meaning. Nothing is checked here:
 * the parser refuses a level whose food need is zero or less or whose population is negative.
 */
namespace Quorvel.Model;

/// <summary>One city level: population, growth, income and the rewards of reaching it.</summary>
public class CitylevelSettings
{
    public int Population { get; set; }

    public int FoodForUp { get; set; }

    public int GoldPerStep { get; set; }

    public int AutoGoldPerUp { get; set; }

    public int AutoWorkshopPerUp { get; set; }

    public int AutoWallsPerUp { get; set; }

    public int AutoBarracksPerUp { get; set; }

    public int AutoGrowthPerUp { get; set; }

    public int AutoReinforcementsPerUp { get; set; }

    public int AutoInfluencePerUp { get; set; }

    public int AutoMaskPerUp { get; set; }

    public int ManualGoldPerUp { get; set; }

    public int ManualWorkshopPerUp { get; set; }

    public int ManualWallsPerUp { get; set; }

    public int ManualBarracksPerUp { get; set; }

    public int ManualGrowthPerUp { get; set; }

    public int ManualReinforcementsPerUp { get; set; }

    public int ManualInfluencePerUp { get; set; }

    public int ManualMaskPerUp { get; set; }

    public List<RewardCity> GetAutoCityRewards() => Rewards(true,
        AutoGoldPerUp, AutoWorkshopPerUp, AutoWallsPerUp, AutoBarracksPerUp,
        AutoGrowthPerUp, AutoReinforcementsPerUp, AutoInfluencePerUp, AutoMaskPerUp);

    public List<RewardCity> GetManualCityRewards() => Rewards(false,
        ManualGoldPerUp, ManualWorkshopPerUp, ManualWallsPerUp, ManualBarracksPerUp,
        ManualGrowthPerUp, ManualReinforcementsPerUp, ManualInfluencePerUp, ManualMaskPerUp);

    // The counts come in the order of RewardsCityTypeEnum, GoldPerUp (0) to MaskPerUp (7).
    private static List<RewardCity> Rewards(bool isAuto, params int[] counts)
    {
        var list = new List<RewardCity>();
        for (int kind = 0; kind < counts.Length; kind++)
        {
            // A zero count gives no entry: with 5 gold, 1 mask and zeros elsewhere the list holds
            // two rewards, kinds 0 and 7.
            if (counts[kind] != 0)
            {
                list.Add(new RewardCity((RewardsCityTypeEnum)kind, counts[kind], isAuto));
            }
        }
        return list;
    }
}
