using Quorvel.Net.Transport;

namespace Quorvel.Desktop;

/// <summary>
/// Tells when the desktop program counts as paused: its window has been minimised or out of focus for longer
/// than the room service's background time-out. A short look at another window is not a pause.
/// </summary>
public sealed class BackgroundWatch
{
    private readonly Func<float> timeout;
    private double away;

    /// <param name="timeout">seconds the window may stay in the background; by default the room client's setting.</param>
    public BackgroundWatch(Func<float>? timeout = null)
    {
        this.timeout = timeout ?? (() => PhotonConnectController.Inst?.Client.BackgroundTimeout ?? 1f);
    }

    /// <summary>One frame: whether the window is in the background now and how long the frame took; answers paused.</summary>
    public bool Step(bool inBackground, double seconds)
    {
        away = inBackground ? away + Math.Max(0, seconds) : 0;
        return inBackground && away > timeout();
    }
}
