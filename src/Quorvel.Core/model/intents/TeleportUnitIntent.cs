namespace Quorvel.Model;

/// <summary>A move by teleport; the type records what carried the unit.</summary>
[Serializable]
public class TeleportUnitIntent : MoveUnitIntent
{
    public TypeTeleport Type;

    public TeleportUnitIntent()
    {
    }

    public TeleportUnitIntent(Guid unitId, TilePosition targetTile, TypeTeleport Type)
        : base(unitId, targetTile)
    {
        this.Type = Type;
    }

    protected override string Describe() => base.Describe() + "; by: " + Type;
}
