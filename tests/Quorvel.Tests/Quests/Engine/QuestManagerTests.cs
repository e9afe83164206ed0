/*
 * Checks the static quest manager as a whole: the start tile per lesson, starting chains by type,
 * delivering events, and letting taps through. QuestFixture puts a single sequence of the test's
 * own into the manager and traces what its steps do, except where a test loads the game's
 * sequences. Tests add quests first, adjust their callbacks, and only then run them.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Quests.Engine;

public sealed class QuestManagerTests : IDisposable
{
    private readonly QuestFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0, 4, 2)]
    [InlineData(TutorialTypeEnum.FTUE1, 4, 5)]
    [InlineData(TutorialTypeEnum.FTUE2, 5, 5)]
    [InlineData(TutorialTypeEnum.Non, 5, 5)]
    public void The_camera_starts_on_the_lesson_s_tile(TutorialTypeEnum type, int x, int y)
    {
        // Replaces the fixture's single sequence with the game's own, four in number as checked
        // below.
        QuestManager.InitQuests();

        Assert.Equal(new TilePosition(x, y), QuestManager.GetNavigationTileForTutorial(type));
        Assert.Equal(4, QuestManager.QuestsSequence.Count);
    }

    [Fact]
    public void A_chain_no_sequence_holds_starts_nothing_and_a_lesson_s_begin_quest_starts()
    {
        Quest begin = f.Add(QuestType.Single1, "intro");
        f.Add(QuestType.Single1Harvest, "harvest");

        // An unknown type gives false from all three calls instead of an exception.
        Assert.False(QuestManager.StartQuest(QuestType.FTUE2));
        Assert.False(QuestManager.NextQuest(QuestType.FTUE2));
        Assert.False(QuestManager.IsCompleteQuest(QuestType.FTUE2));
        // The test's sequence has tutorial type Non, as the campaign hints have.
        QuestManager.StartTutorial(TutorialTypeEnum.Non);

        Assert.Equal(QuestStatus.InProgress, begin.Status);
        Assert.Equal(["intro init", "intro show"], f.Trace);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_other_quests_still_hear_the_event()
    {
        Quest broken = f.Add(QuestType.FTUE0, "broken?");
        // Replaces the traced end test before the quest runs. This quest was added first, so an
        // exception that escaped would keep the event from the second one.
        broken.SubQuests[0].FuncCheckEnd = (_, _, _) => throw new InvalidOperationException("script fault");
        Quest fine = f.Add(QuestType.FTUE1, "fine?");
        broken.RunQuest();
        fine.RunQuest();

        // The text "two" is no turn number, so besides the script fault the log also gets a line
        // about the turn that was not reported.
        QuestManager.ApplyEvent(QuestEvent.TurnStarted, "two");

        Assert.Equal((QuestStatus.Complete, QuestStatus.InProgress), (fine.Status, broken.SubQuests[0].Status));
        Assert.Contains("script fault", LogSystem.Text);
        Assert.Contains("a turn start without a turn number, not reported: two", LogSystem.Text);
    }

    [Fact]
    public void After_disabling_every_quest_no_event_reaches_a_step_and_every_tap_passes()
    {
        Quest quest = f.Add(QuestType.FTUE0, "strict?");
        // Has to be set before RunQuest, because the set-up runs as the quest starts.
        quest.SubQuests[0].FuncInit = s => s.Tile = new TilePosition(2, 2);
        quest.RunQuest();
        Assert.False(QuestManager.IsTileForQuest(new TilePosition(1, 1)));

        QuestManager.DisableAllQuests();
        // Drops the entries from starting the quest, so anything left afterwards would come from
        // the event.
        f.Trace.Clear();
        QuestManager.ApplyEvent(QuestEvent.TapEndTurn, null);

        Assert.Empty(f.Trace);
        Assert.True(QuestManager.IsTileForQuest(new TilePosition(1, 1)));
        // False here means that no quest used the tap, while true from IsTileForQuest means that
        // the tap may pass.
        Assert.False(QuestManager.ApplyTileForQuests(new TilePosition(1, 1)));
        Assert.False(QuestManager.ExistRunningQuest());
    }

    [Fact]
    public void Outside_a_match_a_touch_is_not_taken_even_by_a_strict_step()
    {
        Quest quest = f.Add(QuestType.FTUE0, "strict");
        quest.RunQuest();

        Assert.True(QuestManager.ExistRunningQuest());
        Assert.False(QuestManager.ApplyUITouchForQuests(new System.Numerics.Vector2(10f, 10f)));
        Assert.Equal(QuestStatus.InProgress, quest.SubQuests[0].Status);
    }
}
