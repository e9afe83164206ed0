using System.Numerics;

namespace Quorvel.Model;

/// <summary>A unit of a scenario player.</summary>
[Serializable]
public class UnitCustomGameState
{
    /// <summary>The unit's number within its player.</summary>
    public int Id { get; set; }

    public TypeUnitEnum TypeUnit { get; set; }

    public int HP { get; set; } = 99;

    public Vector2 Position { get; set; }

    public List<Vector2> Path { get; set; } = new();

    /// <summary>The id the unit gets in the game; the empty id lets the game make a new one.</summary>
    public Guid CustomId { get; set; }

    public UnitCustomGameState()
    {
    }

    public UnitCustomGameState(int id)
    {
        Id = id;
    }
}
