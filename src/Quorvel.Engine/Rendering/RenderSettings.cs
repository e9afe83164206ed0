namespace Quorvel.Engine.Rendering;

/// <summary>
/// The scene's ambient light and sky. The sky material is a vertical gradient from a top colour to a horizon
/// colour, in up to three looks that "_Blend" moves between: at 0 "_TopColor" and "_HorizonColor", at 1
/// "_TopColor2" and "_HorizonColor2", at 2 "_TopColor3" and "_HorizonColor3" (when the material has them).
/// </summary>
public static class RenderSettings
{
    public const string Blend = "_Blend";
    public const string TopColor = "_TopColor";
    public const string HorizonColor = "_HorizonColor";
    public const string TopColor2 = "_TopColor2";
    public const string HorizonColor2 = "_HorizonColor2";
    public const string TopColor3 = "_TopColor3";
    public const string HorizonColor3 = "_HorizonColor3";

    public static Color ambientLight
    {
        get => World.Current.Render.ambientLight;
        set => World.Current.Render.ambientLight = value;
    }

    public static Material skybox
    {
        get => World.Current.Render.skybox;
        set => World.Current.Render.skybox = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A sky material of two looks.</summary>
    public static Material CreateSky(Color top, Color horizon, Color top2, Color horizon2) =>
        new Material("Sky")
            .WithColor(TopColor, top)
            .WithColor(HorizonColor, horizon)
            .WithColor(TopColor2, top2)
            .WithColor(HorizonColor2, horizon2)
            .WithFloat(Blend, 0f);

    /// <summary>A sky material of three looks.</summary>
    public static Material CreateSky(Color top, Color horizon, Color top2, Color horizon2, Color top3, Color horizon3) =>
        CreateSky(top, horizon, top2, horizon2).WithColor(TopColor3, top3).WithColor(HorizonColor3, horizon3);

    /// <summary>The sky's (top, horizon) colours at its current blend.</summary>
    public static (Color Top, Color Horizon) SkyColours(Material sky)
    {
        ArgumentNullException.ThrowIfNull(sky);
        float limit = sky.HasProperty(TopColor3) ? 2f : 1f;
        float blend = Math.Clamp(sky.GetFloat(Blend), 0f, limit);
        if (blend <= 1f)
        {
            return (Color.Lerp(sky.GetColor(TopColor), sky.GetColor(TopColor2), blend),
                Color.Lerp(sky.GetColor(HorizonColor), sky.GetColor(HorizonColor2), blend));
        }
        return (Color.Lerp(sky.GetColor(TopColor2), sky.GetColor(TopColor3), blend - 1f),
            Color.Lerp(sky.GetColor(HorizonColor2), sky.GetColor(HorizonColor3), blend - 1f));
    }
}
