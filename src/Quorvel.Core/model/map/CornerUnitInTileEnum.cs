namespace Quorvel.Model;

/// <summary>Where a unit's figure stands inside a tile shared by several units.</summary>
public enum CornerUnitInTileEnum
{
    Center = 0,
    Left = 1,
    Top = 2,
    Right = 3,
    Bottom = 4,
}
