using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A building of the kind is raised on the tile under the id its client chose.</summary>
public class MasterBuildStructureIntent : BaseMasterIntent
{
    public MasterBuildStructureIntent()
    {
    }

    public MasterBuildStructureIntent(TypeBuildingEnum typeBuildingEnum, TilePosition buildingTile, Guid buildingId)
    {
        TypeBuildingEnum = typeBuildingEnum;
        BuildingTile = buildingTile;
        BuildingId = buildingId;
    }

    public TypeBuildingEnum TypeBuildingEnum { get; set; }

    public TilePosition BuildingTile { get; set; }

    public Guid BuildingId { get; set; }

    protected override string Describe() =>
        "; building: " + TypeBuildingEnum + "; tile: " + BuildingTile + "; id: " + BuildingId.ToString("D");
}
