namespace Quorvel.Model;

/// <summary>The unit captures the city or village on the tile.</summary>
[Serializable]
public class CaptureIntent : UnitIntent
{
    public TilePosition TileCity;

    public CaptureIntent()
    {
    }

    public CaptureIntent(Guid unitId, TilePosition tile)
        : base(unitId)
    {
        TileCity = tile;
    }

    protected override string Describe() => base.Describe() + "; city tile: " + TileCity;
}
