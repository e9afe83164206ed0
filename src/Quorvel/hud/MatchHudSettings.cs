using Quorvel.Engine.Audio;
using Quorvel.Hud.Windows;

namespace Quorvel.Hud;

/// <summary>
/// The match HUD's scene settings: layout numbers on the 1080x1920 reference, the sounds and their volumes, and
/// the pictures. A sound without an asset is a clip of its name and length, which the backend plays as a
/// generated tone.
/// </summary>
public sealed record MatchHudSettings
{
    // Before Default, which reads it.
    private static readonly Dictionary<string, float> DefaultClipLengths = new(StringComparer.Ordinal)
    {
        ["buttonClick"] = 0.08f,
        ["tilePick"] = 0.1f,
        ["unitSelected"] = 0.15f,
        ["commandConfirmed"] = 0.25f,
        ["actionPhase"] = 0.9f,
        ["switchingBetweenPhase"] = 0.5f,
        ["timerTicking"] = 5f,
        ["unitDefeat"] = 0.5f,
        ["guardCounter"] = 0.4f,
        ["clipMusicPlanningPhase"] = 16f,
        ["clipMusicActionPhase"] = 12f,
    };

    public static readonly MatchHudSettings Default = new();

    public float TopStripHeight { get; init; } = 180f;
    public float ButtonBarHeight { get; init; } = 170f;

    /// <summary>Bottom offset of the button bar while no window lifts it.</summary>
    public float ButtonBarInset { get; init; } = 24f;
    public float ActionBarHeight { get; init; } = 150f;

    /// <summary>Height of the economy window; its content area is <see cref="EconomicsContentHeight"/>.</summary>
    public float EconomicsHeight { get; init; } = 700f;

    public float EconomicsContentHeight { get; init; } = 560f;

    /// <summary>Wide enough for a name of thirteen letters and its cut mark between the medal and the score.</summary>
    public float PlayerListWidth { get; init; } = 520f;
    public float PlayerListHeight { get; init; } = 300f;

    /// <summary>Bottom offset of the player list while no window lifts it.</summary>
    public float PlayerListInset { get; init; } = 360f;

    public float MaskPointSize { get; init; } = 30f;

    /// <summary>Whether every general layout re-opens the description.</summary>
    public bool DescriptionOpen { get; init; }

    public float EffectsVolume { get; init; } = 0.6f;
    public float MusicVolume { get; init; } = 0.3f;

    /// <summary>Clip lengths in seconds by the sound manager's field name.</summary>
    public IReadOnlyDictionary<string, float> ClipLengths { get; init; } = DefaultClipLengths;

    /// <summary>Fills the sprite registry; the game's generated pictures unless given.</summary>
    public Action<SpriteManager> Sprites { get; init; } = sprites => sprites.UseGeneratedPictures();

    /// <summary>City levels the city icons cover; the loaded rules' levels unless given.</summary>
    public int? CityLevelCount { get; init; }

    /// <summary>City levels when neither these settings nor loaded rules say.</summary>
    public const int FallbackCityLevels = 5;

    public AudioClip Clip(string name) => new(name, ClipLengths.TryGetValue(name, out float length) ? length : 0.2f);
}
