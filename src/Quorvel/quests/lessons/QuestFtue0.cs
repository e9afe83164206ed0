/*
 * Scripts the king-against-goblins lesson as a list of steps built during construction. The main
 * quest guides two turns and the opening of a third, then leaves the player free until the game's
 * result. A second quest, started from within the third turn, watches for the boss to be gone. A
 * step takes up to four delegates: one sets its text or status and may order a goblin move, one
 * points at things on screen, one judges quest events, and one tidies up. Steps follow in the
 * order they are added, so later ones rely on the goblin moves ordered earlier.
 */
using Quorvel.Engine;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using static Quorvel.Quests.Lessons.LessonSteps;

namespace Quorvel.Quests.Lessons;

/// <summary>The first lesson, king against goblins.</summary>
public class QuestFtue0 : QuestSequence
{
    /// <summary>Seconds a free step waits for the king's selection before it points at him.</summary>
    public const float HintDelay = 4.0f;

    private const TypeUnitEnum King = TypeUnitEnum.Kingftuenosurround;
    private const TypeUnitEnum Medium = TypeUnitEnum.Goblinftuemedium;
    private const TypeUnitEnum Boss = TypeUnitEnum.Goblinftueboss;

    public QuestFtue0(TutorialTypeEnum tutorialType)
        : base(tutorialType) => InitTutorialWelcomeGame();

    public override TilePosition GetStartTileForTutorial() => new(4, 2);

    /// <summary>
    /// The main quest navigates to the lesson's start tile, so the two must change together; the
    /// goblin hunt falls through to the manager's default.
    /// </summary>
    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.FTUE0 ? new TilePosition(4, 2) : QuestManager.DefaultNavigationTile;

