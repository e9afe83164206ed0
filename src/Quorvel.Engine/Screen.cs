namespace Quorvel.Engine;

/// <summary>The current world's screen. Screen points have their origin at the bottom left, y up, in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.Screen.width;

    public static int height => World.Current.Screen.height;

    public static float dpi => World.Current.Screen.dpi;

    public static ScreenOrientation orientation
    {
        get => World.Current.Screen.orientation;
        set => World.Current.Screen.orientation = value;
    }

    public static int sleepTimeout
    {
        get => World.Current.Screen.sleepTimeout;
        set => World.Current.Screen.sleepTimeout = value;
    }
}
