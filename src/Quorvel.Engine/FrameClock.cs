namespace Quorvel.Engine;

/// <summary>The world's clock: frame count, frame time and scaled and unscaled seconds.</summary>
public sealed class FrameClock
{
    private float scale = 1f;

    public long frameCount { get; private set; }

    /// <summary>Scaled seconds since the world began, at the start of the current frame's work.</summary>
    public double time { get; private set; }

    public double unscaledTime { get; private set; }

    /// <summary>Scaled seconds of the current frame (limited by <see cref="maximumDeltaTime"/>).</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>
    /// Wall-clock seconds of the last frame as the host measured them; the frame time itself where the host steps
    /// evenly and measures nothing (a scripted or headless run).
    /// </summary>
    public float realDeltaTime { get; private set; }

    public float timeScale
    {
        get => scale;
        set => scale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative") : value;
    }

    /// <summary>A frame longer than this counts as this long for scaled time (a hitch does not jump timers).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(double unscaledSeconds, double realSeconds)
    {
        if (unscaledSeconds < 0 || double.IsNaN(unscaledSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), "a frame cannot last a negative time");
        }
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), "a frame cannot last a negative time");
        }
        frameCount++;
        unscaledDeltaTime = (float)unscaledSeconds;
        realDeltaTime = (float)realSeconds;
        unscaledTime += unscaledSeconds;
        double scaled = Math.Min(unscaledSeconds, maximumDeltaTime) * scale;
        deltaTime = (float)scaled;
        time += scaled;
    }
}