    /// <summary>
    /// The script's unit and service lookups sit inside the delegates, so they see the board as it
    /// is when a step runs, not as it was when the lesson was built.
    /// </summary>
    public void InitTutorialWelcomeGame()
    {
        Quest main = NewQuest(QuestType.FTUE0);
        AddQuest(main);
        // Registered while still empty and filled at the end of this method. Keeping it apart from
        // the main quest lets it run beside the free steps once StartQuest names it.
        Quest killGoblin = NewQuest(QuestType.FTUE0KillGoblin);
        AddQuest(killGoblin);

        // Turn 1.
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        main.AddSubQuest(s =>
        {
            Popup(s, "FTUE0_WelcomeTitle", "FTUE0_WelcomeDescr", "FTUE0_WelcomeActionDescr");
            EnemyMove(Medium, 6, 1);
        }, s =>
        {
            TapAnywhere(s);
            PopupBlocking(s);
        }, null, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE0_KillGoblinsTitle", "FTUE0_KillGoblinsDescr", "FTUE0_KillGoblinsActionDescr"), s =>
        {
            TapAnywhere(s);
            PopupBlocking(s);
            MarkerOn(s, Enemy(Boss), null);
            ZoomIn();
            CameraTo(Enemy(Boss));
        }, null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE0_BubbleKing"), s => Speech(s, Mine(King)), null, HideAll);
        main.AddSubQuest(s => PopupRow(s, null, "FTUE0_SelectKingDescr", null, "FTUE0_SelectKingActionDescr", sm => sm.spriteFingerBubble),
            PointAtKing, null, HideAll);
        // The target is wherever the medium goblin stands when the step begins, so the earlier
        // order to 6, 1 decides what gets marked. TileOf has to come before TileMark, which is
        // handed only the step. A UnitMoved event ends the step, whichever unit it concerns.
        main.AddSubQuest(null, s =>
        {
            Unit? medium = Enemy(Medium);
            TileOf(s, medium);
            MarkerOn(s, medium, Sprite(sm => sm.spriteFingerBubble));
            TileMark(s);
            Glow(medium);
            CameraTo(medium);
        }, (_, e, _) => e == QuestEvent.UnitMoved, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE0_SimultaneousTitle", "FTUE0_SimultaneousDescr", "FTUE0_SimultaneousActionDescr"), s =>
        {
            TapAnywhere(s);
            PopupBlocking(s);
            EndTurnPulse(false);
        }, null, HideAll);
        main.AddSubQuest(s => PopupRow(s, null, "FTUE0_EndTurn1Descr", null, "FTUE0_EndTurn1ActionDescr", sm => sm.spriteEndTurn),
            PointAtEndTurn, null, BackToStartAndHide);

        // Turn 2.
        TurnOpens(main, "FTUE0_SneakyTitle", "FTUE0_SneakyDescr", "FTUE0_SneakyActionDescr", Medium, 5, 1);
        main.AddSubQuest(null, s =>
        {
            Services.Get<AnalyticsController>()?.TutorialWelcomePopup();
            // The pop-up's buttons come before the blocker that covers them, so a touched button gets the click.
            if (Services.Get<QuestUIMainPanel>()?.DecrPhasePopup is { } phase)
            {
                Target(s, phase.CloseButton);
                Target(s, phase.OkButton);
            }
            TapAnywhere(s);
            Blocker();
            // Shown last, after the buttons have been made targets and the blocker is up.
            Services.Get<QuestUIMainPanel>()?.ShowDescriptionPhasePopup();
        }, null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE0_BubbleCoward"), s => Speech(s, Mine(King)), null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE0_BubbleHelpMe"), s => Speech(s, Enemy(Medium)), null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE0_BubbleGoblinBoss"), s => Speech(s, Enemy(Boss)), null, HideAll);
        main.AddSubQuest(s => PopupRow(s, null, "FTUE0_SelectKing2Descr", null, "FTUE0_SelectKing2ActionDescr", sm => sm.spriteFinger),
            PointAtKing, null, HideAll);
        main.AddSubQuest(null, s =>
        {
            // This is the tile the medium goblin was ordered to at the opening of this turn, so
            // the king is sent to meet it there. Change the 5, 1 in that order, here and in the
            // predicate below together.
            s.Tile = new TilePosition(5, 1);
            MarkerAt(s, s.Tile, Sprite(sm => sm.spriteFingerBubble));
            TileMark(s);
            CameraTo(s.Tile);
        }, (s, e, o) =>
        {
            // The tap clears the pointer at once but does not finish the step. A tap on 5, 1 gives
            // HideAll and false; the UnitMoved that follows gives true, and the closing HideAll
            // runs.
            if (e == QuestEvent.TapTile && o is TilePosition tile && tile == new TilePosition(5, 1))
            {
                HideAll();
                return false;
            }
            return e == QuestEvent.UnitMoved;
        }, HideAll);
        main.AddSubQuest(s => PopupRow(s, null, "FTUE0_EndTurn2Descr", null, "FTUE0_EndTurn2ActionDescr", sm => sm.spriteEndTurn),
            PointAtEndTurn, null, BackToStartAndHide);

        // Turn 3: the boss comes, then the hunt is free.
        TurnOpens(main, "FTUE0_CaughtTitle", "FTUE0_CaughtDescr", "FTUE0_CaughtActionDescr", Boss, 4, 2);
        main.AddSubQuest(s => Popup(s, "FTUE0_Caught2Title", "FTUE0_Caught2Descr", "FTUE0_Caught2ActionDescr"), s =>
        {
            Unit? boss = Enemy(Boss);
            TileOf(s, boss);
            TapAnywhere(s);
            PopupBlocking(s);
            MarkerOn(s, boss, Sprite(sm => sm.spriteInfoBubble));
            CameraTo(boss);
            // The hunt begins while this card is up and shows its own notification icon, which is
            // why this step and the next two close with the variant that leaves the notification
            // in place.
            QuestManager.StartQuest(QuestType.FTUE0KillGoblin);
        }, null, HideAllWithoutNotification);
        main.AddSubQuest(Free, s =>
        {
            Unit? king = Mine(King);
            TileOf(s, king);
            HintAfterDelay(s, king);
            CameraTo(king);
        }, KingSelected, HideAllWithoutNotification);
        // Unlike the guided turns, the moved unit is checked here, since in free play another
        // unit's move must not advance the script.
        main.AddSubQuest(Free, null, (_, e, o) => e == QuestEvent.UnitMoved && IsUnitOf(o, King), HideAllWithoutNotification);
        // No closing action is needed: EndOfTurn already calls BackToStart when the end-turn
        // button is tapped.
        main.AddSubQuest(Free, null, EndOfTurn, null);
        // From here the boss is led from 4, 2 to 3, 2, then 2, 2, then 2, 3, one order a turn,
        // alternating with steps that wait for the king to be selected. After the third order this
        // script moves it no more.
        main.AddSubQuest(s =>
        {
            Free(s);
            EnemyMove(Boss, 3, 2);
        }, _ => ZoomIn(), EndOfTurn, null);
        main.AddSubQuest(Free, ZoomInAndHint, KingSelected, HideAll);
        main.AddSubQuest(s =>
        {
            Free(s);
            EnemyMove(Boss, 2, 2);
        }, null, EndOfTurn, null);
        main.AddSubQuest(Free, ZoomInAndHint, KingSelected, HideAll);
        main.AddSubQuest(s =>
        {
            Free(s);
            EnemyMove(Boss, 2, 3);
        }, null, EndOfTurn, null);
        main.AddSubQuest(Free, ZoomInAndHint, KingSelected, HideAll);
        main.AddSubQuest(Free, null, EndOfTurn, null);
        main.AddSubQuest(Free, ZoomInAndHint, KingSelected, HideAll);
        // Absorbs the rest of the match: later turns and selections leave it in place, and
        // ResultGame ends the main quest's last step.
        main.AddSubQuest(Free, null, (_, e, _) => e == QuestEvent.ResultGame, null);

        // A single step that lasts for the whole hunt. Its predicate also does work, refreshing
        // the icon as turns pass, and returns true just once the boss is missing.
        killGoblin.AddSubQuest(s =>
        {
            Free(s);
            s.notificationInfo = new SubQuest.NotificationInfo("FTUE0_KillGoblinNotifTitle".Localized(), "FTUE0_KillGoblinNotifDescr".Localized())
            {
                Icon = Services.Get<SpriteManager>()?.GetIconQuest(SpriteManager.QuestIconType.Goblin),
            };
        }, s =>
        {
            TileOf(s, Enemy(Boss));
            Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
        }, (s, e, _) =>
        {
            // The boss is checked at the start of a turn, so a kill made during a turn is noticed
            // when the next one opens.
            if (e != QuestEvent.TurnStarted)
            {
                return false;
            }
            if (!EnemyHas(Boss))
            {
                return true;
            }
            // The boss may have moved since the last turn, for example from 4, 2 to 3, 2, so the
            // stored tile is renewed before the icon is shown again.
            TileOf(s, Enemy(Boss));
            Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
            return false;
        }, HideAll);
    }

    private static void Free(SubQuest step) => step.Status = QuestStatus.FreeAction;

    private static void Speech(SubQuest step, Unit? unit)
    {
        TapAnywhere(step);
        Blocker();
        SpeechBubbleOver(step, unit);
        CameraTo(unit);
    }

    // A new turn opens with its card while the named goblin moves, the camera zoomed in on the king.
    private static void TurnOpens(Quest main, string title, string description, string action, TypeUnitEnum enemy, int x, int y)
    {
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        main.AddSubQuest(s =>
        {
            Popup(s, title, description, action);
            EnemyMove(enemy, x, y);
        }, s =>
        {
            ZoomIn();
            TapAnywhere(s);
            PopupBlocking(s);
            CameraTo(Mine(King));
        }, null, HideAll);
    }

    /// <summary>
    /// Stores the king's tile on the step first, because the tile mark reads it from there. The
    /// non-blocking pop-up leaves the king free to be touched.
    /// </summary>
    private static void PointAtKing(SubQuest step)
    {
        Unit? king = Mine(King);
        TileOf(step, king);
        PopupNotBlocking(step);
        MarkerOn(step, king, Sprite(sm => sm.spriteFingerBubble));
        TileMark(step);
        Glow(king);
        CameraTo(king);
    }

    // The touch on the end-turn button completes the step and is then handed to the button, which ends the turn.
    private static void PointAtEndTurn(SubQuest step)
    {
        Target(step, EndTurnButton);
        Blocker();
        PopupBlocking(step);
        MarkerAt(step, EndTurnButton, Sprite(sm => sm.spriteFingerBubble));
        EndTurnPulse(true);
    }

    private void BackToStartAndHide()
    {
        BackToStart(this, QuestType.FTUE0);
        HideAll();
    }

    private static bool KingSelected(SubQuest step, QuestEvent e, object? o) => e == QuestEvent.SelectUnit && IsUnitOf(o, King);

    /// <summary>
    /// Splits the end of a turn into two events: the tap returns to the start and reports false,
    /// and the step is finished by the TurnStarted that comes after it.
    /// </summary>
    private bool EndOfTurn(SubQuest step, QuestEvent e, object? o)
    {
        if (e == QuestEvent.TapEndTurn)
        {
            BackToStart(this, QuestType.FTUE0);
            return false;
        }
        return e == QuestEvent.TurnStarted;
    }

    /// <summary>
    /// Passes no king, so the unit is looked up when the delay is over rather than when the step
    /// starts.
    /// </summary>
    private static void ZoomInAndHint(SubQuest step)
    {
        ZoomIn();
        HintAfterDelay(step, null);
    }

    // A king not yet selected when the wait ends is pointed at; the first hint keeps the king it started with.
    private static void HintAfterDelay(SubQuest step, Unit? startKing) => After(HintDelay, () =>
    {
        // The timer is not cancelled when the step ends. If the king is selected after 1.5
        // seconds, this still runs at 4.0, and the status test keeps a finished step from drawing
        // a marker over a later one.
        if (step.Status != QuestStatus.FreeAction)
        {
            return;
        }
        Unit? king = startKing ?? Mine(King);
        TileOf(step, king);
        MarkerOn(step, king, Sprite(sm => sm.spriteFingerBubble));
        TileMark(step);
        Glow(king);
        CameraTo(step.Tile);
    });
}
