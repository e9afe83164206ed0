using System.Numerics;
using Quorvel.Desktop;
using Quorvel.Engine;

namespace Quorvel.Tests.Desktop;

public class ViewFrustumTests
{
    // A camera at the origin looking along +z with a 60 degree view, near 0.3 and far 100, on a 540x960 screen: at
    // 10 ahead the picture reaches 3.25 to either side and 5.77 up and down.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(5f, 0f, 10f, 0.5f, false)]
    [InlineData(-5f, 0f, 10f, 0.5f, false)]
    [InlineData(3.6f, 0f, 10f, 1f, true)]
    [InlineData(-3.6f, 0f, 10f, 1f, true)]
    [InlineData(0f, 7f, 10f, 0.5f, false)]
    [InlineData(0f, -7f, 10f, 0.5f, false)]
    [InlineData(0f, 6f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    public void A_ball_is_seen_unless_it_lies_wholly_outside_the_view(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        Camera camera = new GameObject("eye").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        var frustum = new ViewFrustum(camera.worldToCameraMatrix * camera.projectionMatrix);

        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));
    }
}
