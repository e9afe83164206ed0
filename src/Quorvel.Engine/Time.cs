/*
 * Forwards to the clock of World.Current on each access and stores nothing, so the values follow
 * whichever world is current.
 */
namespace Quorvel.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>
    /// Narrowed to float, which grows coarse as time passes: beyond 131072 seconds neighbouring
    /// values lie 1/64 second apart. Use timeAsDouble where that matters.
    /// </summary>
    public static float time => (float)World.Current.Clock.time;

    public static double timeAsDouble => World.Current.Clock.time;

    public static float unscaledTime => (float)World.Current.Clock.unscaledTime;

    /// <summary>
    /// Reads the same clock value as unscaledTime.
    /// </summary>
    public static float realtimeSinceStartup => (float)World.Current.Clock.unscaledTime;

    public static float deltaTime => World.Current.Clock.deltaTime;

    public static float unscaledDeltaTime => World.Current.Clock.unscaledDeltaTime;

    /// <summary>Wall-clock seconds of the last frame (see <see cref="FrameClock.realDeltaTime"/>).</summary>
    public static float realDeltaTime => World.Current.Clock.realDeltaTime;

    public static int frameCount => (int)World.Current.Clock.frameCount;

    public static float timeScale
    {
        get => World.Current.Clock.timeScale;
        set => World.Current.Clock.timeScale = value;
    }

    public static float maximumDeltaTime
    {
        get => World.Current.Clock.maximumDeltaTime;
        set => World.Current.Clock.maximumDeltaTime = value;
    }
}
