/*
 * Holds the same data as its base reward; only the class itself says that walls are meant.
 */
namespace Quorvel.Model;

/// <summary>The city gains walls.</summary>
[Serializable]
public class DefenceCityAction : RewardAction
{
    public DefenceCityAction()
    {
    }

    public DefenceCityAction(string playerId, Guid cityId, int count, TypeRewardEnum typeReward)
        : base(playerId, cityId, count, typeReward)
    {
    }
}
