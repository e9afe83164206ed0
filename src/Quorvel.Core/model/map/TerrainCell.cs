/*
 * Pairs a tile with the buildings its terrain permits, picked once in the constructor from three
 * fixed tables. Assigning type later does not refresh buildings.
 */
namespace Quorvel.Model;

/// <summary>The buildings one tile's terrain allows, chosen by the exact terrain value.</summary>
public class TerrainCell
{
    private static readonly TypeBuildingEnum[] GroundBuildings =
    {
        TypeBuildingEnum.Farm, TypeBuildingEnum.Sawmill, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir,
        TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.TradingHouse, TypeBuildingEnum.Windmill,
    };

    private static readonly TypeBuildingEnum[] SeaBuildings = { TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfWater };

    private static readonly TypeBuildingEnum[] HillBuildings =
    {
        TypeBuildingEnum.Mine, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth,
    };

    public List<TypeBuildingEnum> buildings;
    public TilePosition tilePosition;
    public TerrainType type;

    public TerrainCell(TerrainType type, TilePosition tile)
    {
        this.type = type;
        tilePosition = tile;
        // The switch compares whole values, not flags, so Ground | River gets an empty list, just
        // as Ocean and Mountain do. Each case copies its table, so editing one cell's list leaves
        // the shared array and other cells unchanged.
        buildings = type switch
        {
            TerrainType.Ground => new List<TypeBuildingEnum>(GroundBuildings),
            TerrainType.Sea => new List<TypeBuildingEnum>(SeaBuildings),
            TerrainType.Hill => new List<TypeBuildingEnum>(HillBuildings),
            _ => new List<TypeBuildingEnum>(),
        };
    }
}
