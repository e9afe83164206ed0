namespace Quorvel.Engine;

/// <summary>The screen the world is shown on: pixels, density and the requests the game makes of it.</summary>
public sealed class ScreenState
{
    /// <summary>The sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    private int widthValue = 540;
    private int heightValue = 960;

    public int width
    {
        get => widthValue;
        set
        {
            if (value != widthValue)
            {
                widthValue = value;
                UI.LayoutStamp.Bump();
            }
        }
    }

    public int height
    {
        get => heightValue;
        set
        {
            if (value != heightValue)
            {
                heightValue = value;
                UI.LayoutStamp.Bump();
            }
        }
    }

    /// <summary>Dots per inch; 0 when the device does not say.</summary>
    public float dpi { get; set; } = 96f;

    public ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;

    public int sleepTimeout { get; set; } = -2;
}
