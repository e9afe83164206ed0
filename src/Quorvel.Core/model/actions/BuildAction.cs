namespace Quorvel.Model;

/// <summary>A building of the kind now stands on the tile, belonging to the city.</summary>
[Serializable]
public class BuildAction : GameAction
{
    public TypeBuildingEnum TypeBuildingEnum;
    public TilePosition Tile;
    public Guid CityId;
    public Guid BuildingId;

    public BuildAction()
    {
    }

    public BuildAction(string playerId, TypeBuildingEnum typeBuildingEnum, TilePosition tile, Guid cityId, Guid buildId)
        : base(playerId)
    {
        TypeBuildingEnum = typeBuildingEnum;
        Tile = tile;
        CityId = cityId;
        BuildingId = buildId;
    }

    /// <summary>Compares two build actions by their hashes: kind and tile.</summary>
    public static int Comparer(BuildAction x, BuildAction y)
    {
        int hx = x.GetHashCode();
        int hy = y.GetHashCode();
        if (hx == hy)
        {
            return 0;
        }
        return hx > hy ? 1 : -1;
    }

    public override int GetHashCode() => unchecked((int)TypeBuildingEnum + Tile.GetHashCode());

    protected override string Describe() =>
        "; building: " + TypeBuildingEnum + "; tile: " + Tile + "; city: " + CityId.ToString("D") + "; id: " + BuildingId.ToString("D");
}
