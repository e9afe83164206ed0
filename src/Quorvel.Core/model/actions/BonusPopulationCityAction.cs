/*
 * Adds no fields to the reward it extends; its exact class is what sets it apart from other
 * rewards in GameActionTypes.
 */
namespace Quorvel.Model;

/// <summary>The city gains bonus population.</summary>
[Serializable]
public class BonusPopulationCityAction : RewardAction
{
    public BonusPopulationCityAction()
    {
    }

    public BonusPopulationCityAction(string playerId, Guid cityId, int count, TypeRewardEnum typeReward)
        : base(playerId, cityId, count, typeReward)
    {
    }
}
