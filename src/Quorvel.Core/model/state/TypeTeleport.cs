namespace Quorvel.Model;

/// <summary>The ways a unit can teleport.</summary>
public enum TypeTeleport
{
    TempleAir = 0,
    TempleWater = 1,
    Unit = 2,
}
