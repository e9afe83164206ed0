/*
 * Plays the arena lesson, FTUE2, on a LessonMatch and checks the quests, the scripted enemy moves
 * and the stored result it leaves behind. The nested Player picks one action from the step that is
 * running, so a test either repeats PlayStep until it reaches the step it needs or calls
 * PlayToTheEnd for a whole match. Player also notes what the board shows before each action, and
 * the full playthrough compares those notes after the end. Quests and windows are reached through
 * statics, so Open has to run before anything reads them.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Results;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using static Quorvel.Menu.MainMenuStaticParamsStart;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>The arena lesson played through the match scene by taps at real screen points.</summary>
public sealed class ArenaLessonTests : IDisposable
{
    private readonly LessonMatch match = new();
    /// <summary>
    /// Built in the constructor because a field initializer cannot refer to the match field.
    /// </summary>
    private readonly Player player;

    public ArenaLessonTests() => player = new Player(match);

    public void Dispose() => match.Dispose();

    private static int Step => LessonMatch.StepOf(QuestType.FTUE2);

    /// <summary>
    /// Events that must leave the portal quest open. TapCapture is left out, since it is the one
    /// that completes it.
    /// </summary>
    private static readonly QuestEvent[] NotCapture =
        [QuestEvent.UnitMoved, QuestEvent.TurnStarted, QuestEvent.SelectTile, QuestEvent.TapEndTurn, QuestEvent.SelectUnit, QuestEvent.TapTile];

    [Fact]
    public void Followed_step_by_step_the_arena_lesson_shoots_the_raider_plays_its_enemy_table_and_ends_in_its_limit()
    {
        match.Open(TutorialTypeEnum.FTUE2);
        Assert.True(match.Device.Services.Context.IsArenaMode());
        bool rangeModeAtStep12 = false;
        SubQuest step12 = LessonMatch.QuestOf(QuestType.FTUE2).SubQuests[12];
        Action<SubQuest>? init = step12.FuncInit;
        // The wrapper reads the range mode before the step's own init runs, so it sees what the
        // button touch of step 11 left behind and not something step 12 set itself. It has to be
        // in place before the play reaches step 12.
        step12.FuncInit = s =>
        {
            rangeModeAtStep12 = LessonMatch.Selection.fRangeAttackMode;
            init?.Invoke(s);
        };

        player.PlayToTheEnd();

        Assert.Equal(ResultGameActionTypeEnum.Win, match.Result);
        Assert.True(rangeModeAtStep12);
        // The raider's order of turn 2 took it onto the tile the hunter shot at.
        Assert.Equal((new TilePosition(7, 4), 6), player.RaiderAtTurn3);
        // Player notes both turns before its actions, so equality means the archer's warning
        // opened in the very turn an enemy became a visible target.
        Assert.Equal(player.FirstTurnInRange, player.ArcherWarnedAt);

        var table = new List<(int, TypeUnitEnum, TilePosition)>();
        // Adds one turn's three expected moves in queue order, which counts because the lists are
        // compared as sequences. In turn 2 the raider comes first: the king's target (5, 3) is the
        // tile the raider was sent to in turn 1.
        void Row(int turn, TilePosition king, TilePosition raider, TilePosition guard, bool raiderFirst = false)
        {
            var moves = new List<(int, TypeUnitEnum, TilePosition)> { (turn, TypeUnitEnum.King, king), (turn, TypeUnitEnum.Raider, raider) };
            if (raiderFirst)
            {
                moves.Reverse();
            }
            table.AddRange([.. moves, (turn, TypeUnitEnum.Guard, guard)]);
        }
        Row(1, new(4, 2), new(5, 3), new(3, 4));
        Row(2, new(5, 3), new(7, 4), new(3, 5), raiderFirst: true);
        Row(3, new(6, 2), new(8, 4), new(3, 6));
        Row(4, new(5, 3), new(9, 5), new(4, 7));
        Row(5, new(4, 2), new(9, 6), new(5, 7));
        Row(6, new(3, 3), new(8, 7), new(6, 8));
        Row(7, new(2, 4), new(7, 8), new(7, 7));
        Row(8, new(3, 5), new(6, 7), new(7, 8));
        Row(9, new(2, 4), new(5, 7), new(6, 7));
        Row(10, new(2, 3), new(4, 8), new(7, 6));
        Row(11, new(3, 2), new(3, 8), new(7, 5));
        Row(12, new(4, 3), new(2, 7), new(7, 4));
        Row(13, new(3, 4), new(2, 6), new(6, 3));
        Row(14, new(2, 3), new(3, 5), new(5, 3));
        Row(15, new(3, 2), new(2, 4), new(4, 2));
        // The win may come before turn 15, so the table is cut to the rounds the master played:
        // after 9 rounds, rows 1 to 9 with 27 moves are compared. Moves scripted after turn 15 are
        // left out on both sides.
        Assert.Equal(table.Where(t => t.Item1 <= Math.Min(15, match.Master.StepNumber)),
            match.ScriptedMoves.Where(m => m.Turn <= 15).Select(m => (m.Turn, m.Type, m.To)));

        Assert.Equal(1, PlayerData.GetTutorialMapComplete(3));
        Assert.IsType<GameEndResultWindowWinArena>(match.CloseResultWindow());
        Assert.Equal(TypeMainMenuItemEnum.Arena, StartPage);
    }

    [Fact]
    public void The_portal_quest_completes_on_the_capture_button_alone()
    {
        match.Open(TutorialTypeEnum.FTUE2);
        // Stops with step 9 running but not carried out, because the player's action there would
        // end the turn.
        while (Step != 9)
        {
            player.PlayStep();
        }
        Quest portal = LessonMatch.QuestOf(QuestType.FTUE2CapturePortal);
        Assert.Equal(QuestStatus.InProgress, portal.Status);
        // The portal's button comes first in the column, then the king's.
        IngameEvents notes = IngameEvents.shared!;
        Quest king = LessonMatch.QuestOf(QuestType.FTUE2KillKing);
        Assert.Equal(2, notes.notifQuests.Count);
        Assert.True(notes.HasButtonQuestEvent(portal) && notes.HasButtonQuestEvent(king));
        Assert.True(notes.buttons.IndexOf(notes.notifQuests[portal]) < notes.buttons.IndexOf(notes.notifQuests[king]));
        City portalCity = match.Local.PlayersList[1].Cities[0];

        // SelectTile is sent with the portal city's own tile, the closest miss to a capture, and
        // even that must not complete the quest. The status is checked after each event, so a
        // failure stops at the event that caused it.
        foreach (QuestEvent e in NotCapture)
        {
            QuestManager.ApplyEvent(e, e == QuestEvent.SelectTile ? portalCity.Tile : null);
            Assert.Equal(QuestStatus.InProgress, portal.Status);
        }
        QuestManager.ApplyEvent(QuestEvent.TapCapture, null);

        Assert.Equal(QuestStatus.Complete, portal.Status);
        // Both quests were running when the capture event came, so this shows that it does not
        // spill over to the king's quest.
        Assert.Equal(QuestStatus.InProgress, LessonMatch.QuestOf(QuestType.FTUE2KillKing).Status);
    }

    [Fact]
    public void The_hill_quest_is_registered_and_never_started()
    {
        match.Open(TutorialTypeEnum.FTUE2);
        for (int i = 0; i < 12; i++)
        {
            player.PlayStep();
        }
        Quest hill = LessonMatch.QuestOf(QuestType.FTUE2Hill);
        Assert.Equal(2, hill.SubQuests.Count);
        Assert.Equal(QuestStatus.Disabled, hill.Status);
    }

    /// <summary>
    /// Both matches take LessonMatch's default seed of 11, and each gets its own Player because a
    /// Player is bound to one match and keeps notes on it. The first match is disposed inside the
    /// call; disposing it again after the test does nothing.
    /// </summary>
    [Fact]
    public void The_same_seed_and_play_give_the_same_end()
    {
        (string first, string again) = LessonMatch.EndsOfTwoPlays(match, TutorialTypeEnum.FTUE2, m => new Player(m).PlayToTheEnd());
        Assert.Equal(first, again);
    }

    /// <summary>A player who does what each step asks, then sends every unit after the enemy king.</summary>
    private sealed class Player(LessonMatch match)
    {
        /// <summary>
        /// Stays at its default when no raider is found in turn 3.
        /// </summary>
        public (TilePosition Tile, int Health) RaiderAtTurn3 { get; private set; }

        /// <summary>The first turn from the third on that starts with an enemy on a tile the hunter sees and can shoot.</summary>
        public int FirstTurnInRange { get; private set; }

        public int ArcherWarnedAt { get; private set; }

        private Unit? Mine(TypeUnitEnum type) => match.Local.MePlayer.Units.Find(u => u.UnitType == type);

        private Unit? Enemy(TypeUnitEnum type) => match.Local.PlayersList[1].Units.Find(u => u.UnitType == type);

        /// <summary>
        /// Takes the notes first, then performs one action, so the notes describe the board before
        /// the action changes it.
        /// </summary>
        public void PlayStep()
        {
            Note();
            // The archer's warning runs beside the main chain and can come up at any of its steps.
            // It is answered first, and the main step waits for the next call.
            if (LessonMatch.StepOf(QuestType.FTUE2Archer) == 1)
            {
                match.TouchBlocker();
                return;
            }
            switch (Step)
            {
                case 6 or 10:
                    match.TapTile(Mine(TypeUnitEnum.Hunter)!.Tile);
                    break;
                case 7:
                    match.TapTile(new TilePosition(8, 6));
                    break;
                case 11:
                    match.TouchControl(LessonMatch.Selection.buttonRangeAttack!.transform);
                    break;
                case 13:
                    match.TapTile(new TilePosition(7, 4));
                    break;
                case 9 or 15:
                    match.EndTurnByButton();
                    break;
                // StepOf gives -1 when no step of the chain is active. That counts as free play
                // here, since the default branch would throw if no blocker is shown.
                case >= 18 or -1:
                    OrderAll();
                    match.EndTurnByButton();
                    break;
                default:
                    match.TouchBlocker();
                    break;
            }
        }

        private void Note()
        {
            if (match.Turn == 3 && Enemy(TypeUnitEnum.Raider) is { } raider && RaiderAtTurn3 == default)
            {
                RaiderAtTurn3 = (raider.Tile, raider.RealAttribute.Health);
            }
            // Turn must be above 3, so turn 4 is the earliest that can be noted; zero means not
            // noted yet. A tile has to be both in the hunter's range and visible through the fog.
            if (match.Turn > 3 && FirstTurnInRange == 0 && Mine(TypeUnitEnum.Hunter) is { } hunter)
            {
                TileSet range = hunter.GetPossibleAttackTiles();
                TileSet seen = Managers.Inst!.fogOfWarManager!.VisibleTiles;
                if (match.Local.PlayersList[1].Units.Exists(u => range.Contains(u.Tile) && seen.Contains(u.Tile)))
                {
                    FirstTurnInRange = match.Turn;
                }
            }
            if (ArcherWarnedAt == 0 && LessonMatch.StepOf(QuestType.FTUE2Archer) == 1)
            {
                ArcherWarnedAt = match.Turn;
            }
        }

        private void OrderAll()
        {
            if (Enemy(TypeUnitEnum.King) is not { } king)
            {
                return;
            }
            // Works on a copy of the list, because Chase steps the host while the loop is still
            // running.
            foreach (Unit unit in match.Local.MePlayer.Units.ToList())
            {
                // Skips units that are blocked or already have an order this turn.
                if (unit is { IsBlocked: false, Intents.Count: 0 })
                {
                    match.Chase(unit, king.Tile);
                }
            }
        }

        public void PlayToTheEnd()
        {
            while (match.Result == ResultGameActionTypeEnum.Non)
            {
                // A match that runs past its turn limit without a result fails here instead of
                // looping on.
                Assert.True(match.Turn <= match.Local.MaxCountStep, "no end within the turn limit");
                PlayStep();
            }
        }
    }
}
