using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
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
        if (imageReward is not null && SpriteManager.Inst is { } sprites && (int)forReward.Type >= 0
            && (int)forReward.Type < sprites.rewardIcons.Length)
        {
            imageReward.sprite = sprites.rewardIcons[(int)forReward.Type];
        }
        SetText(NameReward, RewardsHelper.GetNameReward(forReward));
        SetText(DescriptionReward, RewardsHelper.GetDescriptionReward(forReward));
        SetText(CountReward, RewardsHelper.CountText(forReward));
    }

    /// <summary>Bound to the row's button: collects, closes the window and moves the stacked food in.</summary>
    public void TouchReward()
    {
        bool collected = city is not null && RewardsHelper.CollectReward(reward, city, level);
        selectAction?.Invoke();
        if (Managers.Inst?.selectionController is { } selection)
        {
            selection.fIsOverUI = true;
        }
        if (collected && city?.CityView is { isDestroyed: false } view)
        {
            view.AddFoodFromStack(true);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
