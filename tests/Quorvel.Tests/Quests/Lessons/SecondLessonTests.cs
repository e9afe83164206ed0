/*
 * Plays the second lesson with a scripted player that reads the main quest's step number and
 * answers it with a tap, a round of orders or the end of the turn. While it acts, the nested
 * Player records the units hinted at, the cards shown and the main steps of turn 4. One test plays
 * to the end and compares these records and the goblins' moves with fixed tables; others stop at a
 * chosen step and answer one question both ways. The lesson must be open before the player takes
 * its first step.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Results;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using static Quorvel.Menu.MainMenuStaticParamsStart;
using Quorvel.View;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>The second lesson played through the match scene by taps at real screen points.</summary>
public sealed class SecondLessonTests : IDisposable
{
    private readonly LessonMatch match = new();
    private readonly Player player;

    /// <summary>
    /// The player only keeps the match and reads it when it acts, so it can be built before a
    /// lesson is opened.
    /// </summary>
    public SecondLessonTests() => player = new Player(match);

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Asks for the step at each use, so a loop on it sees the lesson move on.
    /// </summary>
    private static int Step => LessonMatch.StepOf(QuestType.FTUE1);

    [Fact]
    public void Followed_step_by_step_the_lesson_hints_its_units_queues_its_goblin_table_and_ends_with_the_boss()
    {
        match.Open(TutorialTypeEnum.FTUE1);

        player.PlayToTheEnd();

        Assert.Equal(ResultGameActionTypeEnum.Win, match.Result);
        // Turn 2: the hint points at the raider, then the warrior, then at nothing; each card stays up into its move step.
        Assert.Equal(["Raider", "Guard", "nothing"], player.Hints.Take(3));
        Assert.All(player.Cards, card => Assert.Equal((true, 2), card));
        Assert.Equal(3, player.Cards.Count);
        // Turn 4: step 19 held until the last unblocked unit had its order.
        Assert.Equal([19, 19, -1], player.MainStepsInTurn4);

        // Turn, type, start and target. The starts are compared for the first three moves only, so
        // later rows leave them at default.
        var table = new List<(int, TypeUnitEnum, TilePosition, TilePosition)>
        {
            (1, TypeUnitEnum.Goblinftuemedium, new(5, 3), new(5, 4)),
            (1, TypeUnitEnum.Goblinftueweak, new(6, 4), new(6, 5)),
            (1, TypeUnitEnum.Goblinftueweak, new(4, 5), new(4, 6)),
        };
        TilePosition[][] rows =
        [
            [new(5, 3), new(2, 3)], [new(5, 4), new(2, 4)], [new(6, 5), new(3, 5)],
            [new(5, 5), new(3, 4)], [new(4, 6), new(3, 5)], [new(3, 7), new(4, 5)], [new(4, 7), new(5, 4)],
            [new(5, 7), new(5, 3)], [new(4, 6), new(4, 2)],
        ];
        // Row r holds turn r + 2, the medium goblin's target first and the boss's second: turn 4
        // reads rows[2], (6, 5) and (3, 5). The loop ends with the master's step, so a shorter
        // match expects fewer moves, and the nine rows reach to turn 10.
        for (int turn = 2; turn <= match.Master.StepNumber && turn - 2 < rows.Length; turn++)
        {
            table.Add((turn, TypeUnitEnum.Goblinftuemedium, default, rows[turn - 2][0]));
            table.Add((turn, TypeUnitEnum.Goblinftueboss, default, rows[turn - 2][1]));
        }
        // Sequence equality covers order and count too, so one scripted move too many also fails.
        Assert.Equal(table.Select(t => (t.Item1, t.Item2, t.Item4)), match.ScriptedMoves.Select(m => (m.Turn, m.Type, m.To)));
        Assert.Equal(table.Take(3).Select(t => t.Item3), match.ScriptedMoves.Take(3).Select(m => m.From));

        Assert.Equal(1, PlayerData.GetTutorialMapComplete(2));
        Assert.IsType<GameEndResultWindowWinCampaign>(match.CloseResultWindow());
        Assert.Equal(TypeMainMenuItemEnum.Single, StartPage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_undo_question_after_the_king_s_move_takes_the_move_back_only_on_the_undo_button(bool undo)
    {
        match.Open(TutorialTypeEnum.FTUE1);
        // Stops before step 12 is answered, because PlayStep would order all the units there and
        // the test has to move the king itself.
        while (Step != 12)
        {
            player.PlayStep();
        }
        Unit king = match.Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.King)!;
        // Kept from before the move, to compare with where the king's orders would leave him.
        TilePosition start = king.Tile;
        match.Chase(king, new TilePosition(4, 1));
        Assert.Equal(3, LessonMatch.StepOf(QuestType.FTUE1SelectKing));
        Assert.Same(king, LessonMatch.Selection.selection!.staff);
        GameObject button = LessonMatch.Selection.buttonUndo!;
        Assert.True(button.activeInHierarchy);

        if (undo)
        {
            match.Touch(HostTaps.ScreenMiddle(button.transform));
            // Waits for fBack to drop before the king's intents are counted.
            match.Host.RunUntil(() => !LessonMatch.Selection.fBack);
        }
        else
        {
            match.TouchBlocker();
        }

        // Either answer completes the side quest; what differs is the king's order, gone after
        // undo and kept otherwise.
        Assert.Equal(QuestStatus.Complete, LessonMatch.QuestOf(QuestType.FTUE1SelectKing).Status);
        Assert.Equal(undo ? 0 : 1, king.Intents.Count);
        Assert.Equal(undo, king.GetTilePositionAfterAction() == start);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unit_info_question_opens_the_unit_s_description_only_on_the_info_button(bool onButton)
    {
        match.Open(TutorialTypeEnum.FTUE1);
        // Without this, OrderAll would touch the question away itself and the loop below would
        // miss it.
        player.StopAtInfo = true;
        while (LessonMatch.StepOf(QuestType.FTUE1InfoUnit) != 0)
        {
            player.PlayStep();
        }
        // The argument true includes inactive children in the search, so whether the button is
        // really visible is asserted separately.
        Button info = MatchWindowsManager.Inst!.panelUnit!.GetComponentInChildren<PanelUnit>(true)!.buttonInfo!;
        Assert.True(info.gameObject.activeInHierarchy);
        Assert.True(LessonMatch.Overlay.TileTouchPanel!.gameObject.activeSelf);
        ShopDetailWindow detail = Managers.Inst!.shopDetailWindow!;
        // Must be closed before the answer, or finding it open afterwards would prove nothing.
        Assert.False(detail.UnitPanel!.gameObject.activeInHierarchy);

        if (onButton)
        {
            match.TouchControl(info);
        }
        else
        {
            match.TouchBlocker();
        }

        Assert.Equal(QuestStatus.Complete, LessonMatch.QuestOf(QuestType.FTUE1InfoUnit).Status);
        Assert.False(LessonMatch.Overlay.UITouchBlocker!.gameObject.activeInHierarchy);
        Assert.Equal(onButton, detail.UnitPanel.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The callback builds a Player from the match it is handed, since the player field is tied to
    /// this instance's own match.
    /// </summary>
    [Fact]
    public void The_same_seed_and_play_give_the_same_end()
    {
        (string first, string again) = LessonMatch.EndsOfTwoPlays(match, TutorialTypeEnum.FTUE1, m => new Player(m).PlayToTheEnd());
        Assert.Equal(first, again);
    }

    /// <summary>A player who does what each step asks, then sends every unit after the boss.</summary>
    private sealed class Player(LessonMatch match)
    {
        /// <summary>Where the unit hint pointed before each unit's order in turn 2.</summary>
        public List<string> Hints { get; } = new();

        /// <summary>Whether each unit's card was up once its tile was tapped, and its side quest's step then.</summary>
        public List<(bool Shown, int Step)> Cards { get; } = new();

        /// <summary>
        /// One entry for each unit ordered in turn 4, read once the cards its order brought up are
        /// gone.
        /// </summary>
        public List<int> MainStepsInTurn4 { get; } = new();

        /// <summary>
        /// Null when the player has no unit of the type; OrderAll then passes over it, while step 4
        /// relies on the raider being there.
        /// </summary>
        private Unit? Mine(TypeUnitEnum type) => match.Local.MePlayer.Units.Find(u => u.UnitType == type);

        private Unit? Goblin(TypeUnitEnum type) => match.Local.PlayersList[1].Units.Find(u => u.UnitType == type);

        /// <summary>
        /// Falls back to the opponent's first unit while no boss is on the map, so that list must
        /// not be empty.
        /// </summary>
        private TilePosition Target => (Goblin(TypeUnitEnum.Goblinftueboss) ?? match.Local.PlayersList[1].Units[0]).Tile;

        /// <summary>
        /// Gives one answer to the current step and returns, so callers loop on it and test the
        /// step or the result in between.
        /// </summary>
        public void PlayStep()
        {
            switch (Step)
            {
                case 4:
                    match.TapTile(Mine(TypeUnitEnum.Raider)!.Tile);
                    break;
                case 6:
                    match.TapTile(new TilePosition(5, 5));
                    break;
                case 7:
                    match.EndTurnByButton();
                    break;
                // At these steps the player gives the orders. -1 belongs here because the main
                // quest has no active step after the last order of turn 4, yet the fight goes on.
                // The turn ends only if OrderAll got through all the units.
                case 12 or 17 or 19 or -1:
                    if (OrderAll())
                    {
                        match.EndTurnByButton();
                    }
                    break;
                default:
                    match.TouchBlocker();
                    break;
            }
        }

        /// <summary>Leaves the unit-info question up for the test to answer.</summary>
        public bool StopAtInfo { get; set; }

        // Each unit in turn, the raider first; a card or the undo question that comes up is touched away. False when
        // it stopped at the unit-info question.
        private bool OrderAll()
        {
            foreach (TypeUnitEnum type in new[] { TypeUnitEnum.Raider, TypeUnitEnum.Guard, TypeUnitEnum.King })
            {
                // Passes over a unit that is missing, blocked or already has an order, so a
                // repeated call within a turn gives no unit a second one.
                if (Mine(type) is not { IsBlocked: false, Intents.Count: 0 } unit)
                {
                    continue;
                }
                if (match.Turn == 2)
                {
                    // The hint is read before the tap and the card after it, because the tap
                    // brings up the card and moves the side quest on.
                    Hints.Add(HintedUnit());
                    match.TapTile(unit.Tile);
                    Cards.Add((LessonMatch.Overlay.DescriptionPopup!.gameObject.activeInHierarchy, LessonMatch.StepOf(SideQuest(type))));
                }
                match.Chase(unit, Target);
                // One order can bring up several blockers in a row, so they are touched away until
                // none is left.
                while (LessonMatch.Overlay.UITouchBlocker!.gameObject.activeInHierarchy)
                {
                    // Checked before the touch, which would answer the question; returning false
                    // also keeps PlayStep from ending the turn.
                    if (StopAtInfo && LessonMatch.StepOf(QuestType.FTUE1InfoUnit) == 0)
                    {
                        return false;
                    }
                    match.TouchBlocker();
                }
                if (match.Turn == 4)
                {
                    MainStepsInTurn4.Add(Step);
                }
            }
            return true;
        }

        /// <summary>
        /// Any type but Raider and Guard falls to the king's quest, which fits the three types
        /// OrderAll goes through.
        /// </summary>
        private static QuestType SideQuest(TypeUnitEnum type) => type switch
        {
            TypeUnitEnum.Raider => QuestType.FTUE1SelectRaider,
            TypeUnitEnum.Guard => QuestType.FTUE1SelectWarrior,
            _ => QuestType.FTUE1SelectKing,
        };

        private string HintedUnit()
        {
            var marker = LessonMatch.Overlay.TileTouchPanel!;
            if (!marker.gameObject.activeSelf)
            {
                return "nothing";
            }
            // Matches the marker to a unit by the very transform it follows. A marker that is up
            // but follows no unit of the player gives "elsewhere", which keeps it apart from no
            // marker at all.
            Unit? unit = match.Local.MePlayer.Units.Find(u => u.Prefab is { } view && ReferenceEquals(view.transform, marker.targetTransform));
            return unit?.UnitType.ToString() ?? "elsewhere";
        }

        public void PlayToTheEnd()
        {
            while (match.Result == ResultGameActionTypeEnum.Non)
            {
                // The limit itself is still allowed: with a limit of 20, turn 20 is played and
                // turn 21 fails the test.
                Assert.True(match.Turn <= match.Local.MaxCountStep, "no end within the turn limit");
                PlayStep();
            }
        }
    }
}
