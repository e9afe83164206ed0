/*
 * Checks the column of event notes: how notes fly in and stack, when they take taps, and how
 * end-turn, quest and mask notes avoid duplicates. Tests add events to the column and advance the
 * host's clock, because a note starts unpressable and becomes pressable after its flight and
 * bubble have ended. The column's buttons list changes as notes are tapped away or cleared, so
 * tests copy it before they act on it. Flights run through the scene's AnimationManager, and
 * sprites come from the shared SpriteManager.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using Quorvel.View;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Hud.Windows;

/// <summary>The notification column of the match HUD with the animation manager's real note flights.</summary>
public sealed class IngameEventsTests : IDisposable
{
    private static readonly TilePosition A = new(2, 3);
    private static readonly TilePosition B = new(5, 1);

    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private IngameEvents Column => hud.Hud.Notes;

    /// <summary>
    /// The distance between two notes in world units: height and spacing are local to the column,
    /// so they are multiplied by its world scale to compare with transform positions.
    /// </summary>
    private float Slot => (Column.buttonHeight + Column.layout!.spacing) * Column.transform.lossyScale.Y;

    private void Run(double seconds) => hud.Host.Advance(seconds);

    private Sprite Background(int entry) => SpriteManager.Inst!.notificationBackgroundIcons[entry];

    [Fact]
    public void Capture_notes_land_a_slot_apart_and_once_tapped_away_the_next_note_takes_the_first_slot()
    {
        Column.AddCityCaptureEvent(A);
        Column.AddCityLostEvent(B);
        Assert.All(Column.buttons, n => Assert.False(n.button!.interactable));
        // Long enough for both notes to fly in, show their bubbles and become pressable.
        Run(8);

        // A copy, since tapping removes notes from the column's list and the destroyed ones are
        // still checked below.
        EventButton[] notes = Column.buttons.ToArray();
        Assert.Equal(2, notes.Length);
        float top = Column.transform.position.Y;
        Assert.Equal(top, notes[0].transform.position.Y, 2);
        // Y falls down the column, so the second note lies one slot below the first.
        Assert.Equal(top - Slot, notes[1].transform.position.Y, 2);
        Assert.Equal(Column.transform.position.X, notes[1].transform.position.X, 2);
        Assert.Equal((IngameEvents.BUTTON_CAPTURE_NAME, A), (notes[0].name, notes[0].tile));
        Assert.Same(notes[0], Column.GetCityCaptureButton(A));
        // The note at B reports a loss, so the search for captures must pass over it although both
        // notes are of type CaptureEventButton.
        Assert.Null(Column.GetCityCaptureButton(B));
        Assert.All(notes, n => Assert.IsType<CaptureEventButton>(n));

        hud.Tap(notes[1].button!);
        hud.Tap(notes[0].button!);
        Assert.Empty(Column.buttons);
        Assert.All(notes, n => Assert.True(n.isDestroyed));

        // The slot follows from the notes now in the column, not from how many were ever added, so
        // the third note lands at the top.
        Column.AddChampionEvent();
        Run(4);
        Assert.Equal(top, Column.buttons.Single().transform.position.Y, 2);
    }

    [Fact]
    public void A_note_fades_in_on_its_flight_and_becomes_pressable_when_the_flight_ends()
    {
        Column.AddChampionEvent();
        EventButton note = Column.buttons.Single();
        // The note is in the list at once, but invisible and without its bubble until the flight
        // gets going.
        Assert.Equal(0f, note.icon!.color.a);
        Assert.False(note.panelBubble!.gameObject.activeSelf);
        Assert.Equal("AvailableChampion".Localized(), note.textBubble!.text);

        // Just short of the 1.1 s move: almost opaque, yet still not pressable.
        Run(1.0);
        Assert.False(note.button!.interactable);
        Assert.True(note.icon.color.a > 0.8f);
        // The move takes 1.1 s; the bubble then shows and goes before the note takes taps.
        Run(0.4);
        Assert.Equal(Column.transform.position.Y, note.transform.position.Y, 2);
        // The bubble shows left of the landed note, inside the screen.
        Assert.True(note.panelBubble.gameObject.activeSelf);
        Rect bubble = note.panelBubble.rectTransform.ScreenRect();
        Assert.True(bubble.xMin >= 0f && bubble.xMax <= note.rectTransform().ScreenRect().xMin, $"bubble at {bubble.xMin}..{bubble.xMax}");
        // 3.2 s in all since the note was added, enough for the bubble to have gone.
        Run(1.8);
        Assert.True(note.button.interactable);
        Assert.False(note.panelBubble.gameObject.activeSelf);
        Assert.Equal(1f, note.buttonImage!.color.a, 3);

        // Blocking works on notes that have already landed, and releasing makes them pressable
        // again.
        Column.BlockButtons();
        Assert.False(note.button.interactable);
        Column.ReleaseButtons();
        Assert.True(note.button.interactable);
        hud.Tap(note.button);
        Assert.Empty(Column.buttons);
    }

    [Fact]
    public void Every_unblocked_unit_ordered_gives_one_end_turn_note_and_one_pulse_however_many_orders_follow()
    {
        GameState state = TwoPlayers();
        Player me = state.PlayersList[0];
        // The fixture's own units are dropped, so the three added here are the whole count.
        me.Units.Clear();
        me.Units.AddRange([NewUnit(1, TypeUnitEnum.Thug, 0, 0), NewUnit(2, TypeUnitEnum.Thug, 1, 0), NewUnit(3, TypeUnitEnum.Thug, 2, 0)]);
        // The blocked unit never gets an order, and it must not hold back the end-turn note.
        me.Units[2].IsBlocked = true;
        // Makes this state the shared game, so that CheckEndTurn sees these units and their
        // intents.
        GameController.shared = new GameController { localGameState = state };
        AnimationManager animations = Managers.Inst!.animationManager!;

        me.Units[0].Intents.Add(new MoveUnitIntent(me.Units[0].Id, new TilePosition(0, 1)));
        Column.CheckEndTurn();
        // One of two unblocked units has an order, so it is too early for a note or a pulse.
        Assert.Empty(Column.buttons);
        Assert.Null(animations.sequenceEndTurnAnimation);

        me.Units[1].Intents.Add(new MoveUnitIntent(me.Units[1].Id, new TilePosition(1, 1)));
        Column.CheckEndTurn();
        Sequence? pulse = animations.sequenceEndTurnAnimation;
        Assert.NotNull(pulse);
        for (int i = 0; i < 3; i++)
        {
            // Piles more orders on a unit that already has one: the condition stays true on each
            // check, but must not add another note or restart the pulse.
            me.Units[0].Intents.Add(new MoveUnitIntent(me.Units[0].Id, new TilePosition(0, 2 + i)));
            Column.CheckEndTurn();
        }
        Assert.IsType<EndTurnEventButton>(Column.buttons.Single());
        // The same Sequence object, so the pulse was left running and not replaced by an equal
        // one.
        Assert.Same(pulse, animations.sequenceEndTurnAnimation);

        Column.RemoveEndTurnEvent();
        Assert.Empty(Column.buttons);
    }

    [Fact]
    public void A_quest_note_is_updated_in_place_and_its_background_goes_normal_missed_normal_completed()
    {
        QuestUIMainPanel overlay = QuestOverlayBuilder.Build(hud.Hud.Layer(MatchHudLayer.QuestOverlay));
        var quest = new Quest(QuestType.FTUE0, "done", "all done");
        quest.AddSubQuest(null, null, null, null);
        quest.AddSubQuest(null, null, null, null);
        SubQuest first = quest.SubQuests[0], second = quest.SubQuests[1];
        first.notificationInfo = new SubQuest.NotificationInfo("Find", "the goblins") { TitleBubble = "Look around" };
        Sprite icon = SpriteManager.Inst!.GetIconQuest(SpriteManager.QuestIconType.City);
        // The second sub-quest brings its own icon, so the update must change the picture as well
        // as the text.
        second.notificationInfo = new SubQuest.NotificationInfo("Take", "the city") { TitleBubble = "Go on", Icon = icon };

        overlay.ShowNotificationIcon(first);
        EventButton note = Column.GetButtonQuestEvent(first)!;
        Assert.Equal((IngameEvents.BUTTON_QUEST_NAME, "Look around"), (note.name, note.textBubble!.text));
        Assert.Same(Background(IngameEvents.BackgroundNormal), note.buttonImage!.sprite);
        Column.MissTouchQuestEvent(first);
        Assert.Same(Background(IngameEvents.BackgroundMissed), note.buttonImage.sprite);

        Column.AddButtonQuestEvent(second);
        // The quest keeps one note, and the next sub-quest rewrites it, which also takes the
        // missed background back to normal.
        Assert.Same(note, Column.buttons.Single());
        Assert.Equal(("Go on", icon), (note.textBubble.text, note.icon!.sprite));
        Assert.Same(Background(IngameEvents.BackgroundNormal), note.buttonImage.sprite);

        Run(4);
        hud.Tap(note.button!);
        // The tap opens the pop-up for the sub-quest set last, and unlike a capture note the quest
        // note stays in the column.
        Assert.Same(second, overlay.NotificationPopup!.quest);
        Assert.Same(note, Column.buttons.Single());
        // Anchored on the note at the screen's edge, the pop-up still shows whole.
        hud.Host.Step();
        Rect shown = overlay.NotificationPopup.rectTransform().ScreenRect();
        Assert.True(shown.xMin >= -0.5f && shown.xMax <= Screen.width + 0.5f && shown.yMin >= -0.5f && shown.yMax <= Screen.height + 0.5f,
            $"pop-up at {shown.xMin}..{shown.xMax} x {shown.yMin}..{shown.yMax}");

        quest.CompleteQuest();
        // Without an argument and with the quest complete, this call must leave the completed
        // background, not the missed one.
        Column.MissTouchQuestEvent();
        Assert.Same(Background(IngameEvents.BackgroundCompleted), note.buttonImage.sprite);
        Column.RemoveButtonQuestEvent(quest);
        Assert.Empty(Column.buttons);
        Assert.False(Column.HasButtonQuestEvent(quest));
    }

    [Fact]
    public void A_mask_note_is_added_once_per_city_and_the_column_clears_every_note()
    {
        City one = NewCity(1, A.x, A.y, 2), other = NewCity(2, B.x, B.y);
        Column.AddButtonMaskLvlupEvent(one);
        // The same city again, which must add nothing.
        Column.AddButtonMaskLvlupEvent(one);
        Column.AddButtonMaskLvlupEvent(other);
        Assert.Equal([A, B], Column.buttons.Select(b => b.tile));
        Assert.All(Column.buttons, b => Assert.IsType<MaskEventButton>(b));
        Assert.All(Column.buttons, b => Assert.Equal(IngameEvents.BUTTON_MASK_NAME, b.name));

        Column.AddButtonMaskNothingEvent();
        Column.AddEndTurnEvent();
        Column.AddEndTurnEvent();
        EventButton[] notes = Column.buttons.ToArray();
        // Two mask notes, one "nothing" note and one end-turn note: the second AddEndTurnEvent
        // added none.
        Assert.Equal(4, notes.Length);
        Column.ClearPanel();
        Assert.Empty(Column.buttons);
        Assert.All(notes, n => Assert.True(n.isDestroyed));
    }
}
