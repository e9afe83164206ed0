using Quorvel.Engine;

namespace Quorvel.Hud.Kit;

/// <summary>A player's colour with the lighter shade of lit faces and the darker shade of shaded ones.</summary>
public readonly record struct PlayerColourSet(Color Main, Color Light, Color Dark)
{
    private const float LightMix = 0.35f;
    private const float DarkScale = 0.65f;

    /// <summary>The set whose shades are derived from the main colour by one rule, so every set reads alike.</summary>
    public static PlayerColourSet From(Color main) =>
        new(main, Color.Lerp(main, Color.white, LightMix), new Color(main.r * DarkScale, main.g * DarkScale, main.b * DarkScale, main.a));
}
