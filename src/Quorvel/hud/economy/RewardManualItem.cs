/*
 * Presents one city reward as a touchable row. Init must run before a touch, as it stores the
 * reward, city, level and callback and fills the picture and texts. TouchReward collects through
 * RewardsHelper, runs the callback and, after a successful collect, moves the city's stacked food
 * in.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>One reward of a city level in the rewards window; touching it collects the reward.</summary>
public class RewardManualItem : Component
{
    public Text? NameReward;
    public Text? DescriptionReward;
    public Text? CountReward;
    public Image? imageReward;
    public RewardCity reward;
    public City? city;
    public int level;
    public Action? selectAction;

    public void Init(RewardCity forReward, City forCity, int forLevel, Action? onSelect)
    {
        reward = forReward;
        city = forCity;
        level = forLevel;
        selectAction = onSelect;
        // A type outside the icon array keeps the present picture instead of throwing: with five
        // icons, types 0 to 4 pass.
        if (imageReward is not null && Services.Get<SpriteManager>() is { } sprites && (int)forReward.Type >= 0
            && (int)forReward.Type < sprites.rewardIcons.Length)
        {
            imageReward.sprite = sprites.rewardIcons[(int)forReward.Type];
        }
        UiKit.SetText(NameReward, RewardsHelper.GetNameReward(forReward));
        UiKit.SetText(DescriptionReward, RewardsHelper.GetDescriptionReward(forReward));
        UiKit.SetText(CountReward, RewardsHelper.CountText(forReward));
    }

    /// <summary>Bound to the row's button: collects, closes the window and moves the stacked food in.</summary>
    public void TouchReward()
    {
        bool collected = city is not null && RewardsHelper.CollectReward(reward, city, level);
        // Runs even when nothing was collected, and before the food is moved.
        selectAction?.Invoke();
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        // The pattern fails for a missing view as well as a destroyed one, so the food step runs
        // only on a live view.
        if (collected && city?.CityView is { isDestroyed: false } view)
        {
            view.AddFoodFromStack(true);
        }
    }
}
