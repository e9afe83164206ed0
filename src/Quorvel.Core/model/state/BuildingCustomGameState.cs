using System.Numerics;

namespace Quorvel.Model;

/// <summary>A building of a scenario city.</summary>
[Serializable]
public class BuildingCustomGameState
{
    public int Id { get; set; }

    public Vector2 Position { get; set; }

    public TypeBuildingEnum EnumB { get; set; }
}
