namespace Quorvel.Model;

/// <summary>The building kinds a city can raise on its territory; Default means none (no neighbour bonus).</summary>
public enum TypeBuildingEnum
{
    Sawmill = 0,
    Mine = 1,
    Farm = 2,
    TradingHouse = 3,
    Windmill = 4,
    Port = 5,
    TempleOfFire = 6,
    TempleOfWater = 7,
    TempleOfAir = 8,
    TempleOfEarth = 9,
    Forestry = 10,
    Default = 11,
}
