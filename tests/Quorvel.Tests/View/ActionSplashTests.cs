/*
 * Runs a match on a test device and checks the banners by sampling state shortly before and after
 * each expected change. A banner lasts 1.5 s, so Until is called with 1.4 and 1.6 around the end
 * of one and with 2.9 and 3.1 around the end of two in a row. A request made during a banner waits
 * for it, and Step goes from 0 to 1 only once the action banner has ended. Callback counters show
 * which requests ran, were replaced or were cleared.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The round banners of a loop-back match on campaign level "1": their length, their queue, the sky and the camera.</summary>
public sealed class ActionSplashTests : IDisposable
{
    private readonly MatchDevice device = new();

    public ActionSplashTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private ActionSplash Splash => device.View.actionSplash!;

    /// <summary>
    /// Reads 0 before the turn ends and under a turn banner, and 2 under the action banner.
    /// </summary>
    private static float Sky => Managers.Inst!.renderManager!.SkyLook;

    private int Step => device.Local.StepNumber;

    // Steps until the given time has passed since the mark.
    private void Until(float mark, double seconds) => device.Host.RunUntil(() => Time.time - mark >= seconds);

    [Fact]
    public void The_end_turn_button_shows_the_action_banner_for_a_second_and_a_half_then_the_playback_starts()
    {
        Assert.Equal(0f, Sky);

        device.Tap(device.View.makeTurnButton!);
        // The mark is taken after the tap, so the banner may be slightly older than it; the
        // margins of 0.1 s allow for that.
        float start = Time.time;

        Assert.Equal((true, true, ActionSplash.ActionText, 2f), (Splash.isPlay, Splash.banner!.activeSelf, Splash.textSplash!.text, Sky));
        Until(start, 1.4);
        Assert.Equal((true, 0), (Splash.isPlay, Step));
        Until(start, 1.6);
        Assert.Equal((false, false, 1), (Splash.isPlay, Splash.banner.activeSelf, Step));
    }

    [Fact]
    public void An_action_request_during_a_turn_banner_starts_after_it_and_its_playback_a_banner_later()
    {
        device.View.round.ShowSplashNewTurn();
        float start = Time.time;
        device.Host.Step();
        Assert.Equal(("TURN 1", 0f), (Splash.textSplash!.text, Sky));
        // The banner's veil takes the tap; the turn is ended by the button's own handler.
        device.Tap(device.View.makeTurnButton!);
        Assert.Equal(RoundPhase.Planning, device.View.roundPhase);
        device.View.round.MakeTurn();

        Until(start, 1.4);
        // The waiting request changes neither the text nor the sky until the turn banner has run
        // its full length.
        Assert.Equal(("TURN 1", 0f, 0), (Splash.textSplash.text, Sky, Step));
        Until(start, 1.6);
        Assert.Equal((true, ActionSplash.ActionText, 2f, 0), (Splash.isPlay, Splash.textSplash.text, Sky, Step));
        Until(start, 2.9);
        Assert.Equal(0, Step);
        Until(start, 3.1);
        Assert.Equal((false, 1), (Splash.isPlay, Step));
    }

    [Fact]
    public void Of_two_requests_during_one_banner_only_the_later_shows_and_its_completion_runs_once()
    {
        int first = 0, dropped = 0, later = 0;
        Splash.ShowNewTurn(4, () => first++);
        float start = Time.time;
        Splash.ShowNewTurn(5, () => dropped++);
        // Takes the waiting place of turn 5, whose callback is lost with it.
        Splash.ShowActionPhase(() => later++);

        Until(start, 1.6);
        Assert.Equal((1, 0, 0, ActionSplash.ActionText), (first, dropped, later, Splash.textSplash!.text));
        Until(start, 3.1);
        Assert.Equal((1, 0, 1, false), (first, dropped, later, Splash.isPlay));
        // A third banner would end at 4.5 s, so at 5 s a request that was only delayed, not
        // dropped, would have been counted.
        Until(start, 5);
        Assert.Equal((1, 0, 1), (first, dropped, later));
        Assert.False(Splash.banner!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_clear_no_completion_runs(bool queued)
    {
        int completions = 0;
        Splash.ShowNewTurn(2, () => completions++);
        if (queued)
        {
            Splash.ShowActionPhase(() => completions++);
        }
        float start = Time.time;
        // One frame puts the banner under way before it is cleared.
        device.Host.Step();

        Splash.Clear();

        // Two banners take 3 s, so 4 s covers the queued case as well.
        Until(start, 4);
        Assert.Equal(0, completions);
        Assert.Null(Splash.seqMain);
        Assert.Null(Splash.onCompleteTurnAnimation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_banner_plays_a_drag_that_starts_over_the_interface_still_moves_the_camera(bool banner)
    {
        if (banner)
        {
            Splash.ShowNewTurn(1, null);
            device.Host.Step();
        }
        Transform pivot = Managers.Inst!.mapNavigation!.cameraPivot!;
        // Read after the banner has started, so that its start can't count as movement.
        Vector3 before = pivot.position;
        Vector2 from = HostTaps.ScreenMiddle(device.View.makeTurnButton!);

        // The drag stays on the button, so without a banner it never reaches the map.
        device.Host.Input.Drag(from, from + new Vector2(-40f, 0f), 8);
        // The drag is only queued by the call above; frames have to run until its input is used
        // up.
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);

        // One assertion serves both cases: with a banner the pivot must move by more than 0.05,
        // without one it must not.
        Assert.Equal(banner, Vector3.Distance(before, pivot.position) > 0.05f);
    }
}
