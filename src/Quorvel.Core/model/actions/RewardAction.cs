/*
 * Shared base of the city rewards, holding their size and how they were given; the subclass tells
 * which reward it is.
 */
namespace Quorvel.Model;

/// <summary>A city level-up reward, given automatically or by the player's choice.</summary>
[Serializable]
public class RewardAction : CityAction
{
    public enum TypeRewardEnum
    {
        Auto = 0,
        Manual = 1,
    }

    public int Count;
    public TypeRewardEnum TypeReward;

    public RewardAction()
    {
    }

    public RewardAction(string playerId, Guid cityId, int count, TypeRewardEnum typeReward)
        : base(playerId, cityId)
    {
        Count = count;
        TypeReward = typeReward;
    }

    /// <summary>
    /// Builds on the city's text, for example "; city: &lt;id&gt;; count: 2; Manual".
    /// </summary>
    protected override string Describe() => base.Describe() + "; count: " + Count + "; " + TypeReward;
}
