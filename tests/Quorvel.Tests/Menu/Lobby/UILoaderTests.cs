/*
 * Runs a row of three points on a headless host and checks which one carries the highlight colour
 * after each time step. The loader starts by itself on its first frame, and each further step of
 * TimeStep moves the light on by one. Hide must switch the whole object off.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class UILoaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestDevice device = new();

    [Fact]
    public void With_n_points_the_cycle_has_n_plus_one_steps_the_last_with_none_lit()
    {
        Canvas canvas = UiKit.Canvas("Test");
        RectTransform row = UiNode.Create("Points", canvas);
        UILoader loader = row.gameObject.AddComponent<UILoader>();
        for (int i = 0; i < 3; i++)
        {
            loader.Points.Add(UiNode.Create<Image>("Point " + i, row));
        }
        host.Step(0.01);
        Assert.True(loader.isRun);

        // The first frame steps at once: point 1 of 0, 1, 2 is lit.
        var lit = new List<int> { loader.Points.FindIndex(p => p.color == loader.Col1) };
        // FindIndex gives -1 when no point is lit. With three points the cycle is 0, 1, 2, none;
        // the first sample plus these seven make eight, so the wrap from none back to 0 is seen
        // twice.
        for (int step = 0; step < 7; step++)
        {
            host.Step(loader.TimeStep);
            lit.Add(loader.Points.FindIndex(p => p.color == loader.Col1));
        }

        Assert.Equal([1, 2, -1, 0, 1, 2, -1, 0], lit);
        loader.Hide();
        Assert.False(loader.gameObject.activeSelf);
    }

    public void Dispose()
    {
        device.Dispose();
        host.Dispose();
    }
}
