namespace Quorvel.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a tint colour and named float and colour properties. A property exists when the
/// material declares it (as its shader would); setting an undeclared one is kept but does not declare it.
/// </summary>
public sealed class Material : IColored
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> declared = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        this.name = name;
        declared.Add(ColorProperty);
        colors[ColorProperty] = Color.white;
    }

    /// <summary>A copy with its own values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        foreach (KeyValuePair<string, float> p in source.floats)
        {
            floats[p.Key] = p.Value;
        }
        foreach (KeyValuePair<string, Color> p in source.colors)
        {
            colors[p.Key] = p.Value;
        }
        declared.UnionWith(source.declared);
        unlit = source.unlit;
    }

    public string name { get; set; }

    /// <summary>Drawn without light (effects, markers).</summary>
    public bool unlit { get; set; }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => colors[ColorProperty] = value;
    }

    /// <summary>Declares a float property with its starting value.</summary>
    public Material WithFloat(string property, float value)
    {
        declared.Add(property);
        floats[property] = value;
        return this;
    }

    /// <summary>Declares a colour property with its starting value.</summary>
    public Material WithColor(string property, Color value)
    {
        declared.Add(property);
        colors[property] = value;
        return this;
    }

    public bool HasProperty(string property) => declared.Contains(property);

    public float GetFloat(string property) => floats.TryGetValue(property, out float v) ? v : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public Color GetColor(string property) => colors.TryGetValue(property, out Color v) ? v : Color.clear;

    public void SetColor(string property, Color value) => colors[property] = value;

    public override string ToString() => name;
}
