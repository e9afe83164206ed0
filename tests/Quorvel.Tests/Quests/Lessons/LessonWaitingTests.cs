using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>Only an online match waits for its players; a lesson on this device opens straight on its map.</summary>
public sealed class LessonWaitingTests : IDisposable
{
    private readonly LessonMatch match = new();

    public void Dispose() => match.Dispose();

    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0)]
    [InlineData(TutorialTypeEnum.FTUE1)]
    [InlineData(TutorialTypeEnum.FTUE2)]
    public void A_lesson_never_shows_the_waiting_for_players_window(TutorialTypeEnum lesson)
    {
        var hub = match.Device.Services.Hub;
        bool seen = false;
        if (lesson == TutorialTypeEnum.FTUE0)
        {
            hub.StartTutorial0();
        }
        else if (lesson == TutorialTypeEnum.FTUE1)
        {
            hub.StartTutorial1();
        }
        else
        {
            hub.StartTutorial2();
        }
        match.Host.RunUntil(() =>
        {
            if (Managers.Inst?.matchWindowsManager?.windowWaitingPlayers is { } waiting && (waiting.gameObject.activeInHierarchy || waiting.isRun))
            {
                seen = true;
            }
            return Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning };
        }, 60);

        Assert.False(seen);
    }
}
