namespace Quorvel.Engine;

/// <summary>Run-wide settings of the current world.</summary>
public static class Application
{
    /// <summary>Frames per second the loop aims at; -1 leaves it to the host.</summary>
    public static int targetFrameRate
    {
        get => World.Current.targetFrameRate;
        set => World.Current.targetFrameRate = value;
    }

    public static bool isPlaying => true;

    /// <summary>The profile's data folder.</summary>
    public static string persistentDataPath => ApplicationData.DataPath;

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => World.Current.quitRequested = true;
}
