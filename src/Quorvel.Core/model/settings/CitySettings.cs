namespace Quorvel.Model;

/// <summary>The city level table; entry k is city level k.</summary>
public class CitySettings
{
    public List<CitylevelSettings> Levels { get; set; } = new();
}
