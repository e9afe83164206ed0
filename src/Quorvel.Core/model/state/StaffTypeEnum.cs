namespace Quorvel.Model;

/// <summary>The kind of an owned thing on the map; the values are single bits.</summary>
public enum StaffTypeEnum
{
    Unit = 1,
    City = 2,
    Building = 4,
    Terrain = 8,
    Other = 16,
    Flag = 32,
}
