namespace Quorvel.Engine.Rendering;

/// <summary>A look for the camera's picture: exposure (stops), and how strongly the edges darken.</summary>
public sealed class PostProcessProfile
{
    public PostProcessProfile(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Brightness change in stops: +1 doubles the light, -1 halves it.</summary>
    public float exposure { get; set; }

    /// <summary>0 for none, 1 for dark corners.</summary>
    public float vignette { get; set; }

    public override string ToString() => name;
}
