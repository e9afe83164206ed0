/*
 * Opens a campaign level on a MatchDevice, sends quest events to QuestManager in place of taps,
 * and reads back the hints' steps, statuses, note buttons and tile marker. The intro quest hands
 * over to the harvest and village hints when a turn starts, and the harvest hint's completion
 * starts the guard hint; the tests follow that chain. The last test plays real rounds to a result
 * instead. Quests and panels are reached through statics, so a level has to be open before the
 * helpers read them.
 */
using Quorvel.Hud.Windows;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Quests.Lessons;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>The hints of campaign map "2" in a loop-back game of the shipped level, its rounds computed by the real master.</summary>
public sealed class QuestSingle1MatchTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Single throws unless the sequence holds exactly one QuestSingle1.
    /// </summary>
    private static QuestSingle1 Hints => QuestManager.QuestsSequence.OfType<QuestSingle1>().Single();

    /// <summary>
    /// Looks only at the first quest listed under the type.
    /// </summary>
    private static Quest QuestOf(QuestType type) => Hints.Quests![type][0];

    /// <summary>The id of the quest's running step; -1 when none runs.</summary>
    private static int StepOf(QuestType type) => QuestOf(type).SubQuests.FindIndex(s => s.IsActive);

    // The hints' quest notes in the column, in the column's order.
    private static List<string> Buttons()
    {
        IngameEvents notes = IngameEvents.shared!;
        // Walks the quest types rather than the buttons, then sorts by the place of the first live
        // button that belongs to one of the quest's steps. A quest whose live button is not found
        // gets -1 and sorts first.
        return [.. Hints.Quests!.Keys
            .Where(type => notes.HasButtonQuestEvent(QuestOf(type)))
            .Select(type => (type, at: notes.buttons.FindIndex(b => !b.isDestroyed && QuestOf(type).SubQuests.Exists(s => notes.GetButtonQuestEvent(s) == b))))
            .OrderBy(n => n.at)
            .Select(n => "AddButtonQuestEvent " + n.type)];
    }

    /// <summary>
    /// Read afresh at each use, so it throws once a test has cleared the player's cities.
    /// </summary>
    private City FirstCity => device.Local.MePlayer.Cities[0];

    /// <summary>
    /// Hands the event straight to the quest engine, so a test picks the order of events and their
    /// tiles itself; selectObject stays null for an event that carries nothing.
    /// </summary>
    private static void Event(QuestEvent e, object? selectObject = null) => QuestManager.ApplyEvent(e, selectObject);

    private void EndTurn()
    {
        // Read before the turn is made, so that the wait below can tell the new round from the old
        // one.
        int step = device.Local.StepNumber;
        device.View.round.MakeTurn();
        // A higher step number alone is not enough: the round must also be back in planning. A
        // result is accepted too, because a finished game need not return to planning.
        device.Host.RunUntil(() => device.Local.StepNumber > step
            && (device.View.roundPhase == RoundPhase.Planning || device.Local.MePlayer.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non), 30);
    }

    /// <summary>
    /// The pattern gives false while any link of the chain is still null, so it can be polled
    /// before the window exists.
    /// </summary>
    private static bool ResultShown() =>
        Managers.Inst?.matchWindowsManager?.GameResultWindow is { gameObject.activeSelf: true, state: not null };

    // Clears the first city's tile: the king standing on it walks one tile away this round.
    private void MoveKingOffTheCity()
    {
        Unit king = device.Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.King)!;
        // Only gives the order; no round is played here. From (3, 4) the king is sent to (4, 4).
        // The guard hint already counts the city tile as free once the order stands.
        king.Intents.Add(new MoveUnitIntent(king.Id, new TilePosition(king.Tile.x + 1, king.Tile.y)));
    }

    /// <summary>
    /// Checks the level data that the other tests lean on. A map change that takes away the fruit,
    /// the town in sight or the means to buy a Guard shows here directly, not as a hint stuck at
    /// some step.
    /// </summary>
    [Fact]
    public void The_shipped_level_gives_every_hint_something_to_point_at()
    {
        device.OpenCampaignLevel(2);
        Player me = device.Local.MePlayer;

        TilePosition fruit = QuestUtils.GetTileCityResourceByType(FirstCity, TypeHarvestEnum.FruitPicking);
        Assert.Contains(fruit, FirstCity.Territory);
        Assert.Equal(TerrainResourceType.Fruits, device.Services.Context.reader!.MD.GetCell(fruit).ResourceType);
        Assert.Contains(TypeHarvestEnum.FruitPicking, me.AvailableHarvest!);
        Assert.Contains(TypeUnitEnum.Guard, me.AvailableUnitsStore!);
        TilePosition town = QuestUtils.GetTileEnemyCityAroundMyUnit();
        Assert.True(TilePosition.IsValidTile(town));
        Assert.True(Managers.Inst!.fogOfWarManager!.IsVisibeTile(town));
        // Gold and population must suffice from the start, so that in the guard tests the king is
        // the only thing left to move.
        Assert.True(me.Gold.Value >= SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0).Cost);
        Assert.True(me.FreePopulation > 0);
    }

    [Fact]
    public void The_intro_waits_for_the_first_turn_then_adds_the_harvest_and_village_buttons_together()
    {
        device.OpenCampaignLevel(2);
        // Opening the level already carries the intro past the first turn's start, which is why
        // the views are rebuilt below to watch it wait.
        Assert.Equal(QuestStatus.Complete, QuestOf(QuestType.Single1).Status);
        Assert.Equal(["AddButtonQuestEvent Single1Harvest", "AddButtonQuestEvent Single1CaptureVillage"], Buttons().Distinct());

        // A rebuild of the views starts the intro over, strict until the next turn starts.
        device.View.InitStaff(device.Local);
        // Taken after the rebuild as a baseline: the unrelated events must leave the count alone,
        // and Skip(before) then leaves what the turn's start added.
        int before = Buttons().Count;
        Assert.Equal(0, StepOf(QuestType.Single1));
        Assert.Equal(QuestStatus.InProgress, QuestOf(QuestType.Single1).SubQuests[0].Status);
        Assert.True(QuestManager.ExistRunningQuest());
        // Neither event is the turn's start that the intro waits for, so no button may appear yet.
        Event(QuestEvent.UnitMoved);
        Event(QuestEvent.ShowEconomicWindow, FirstCity.Tile);
        Assert.Equal(before, Buttons().Count);

        Event(QuestEvent.TurnStarted, 1);

        Assert.Equal(QuestStatus.Complete, QuestOf(QuestType.Single1).Status);
        Assert.False(QuestManager.ExistRunningQuest());
        Assert.Equal(["AddButtonQuestEvent Single1Harvest", "AddButtonQuestEvent Single1CaptureVillage"], Buttons().Skip(before));
        Assert.Equal(0, StepOf(QuestType.Single1Harvest));
        // The village hint has passed its step 0 without any further event, while the harvest hint
        // still waits at its first.
        Assert.Equal(1, StepOf(QuestType.Single1CaptureVillage));
        // ExistRunningQuest is false while these FreeAction steps are active, whereas it was true
        // during the intro's InProgress step.
        Assert.All(QuestOf(QuestType.Single1Harvest).SubQuests.Concat(QuestOf(QuestType.Single1CaptureVillage).SubQuests)
            .Where(s => s.IsActive), s => Assert.Equal(QuestStatus.FreeAction, s.Status));
    }

    [Fact]
    public void The_harvest_hint_completes_only_for_the_fruit_tiles_window_and_then_starts_the_guard_hint()
    {
        device.OpenCampaignLevel(2);
        SubQuest first = QuestOf(QuestType.Single1Harvest).SubQuests[0];
        TilePosition fruit = QuestUtils.GetTileCityResourceByType(FirstCity, TypeHarvestEnum.FruitPicking);
        Assert.Equal(fruit, first.Tile);
        Assert.Equal("Single1Quest_HarvestNotifTitle".Localized(), first.notificationInfo.Title);
        Assert.NotNull(first.notificationInfo.FuncDissmis);
        Assert.True(QuestUIMainPanel.Inst!.TileTouchPanel!.gameObject.activeSelf);

        // Each of these misses half of the condition: the right event with another tile, the right
        // event with no tile, then the right tile with another event.
        Event(QuestEvent.ShowEconomicWindow, FirstCity.Tile);
        Event(QuestEvent.ShowEconomicWindow, null);
        Event(QuestEvent.SelectTile, fruit);
        Assert.Equal(0, StepOf(QuestType.Single1Harvest));

        Event(QuestEvent.ShowEconomicWindow, fruit);
        Assert.Equal(1, StepOf(QuestType.Single1Harvest));
        Event(QuestEvent.SelectUnit);
        Assert.Equal(1, StepOf(QuestType.Single1Harvest));
        Event(QuestEvent.ButtonEconomicsClick);
        Assert.Equal(2, StepOf(QuestType.Single1Harvest));
        // The guard hint must still be off here, because it starts from the harvest quest's
        // completion and not from the button's click.
        Assert.Equal(QuestStatus.Disabled, QuestOf(QuestType.Single1BuildUnit).Status);

        Event(QuestEvent.CloseEconomicWindow);

        Assert.Equal(QuestStatus.Complete, QuestOf(QuestType.Single1Harvest).Status);
        Assert.Equal(QuestStatus.InProgress, QuestOf(QuestType.Single1BuildUnit).Status);
        // The king still stands on the city tile: the guard hint waits at its first step without a notification.
        Assert.Equal(0, StepOf(QuestType.Single1BuildUnit));
        Assert.DoesNotContain("AddButtonQuestEvent Single1BuildUnit", Buttons());
    }

    [Fact]
    public void The_guard_hints_first_step_completes_at_once_when_its_four_conditions_hold()
    {
        device.OpenCampaignLevel(2);
        // Ordered before the quest starts, because no event follows that could make the first step
        // look at its conditions again.
        MoveKingOffTheCity();

        QuestManager.StartQuest(QuestType.Single1BuildUnit);

        Assert.Equal(1, StepOf(QuestType.Single1BuildUnit));
        SubQuest notice = QuestOf(QuestType.Single1BuildUnit).SubQuests[1];
        Assert.Equal(FirstCity.Tile, notice.Tile);
        Assert.Null(notice.notificationInfo.FuncDissmis);
        Assert.Contains("AddButtonQuestEvent Single1BuildUnit", Buttons());
        // The window's event counts only for the city's own tile; the fruit tile that the harvest
        // hint waits for leaves this step in place.
        Event(QuestEvent.ShowEconomicWindow, QuestUtils.GetTileCityResourceByType(FirstCity, TypeHarvestEnum.FruitPicking));
        Assert.Equal(1, StepOf(QuestType.Single1BuildUnit));
        Event(QuestEvent.ShowEconomicWindow, FirstCity.Tile);
        Assert.Equal(2, StepOf(QuestType.Single1BuildUnit));
        Event(QuestEvent.ButtonEconomicsClick);
        Assert.Equal(QuestStatus.Complete, QuestOf(QuestType.Single1BuildUnit).Status);
    }

    // What breaks one of the four conditions, and what mends it.
    public static TheoryData<string> Blocks() => ["king on the tile", "gold short", "no population"];

    /// <summary>
    /// Each case breaks one condition and leaves the rest met, so a check missing from the hint
    /// fails under its own name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocks))]
    public void The_guard_hints_first_step_waits_until_all_four_conditions_hold(string block)
    {
        device.OpenCampaignLevel(2);
        Player me = device.Local.MePlayer;
        int gold = me.Gold.Value;
        int bonus = FirstCity.BonusPopulation;
        // In the other cases the king leaves first, so that the block under test is all that holds
        // the step back.
        if (block != "king on the tile")
        {
            MoveKingOffTheCity();
        }
        if (block == "gold short")
        {
            // One short of the price: if a Guard costs 3, this leaves 2.
            me.Gold = SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0).Cost - 1;
        }
        if (block == "no population")
        {
            // Lowers the bonus by exactly the population that is free: with a bonus of 1 and 2
            // free, the bonus becomes -1.
            FirstCity.BonusPopulation = bonus - me.FreePopulation;
        }

        QuestManager.StartQuest(QuestType.Single1BuildUnit);
        Event(QuestEvent.UnitMoved);
        Assert.Equal(0, StepOf(QuestType.Single1BuildUnit));

        if (block == "king on the tile")
        {
            MoveKingOffTheCity();
        }
        // Both values are put back in every case; where nothing was broken this writes the same
        // numbers again.
        me.Gold = gold;
        FirstCity.BonusPopulation = bonus;
        // An event follows the mending, to give the waiting step an occasion to look at its
        // conditions again.
        Event(QuestEvent.SelectTile, new TilePosition(9, 9));

        Assert.Equal(1, StepOf(QuestType.Single1BuildUnit));
    }

    [Fact]
    public void The_village_hint_completes_only_on_the_capture_tap()
    {
        device.OpenCampaignLevel(2);
        SubQuest village = QuestOf(QuestType.Single1CaptureVillage).SubQuests[1];
        TilePosition town = QuestUtils.GetTileEnemyCityAroundMyUnit();
        Assert.Equal(town, village.Tile);
        Assert.Equal(string.Empty, village.notificationInfo.Title);
        Assert.Equal("Single1Quest_CaptureVillageNotifDescr".Localized(), village.notificationInfo.Description);
        QuestTileTouchPanel marker = QuestUIMainPanel.Inst!.TileTouchPanel!;
        // The opening already left this hint at step 1; after another start and an unrelated event
        // it must stand there still, with its marker up.
        QuestManager.StartQuest(QuestType.Single1CaptureVillage);
        Event(QuestEvent.UnitMoved);
        Assert.Equal(1, StepOf(QuestType.Single1CaptureVillage));
        Assert.True(marker.gameObject.activeSelf);

        // Selecting the town takes the marker away without completing the step. A second
        // selection, a new turn and the town's own window do not complete it either.
        Event(QuestEvent.SelectTile, town);
        Assert.False(marker.gameObject.activeSelf);
        Event(QuestEvent.SelectTile, town);
        Event(QuestEvent.TurnStarted, 2);
        Event(QuestEvent.ShowEconomicWindow, town);
        Assert.Equal(1, StepOf(QuestType.Single1CaptureVillage));

        Event(QuestEvent.TapCapture, town);

        Assert.Equal(QuestStatus.Complete, QuestOf(QuestType.Single1CaptureVillage).Status);
    }

    [Fact]
    public void Without_a_first_city_the_hints_show_no_marker_and_run_on()
    {
        device.OpenCampaignLevel(2);
        // Hides what the opening has already put up, so that a marker seen later can only come
        // from the quests started below.
        QuestUIMainPanel.Inst!.HideAll();
        device.Local.MePlayer.Cities.Clear();

        QuestManager.StartQuest(QuestType.Single1Harvest);
        QuestManager.StartQuest(QuestType.Single1BuildUnit);
        Event(QuestEvent.TurnStarted, 2);

        Assert.False(QuestUIMainPanel.Inst.TileTouchPanel!.gameObject.activeSelf);
        // Both hints wait at step 0: with no city there is no valid tile to mark and no condition
        // that can be met.
        Assert.Equal((0, 0), (StepOf(QuestType.Single1Harvest), StepOf(QuestType.Single1BuildUnit)));
        Assert.False(TilePosition.IsValidTile(QuestOf(QuestType.Single1Harvest).SubQuests[0].Tile));
        // The log is read as well, since a step's error written there would not show in the step
        // numbers.
        Assert.DoesNotContain("Error: the step", Quorvel.Net.Logs.LogSystem.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_of_another_level_shows_no_hint()
    {
        device.OpenCampaignLevel(3);

        Assert.All(Hints.Quests!.Values.SelectMany(q => q), q => Assert.Equal(QuestStatus.Disabled, q.Status));
        Assert.Empty(Buttons());
        // The call list is checked besides the statuses, because a quest that was started and then
        // disabled again would look untouched.
        Assert.DoesNotContain("StartQuest Single1", QuestManager.Calls);
    }

    [Fact]
    public void The_level_plays_on_to_a_result_window()
    {
        device.OpenCampaignLevel(2);
        // The level's last step comes early, so the result follows a few rounds of play.
        device.Services.Master.BattleNow!.GS!.MaxCountStep = 3;
        // The limit is set on the master's game state and on the device's, so that both end at
        // step 3.
        device.Local.MaxCountStep = 3;

        // Five rounds bound the loop, so a game without a result fails at the assertion below and
        // does not run on.
        for (int round = 0; round < 5 && device.Local.MePlayer.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non; round++)
        {
            EndTurn();
        }
        ResultGameActionTypeEnum result = device.Local.MePlayer.ResultGameData.ResultGame;
        Assert.Equal(ResultGameActionTypeEnum.EndStepCampaign, result);
        Assert.DoesNotContain("Error: the step", Quorvel.Net.Logs.LogSystem.Text, StringComparison.Ordinal);

        // Playback hands the local player's result to the match flow, which ends the match.
        device.Host.RunUntil(ResultShown, 30);

        Assert.True(ResultShown());
        // The end of the match disables the hints whatever they had reached, the completed intro
        // included.
        Assert.All(Hints.Quests!.Values.SelectMany(q => q), q => Assert.Equal(QuestStatus.Disabled, q.Status));
    }
}
