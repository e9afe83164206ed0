namespace Quorvel.Model;

/// <summary>The unit takes the city on the tile from its former owner, if it had one.</summary>
[Serializable]
public class CaptureAction : UnitAction
{
    public TilePosition Tile;
    public string? PastOwnerPlayerId;
    public TileSet Territory;
    public Guid CityId;

    public CaptureAction()
    {
        Territory = new TileSet();
    }

    public CaptureAction(string playerId, Guid unitId, TilePosition tile, string? pastOwnerPlayerId, TileSet territory,
        Guid cityId)
        : base(playerId, unitId)
    {
        Tile = tile;
        PastOwnerPlayerId = pastOwnerPlayerId;
        Territory = territory;
        CityId = cityId;
    }

    protected override string Describe() =>
        base.Describe() + "; tile: " + Tile + "; city: " + CityId.ToString("D") + "; from: " + (PastOwnerPlayerId ?? "none");
}
