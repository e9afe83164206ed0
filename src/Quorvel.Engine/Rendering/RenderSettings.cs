namespace Quorvel.Engine.Rendering;

/// <summary>
/// The scene's ambient light and sky. The sky material is a vertical gradient: "_TopColor" above,
/// "_HorizonColor" at the horizon, and a second pair ("_TopColor2", "_HorizonColor2") blended in by "_Blend".
/// </summary>
public static class RenderSettings
{
    public const string Blend = "_Blend";
    public const string TopColor = "_TopColor";
    public const string HorizonColor = "_HorizonColor";
    public const string TopColor2 = "_TopColor2";
    public const string HorizonColor2 = "_HorizonColor2";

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

    /// <summary>A sky material with every property declared.</summary>
    public static Material CreateSky(Color top, Color horizon, Color top2, Color horizon2) =>
        new Material("Sky")
            .WithColor(TopColor, top)
            .WithColor(HorizonColor, horizon)
            .WithColor(TopColor2, top2)
            .WithColor(HorizonColor2, horizon2)
            .WithFloat(Blend, 0f);
}
