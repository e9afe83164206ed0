/*
 * Drives the map camera over a hand-built scene: a tilted pivot, a camera hanging behind it and an
 * endless ground plane. Gestures are queued on the host's scripted input and take effect as frames
 * are stepped, so a test queues first, then runs, then reads the camera's public state. Some tests
 * skip the gesture and set the pivot, target or flags directly to start from an exact situation.
 * The borders set in the constructor are wide, and the border tests narrow them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Match;

namespace Quorvel.Tests.Match;

/// <summary>The map camera driven by scripted pointer, wheel and touches over a bare ground.</summary>
public sealed class MapNavigationTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists when the first
    /// GameObject is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly MapNavigation nav;
    private readonly Camera camera;

    public MapNavigationTests()
    {
        var pivot = new GameObject("Camera Pivot");
        pivot.transform.localEulerAngles = new Vector3(55f, 0f, 0f);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.SetParent(pivot.transform, false);
        // The camera sits 100 units back along the pivot's tilted axis and so looks straight at
        // the pivot; with the pivot on the ground, the screen centre shows the pivot's own
        // position.
        go.transform.localPosition = new Vector3(0f, 0f, -100f);
        camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        var ground = new GameObject("Ground") { layer = 8 };
        ground.AddComponent<PlaneCollider>().size = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        nav = new GameObject("MapNavigation").AddComponent<MapNavigation>();
        nav.cameraPivot = pivot.transform;
        // A frame runs before the borders are set, so anything the component sets at start-up
        // comes before these values and not over them.
        host.Step();
        nav.minPos = new Vector3(-100f, 0f, -100f);
        nav.maxPos = new Vector3(100f, 0f, 100f);
    }

    public void Dispose() => host.Dispose();

    private Vector3 Pivot => nav.cameraPivot!.position;

    /// <summary>
    /// Returns on the frame that uses up the last queued event, so flags that live for one frame
    /// can still be read; extra frames are for state that must have passed on.
    /// </summary>
    private void Run(int frames = 0)
    {
        host.RunUntil(() => host.Input.Pending == 0);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
        }
    }

    [Fact]
    public void A_drag_keeps_the_ground_point_under_the_pointer_once_it_settles()
    {
        Vector3 grabbed = nav.GetWorldPosition(Centre);
        var to = new Vector2(330f, 400f);
        host.Input.Press(Centre);
        for (int i = 1; i <= 10; i++)
        {
            host.Input.MovePointer(Vector2.Lerp(Centre, to, i / 10f));
        }
        // The pointer stays pressed while the camera catches up; the wait is itself queued, so Run
        // does not return before it is over.
        host.Input.Wait(30);
        Run();

        Assert.True(Vector3.Distance(grabbed, nav.GetWorldPosition(to)) < 0.05f, $"{grabbed} against {nav.GetWorldPosition(to)}");
        // No release was queued, so both drag flags must still be up.
        Assert.True(nav.fScroll && nav.fFilteredScroll);
    }

    /// <summary>
    /// The rows put the threshold between 8 and 12 pixels.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(8f, false)]
    [InlineData(12f, true)]
    [InlineData(60f, true)]
    public void A_press_moving_less_than_the_tap_filter_is_a_tap_and_a_drag_still_counts_on_its_release_frame(float distance, bool drag)
    {
        Assert.Equal(96f * MapNavigation.tapMoveFilter, nav.tapMoveScreenFilter, 3);
        host.Input.Press(Centre).MovePointer(Centre + new Vector2(distance, 0f)).Release(Centre + new Vector2(distance, 0f));
        Run();

        // Read on the release frame itself, where code that reacts to the release still has to
        // tell a drag from a tap; the next frame clears both flags.
        Assert.Equal(drag, nav.fFilteredScroll);
        host.Step();
        Assert.False(nav.fFilteredScroll || nav.fScroll);
    }

    [Fact]
    public void The_wheel_steps_five_percent_inside_the_bounce_band_and_springs_back()
    {
        nav.SetZoom(1f);
        host.Input.Scroll(1f);
        Run();
        Assert.Equal(1.05f, nav.zoom, 4);
        host.Input.Scroll(-1f).Scroll(-1f);
        Run();
        // A step up multiplies by 1.05 and a step down divides by it, so one up and two down from
        // 1 leave 1 / 1.05, about 0.952.
        Assert.Equal(1f / 1.05f, nav.zoom, 4);

        // One step may end past the band; beyond it the wheel does nothing more.
        nav.SetZoom(nav.maxZoom * 1.06f);
        host.Input.Scroll(1f);
        Run();
        // The same frame already pulls back, since no drag or pinch holds the zoom.
        Assert.Equal(nav.maxZoom * 1.06f * 1.05f * (1f - nav.bounceStrength * (float)host.FrameTime), nav.zoom, 3);
        host.Input.Scroll(1f);
        host.Step();
        float pulled = nav.zoom;
        // A second push would have raised the zoom above this product; a smaller value shows that
        // just the pull back was at work.
        Assert.True(pulled < nav.maxZoom * 1.06f * 1.05f);
        host.Advance(5);
        Assert.Equal(nav.maxZoom, nav.zoom, 4);

        // The same spring from the other side: 5 percent under the minimum has to rise to it.
        nav.SetZoom(nav.minZoom * 0.95f);
        host.Advance(5);
        Assert.Equal(nav.minZoom, nav.zoom, 4);
    }

    /// <summary>
    /// The factor is the old finger distance over the new one: 100 to 200 gives 0.5. The last row
    /// ends at distance 0, where that ratio has no finite value, and the starting zoom of 1 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 0.5f)]
    [InlineData(200f, 100f, 2f)]
    [InlineData(100f, 0f, 1f)]
    public void A_pinch_follows_the_finger_distance_and_two_fingers_at_one_point_keep_the_zoom(float from, float to, float factor)
    {
        nav.SetZoom(1f);
        bool sawPinch = false;
        host.Input.Pinch(Centre, from, to, 5);
        // Stops with one event still queued, so the zoom is read while the pinch is on; Run(1)
        // then plays that event and one more frame, after which the flag must be down.
        while (host.Input.Pending > 1)
        {
            host.Step();
            sawPinch |= nav.fZoom;
        }
        Assert.True(sawPinch);
        Assert.Equal(factor, nav.zoom, 3);
        Run(1);
        Assert.False(nav.fZoom);
    }

    [Fact]
    public void A_release_outside_the_borders_glides_back_inside()
    {
        nav.maxPos = new Vector3(10f, 0f, 10f);
        nav.minPos = new Vector3(-10f, 0f, -10f);
        // Outside on two axes at once; each is brought to its nearest border, 40 to 10 and -30 to
        // -10.
        nav.cameraPivot!.position = new Vector3(40f, 0f, -30f);
        host.Input.Tap(Centre);
        Run();
        Assert.True(nav.isOutOfMap);
        host.Advance(3);

        Assert.False(nav.isOutOfMap);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -10f), Pivot) < 0.15f, Pivot.ToString());
    }

    [Fact]
    public void A_glide_out_of_the_borders_bounces_for_a_fifth_of_a_second_and_returns_to_its_last_inside_place()
    {
        nav.maxPos = new Vector3(10f, 0f, 10f);
        nav.minPos = new Vector3(-10f, 0f, -10f);
        nav.cameraPivot!.position = Vector3.Zero;
        nav.targetPosition = new Vector3(60f, 0f, 0f);
        // Set by hand in place of a flick, so the glide starts from a known place towards a target
        // far past the border at 10.
        nav.isInertion = true;
        int frames = 0;
        while (!nav.isOutOfMap)
        {
            host.Step();
            frames++;
        }
        Vector3 inside = nav.lastPositionCameraInMap;
        Assert.True(inside.X <= 10f);
        double bounce = 0;
        // Times the bounce from the first frame outside until inertia ends; the margin of 2.5
        // frames covers the frames on which start and end are noticed.
        while (nav.isInertion)
        {
            host.Step();
            bounce += host.FrameTime;
        }
        Assert.InRange(bounce, 0.2, 0.2 + 2.5 * host.FrameTime);
        // The way back leads to the last place inside, not to the border point nearest the target.
        Assert.Equal(inside, nav.targetPosition);
        host.Advance(3);
        Assert.True(Vector3.Distance(inside, Pivot) < 0.15f);
        Assert.True(frames > 0);
    }

    [Fact]
    public void An_orthographic_camera_changes_only_its_size()
    {
        camera.orthographic = true;
        Vector3 local = camera.transform.localPosition;
        Vector3 angles = nav.cameraPivot!.localEulerAngles;
        float raised = 0f;
        nav.ChangeZoom += v => raised = v;

        nav.SetZoom(2f);

        Assert.Equal(nav.GetViewSize(), camera.orthographicSize);
        // The size is zoom over aspect: zoom 2 at an aspect of 0.5 would give 4.
        Assert.Equal(2f / camera.aspect, camera.orthographicSize, 4);
        // The event counts as not raised because its value is still the initial 0.
        Assert.Equal((local, angles, 0f), (camera.transform.localPosition, nav.cameraPivot.localEulerAngles, raised));
    }

    [Fact]
    public void A_perspective_view_moves_the_camera_along_its_axis_tilts_the_pivot_and_tells_the_size()
    {
        float raised = 0f;
        nav.ChangeZoom += v => raised = v;

        nav.SetZoom(nav.maxZoom);

        float v = nav.maxZoom / camera.aspect;
        Assert.Equal(v, raised, 3);
        // The distance grows in proportion to the view size: a size of 2 puts the camera at -200
        // on its local axis.
        Assert.Equal(-100f * v, camera.transform.localPosition.Z, 1);
        Assert.Equal(nav.maxRotation, nav.cameraPivot!.localEulerAngles.X, 2);
    }

    [Fact]
    public void A_ray_that_meets_no_ground_is_no_ground_point_and_a_drag_over_it_leaves_the_pivot()
    {
        // Looking up, the camera sees sky only.
        nav.cameraPivot!.position = new Vector3(0f, 500f, 0f);
        // Raises the axis by 30 degrees, more than half of the 50-degree field of view, so the
        // lower edge of the view also stays above the horizon.
        nav.cameraPivot.localEulerAngles = new Vector3(-30f, 0f, 0f);
        Assert.False(MapNavigation.TryGetWorldPosition(Centre, out _));
        // A miss returns zero, which is also a valid ground point, so callers that must know the
        // difference use TryGetWorldPosition.
        Assert.Equal(Vector3.Zero, nav.GetWorldPosition(Centre));
        Vector3 before = Pivot;
        host.Input.Drag(Centre, Centre + new Vector2(80f, 0f), 5);
        Run(3);
        Assert.Equal(before, Pivot);
    }
}
