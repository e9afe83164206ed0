using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>A device whose quest manager holds one script sequence of the test's own, and a trace of what ran.</summary>
public sealed class QuestFixture : IDisposable
{
    private readonly TestDevice device = new();

    public QuestFixture()
    {
        QuestManager.QuestsSequence = [Sequence];
    }

    public ScriptSequence Sequence { get; } = new();

    public List<string> Trace { get; } = new();

    /// <summary>A quest of the type with one traced step per name; a name ending in "?" waits for that event.</summary>
    public Quest Add(QuestType type, params string[] steps)
    {
        var quest = new Quest(type, "done " + type, "all done");
        foreach (string name in steps)
        {
            string step = name.TrimEnd('?');
            Func<SubQuest, QuestEvent, object?, bool>? check = null;
            if (name.EndsWith('?'))
            {
                check = (_, e, o) =>
                {
                    Trace.Add(step + " hears " + e + (o is null ? string.Empty : " " + o));
                    return e != QuestEvent.TapTile;
                };
            }
            quest.AddSubQuest(s => Trace.Add(step + " init"), s => Trace.Add(step + " show"), check, () => Trace.Add(step + " done"));
        }
        Sequence.AddQuest(quest);
        return quest;
    }

    public void Dispose() => device.Dispose();

    /// <summary>A sequence whose quests the test adds.</summary>
    public sealed class ScriptSequence : QuestSequence
    {
        public ScriptSequence()
            : base(TutorialTypeEnum.Non)
        {
        }
    }
}
