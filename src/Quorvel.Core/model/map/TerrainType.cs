/*
 * Gives each terrain its own bit so values can combine; the Land mask leaves out Mountain.
 */
namespace Quorvel.Model;

/// <summary>Terrain flags of a map cell.</summary>
[Flags]
public enum TerrainType
{
    Empty = 1,
    Ground = 2,
    Sea = 4,
    Ocean = 8,
    Hill = 16,
    Mountain = 32,
    River = 64,
    Pond = 128,
    Island = 256,
    City = 512,
    Hole = 1024,
    Water = Sea | Ocean,
    Land = Ground | Hill | River | City,
}
