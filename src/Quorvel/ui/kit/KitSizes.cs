using System.Numerics;

namespace Quorvel.Hud.Kit;

/// <summary>Sizes on the 1080x1920 portrait reference canvas.</summary>
public static class KitSizes
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>Corner radius of panels and buttons.</summary>
    public const int CornerRadius = 24;

    /// <summary>No text is smaller.</summary>
    public const float MinText = 32f;

    public const float BodyText = 40f;
    public const float ButtonText = 44f;
    public const float TitleText = 60f;

    public const float ButtonHeight = 120f;
    public const float TitleHeight = 90f;
    public const float Icon = 64f;

    /// <summary>Inner margin of panels and windows.</summary>
    public const float Padding = 36f;

    public const float Spacing = 24f;
}
