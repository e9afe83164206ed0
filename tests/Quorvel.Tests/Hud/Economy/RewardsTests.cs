/*
 * Exercises city level-up rewards in a running match scene: what taking one does to the local
 * state and the HUD, when it is refused, and whether the master computes the same result. Offer
 * writes rewards into the shared level settings, the level is marked pending on the city, and the
 * window then shows its rows. Tests take a reward by tap, direct touch or time-out, then compare
 * Snapshot records and the intents left on the city. The last test ends the turn and compares the
 * master's round with one computed without the rewards.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Net.Codec;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>City level-up rewards chosen in campaign level one's match scene, through the rewards window and the notes.</summary>
public sealed class RewardsTests : IDisposable
{
    /// <summary>
    /// The "+2" expected in the window's text is written out by hand and has to change together
    /// with this value.
    /// </summary>
    private const int Count = 2;

    private readonly MatchDevice device = new();

    /// <summary>
    /// Food starts at 0 so that the growth case ends at 2 with the level unchanged; that holds
    /// while 2 food does not reach the city's threshold.
    /// </summary>
    public RewardsTests()
    {
        device.OpenCampaignLevel(1);
        City.Food = 0;
        City.FoodInStack = 0;
    }

    public void Dispose() => device.Dispose();

    private Player Me => device.Local.MePlayer;

    private City City => Me.Cities[0];

    private RewardsCityWindow Window => Managers.Inst!.rewardsCityWindow!;

    private static List<CitylevelSettings> Levels => SettingsController.gameSettings.Cities.Levels;

    /// <summary>
    /// Records compare by value, so an expectation written as before with one changed field also
    /// demands that the other six stay as they were.
    /// </summary>
    private record Snapshot(int Gold, int Food, int Defence, int BonusGold, int BonusPopulation, int FreeMask, int Level);

    private Snapshot Take() => new(Me.Gold.Value, City.Food, City.Defence, City.BonusGold, City.BonusPopulation, Me.FreeMask.Value, City.Level);

    private void Run(double seconds) => device.Host.Advance(seconds);

    /// <summary>The level offers exactly the given manual rewards.</summary>
    private static void Offer(int level, params (RewardsCityTypeEnum Type, int Count)[] rewards)
    {
        CitylevelSettings row = Levels[level];
        // Clearing the eight manual counts first leaves the level with just the rewards passed in,
        // whatever the settings or an earlier call put there.
        row.ManualGoldPerUp = row.ManualWorkshopPerUp = row.ManualWallsPerUp = row.ManualBarracksPerUp = 0;
        row.ManualGrowthPerUp = row.ManualReinforcementsPerUp = row.ManualInfluencePerUp = row.ManualMaskPerUp = 0;
        foreach ((RewardsCityTypeEnum type, int count) in rewards)
        {
            // Two settings fields go by other names than their reward type: BonusGoldPerUp is
            // stored as Workshop and BonusPopulationPerUp as Barracks. The default branch serves
            // MaskPerUp, and a type without a case of its own would also land there as masks.
            switch (type)
            {
                case RewardsCityTypeEnum.GoldPerUp: row.ManualGoldPerUp = count; break;
                case RewardsCityTypeEnum.BonusGoldPerUp: row.ManualWorkshopPerUp = count; break;
                case RewardsCityTypeEnum.WallsPerUp: row.ManualWallsPerUp = count; break;
                case RewardsCityTypeEnum.BonusPopulationPerUp: row.ManualBarracksPerUp = count; break;
                case RewardsCityTypeEnum.GrowthPerUp: row.ManualGrowthPerUp = count; break;
                case RewardsCityTypeEnum.ReinforcementsPerUp: row.ManualReinforcementsPerUp = count; break;
                case RewardsCityTypeEnum.InfluencePerUp: row.ManualInfluencePerUp = count; break;
                default: row.ManualMaskPerUp = count; break;
            }
        }
    }

    /// <summary>The city's current level waits for one of the given rewards, and the window shows them.</summary>
    private RewardManualItem[] OpenWith(params (RewardsCityTypeEnum Type, int Count)[] rewards)
    {
        Offer(City.Level, rewards);
        // The level has to be pending before InitAndShow, which leaves the window closed for a
        // level that is not.
        City.AvailableRewardsByLevel.Add(City.Level);
        Window.InitAndShow(City, City.Level);
        // The window's panel grows in first.
        Run(RewardsCityWindow.OpenTime + 0.1);
        return Window.ContainerRewards!.gameObject.GetComponentsInChildren<RewardManualItem>();
    }

    private List<RewardPerUpCityIntent> Orders => City.Intents.OfType<RewardPerUpCityIntent>().ToList();

    /// <summary>
    /// Taken from the enum, so a newly added type becomes a test case by itself; without an arm in
    /// the expected switch it must leave the snapshot unchanged.
    /// </summary>
    public static TheoryData<RewardsCityTypeEnum> Types() => new(Enum.GetValues<RewardsCityTypeEnum>());

    [Theory]
    [MemberData(nameof(Types))]
    public void A_touched_reward_changes_the_local_copy_and_the_HUD_at_once_orders_it_once_and_clears_the_level(RewardsCityTypeEnum type)
    {
        RewardManualItem row = Assert.Single(OpenWith((type, Count)));
        int level = City.Level;
        // Levels count from 0 in code and from 1 on screen, so a city at level 0 is shown as level
        // 1.
        Assert.Equal(("Level".Localized() + " " + (level + 1), ("Reward" + type).Localized(), "+2"),
            (Window.CityLevel!.text, row.NameReward!.text, row.CountReward!.text));
        Assert.Equal(("RewardDescr" + type).Localized(), row.DescriptionReward!.text);
        Snapshot before = Take();

        device.Tap(row);

        // Reinforcements and influence fall to the last arm: touching them places the order
        // without altering any of the seven values.
        Snapshot expected = type switch
        {
            RewardsCityTypeEnum.GoldPerUp => before with { Gold = before.Gold + Count },
            RewardsCityTypeEnum.BonusGoldPerUp => before with { BonusGold = before.BonusGold + Count },
            RewardsCityTypeEnum.WallsPerUp => before with { Defence = before.Defence + Count },
            RewardsCityTypeEnum.BonusPopulationPerUp => before with { BonusPopulation = before.BonusPopulation + Count },
            RewardsCityTypeEnum.GrowthPerUp => before with { Food = before.Food + Count },
            RewardsCityTypeEnum.MaskPerUp => before with { FreeMask = before.FreeMask + Count },
            _ => before,
        };
        Assert.Equal(expected, Take());
        RewardPerUpCityIntent order = Assert.Single(Orders);
        Assert.Equal((City.Id, level, type, Count, false), (order.CityId, order.Level, order.RewardTypeEnum, order.CountReward, order.IsAuto));
        Assert.DoesNotContain(level, City.AvailableRewardsByLevel);
        Assert.False(Window.gameObject.activeSelf);

        Run(3);
        MapViewController view = device.View;
        Assert.Equal(Me.Gold.Value.ToString(CultureInfo.InvariantCulture), view.counters.textGold!.text);
        Assert.Equal("+" + CalculateGold.CalculateGoldByRound(Me, device.Local, GameController.shared!.reader!.MD), view.counters.textIncome!.text);
        Assert.Equal(Me.FreePopulation.ToString(CultureInfo.InvariantCulture), view.counters.textFreeMask!.text);
        // The pattern is false both for a missing wall object and for a destroyed one, so the
        // other reward types must leave the city without a standing wall.
        Assert.Equal(type == RewardsCityTypeEnum.WallsPerUp, City.CityView!.goWall is { isDestroyed: false });
        Assert.Equal(type == RewardsCityTypeEnum.MaskPerUp,
            IngameEvents.shared!.buttons.Exists(b => b is MaskEventButton && b.tile == City.Tile));
        Assert.Equal(City.FreePopulation.ToString(CultureInfo.InvariantCulture), City.CityView!.CityIndicator!.LabelPopulation!.text.TrimStart('+'));
    }

    public static TheoryData<string> Refusals() => new(["second touch", "stale window", "after end turn", "level not pending"]);

    /// <summary>
    /// Each case makes the gold reward unavailable in its own way, then tries it through the row
    /// and through RewardsHelper. The row is held from the first opening, so it can be touched even
    /// where the window has closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_reward_of_a_level_no_longer_pending_or_out_of_the_planning_grants_nothing(string when)
    {
        RewardManualItem row = OpenWith((RewardsCityTypeEnum.GoldPerUp, Count), (RewardsCityTypeEnum.WallsPerUp, 1))[0];
        int level = City.Level;
        RewardCity gold = City.GetManualReward(level)[0];
        int orders = 0;
        switch (when)
        {
            case "second touch":
                // This first touch is a valid one: it grants 2 gold and leaves one order. The
                // snapshot is taken after the switch, so those 2 gold are already in it and a
                // repeated grant would show.
                row.TouchReward();
                orders = 1;
                break;
            case "stale window":
                // The time-out took the level while the window was up.
                City.CollectReward(level);
                break;
            case "after end turn":
                // The phase is set by hand, and the step lets the scene notice it and close the
                // window.
                device.View.roundPhase = RoundPhase.Waiting;
                device.Host.Step();
                Assert.False(Window.gameObject.activeSelf);
                break;
            default:
                City.AvailableRewardsByLevel.Clear();
                Window.Close();
                Window.InitAndShow(City, level);
                Assert.False(Window.gameObject.activeSelf);
                break;
        }
        Snapshot before = Take();

        row.TouchReward();

        Assert.False(RewardsHelper.CollectReward(gold, City, level));
        Assert.Equal(before, Take());
        Assert.Equal(orders, Orders.Count);
    }

    [Fact]
    public void The_time_out_collects_each_pending_levels_first_reward_then_moves_the_stacked_food_in()
    {
        int first = City.Level, second = City.Level + 1;
        // The amounts tell which reward was taken: 3 gold from the first level and 2 defence from
        // the second. Taking the second choices would give 1 defence and 1 mask.
        Offer(first, (RewardsCityTypeEnum.GoldPerUp, 3), (RewardsCityTypeEnum.WallsPerUp, 1));
        Offer(second, (RewardsCityTypeEnum.WallsPerUp, 2), (RewardsCityTypeEnum.MaskPerUp, 1));
        City.AvailableRewardsByLevel.AddRange([first, second]);
        Window.InitAndShow(City, first);
        // Set once the window is open, so that the time-out is what moves it: Food gains 1 and the
        // stack returns to 0.
        City.FoodInStack = 1;
        Snapshot before = Take();

        Managers.Inst!.matchWindowsManager!.HideWindowRewardAndAutoCollect();

        Assert.False(Window.gameObject.activeSelf);
        Assert.Equal([(first, RewardsCityTypeEnum.GoldPerUp, 3), (second, RewardsCityTypeEnum.WallsPerUp, 2)],
            Orders.Select(o => (o.Level, o.RewardTypeEnum, o.CountReward)));
        Assert.Empty(City.AvailableRewardsByLevel);
        Assert.Equal(before with { Gold = before.Gold + 3, Defence = before.Defence + 2, Food = before.Food + 1 }, Take());
        Assert.Equal(0, City.FoodInStack);
    }

    [Fact]
    public void A_growth_reward_reaching_the_threshold_levels_the_city_up_at_once()
    {
        RewardManualItem row = Assert.Single(OpenWith((RewardsCityTypeEnum.GrowthPerUp, Count)));
        int level = City.Level;
        // One food short of the threshold plus a reward of 2 passes it by 1. That 1 must remain
        // after the level-up, and the sum checked below accepts it in Food or still in the stack.
        City.Food = City.FoodForLevelUp() - 1;
        CityController old = City.CityView!;

        device.Tap(row);

        Assert.Equal(level + 1, City.Level);
        Assert.Equal(1, City.Food + City.FoodInStack);
        // The view sinks and rises again at the new level.
        Run(1.5);
        Assert.NotSame(old, City.Controller);
        Assert.Single(Orders);
    }

    [Fact]
    public void The_level_up_note_moves_the_camera_then_opens_the_rewards_and_a_mask_reward_s_note_opens_the_mask_window()
    {
        Offer(City.Level, (RewardsCityTypeEnum.MaskPerUp, 1));
        City.AvailableRewardsByLevel.Add(City.Level);
        MapNavigation camera = Managers.Inst!.mapNavigation!;
        camera.SetCameraToTile(new TilePosition(City.Tile.x + 8, City.Tile.y + 8));
        IngameEvents column = IngameEvents.shared!;
        // The champion note is added first, as a bystander at index 0: it must be blocked while
        // the camera moves and usable again afterwards.
        column.AddChampionEvent();
        column.AddCityLevelUpEvent(City, City.Level);
        Run(7);
        EventButton champion = column.buttons[0], levelUp = column.buttons[1];
        Assert.True(levelUp.button!.interactable);

        device.Tap(levelUp.button);
        // Straight after the tap the note is gone, but the window is still shut and the camera has
        // not arrived; the rewards are expected once the glide has had its time.
        Assert.True(levelUp.isDestroyed);
        Assert.False(Window.gameObject.activeSelf);
        Assert.False(champion.button!.interactable);
        Vector3 target = camera.GetCameraTilePosition(City.Tile);
        Assert.NotEqual(target, camera.cameraPivot!.position);
        Run(3);
        // Within the ground ray's rounding: the glide's end was found from another start than the target.
        Assert.True(Vector3.Distance(target, camera.cameraPivot.position) < 1e-4f, $"{camera.cameraPivot.position} against {target}");
        Assert.True(champion.button.interactable);
        Assert.True(Window.gameObject.activeSelf);
        Assert.Equal((City, City.Level), (Window.city, Window.level));
        Run(RewardsCityWindow.OpenTime + 0.1);

        device.Tap(Window.ContainerRewards!.gameObject.GetComponentInChildren<RewardManualItem>()!);
        Run(6);
        MaskEventButton mask = Assert.IsType<MaskEventButton>(column.buttons[^1]);
        device.Tap(mask.button!);
        MaskAddByLevelWindow popup = Managers.Inst!.matchWindowsManager!.windowAddMaskByLevel!.GetComponent<MaskAddByLevelWindow>()!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(("Level " + City.Level, "+1"), (popup.Header2!.text, popup.MaskVal!.text));
        Assert.False(popup.MaskGainPanel!.activeSelf);
    }

    /// <summary>
    /// Rewards are granted locally on the tap and by the master when it computes the round, so both
    /// states are prepared alike. The rewards' share of the round is the difference between the
    /// real result and a second calculation without the reward intents.
    /// </summary>
    [Fact]
    public void Rewards_chosen_by_clicks_are_computed_by_the_master_to_the_same_gold_food_defence_bonuses_and_masks_and_play_back_to_its_state()
    {
        (RewardsCityTypeEnum, int)[] chosen =
        [
            (RewardsCityTypeEnum.GoldPerUp, 3), (RewardsCityTypeEnum.BonusGoldPerUp, 2), (RewardsCityTypeEnum.WallsPerUp, 1),
            (RewardsCityTypeEnum.BonusPopulationPerUp, 2), (RewardsCityTypeEnum.MaskPerUp, 1), (RewardsCityTypeEnum.GrowthPerUp, 1),
        ];
        // One reward is tried per level, so settings with fewer than six levels drop rewards from
        // the end of the list; the first four must be covered.
        int levels = Math.Min(chosen.Length, Levels.Count);
        Assert.True(levels >= 4);
        GameState master = MasterGameController.Inst!.BattleNow!.GS!;
        City masterCity = master.PlayersList.Find(p => p.PhotonId == Me.PhotonId)!.GetCity(City.Id)!;
        // The constructor emptied the food of the local city, so the master's city is given the
        // same amount before both grow.
        masterCity.Food = City.Food;
        for (int level = 0; level < levels; level++)
        {
            // The chosen reward first, a second one beside it that is not taken.
            Offer(level, chosen[level], (RewardsCityTypeEnum.InfluencePerUp, 1));
            City.AvailableRewardsByLevel.Add(level);
            // The master keeps its own list of pending levels, which needs the same entries as the
            // local one.
            masterCity.RewardLevelsToChoose.Add(level);
        }
        Snapshot before = Take();
        for (int level = 0; level < levels; level++)
        {
            Window.InitAndShow(City, level);
            Run(RewardsCityWindow.OpenTime + 0.1);
            RewardManualItem row = Window.ContainerRewards!.gameObject.GetComponentsInChildren<RewardManualItem>()
                .Single(r => r.reward.Type == chosen[level].Item1);
            device.Tap(row);
            Run(1);
        }
        Assert.Empty(City.AvailableRewardsByLevel);
        Snapshot local = Take();
        Assert.NotEqual(before, local);

        // The same round without the rewards, from the master's state as it stands before the turn ends.
        GameState copy = SerializationController.GetCopy(master);
        // The remaining intents stay in, so their effects appear in both rounds and cancel out in
        // the comparison.
        List<PlayerIntent> others = IntentController.GetAllIntents(device.Local).Where(i => i is not RewardPerUpCityIntent).ToList();
        GameState without = new CalculatorResultRound(copy, GameController.shared!.reader!.MD,
            new Dictionary<string, List<PlayerIntent>> { [Me.PhotonId] = others }).GenerateResultRound(false).ResultState;

        int logged = Quorvel.Net.Logs.LogSystem.Text.Length;
        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => MasterGameController.Inst!.BattleNow!.GS!.StepNumber > copy.StepNumber);
        GameState with = SerializationController.GetCopy(MasterGameController.Inst!.BattleNow!.GS!);
        // The round plays back on this device to the master's state.
        device.Host.RunUntil(() => device.View.roundPhase == RoundPhase.Planning && device.View.actionSplash is { isPlay: false }, 60);
        string played = Quorvel.Net.Logs.LogSystem.Text[logged..];
        // Finding the end of the action phase in the new log text shows that the playback was
        // logged at all; without that, the absence of an error line would prove nothing.
        Assert.Contains("ActionPhaseEnd", played, StringComparison.Ordinal);
        Assert.DoesNotContain("Error check game state", played, StringComparison.Ordinal);

        // The round also pays the new workshop bonus, which the local copy gets when the round plays back.
        Snapshot chosenHere = Delta(before, local);
        Assert.Equal(chosenHere with { Gold = chosenHere.Gold + chosenHere.BonusGold }, Delta(Of(without), Of(with)));
        Assert.Empty(with.PlayersList.Find(p => p.PhotonId == Me.PhotonId)!.GetCity(City.Id)!.RewardLevelsToChoose);
    }

    /// <summary>
    /// Players and cities are found by id, because the states compared here are separate copies
    /// that do not contain the objects behind Me and City.
    /// </summary>
    private Snapshot Of(GameState state)
    {
        Player player = state.PlayersList.Find(p => p.PhotonId == Me.PhotonId)!;
        City city = player.GetCity(City.Id)!;
        return new(player.Gold.Value, city.Food, city.Defence, city.BonusGold, city.BonusPopulation, player.FreeMask.Value, city.Level);
    }

    private static Snapshot Delta(Snapshot from, Snapshot to) => new(to.Gold - from.Gold, to.Food - from.Food, to.Defence - from.Defence,
        to.BonusGold - from.BonusGold, to.BonusPopulation - from.BonusPopulation, to.FreeMask - from.FreeMask, to.Level - from.Level);
}
