/*
 * Runs the tutorial lessons in a LessonMatch and checks what the screen shows. One test starts
 * each lesson through the hub and watches for the waiting window until the planning phase is
 * reached; the other opens a lesson and compares the drawing order of the turn's banner and the
 * tile marker. xUnit builds a new instance, and so a new match, for each case and disposes it
 * afterwards.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>
/// A lesson as a player first meets it: no waiting for players on this device, and the turn's banner over the
/// lesson's markers.
/// </summary>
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
            // The wait's condition doubles as a probe, so a window that is up at one check and
            // gone by planning is still recorded.
            if (Managers.Inst?.matchWindowsManager?.windowWaitingPlayers is { } waiting && (waiting.gameObject.activeInHierarchy || waiting.isRun))
            {
                seen = true;
            }
            return Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning };
        }, 60);

        Assert.False(seen);
    }

    [Fact]
    public void The_turns_banner_draws_over_the_lessons_marker_and_finger()
    {
        match.Open(TutorialTypeEnum.FTUE0);
        GameObject banner = Managers.Inst!.mapViewController!.actionSplash!.banner!;
        GameObject marker = LessonMatch.Overlay.TileTouchPanel!.gameObject;

        // The two share a canvas; of their branches under it, the later one draws on top.
        Transform a = banner.transform, b = marker.transform;
        // Sibling indexes compare only under one parent, so the deeper branch climbs first, and a
        // on a tie. From depths 5 and 3, a climbs to 3 before b can move.
        while (a.parent != b.parent)
        {
            (a, b) = Depth(a) >= Depth(b) ? (a.parent!, b) : (a, b.parent!);
        }
        Assert.True(a.GetSiblingIndex() > b.GetSiblingIndex(), $"the banner's {a.name} draws under the marker's {b.name}");
    }

    /// <summary>
    /// Counts ancestors: 0 for a root, 1 for its direct child.
    /// </summary>
    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            depth++;
        }
        return depth;
    }
}
