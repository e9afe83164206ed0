namespace Quorvel.Model;

/// <summary>The harvestable resource of a tile.</summary>
public enum TerrainResourceType
{
    None = 0,
    Fruits = 1,
    Animals = 2,
    Forest = 3,
    Mountain = 4,
    MountainConcentrated = 5,
    Fish = 6,
}
