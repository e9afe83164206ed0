namespace Quorvel.Model;

/// <summary>Raise a building of the kind on the tile; the ordering client picks the new building's id.</summary>
[Serializable]
public class BuildIntent : PlayerIntent
{
    public TypeBuildingEnum TypeBuildingEnum;
    public TilePosition Tile;
    public Guid BuildingId;

    public BuildIntent()
    {
        Tile = new TilePosition(0, 0);
    }

    public BuildIntent(TypeBuildingEnum typeBuildingEnum, TilePosition tile, Guid buildingId)
    {
        TypeBuildingEnum = typeBuildingEnum;
        Tile = tile;
        BuildingId = buildingId;
    }

    protected override string Describe() =>
        "building: " + TypeBuildingEnum + "; tile: " + Tile + "; id: " + BuildingId.ToString("D");
}
