namespace Quorvel.Model;

/// <summary>The reward chosen for a city's level-up; automatic rewards are listed but granted by the master alone.</summary>
[Serializable]
public class RewardPerUpCityIntent : PlayerIntent
{
    public Guid CityId;
    public int Level;
    public int CountReward;
    public bool IsAuto;
    public RewardsCityTypeEnum RewardTypeEnum;

    public RewardPerUpCityIntent(Guid cityId, int level, RewardsCityTypeEnum rewardTypeEnum, int count, bool isAuto)
    {
        CityId = cityId;
        Level = level;
        CountReward = count;
        IsAuto = isAuto;
        RewardTypeEnum = rewardTypeEnum;
    }

    protected override string Describe() =>
        "city: " + CityId.ToString("D") + "; level: " + Level + "; reward: " + RewardTypeEnum + " x" + CountReward
        + (IsAuto ? "; auto" : string.Empty);
}
