namespace Quorvel.Model;

/// <summary>The unit teleports to the target tile.</summary>
[Serializable]
public class TeleportAction : MoveAction
{
    public TeleportAction()
    {
    }

    public TeleportAction(string playerId, Guid unitId, TilePosition targetTile)
        : base(playerId, unitId, targetTile, isExchangeCell: false, isHitCharge: false)
    {
    }
}
