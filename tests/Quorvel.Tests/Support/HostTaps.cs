using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Support;

/// <summary>Taps on interface controls through a host's scripted input, as a player's finger would.</summary>
public static class HostTaps
{
    /// <summary>The middle of a control on the screen.</summary>
    public static Vector2 ScreenMiddle(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        Rect rect = control.rectTransform().ScreenRect();
        return new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
    }

    /// <summary>Taps the middle of a control and steps until the input is used up.</summary>
    public static void TapControl(this HeadlessHost host, Component control)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.Tap(ScreenMiddle(control));
        host.RunUntil(() => host.Input.Pending == 0);
        host.Step();
    }
}
