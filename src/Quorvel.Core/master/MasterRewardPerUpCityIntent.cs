using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>The reward a player chose for a city's level-up.</summary>
public class MasterRewardPerUpCityIntent : BaseMasterIntent
{
    public Guid CityId { get; set; }

    /// <summary>The level whose reward was chosen.</summary>
    public int Level { get; set; }

    public int CountReward { get; set; }

    public bool IsAuto { get; set; }

    public RewardsCityTypeEnum RewardTypeEnum { get; set; }

    protected override string Describe() =>
        "; city: " + CityId.ToString("D") + "; level: " + Level + "; reward: " + RewardTypeEnum + " x" + CountReward + (IsAuto ? "; auto" : string.Empty);
}
