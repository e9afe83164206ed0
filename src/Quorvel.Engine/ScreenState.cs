namespace Quorvel.Engine;

/// <summary>The screen the world is shown on: pixels, density and the requests the game makes of it.</summary>
public sealed class ScreenState
{
    /// <summary>The sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public int width { get; set; } = 540;

    public int height { get; set; } = 960;

    /// <summary>Dots per inch; 0 when the device does not say.</summary>
    public float dpi { get; set; } = 96f;

    public ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;

    public int sleepTimeout { get; set; } = -2;
}
