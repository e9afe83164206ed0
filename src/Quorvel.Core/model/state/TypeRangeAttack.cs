namespace Quorvel.Model;

/// <summary>How a ranged attack is aimed.</summary>
public enum TypeRangeAttack
{
    Tile = 0,
    Unit = 1,
    TempleFire = 2,
    TempleFireRain = 3,
    Auto = 4,
}
