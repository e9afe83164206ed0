namespace Quorvel.Model;

/// <summary>
/// What a city level-up reward does, in one place: the master grants the automatic ones with the level and the
/// chosen ones with their order, and the client shows a chosen one at once with the same changes.
/// </summary>
public static class CityRewards
{
    /// <summary>Reinforcements and influence change nothing; an automatic mask reward gives one mask whatever its count.</summary>
    public static RewardEffect EffectOf(RewardCity reward)
    {
        int n = reward.Count;
        return reward.Type switch
        {
            RewardsCityTypeEnum.GoldPerUp => new RewardEffect { Gold = n },
            RewardsCityTypeEnum.BonusGoldPerUp => new RewardEffect { BonusGold = n },
            RewardsCityTypeEnum.WallsPerUp => new RewardEffect { Defence = n },
            RewardsCityTypeEnum.BonusPopulationPerUp => new RewardEffect { BonusPopulation = n },
            RewardsCityTypeEnum.GrowthPerUp => new RewardEffect { Food = n },
            RewardsCityTypeEnum.MaskPerUp => new RewardEffect { FreeMasks = reward.IsAuto ? 1 : n },
            _ => default,
        };
    }

    /// <summary>
    /// The changes that stay with the city and its owner (bonus gold, walls, bonus population, masks); gold and
    /// food are the caller's, which shows them arriving.
    /// </summary>
    public static void ApplyLasting(RewardEffect effect, City city, Player? owner)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.BonusGold += effect.BonusGold;
        city.Defence += effect.Defence;
        city.BonusPopulation += effect.BonusPopulation;
        if (owner is not null && effect.FreeMasks != 0)
        {
            owner.FreeMask += effect.FreeMasks;
        }
    }

    /// <summary>
    /// The master's grant of one reward: every change, and the actions that play it back in the group; the food
    /// of growth shows in <paramref name="growth"/> (a chosen reward's after its group, in the main sequence).
    /// </summary>
    public static void Grant(RewardCity reward, City city, Player pl, CollectionAction group, CollectionAction growth)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(pl);
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(growth);
        RewardEffect effect = EffectOf(reward);
        ApplyLasting(effect, city, pl);
        pl.Gold += effect.Gold;
        city.Food += effect.Food;
        bool auto = reward.IsAuto;
        RewardAction.TypeRewardEnum typeReward = auto ? RewardAction.TypeRewardEnum.Auto : RewardAction.TypeRewardEnum.Manual;
        switch (reward.Type)
        {
            case RewardsCityTypeEnum.GoldPerUp:
                group.Add(new GoldAction(pl.PhotonId, city.Id, effect.Gold,
                    auto ? GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto : GoldAction.TypeGoldActionEnum.RewardPerUpCityManual,
                    new TilePosition(0, 0)));
                break;
            case RewardsCityTypeEnum.WallsPerUp:
                group.Add(new DefenceCityAction(pl.PhotonId, city.Id, effect.Defence, typeReward));
                break;
            case RewardsCityTypeEnum.BonusPopulationPerUp:
                group.Add(new BonusPopulationCityAction(pl.PhotonId, city.Id, effect.BonusPopulation, typeReward));
                break;
            case RewardsCityTypeEnum.GrowthPerUp:
                growth.Add(new FoodAction(pl.PhotonId, city.Id, effect.Food, city.Tile,
                    auto ? FoodAction.TypeFoodActionEnum.RewardPerUpCityAuto : FoodAction.TypeFoodActionEnum.RewardPerUpCityManual));
                break;
            case RewardsCityTypeEnum.MaskPerUp:
                group.Add(new MaskAction(pl.PhotonId, MaskAction.TypeMaskEnum.Free, effect.FreeMasks, MaskAction.TypeMaskActionEnum.LevelUpCity));
                break;
            default:
                // Bonus gold is read each round and shows nothing now; reinforcements and influence give nothing.
                break;
        }
    }
}
