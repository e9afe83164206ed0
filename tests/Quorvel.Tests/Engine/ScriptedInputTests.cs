/*
 * Checks what game code sees through the static Input class when gestures are queued on the
 * headless host. A gesture is queued first, and each host step then plays one frame of it. Mouse
 * and touch are compared together, because a drag drives both.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class ScriptedInputTests
{
    [Fact]
    public void A_drag_presses_moves_and_releases_the_primary_button_and_finger_zero()
    {
        using var host = new HeadlessHost();
        // The drag takes 5 frames: press at 10, moves to 20, 30 and 40, release at 40. Wait and
        // scroll add one each and the key press two, which makes the 9 steps below.
        host.Input.Drag(new Vector2(10f, 10f), new Vector2(40f, 10f), steps: 3).Wait().Scroll(1f).PressKey(Key.F1);
        var seen = new List<string>();
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            string touch = Input.touchCount > 0 ? Input.GetTouch(0).phase.ToString() : "-";
            seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{touch}/{Input.mousePosition.X:F0}"
                + $"/{Input.mouseScrollDelta.Y}/{Input.GetKeyDown(Key.F1)}");
        }
        Assert.Equal(new[]
        {
            "True/True/False/Began/10/0/False",
            "False/True/False/Moved/20/0/False",
            "False/True/False/Moved/30/0/False",
            "False/True/False/Moved/40/0/False",
            "False/False/True/Ended/40/0/False",
            "False/False/False/-/40/0/False",
            "False/False/False/-/40/1/False",
            "False/False/False/-/40/0/True",
            "False/False/False/-/40/0/False",
        }, seen);
    }

    [Fact]
    public void A_pinch_moves_two_fingers_apart()
    {
        using var host = new HeadlessHost();
        host.Input.Pinch(new Vector2(100f, 100f), 50f, 150f, steps: 2);
        host.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Began, t.phase));
        // Two steps play both moves and bring the fingers to the final distance of 150; the next
        // frame only lifts them.
        host.Step();
        host.Step();
        Assert.Equal(150f, Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position), 3);
        host.Step();
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Ended, t.phase));
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }
}
