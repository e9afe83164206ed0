namespace Quorvel.Engine;

/// <summary>The graphics quality level the developer tools choose, held per world.</summary>
public static class QualitySettings
{
    public const int Levels = 6;

    private static readonly WorldSlot<int> levelSlot = new(() => Levels - 1);

    public static int GetQualityLevel() => levelSlot.Value;

    /// <summary>Chooses a level 0 to 5; the desktop renderer draws every level alike.</summary>
    public static void SetQualityLevel(int index) => levelSlot.Value = Math.Clamp(index, 0, Levels - 1);
}
