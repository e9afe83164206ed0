/*
 * Scripts the arena lesson: three guided turns in one main quest, then a table of enemy moves that
 * keeps the opponent acting while the player plays freely. The constructor builds all of it, and
 * side quests for killing the king, capturing the portal and evading with the hunter are started
 * by steps of the main quest. Those quests listen to the same kinds of event as the main one and
 * keep their icons and markers current from within their predicates. Control therefore passes
 * through events, while the step object carries the tile that one delegate sets and another reads.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;
using static Quorvel.Quests.Lessons.LessonSteps;

namespace Quorvel.Quests.Lessons;

/// <summary>The arena lesson.</summary>
public class QuestFtue2 : QuestSequence
{
    /// <summary>Seconds step 18 waits for a selection before the king speaks.</summary>
    public const float KingBubbleDelay = 2.0f;

    /// <summary>The enemy's moves of steps 20 to 31, one a turn: king, raider, guard.</summary>
    public static readonly (TilePosition King, TilePosition Raider, TilePosition Guard)[] EnemyTurns =
    [
        (new(5, 3), new(9, 5), new(4, 7)),
        (new(4, 2), new(9, 6), new(5, 7)),
        (new(3, 3), new(8, 7), new(6, 8)),
        (new(2, 4), new(7, 8), new(7, 7)),
        (new(3, 5), new(6, 7), new(7, 8)),
        (new(2, 4), new(5, 7), new(6, 7)),
        (new(2, 3), new(4, 8), new(7, 6)),
        (new(3, 2), new(3, 8), new(7, 5)),
        (new(4, 3), new(2, 7), new(7, 4)),
        (new(3, 4), new(2, 6), new(6, 3)),
        (new(2, 3), new(3, 5), new(5, 3)),
        (new(3, 2), new(2, 4), new(4, 2)),
    ];

    /// <summary>
    /// Used for both sides: Mine(King) and Enemy(King) pick the owner, the constant just the type.
    /// </summary>
    private const TypeUnitEnum King = TypeUnitEnum.King;
    private const TypeUnitEnum Hunter = TypeUnitEnum.Hunter;

    public QuestFtue2(TutorialTypeEnum tutorialType)
        : base(tutorialType) => InitTutorialArena();

    public override TilePosition GetStartTileForTutorial() => new(5, 5);

    /// <summary>
    /// Only the main quest shares the lesson's start tile; the side quests take the manager's
    /// default.
    /// </summary>
    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.FTUE2 ? new TilePosition(5, 5) : QuestManager.DefaultNavigationTile;

    public void InitTutorialArena()
    {
        Quest main = NewQuest(QuestType.FTUE2);
        AddQuest(main);

        // Turn 1: the two kings and cities, then the hunter's walk.
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE2_WelcomeTitle", "FTUE2_WelcomeDescr", "FTUE2_WelcomeActionDescr"), s =>
        {
            TapAnywherePopup(s);
            CameraTo(GetStartTileForTutorial());
        }, null, HideAll);
        // Closes without removing the description, because the next step brings no text of its own
        // and points at the player's city under this one. The enemy king and city below form the
        // same kind of pair.
        main.AddSubQuest(s => Popup(s, null, "FTUE2_ProtectKingDescr", "FTUE2_ProtectKingActionDescr"), s =>
        {
            TapAnywherePopup(s);
            MarkerOn(s, Mine(King), null);
            ZoomIn();
            CameraTo(Mine(King));
        }, null, HideAllWithoutDescription);
        main.AddSubQuest(null, s => Point(s, MyCity), null, HideAll);
        main.AddSubQuest(s => Popup(s, null, "FTUE2_KillKingDescr", "FTUE2_KillKingActionDescr"), s =>
        {
            TapAnywherePopup(s);
            MarkerOn(s, Enemy(King), null);
            CameraTo(Enemy(King));
        }, null, HideAllWithoutDescription);
        main.AddSubQuest(null, s => Point(s, EnemyCity), null, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE2_ShootTitle", "FTUE2_ShootDescr", "FTUE2_ShootActionDescr"), PointAtHunter, null, HideAll);
        // PointAtTile stores 8, 6 on the step, and the predicate compares taps with that stored
        // tile. A matching tap merely hides the pointer; UnitMoved completes the step.
        main.AddSubQuest(s => Popup(s, null, "FTUE2_MoveArcherDescr", "FTUE2_MoveArcherActionDescr"), s => PointAtTile(s, new TilePosition(8, 6)),
            (s, e, o) =>
            {
                if (e == QuestEvent.TapTile && o is TilePosition tile && tile == s.Tile)
                {
                    HideAll();
                    return false;
                }
                return e == QuestEvent.UnitMoved;
            }, HideAll);
        // The portal and king quests start when this card closes, so their icons appear after the
        // introduction and not on top of it.
        main.AddSubQuest(s => Popup(s, null, "FTUE2_MoveOtherUnitsDescr", "FTUE2_MoveOtherUnitsActionDescr"), TapAnywherePopup, null, () =>
        {
            HideAll();
            QuestManager.StartQuest(QuestType.FTUE2CapturePortal);
            QuestManager.StartQuest(QuestType.FTUE2KillKing);
        });
        // Gives the enemy its first orders, in the order king, raider, guard, and holds until the
        // next turn opens. The player's other units can be moved meanwhile.
        main.AddSubQuest(Free, _ => EnemyMoves(new(4, 2), new(5, 3), new(3, 4)), TurnStarted, HideAll);

        // Turn 2: the shot.
        main.AddSubQuest(s => Popup(s, "FTUE2_Shoot2Title", "FTUE2_Shoot2Descr", "FTUE2_Shoot2ActionDescr"), PointAtHunter, null, HideAll);
        // Relies on the hunter having been selected in the step before, as the attack button
        // belongs to the selection's controls. There is no tap-anywhere here, so the player has to
        // use the button.
        main.AddSubQuest(s => PopupRow(s, null, null, null, "FTUE2_TargetButtonDescr", sm => sm.spriteRangeAttackButton), s =>
        {
            Transform? button = Services.Get<SelectionConroller>()?.buttonRangeAttack?.transform;
            Target(s, button);
            PopupBlocking(s);
            MarkerAt(s, button, Sprite(sm => sm.spriteFingerBubble));
        }, null, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE2_TargetingTitle", "FTUE2_TargetingDescr", "FTUE2_TargetingActionDescr"), TapAnywherePopup, null, HideAll);
        // The hunter aims at 7, 4, where the raider is sent two steps later. The bullseye card
        // depends on both tiles being equal, so change them together.
        main.AddSubQuest(s => Popup(s, null, "FTUE2_TapTargetTileDescr", null), s => PointAtTile(s, new TilePosition(7, 4)), null, HideAll);
        main.AddSubQuest(s => Popup(s, null, "FTUE2_MoveOtherDescr", "FTUE2_MoveOtherActionDescr"), TapAnywherePopup, null, HideAll);
        main.AddSubQuest(Free, _ =>
        {
            // The raider first, onto the tile the hunter aims at.
            LessonSteps.EnemyMove(TypeUnitEnum.Raider, 7, 4);
            LessonSteps.EnemyMove(King, 5, 3);
            LessonSteps.EnemyMove(TypeUnitEnum.Guard, 3, 5);
        }, TurnStarted, HideAll);

        // Turn 3: the bullseye, then free play.
        main.AddSubQuest(s => Popup(s, "FTUE2_BullseyeTitle", "FTUE2_BullseyeDescr", "FTUE2_BullseyeActionDescr"), s =>
        {
            TapAnywherePopup(s);
            CameraTo(Mine(Hunter));
        }, null, HideAll);
        // Hands over from the guided part to free play by showing the enemy king, whose quest has
        // been running since the first turn.
        main.AddSubQuest(s => Popup(s, null, "FTUE2_NowKillKingDescr", "FTUE2_NowKillKingActionDescr"), s =>
        {
            TapAnywherePopup(s);
            CameraTo(Enemy(King));
        }, null, HideAll);
        main.AddSubQuest(s =>
        {
            Free(s);
            Bubble(s, "FTUE2_KingBubble");
        }, s =>
        {
            // The hunter's quest starts only now, after the lesson in shooting, so its evade card
            // can't interrupt the guided turns.
            QuestManager.StartQuest(QuestType.FTUE2Archer);
            EnemyMoves(new(6, 2), new(8, 4), new(3, 6));
            Unit? king = Mine(King);
            TileOf(s, king);
            After(KingBubbleDelay, () =>
            {
                // The timer outlives the step, so the status is tested when it fires. If the
                // player selects a unit after one second, the step has moved on and the king stays
                // silent.
                if (s.Status == QuestStatus.FreeAction)
                {
                    SpeechBubbleOver(s, king);
                    CameraTo(s.Tile);
                }
            });
        }, (_, e, _) => e is QuestEvent.SelectUnit or QuestEvent.TapEndTurn, HideAll);
        // Step numbers in this class count from zero. Steps 0 to 18 are on the quest by now; this
        // call adds 19, which waits for a turn, and 20 to 31, one for each of the twelve rows. A
        // step inserted above shifts those numbers.
        InitArenaTutorialTurnsAI(main);

        // Registered now but idle until started by name. The starting calls sit in delegates that
        // run later, so they may appear above this point.
        AddQuest(KillKingQuest());
        AddQuest(CapturePortalQuest());
        AddQuest(ArcherQuest());
        AddQuest(HillQuest());
    }

    /// <summary>Steps 19 to 31: the enemy's scripted turns.</summary>
    public static void InitArenaTutorialTurnsAI(Quest main)
    {
        ArgumentNullException.ThrowIfNull(main);
        // The step before may end on a mere selection, in the middle of a turn. Waiting for
        // TurnStarted here keeps the first row from being ordered in the same turn as that step's
        // own moves.
        main.AddSubQuest(Free, null, TurnStarted, HideAll);
        foreach ((TilePosition king, TilePosition raider, TilePosition guard) in EnemyTurns)
        {
            // A row's orders are given when its step begins, and the next TurnStarted moves on to
            // the following row. The first sends the king to 5, 3, the raider to 9, 5 and the
            // guard to 4, 7. Loop variables are new on each pass, so a delegate keeps its own row.
            main.AddSubQuest(Free, _ => EnemyMoves(king, raider, guard), TurnStarted, HideAll);
        }
    }

    private static Quest KillKingQuest()
    {
        Quest quest = NewQuest(QuestType.FTUE2KillKing);
        // One step covers the whole quest: it sets the notification, stays free, and lets its
        // predicate redraw the icon turn by turn until the king is gone.
        quest.AddSubQuest(s =>
        {
            s.notificationInfo = new SubQuest.NotificationInfo("FTUE2_ArenaKingQuestNotifTitle".Localized(), "FTUE2_ArenaKingQuestNotifDescr".Localized())
            {
                Icon = Services.Get<SpriteManager>()?.GetIconQuest(SpriteManager.QuestIconType.KingEnemy),
                FuncDissmis = () => Services.Get<QuestUIMainPanel>()?.HideTileTouchPanel(),
            };
            Free(s);
        }, s =>
        {
            TileOf(s, Enemy(King));
            Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
        }, (s, e, _) =>
        {
            switch (e)
            {
                // This guarded case must precede the plain TurnStarted one, which would otherwise
                // take the event. A king killed during a turn is thus reported when the next turn
                // starts.
                case QuestEvent.TurnStarted when !EnemyHas(King):
                    return true;
                case QuestEvent.TurnStarted:
                    // The enemy king is moved by the script, so his tile is read afresh before the
                    // icon returns; ending the turn had hidden it.
                    TileOf(s, Enemy(King));
                    Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
                    return false;
                case QuestEvent.TapEndTurn:
                    HideAll();
                    return false;
                default:
                    return false;
            }
        }, HideAll);
        return quest;
    }

    private static Quest CapturePortalQuest()
    {
        Quest quest = NewQuest(QuestType.FTUE2CapturePortal);
        quest.AddSubQuest(s =>
        {
            s.notificationInfo = new SubQuest.NotificationInfo("FTUE2_ArenaPortalQuestNotifTitle".Localized(), "FTUE2_ArenaPortalQuestNotifDescr".Localized())
            {
                Icon = Services.Get<SpriteManager>()?.GetIconQuest(SpriteManager.QuestIconType.PortalEnemy),
                ImagesDescription = Services.Get<SpriteManager>() is { } sprites ? [.. sprites.questCapturePortalImages] : [],
                FuncDissmis = () => Services.Get<QuestUIMainPanel>()?.HideTileTouchPanel(),
            };
            Free(s);
        }, s =>
        {
            // Set once for the whole quest, since a city stays where it is. The marker and the
            // tile comparison below both read it.
            TileOf(s, EnemyCity);
            Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
        }, (s, e, o) =>
        {
            switch (e)
            {
                // A unit that moves next to the enemy city makes the marker appear there. Other
                // moves fail the guard and reach the default case, which returns false for them.
                case QuestEvent.UnitMoved when o is Unit unit && QuestUtils.IsUnitAroundEnemyCity(unit):
                    MarkerAt(s, s.Tile, null);
                    return false;
                case QuestEvent.TurnStarted:
                    Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(s);
                    return false;
                // Opens the description in exchange for the marker, and so requires the marker to
                // be visible. Selecting the city's tile with no marker on it does nothing here.
                case QuestEvent.SelectTile when o is TilePosition tile && tile == s.Tile && IsMarkerShown():
                    Services.Get<QuestUIMainPanel>()?.HideTileTouchPanel();
                    Services.Get<QuestUIMainPanel>()?.ShowNotificationPopup(s);
                    return false;
                case QuestEvent.TapEndTurn:
                    HideAll();
                    return false;
                default:
                    // The one way to finish: TapCapture gives true and other unmatched events give
                    // false.
                    return e == QuestEvent.TapCapture;
            }
        }, HideAllWithoutDescription);
        return quest;
    }

    private static Quest ArcherQuest()
    {
        Quest quest = NewQuest(QuestType.FTUE2Archer);
        // Tested once a turn, as it starts, when the enemy's moves have been made. With no closing
        // action, the evade card follows directly.
        quest.AddSubQuest(Free, null, (_, e, _) => e == QuestEvent.TurnStarted && EnemyInVisibleRange(), null);
        quest.AddSubQuest(s => Popup(s, "FTUE2_EvadeTitle", "FTUE2_EvadeDescr", "FTUE2_EvadeActionDescr"), s =>
        {
            TapAnywherePopup(s);
            MarkerOn(s, Mine(Hunter), null);
            CameraTo(Mine(Hunter));
        }, null, HideAll);
        return quest;
    }

    // Registered beside the others; the lesson never starts it.
    private static Quest HillQuest()
    {
        Quest quest = NewQuest(QuestType.FTUE2Hill);
        quest.AddSubQuest(Free, null, (s, e, _) =>
        {
            if (e != QuestEvent.TurnStarted)
            {
                return false;
            }
            MapData map = MatchContext.Reader.MD;
            // Find returns the first of the player's units standing on a hill, or null when there
            // is none, in which case the step waits for another turn.
            Unit? onHill = MatchContext.LocalState.MePlayer.Units.Find(u => map.GetCell(u.Tile).TerrainTypeCell == TerrainType.Hill);
            if (onHill is null)
            {
                return false;
            }
            // The marker is placed from the predicate because the unit is known here. The step has
            // no closing action, so the marker stays up under the card that follows, whose HideAll
            // removes it.
            MarkerOn(s, onHill, null);
            CameraTo(onHill);
            return true;
        }, null);
        quest.AddSubQuest(s => Popup(s, "FTUE2_CoverTitle", "FTUE2_CoverDescr", "FTUE2_CoverActionDescr"), TapAnywherePopup, null, HideAll);
        return quest;
    }

    /// <summary>An enemy unit on a tile the hunter can shoot at and the player sees.</summary>
    private static bool EnemyInVisibleRange()
    {
        // Without a hunter or an enemy there is nothing to evade, and the quest keeps waiting.
        if (Mine(Hunter) is not { } hunter || FirstEnemy is not { } enemy)
        {
            return false;
        }
        TileSet range = hunter.GetPossibleAttackTiles();
        // With no fog manager the visible set is empty, so the result is false rather than a hint
        // about a unit the player may not see.
        TileSet visible = Services.Get<FogOfWarManager>()?.VisibleTiles ?? new TileSet();
        // One and the same unit must pass both tests. An enemy on 7, 4 that is in range but fogged
        // does not count, even if another is visible out of range.
        return enemy.Units.Exists(u => range.Contains(u.Tile) && visible.Contains(u.Tile));
    }

    /// <summary>
    /// Tests activeInHierarchy, so a marker whose parent is switched off counts as hidden.
    /// </summary>
    private static bool IsMarkerShown() => Services.Get<QuestUIMainPanel>()?.TileTouchPanel is { } marker && marker.gameObject.activeInHierarchy;

    /// <summary>
    /// All three arguments are tiles, so a swapped pair compiles without complaint; keep to the
    /// order of the table's columns.
    /// </summary>
    private static void EnemyMoves(TilePosition king, TilePosition raider, TilePosition guard)
    {
        QuestUtils.AddMoveIntentAI(King, king);
        QuestUtils.AddMoveIntentAI(TypeUnitEnum.Raider, raider);
        QuestUtils.AddMoveIntentAI(TypeUnitEnum.Guard, guard);
    }

    /// <summary>
    /// Has the shape of a step predicate so that it can be passed by name; the step and the event's
    /// object are ignored.
    /// </summary>
    private static bool TurnStarted(SubQuest step, QuestEvent e, object? o) => e == QuestEvent.TurnStarted;

    private static void Free(SubQuest step) => step.Status = QuestStatus.FreeAction;

    private static void TapAnywherePopup(SubQuest step)
    {
        TapAnywhere(step);
        PopupBlocking(step);
    }

    private static void Point(SubQuest step, City? city)
    {
        TapAnywhere(step);
        Blocker();
        MarkerOn(step, city, null);
        CameraTo(city);
    }

    /// <summary>
    /// Looks the hunter up again on each use, so the second turn points at the tile he was moved to
    /// in the first.
    /// </summary>
    private static void PointAtHunter(SubQuest step)
    {
        Unit? hunter = Mine(Hunter);
        TileOf(step, hunter);
        PopupNotBlocking(step);
        MarkerOn(step, hunter, Sprite(sm => sm.spriteFingerBubble));
        CameraTo(hunter);
    }

    /// <summary>
    /// The tile is stored before TileMark, which receives just the step, and stays there for the
    /// caller's predicate.
    /// </summary>
    private static void PointAtTile(SubQuest step, TilePosition tile)
    {
        step.Tile = tile;
        PopupNotBlocking(step);
        MarkerAt(step, tile, Sprite(sm => sm.spriteFingerBubble));
        TileMark(step);
        CameraTo(tile);
    }
}
