/*
 * Builds the second lesson in the constructor: four guided turns appended to one main quest,
 * followed by a separate quest that keeps the goblins moving. Side quests show a card for the
 * warrior, the raider and the king when the player selects them, and another explains the info
 * button. They are registered while the turns are built but begin when a closing action of the
 * main quest starts them. CheckShowInfoForUnit links the two, steering the player to a unit that
 * still lacks both an order and its card.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;
using static Quorvel.Quests.Lessons.LessonSteps;

namespace Quorvel.Quests.Lessons;

/// <summary>The second lesson, which is also the campaign's level 0.</summary>
public class QuestFtue1 : QuestSequence
{
    private const TypeUnitEnum Medium = TypeUnitEnum.Goblinftuemedium;
    private const TypeUnitEnum Boss = TypeUnitEnum.Goblinftueboss;

    /// <summary>The goblins' moves of the script that follows the main quest, one row a turn.</summary>
    public static readonly (TilePosition Medium, TilePosition Boss)[] GoblinScript =
    [
        (new TilePosition(5, 5), new TilePosition(3, 4)),
        (new TilePosition(4, 6), new TilePosition(3, 5)),
        (new TilePosition(3, 7), new TilePosition(4, 5)),
        (new TilePosition(4, 7), new TilePosition(5, 4)),
        (new TilePosition(5, 7), new TilePosition(5, 3)),
        (new TilePosition(4, 6), new TilePosition(4, 2)),
    ];

    /// <summary>
    /// The turn methods append to the same quest, so they must be called in playing order. The
    /// goblin script comes last, as a quest of its own.
    /// </summary>
    public QuestFtue1(TutorialTypeEnum tutorialType)
        : base(tutorialType)
    {
        Quest main = NewQuest(QuestType.FTUE1);
        AddQuest(main);
        InitTutorialTurn1(main);
        InitTutorialTurn2(main);
        InitTutorialTurn3(main);
        InitTutorialTurn4(main);
        InitTutorialTurnsAI();
    }

    public override TilePosition GetStartTileForTutorial() => new(4, 5);

    /// <summary>
    /// Gives the start tile whatever the quest type, so the side quests navigate there too.
    /// </summary>
    public override TilePosition GetNavigationTileForQuest(QuestType type) => new(4, 5);

    public void InitTutorialTurn1(Quest main)
    {
        ArgumentNullException.ThrowIfNull(main);
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        main.AddSubQuest(s =>
        {
            // These orders name no unit type, unlike those of the later turns, which pass Medium
            // or Boss. They are given before the welcome card so that the moves are pending while
            // the player reads.
            EnemyMove(5, 3, 5, 4);
            EnemyMove(6, 4, 6, 5);
            EnemyMove(4, 5, 4, 6);
            Popup(s, null, "FTUE1_WelcomeDescr", "FTUE1_WelcomeActionDescr");
        }, TapAnywherePopup, null, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE1_SurroundDamageTitle", "FTUE1_SurroundDamageDescr", "FTUE1_SurroundDamageActionDescr"), s =>
        {
            TapAnywherePopup(s);
            ZoomIn();
            CameraTo(Mine(TypeUnitEnum.King));
        }, null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE1_RaiderHelpBubble"), s => Speech(s, Mine(TypeUnitEnum.Raider)), null, HideAll);
        // The marker comes after a delay while the tile mark and glow are set at once, giving the
        // player a moment to read first. The closing action keeps the description up, as the
        // raider's info card follows directly.
        main.AddSubQuest(s => Popup(s, null, "FTUE1_SelectRaiderDescr", null), s =>
        {
            Unit? raider = Mine(TypeUnitEnum.Raider);
            TileOf(s, raider);
            PopupNotBlocking(s);
            MarkerOnAfterDelay(s, raider, Sprite(sm => sm.spriteFingerBubble));
            TileMark(s);
            Glow(raider);
            CameraTo(raider);
        }, null, HideAllWithoutDescription);
        main.AddSubQuest(s => Popup(s, "FTUE1_RaiderInfoTitle", "FTUE1_RaiderInfoDescr", "FTUE1_RaiderInfoActionDescr"), s =>
        {
            TapAnywherePopup(s);
            CameraTo(Mine(TypeUnitEnum.Raider));
        }, null, HideAll);
        main.AddSubQuest(s => Popup(s, null, "FTUE1_MoveRaiderDescr", null), s =>
        {
            s.Tile = new TilePosition(5, 5);
            PopupNotBlocking(s);
            MarkerAt(s, s.Tile, Sprite(sm => sm.spriteFingerBubble));
            TileMark(s);
            CameraTo(s.Tile);
        }, (s, e, o) =>
        {
            // Compared with the step's own tile, so the destination is written once, in the
            // delegate above. Tapping 5, 5 hides the pointer and returns false; the UnitMoved that
            // results completes the step.
            if (e == QuestEvent.TapTile && o is TilePosition tile && tile == s.Tile)
            {
                HideAll();
                return false;
            }
            return e == QuestEvent.UnitMoved;
        }, HideAll);
        // The button is made a target before the blocker goes up. No predicate is given, so the
        // touch on that target is what carries the step on.
        main.AddSubQuest(s => Popup(s, null, "FTUE1_EndTurnDescr", null), s =>
        {
            Target(s, EndTurnButton);
            Blocker();
            PopupBlocking(s);
            MarkerAt(s, EndTurnButton, Sprite(sm => sm.spriteFingerBubble));
            EndTurnPulse(true);
        }, null, BackToStart);
    }

    public void InitTutorialTurn2(Quest main)
    {
        ArgumentNullException.ThrowIfNull(main);
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, ZoomInAndHide);
        main.AddSubQuest(s =>
        {
            EnemyMove(Medium, 5, 3);
            EnemyMove(Boss, 2, 3);
            Popup(s, "FTUE1_SimultaneousTurnsTitle", "FTUE1_SimultaneousTurnsDescr", "FTUE1_SimultaneousTurnsActionDescr");
        }, s =>
        {
            TapAnywherePopup(s);
            CameraTo(Mine(TypeUnitEnum.King));
        }, null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE1_UhBubble"), s => Speech(s, Enemy(Medium)), null, HideAll);
        // The three card quests are started together and wait side by side, so the player may
        // select the units in any order. They are registered further down, which works because
        // this action runs long after the method has returned.
        main.AddSubQuest(s => Bubble(s, "FTUE1_GrrBubble"), s => Speech(s, Enemy(Boss)), null, () =>
        {
            HideAll();
            QuestManager.StartQuest(QuestType.FTUE1SelectKing);
            QuestManager.StartQuest(QuestType.FTUE1SelectRaider);
            QuestManager.StartQuest(QuestType.FTUE1SelectWarrior);
        });
        // Stays open for the whole of the player's free turn while the card quests run beside it.
        // The tap on end turn closes it, and the next turn's first step then waits for
        // TurnStarted.
        main.AddSubQuest(Free, _ => CheckShowInfoForUnit(), (_, e, _) => e == QuestEvent.TapEndTurn, BackToStart);

        AddQuest(UnitCardQuest(QuestType.FTUE1SelectWarrior, TypeUnitEnum.Guard,
            "FTUE1_WariorInfoTitle", "FTUE1_WariorInfoDescr", "FTUE1_WariorInfoActionDescr", true));
        AddQuest(UnitCardQuest(QuestType.FTUE1SelectRaider, TypeUnitEnum.Raider,
            "FTUE1_RaiderFastTitle", "FTUE1_RaiderFastDescr", "FTUE1_RaiderFastActionDescr", true));
        // Asks for no hint after the move, because one more step is appended below and gives that
        // hint itself. With true here the pointer would appear while the undo card is still to
        // come.
        Quest king = UnitCardQuest(QuestType.FTUE1SelectKing, TypeUnitEnum.King,
            "FTUE1_KingInfoTitle", "FTUE1_KingInfoDescr", "FTUE1_KingInfoActionDescr", false);
        // Becomes the king quest's fourth step, after the three that UnitCardQuest adds. It comes
        // once the king has moved, when there is a move to undo.
        king.AddSubQuest(s => PopupRow(s, "FTUE1_UndoMovesTitle", null, "FTUE1_UndoMovesActionDescr", "FTUE1_UndoMovesDescr",
            sm => sm.spriteUndoButton), s =>
        {
            EndTurnPulse(false);
            GameObject? undo = Services.Get<SelectionConroller>()?.buttonUndo;
            Target(s, undo?.transform);
            TapAnywhere(s);
            PopupBlocking(s);
            MarkerAt(s, undo?.transform, null);
            CameraTo(SelectedUnit);
        }, null, () =>
        {
            HideAll();
            CheckShowInfoForUnit();
        });
        AddQuest(king);
    }

    public void InitTutorialTurn3(Quest main)
    {
        ArgumentNullException.ThrowIfNull(main);
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, ZoomInAndHide);
        // Bubble text and goblin orders share this delegate, so the goblins have their orders
        // before the raider speaks.
        main.AddSubQuest(s =>
        {
            Bubble(s, "FTUE1_RaiderMoveBubble");
            EnemyMove(Medium, 5, 4);
            EnemyMove(Boss, 2, 4);
        }, s => Speech(s, Mine(TypeUnitEnum.Raider)), null, HideAll);
        main.AddSubQuest(s => Bubble(s, "FTUE1_WarriorMoveBubble"), s => Speech(s, Mine(TypeUnitEnum.Guard)), null, HideAll);
        main.AddSubQuest(s => Popup(s, "FTUE1_HowWinTitle", "FTUE1_HowWinDescr", "FTUE1_HowWinActionDescr"), TapAnywherePopup, null, HideAll);
        main.AddSubQuest(Free, null, (_, e, _) => e == QuestEvent.TapEndTurn, BackToStart);
    }

    public void InitTutorialTurn4(Quest main)
    {
        ArgumentNullException.ThrowIfNull(main);
        main.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, ZoomInAndHide);
        // Each order given raises the question again: the step closes on the UnitMoved that leaves
        // no free unit idle, and then the info quest starts.
        main.AddSubQuest(s =>
        {
            Free(s);
            EnemyMove(Medium, 6, 5);
            EnemyMove(Boss, 3, 5);
        }, null, (_, e, _) => e == QuestEvent.UnitMoved && EveryFreeUnitHasAnOrder(), () =>
        {
            HideAll();
            QuestManager.StartQuest(QuestType.FTUE1InfoUnit);
        });

        Quest info = NewQuest(QuestType.FTUE1InfoUnit);
        info.AddSubQuest(s => Popup(s, null, "FTUE1_GetInfoUnitsDescr", "FTUE1_GetInfoUnitsActionDescr"), s =>
        {
            // The argument true makes the search include inactive children, so the button is found
            // even while its panel is hidden.
            Button? button = Services.Get<MatchWindowsManager>()?.panelUnit?.GetComponentInChildren<PanelUnit>(true)?.buttonInfo;
            Target(s, button);
            TapAnywhere(s);
            PopupBlocking(s);
            MarkerAt(s, button, null);
            CameraTo(SelectedUnit);
            EndTurnPulse(false);
        }, null, () =>
        {
            HideAll();
            // Restores the pulse that the step switched off while its card pointed elsewhere.
            EndTurnPulse(true);
        });
        AddQuest(info);
    }

    /// <summary>
    /// Adds a second quest of type FTUE1 rather than more steps to the main one. With six rows in
    /// GoblinScript it has seven steps: one that waits for a turn to start and one for each row.
    /// </summary>
    public void InitTutorialTurnsAI()
    {
        Quest goblins = NewQuest(QuestType.FTUE1);
        goblins.AddSubQuest(Free, null, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        // The loop variables are new on each pass, so a delegate keeps its own row. The first
        // orders the medium goblin to 5, 5 and the boss to 3, 4, then waits for the next turn
        // before the second row applies.
        foreach ((TilePosition medium, TilePosition boss) in GoblinScript)
        {
            goblins.AddSubQuest(Free, _ =>
            {
                QuestUtils.AddMoveIntentAI(Medium, medium);
                QuestUtils.AddMoveIntentAI(Boss, boss);
            }, (_, e, _) => e == QuestEvent.TurnStarted, HideAll);
        }
        AddQuest(goblins);
    }

    /// <summary>Points at the raider, else the warrior, while it has no order and its card is still to come.</summary>
    public static void CheckShowInfoForUnit()
    {
        Unit? raider = Mine(TypeUnitEnum.Raider);
        Unit? warrior = Mine(TypeUnitEnum.Guard);
        Unit? hinted = null;
        // The pattern fails for a missing unit as well as for one with orders, so no separate null
        // test is needed. A raider with one intent, or whose card quest is complete, passes the
        // turn to the warrior; if neither qualifies nothing is drawn.
        if (raider is { Intents.Count: 0 } && !QuestManager.IsCompleteQuest(QuestType.FTUE1SelectRaider))
        {
            hinted = raider;
        }
        else if (warrior is { Intents.Count: 0 } && !QuestManager.IsCompleteQuest(QuestType.FTUE1SelectWarrior))
        {
            hinted = warrior;
        }
        if (hinted is null)
        {
            return;
        }
        // No step is passed because this runs from closing actions as well, where the hint belongs
        // to no single step. The tile highlight is therefore set directly from the unit.
        MarkerOn(null, hinted, null);
        CameraTo(hinted);
        Services.Get<HighlightManager>()?.SetActiveTileHighlight(hinted.Tile);
        Glow(hinted);
    }

    // The card of a unit comes when it is selected, and stays on screen while the player picks its tile.
    private static Quest UnitCardQuest(QuestType type, TypeUnitEnum unitType, string title, string description, string action, bool hintAfter)
    {
        // Gives three steps: wait for the unit to be selected, show its card, then wait for its
        // move. The caller registers the quest and may append further steps first, as the king's
        // does.
        Quest quest = NewQuest(type);
        quest.AddSubQuest(Free, null, (_, e, o) => e == QuestEvent.SelectUnit && IsUnitOf(o, unitType), HideAll);
        quest.AddSubQuest(s => Popup(s, title, description, action), s =>
        {
            Unit? unit = Mine(unitType);
            TileOf(s, unit);
            PopupNotBlocking(s);
            CameraTo(unit);
            TileMark(s);
            Glow(unit);
        }, null, HideAllWithoutDescription);
        quest.AddSubQuest(null, s =>
        {
            if (Services.Get<SelectionConroller>()?.selection is { } selection)
            {
                // Keeps the tiles the selection offers at this moment for the predicate below.
                // Without a selection the step's tiles are left as they were, and UnitMoved still
                // ends the step.
                s.Tiles = selection.freeTiles;
            }
        }, (s, e, o) =>
        {
            // A tap outside the free tiles leaves the card on screen; one inside clears it early,
            // ahead of the UnitMoved that completes the step.
            if (e == QuestEvent.TapTile && o is TilePosition tile && s.Tiles.Contains(tile))
            {
                HideAll();
                return false;
            }
            return e == QuestEvent.UnitMoved;
        }, () =>
        {
            HideAll();
            // Comes after HideAll, which would otherwise wipe the new marker.
            if (hintAfter)
            {
                CheckShowInfoForUnit();
            }
        });
        return quest;
    }

    /// <summary>
    /// Blocked units count as done, since they can't take an order. With one blocked, one ordered
    /// and one idle unit the answer is false; it is true for an empty list.
    /// </summary>
    private static bool EveryFreeUnitHasAnOrder() =>
        MatchContext.LocalState.MePlayer.Units.TrueForAll(u => u.IsBlocked || u.Intents.Count > 0);

    private static void Free(SubQuest step) => step.Status = QuestStatus.FreeAction;

    private static void TapAnywherePopup(SubQuest step)
    {
        TapAnywhere(step);
        PopupBlocking(step);
    }

    private static void Speech(SubQuest step, Unit? unit)
    {
        TapAnywhere(step);
        Blocker();
        SpeechBubbleOver(step, unit);
        CameraTo(unit);
    }

    private static void ZoomInAndHide()
    {
        ZoomIn();
        HideAll();
    }

    private void BackToStart()
    {
        // The class name is needed: this method's own name hides the statically imported one, so
        // an unqualified call would not find the overload with arguments.
        LessonSteps.BackToStart(this, QuestType.FTUE1);
        HideAll();
    }
}
