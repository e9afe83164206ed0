using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>One harvestable resource on the map as the views show it: what it offers and what may stand on it.</summary>
[Serializable]
public class Resource
{
    public List<TypeBuildingEnum> buildings;

    /// <summary>The resource's scene object, when one is given; scene objects never travel.</summary>
    [NonSerialized]
    public GameObject? gameObject;

    public TypeHarvestEnum TypeHarvest;
    public TilePosition tilePosition;
    public TerrainResourceType type;

    public Resource(TerrainResourceType type, TilePosition tile)
    {
        this.type = type;
        tilePosition = tile;
        (TypeHarvest, buildings) = type switch
        {
            TerrainResourceType.Fruits => (TypeHarvestEnum.FruitPicking, new List<TypeBuildingEnum>()),
            TerrainResourceType.Animals => (TypeHarvestEnum.Hunting, new List<TypeBuildingEnum>()),
            TerrainResourceType.Forest => (TypeHarvestEnum.Chop,
                new List<TypeBuildingEnum> { TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth }),
            TerrainResourceType.Fish => (TypeHarvestEnum.Fishing, new List<TypeBuildingEnum> { TypeBuildingEnum.Port }),
            _ => (TypeHarvestEnum.Default, new List<TypeBuildingEnum>()),
        };
    }

    public Resource(TerrainResourceType type, TilePosition tile, GameObject gameObject)
        : this(type, tile)
    {
        this.gameObject = gameObject;
    }

    public override string ToString() => "@enum:" + type + "; position:" + tilePosition;
}
