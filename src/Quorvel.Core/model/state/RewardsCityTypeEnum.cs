namespace Quorvel.Model;

/// <summary>The kinds of reward of a city level.</summary>
public enum RewardsCityTypeEnum
{
    GoldPerUp = 0,
    BonusGoldPerUp = 1,
    WallsPerUp = 2,
    BonusPopulationPerUp = 3,
    GrowthPerUp = 4,
    ReinforcementsPerUp = 5,
    InfluencePerUp = 6,
    MaskPerUp = 7,
}
