/*
 * Checks that camera projection and physics raycasts agree, so that a point on the screen picks
 * the object seen there. The tests create a headless host first, then a tagged camera and, where
 * rays are cast, an endless ground plane. World points are projected to the screen, turned back
 * into rays, and the hits compared with the starting point. Layer numbers become raycast masks by
 * a shift.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

namespace Quorvel.Tests.Engine.Physics;

public class PickingTests
{
    private const int Ground = 8;
    private const int Buttons = 9;

    /// <summary>
    /// The camera stands 30 above and 30 behind its target (20, 0, 20), so it looks down at 45
    /// degrees and its central ray meets the ground after about 42.4 units. The hits and distances
    /// expected below rest on this pose.
    /// </summary>
    private static Camera MakeCamera(bool orthographic)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(20f, 30f, -10f);
        go.transform.LookAt(new Vector3(20f, 0f, 20f));
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.fieldOfView = 50f;
        camera.orthographicSize = 20f;
        return camera;
    }

    private static void MakeGround()
    {
        var ground = new GameObject("ground") { layer = Ground };
        ground.AddComponent<PlaneCollider>().size = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
    }

    [Theory]
    [InlineData(false, 25f, 15f)]
    [InlineData(false, 12f, 35f)]
    [InlineData(true, 25f, 15f)]
    [InlineData(true, 10f, 30f)]
    public void A_ray_through_the_screen_point_of_a_ground_point_hits_that_point(bool orthographic, float x, float z)
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(orthographic);
        MakeGround();
        var world = new Vector3(x, 0f, z);
        Vector3 screen = camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0f, 540f);
        Assert.InRange(screen.Y, 0f, 960f);
        // The ray comes from Camera.main, not the local variable, so a broken tag lookup fails
        // here too.
        Assert.True(PhysicsWorld.Raycast(Camera.main!.ScreenPointToRay(screen), out RaycastHit hit, 1000f, 1 << Ground));
        Assert.True(Vector3.Distance(world, hit.point) < 0.01f, $"hit {hit.point}, wanted {world}");
        Assert.Equal("ground", hit.gameObject.name);
        // The projected point must carry its depth as well, or the way back could not single out
        // one point along the ray.
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 0.01f, $"back {back}");
    }

    [Fact]
    public void The_screen_centre_sees_what_the_camera_looks_at_and_up_is_up()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(false);
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(20f, 0f, 20f));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Farther from the camera is higher on the screen; +x is to the right.
        Assert.True(camera.WorldToScreenPoint(new Vector3(20f, 0f, 30f)).Y > centre.Y);
        Assert.True(camera.WorldToScreenPoint(new Vector3(25f, 0f, 20f)).X > centre.X);
    }

    [Fact]
    public void Masks_exclude_layers_and_the_nearest_hit_wins()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera(false);
        MakeGround();
        var button = new GameObject("button") { layer = Buttons, tag = "ButtonCapture" };
        // The box spans y 0 to 2 and z 18 to 22. The central ray reaches y = 2 at z = 18, ahead of
        // the ground.
        button.transform.position = new Vector3(20f, 1f, 20f);
        button.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 4f);
        var far = new GameObject("behind") { layer = Buttons };
        // The top lies at y = -4, which the ray reaches at z = 24, beyond both the button and the
        // ground.
        far.transform.position = new Vector3(20f, -5f, 25f);
        far.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 4f);
        Ray ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(new Vector3(20f, 0f, 20f)));

        Assert.True(PhysicsWorld.Raycast(ray, out RaycastHit hit, 1000f, 1 << Ground));
        Assert.Equal("ground", hit.gameObject.name);
        Assert.True(PhysicsWorld.Raycast(ray, out hit, 1000f, 1 << Buttons));
        Assert.Equal(("button", "ButtonCapture"), (hit.gameObject.name, hit.tag));
        Assert.Equal(2f, hit.point.Y, 3);
        Assert.True(PhysicsWorld.Raycast(ray, out hit, 1000f, 1 << Ground | 1 << Buttons));
        Assert.Equal("button", hit.gameObject.name);
        // The ground is about 42.4 units away, so a limit of 5 must give no hit.
        Assert.False(PhysicsWorld.Raycast(ray, out _, 5f, 1 << Ground));
        button.SetActive(false);
        Assert.True(PhysicsWorld.Raycast(ray, out hit, 1000f, 1 << Buttons));
        Assert.Equal("behind", hit.gameObject.name);
    }
}
