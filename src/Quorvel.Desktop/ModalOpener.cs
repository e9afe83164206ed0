using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>
/// Opens one of the match's modal windows over the map once the first planning phase has begun, for a look at
/// it; the OK/Cancel popup asks what its most common caller asks, the choice popup offers a city's two rewards.
/// </summary>
public sealed class ModalOpener
{
    public const string Names = "Settings, Admin, PopupChoice, PopupInfo, PopupOKCancel, " + Shop + ", " + RewardsName;

    /// <summary>Not a modal window: the first city's shop, over the map.</summary>
    public const string Shop = "Economics";

    /// <summary>Not a modal window: the first city's level-up rewards, with notes in the column.</summary>
    public const string RewardsName = "Rewards";

    private readonly MatchModalWindows? window;
    private readonly bool rewards;
    private bool opened;

    /// <summary>A modal window to open; none for the first city's shop, or its rewards when asked.</summary>
    public ModalOpener(MatchModalWindows? window, bool rewards = false)
    {
        this.window = window;
        this.rewards = rewards;
    }

    /// <summary>Call after each frame; opens the window the first time the match is planning.</summary>
    public void Step()
    {
        if (opened || MatchWindowsManager.Inst is not { } windows
            || Managers.Inst?.mapViewController is not { roundPhase: RoundPhase.Planning })
        {
            return;
        }
        opened = true;
        if (rewards)
        {
            ShowRewards();
            return;
        }
        // The shop detail page shows what the first city's shop offers first.
        if ((window is null or MatchModalWindows.PopupInfo) && Managers.Inst is { } m
            && GameController.shared?.localGameState?.MePlayer.Cities is [{ } city, ..])
        {
            m.selectionController?.CreateSelection(city);
            if (window is null)
            {
                return;
            }
            if (m.windowEconomics?.buttons is [{ type: TypeUnitEnum first }, ..])
            {
                m.shopDetailWindow?.SetUnit(first, city);
            }
        }
        GameObject? shown = windows.ShowModalWindow(window!.Value);
        shown?.GetComponent<WindowAdmin>()?.Show();
        if (shown?.GetComponent<WindowPopupOKCancel>() is { } popup)
        {
            popup.caption!.text = "Destroy building".Localized();
            popup.message!.text = "Are you sure?".Localized();
        }
        // Its caller fills the choice popup too: a city's two rewards, as a look at it.
        if (shown?.GetComponent<WindowPopupChoice>() is { } choice)
        {
            choice.caption!.text = "City".Localized();
            choice.message!.text = "LevelUpCity".Localized();
            choice.button1!.GetComponentInChildren<Text>()!.text = "RewardWallsPerUp".Localized();
            choice.button2!.GetComponentInChildren<Text>()!.text = "RewardBonusGoldPerUp".Localized();
        }
    }

    // The local player's first city reached its first level with manual rewards: its note, a capture note and
    // the rewards window show as they would after such a round.
    private static void ShowRewards()
    {
        if (GameController.shared?.localGameState is not { PlayersList.Count: > 0 } local || local.MePlayer.Cities.Count == 0)
        {
            return;
        }
        City city = local.MePlayer.Cities[0];
        int level = Enumerable.Range(0, city.MaxLevel + 1).FirstOrDefault(l => city.GetManualReward(l).Count > 0);
        city.AvailableRewardsByLevel.Add(level);
        IngameEvents.shared?.AddCityCaptureEvent(city.Tile);
        IngameEvents.shared?.AddCityLevelUpEvent(city, level);
        Managers.Inst?.rewardsCityWindow?.InitAndShow(city, level);
    }
}
