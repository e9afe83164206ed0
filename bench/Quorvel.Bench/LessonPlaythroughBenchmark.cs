using BenchmarkDotNet.Attributes;
using Quorvel.Model;
using Quorvel.Tests.Quests.Lessons;

namespace Quorvel.Bench;

/// <summary>
/// The first lesson from its first step to the boss's fall on a headless device: the match scene, the quest
/// engine and its overlay, scripted taps at screen points and the loop-back master's seeded rounds.
/// </summary>
[MemoryDiagnoser]
public class LessonPlaythroughBenchmark
{
    [Benchmark]
    public ResultGameActionTypeEnum FirstLesson()
    {
        using var match = new LessonMatch();
        match.Open(TutorialTypeEnum.FTUE0);
        new FirstLessonPlayer(match).PlayToTheEnd();
        return match.Result;
    }
}
