/*
 * Checks how a quest moves through its steps: set-up, show, end test and completion, and how the
 * end of one leads to the next. Each case name from Cases selects a branch of one theory, which
 * builds quests with QuestFixture and compares the traced callbacks with the expected order.
 * Completion comes from direct calls, taps, touches or events sent through the manager. A callback
 * that a case replaces no longer writes its trace entry, so the expected lists leave it out.
 */
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Quests.Engine;

public sealed class QuestModelTests : IDisposable
{
    private readonly QuestFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly TilePosition A = new(3, 3);

    /// <summary>
    /// The names double as the keys of the switch below; a name without a matching branch ends in
    /// its default and throws.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "RunQuest resets and restarts a complete quest",
        "a quest without steps completes and starts the next of its chain in the same call",
        "CompleteQuestWithId is passed over",
        "an out-of-range id raises",
        "a touched target's click runs before the next step's set-up",
        "a quest started during delivery hears the same event only when it comes later",
        "two running quests each hear every event at their first active step",
        "a step with an end test is never completed by a tap or a touch",
        "a step whose tile was never set owns (0,0) while active",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_and_quests_run_as_scripted(string name)
    {
        switch (name)
        {
            case "RunQuest resets and restarts a complete quest":
            {
                Quest quest = f.Add(QuestType.FTUE0, "one", "two");
                quest.RunQuest();
                quest.SubQuests[0].Complete();
                quest.SubQuests[1].Complete();
                Assert.Equal(QuestStatus.Complete, quest.Status);
                // Cleared so that only the restart's entries are compared.
                f.Trace.Clear();
                quest.RunQuest();
                Assert.Equal(["one init", "one show"], f.Trace);
                // The second step was complete and is disabled again, so a restart resets the
                // later steps as well as the first.
                Assert.Equal((QuestStatus.InProgress, QuestStatus.InProgress, QuestStatus.Disabled),
                    (quest.Status, quest.SubQuests[0].Status, quest.SubQuests[1].Status));
                break;
            }
            case "a quest without steps completes and starts the next of its chain in the same call":
            {
                int completions = 0;
                Quest empty = f.Add(QuestType.FTUE1);
                empty.SetCompleteCallback(() => completions++);
                Quest next = f.Add(QuestType.FTUE1, "next");
                Assert.True(QuestManager.StartQuest(QuestType.FTUE1));
                // Having no steps, the first quest completes as it starts, calls its callback once
                // and hands over to the next quest of the same type before StartQuest returns.
                Assert.Equal((QuestStatus.Complete, 1, QuestStatus.InProgress), (empty.Status, completions, next.Status));
                Assert.Equal(["next init", "next show"], f.Trace);
                // True although the second quest of this type is still in progress.
                Assert.True(QuestManager.IsCompleteQuest(QuestType.FTUE1));
                break;
            }
            case "CompleteQuestWithId is passed over":
            {
                Quest quest = f.Add(QuestType.FTUE0, "one", "two", "three");
                quest.RunQuest();
                // Ids count from zero, so this completes "two" before its turn. It runs none of
                // its callbacks, and finishing "one" then leads straight to "three".
                quest.CompleteQuestWithId(1);
                quest.SubQuests[0].Complete();
                Assert.Equal(["one init", "one show", "one done", "three init", "three show"], f.Trace);
                Assert.Equal(QuestStatus.Complete, quest.SubQuests[1].Status);
                break;
            }
            case "an out-of-range id raises":
            {
                Quest quest = f.Add(QuestType.FTUE0, "one");
                // With one step the only valid id is 0; both 1 and -1 throw, and the trace below
                // shows that neither ran a callback.
                Assert.Throws<ArgumentOutOfRangeException>(() => quest.RunQuestWithId(1));
                Assert.Throws<ArgumentOutOfRangeException>(() => quest.CompleteQuestWithId(-1));
                quest.RunQuestWithId(0);
                Assert.Equal(["one init", "one show"], f.Trace);
                break;
            }
            case "a touched target's click runs before the next step's set-up":
            {
                Canvas canvas = UiKit.Canvas("Test");
                Button button = UiKit.Button(canvas, "Go", ButtonStyle.Primary, () => f.Trace.Add("click"));
                Quest quest = f.Add(QuestType.FTUE0, "one", "two");
                // Setting the same target twice must leave one entry in the touch list. The
                // replaced set-up is also why "one init" is missing from the trace.
                quest.SubQuests[0].FuncInit = s => { s.UITarget = button; s.UITarget = button; };
                quest.RunQuest();
                Assert.Single(quest.SubQuests[0].rectTouchUIList);
                Assert.False(quest.SubQuests[0].CheckTouchUIForQuest(new(-50, -50)));
                Assert.True(quest.SubQuests[0].CheckTouchUIForQuest(button.rectTransform().ScreenRect().center));
                // The click falls between the completion of the first step and the set-up of the
                // second.
                Assert.Equal(["one show", "one done", "click", "two init", "two show"], f.Trace);
                break;
            }
            case "a quest started during delivery hears the same event only when it comes later":
            {
                Quest early = f.Add(QuestType.FTUE0, "early?");
                Quest starter = f.Add(QuestType.FTUE1, "starter?");
                Quest late = f.Add(QuestType.FTUE2, "late?");
                // Starts one quest that stands before the starter in the sequence and one that
                // stands after it.
                starter.SubQuests[0].FuncComplete = () =>
                {
                    QuestManager.StartQuest(QuestType.FTUE0);
                    QuestManager.StartQuest(QuestType.FTUE2);
                };
                starter.RunQuest();
                f.Trace.Clear();
                QuestManager.ApplyEvent(QuestEvent.TapEndTurn, null);
                // Delivery follows the sequence: the place of "early" has already been passed, so
                // it hears nothing, while "late" is still ahead and gets the same event.
                Assert.Equal(["starter hears TapEndTurn", "early init", "early show", "late init", "late show",
                    "late hears TapEndTurn", "late done"], f.Trace);
                Assert.Equal((QuestStatus.InProgress, QuestStatus.Complete), (early.Status, late.Status));
                break;
            }
            case "two running quests each hear every event at their first active step":
            {
                Quest main = f.Add(QuestType.FTUE0, "main1?", "main2?");
                Quest side = f.Add(QuestType.FTUE1, "side1?");
                main.RunQuest();
                side.RunQuest();
                f.Trace.Clear();
                QuestManager.ApplyEvent(QuestEvent.SelectTile, A);
                // Finishing "main1" makes "main2" active, yet it does not hear this event: a quest
                // passes an event to one step only.
                Assert.Equal(["main1 hears SelectTile " + A, "main1 done", "main2 init", "main2 show",
                    "side1 hears SelectTile " + A, "side1 done"], f.Trace);
                break;
            }
            case "a step with an end test is never completed by a tap or a touch":
            {
                Quest quest = f.Add(QuestType.FTUE0, "wait?");
                SubQuest step = quest.SubQuests[0];
                step.FuncInit = s => s.Tile = A;
                quest.RunQuest();
                // The tile is the step's own, but the tap only reaches the end test as a TapTile
                // event, and the fixture's test answers false to that.
                Assert.False(step.CheckTileForQuest(A));
                Assert.False(step.CheckTouchUIForQuest(default));
                // The last entry is still the one from the tile tap, so the touch did not reach
                // the end test.
                Assert.Equal((QuestStatus.InProgress, "wait hears TapTile " + A), (step.Status, f.Trace[^1]));
                break;
            }
            case "a step whose tile was never set owns (0,0) while active":
            {
                Quest quest = f.Add(QuestType.FTUE0, "plain");
                SubQuest step = quest.SubQuests[0];
                // Before the quest runs the step is not active and owns no tile, not even the
                // default one.
                Assert.False(step.IsTileForQuest(new TilePosition(0, 0)));
                quest.RunQuest();
                Assert.False(step.IsTileForQuest(TilePosition.UNVALID_TILE));
                // Without an end test the tap on (0,0) completes the step, and with it the quest,
                // as there is no other step.
                Assert.True(step.CheckTileForQuest(new TilePosition(0, 0)));
                Assert.Equal((QuestStatus.Complete, QuestStatus.Complete), (step.Status, quest.Status));
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such case");
        }
    }
}
