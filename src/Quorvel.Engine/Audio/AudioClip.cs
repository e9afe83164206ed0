namespace Quorvel.Engine.Audio;

/// <summary>A sound by name; the backend makes or loads what it plays.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0.3f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public override string ToString() => name;
}
