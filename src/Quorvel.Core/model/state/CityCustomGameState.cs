using System.Numerics;

namespace Quorvel.Model;

/// <summary>A city of a scenario player.</summary>
[Serializable]
public class CityCustomGameState
{
    /// <summary>The custom campaign sets 1; test states give the city's level here.</summary>
    public int Id { get; set; }

    public Vector2 Position { get; set; }

    public List<BuildingCustomGameState> Buildings { get; set; } = new();
}
