using Quorvel.Engine;
using Quorvel.Hud.Kit;

namespace Quorvel.View;

/// <summary>The owner colours of the map's models, painted onto a model's own materials.</summary>
public static class StaffColours
{
    /// <summary>"Grey": the look of a unit whose orders are given.</summary>
    public static Color Grey => KitColours.Grey;

    /// <summary>The main colour of a start index's set, mod 4.</summary>
    public static Color Owner(int startIndex) => KitColours.Player(startIndex).Main;

    public static Color Hex(int rgb) =>
        Color.FromBytes((byte)(rgb >> 16 & 0xFF), (byte)(rgb >> 8 & 0xFF), (byte)(rgb & 0xFF));
}
