namespace Quorvel.Engine.Rendering;

/// <summary>A world's ambient light and sky material.</summary>
public sealed class RenderState
{
    public Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>Day, dusk and night looks.</summary>
    public Material skybox { get; set; } = RenderSettings.CreateSky(
        Color.FromBytes(70, 120, 190), Color.FromBytes(180, 205, 230),
        Color.FromBytes(120, 80, 110), Color.FromBytes(235, 160, 110),
        Color.FromBytes(20, 24, 48), Color.FromBytes(70, 60, 90));
}
