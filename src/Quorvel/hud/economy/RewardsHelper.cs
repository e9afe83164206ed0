using Quorvel.Engine;
using System.Globalization;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>
/// Collects a city level's chosen reward: its effect on the local copy and the HUD at once, and the order that
/// lets the master apply the same reward when the round is resolved.
/// </summary>
public static class RewardsHelper
{
    /// <summary>Rewards are chosen while the player plans a game still being played.</summary>
    public static bool IsChoiceTime() =>
        Services.Get<MapViewController>() is { roundPhase: RoundPhase.Planning, GamePhase: GamePhase.InGame };

    /// <summary>Whether the city's level still waits for its reward, in the time rewards are chosen.</summary>
    public static bool IsPending(City city, int level) =>
        city is not null && city.AvailableRewardsByLevel.Contains(level) && IsChoiceTime();

    /// <summary>
    /// Applies one of the pending level's manual rewards, orders it and takes the level off the pending list;
    /// false, changing nothing, for anything else (a level collected already, a stale window, the turn ended).
    /// </summary>
    public static bool CollectReward(RewardCity reward, City city, int level)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (!IsPending(city, level) || !city.GetManualReward(level).Contains(reward))
        {
            return false;
        }
        Apply(reward, city);
        PlanningOrders.Order(city, new RewardPerUpCityIntent(city.Id, level, reward.Type, reward.Count, reward.IsAuto));
        city.CollectReward(level);
        return true;
    }

    public static string GetNameReward(RewardCity reward) => Text("Reward", reward);

    public static string GetDescriptionReward(RewardCity reward) => Text("RewardDescr", reward);

    /// <summary>The count as the reward rows show it.</summary>
    public static string CountText(RewardCity reward) => "+" + reward.Count.ToString(CultureInfo.InvariantCulture);

    private static string Text(string prefix, RewardCity reward) =>
        Enum.IsDefined(reward.Type) ? (prefix + reward.Type).Localized() : string.Empty;

    private static void Apply(RewardCity reward, City city)
    {
        MapViewController? match = Services.Get<MapViewController>();
        // The same changes as the master's; gold and food arrive through their views.
        RewardEffect effect = CityRewards.EffectOf(reward);
        CityRewards.ApplyLasting(effect, city, city.player);
        switch (reward.Type)
        {
            case RewardsCityTypeEnum.GoldPerUp:
                // The flight adds the gold; without it the gold is added here, once either way.
                if (Services.Get<AnimationManager>() is { } animations)
                {
                    animations.AnimationFlyGold(city.Tile, effect.Gold);
                }
                else
                {
                    if (match is not null && Services.Get<GameController>()?.localGameState is { } local)
                    {
                        PlanningOrders.AddGold(local.MePlayer, Services.Get<CounterEvents>(), effect.Gold, true);
                    }
                }
                break;
            case RewardsCityTypeEnum.BonusGoldPerUp:
                Services.Get<CounterEvents>()?.Income();
                city.CityView?.UpdateCiteTitle();
                break;
            case RewardsCityTypeEnum.WallsPerUp:
                city.CityView?.CreateWall();
                break;
            case RewardsCityTypeEnum.BonusPopulationPerUp:
                PlaceMask(city, () =>
                {
                    city.CityView?.UpdateCiteTitle();
                    Services.Get<CounterEvents>()?.Population(true);
                });
                break;
            case RewardsCityTypeEnum.GrowthPerUp:
                ChangeFoodToCity(city, effect.Food);
                break;
            case RewardsCityTypeEnum.MaskPerUp:
                PlaceMask(city, () => Services.Get<CounterEvents>()?.Masks(effect.FreeMasks));
                Services.Get<IngameEvents>()?.AddButtonMaskLvlupEvent(city);
                break;
            default:
                // Reinforcements and influence show nothing; their order still goes.
                break;
        }
    }

    // The crafting manager's food change with no source tile: the city view takes the food at once, animated,
    // levelling up at its threshold.
    private static void ChangeFoodToCity(City city, int amount)
    {
        if (city.CityView is { isDestroyed: false } view)
        {
            view.AddFood(amount, true);
        }
        else
        {
            city.Food += amount;
        }
    }

    // The mask effect over the city, flying to the HUD's mask counter; without a mask icon it ends at once.
    private static void PlaceMask(City city, Action onComplete)
    {
        if (Services.Get<AnimationManager>() is { maskIcon: not null } animations)
        {
            bool done = false;
            animations.AnimationFlyMask(city.Tile, 1, true, () =>
            {
                if (!done)
                {
                    done = true;
                    onComplete();
                }
            });
        }
        else
        {
            onComplete();
        }
    }
}
