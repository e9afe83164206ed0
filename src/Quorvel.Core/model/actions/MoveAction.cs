namespace Quorvel.Model;

/// <summary>The unit moves to the target tile; a move onto its own tile is a rewritten cell exchange.</summary>
[Serializable]
public class MoveAction : UnitAction
{
    /// <summary>Set later in the round on the move of a unit that charges into a melee.</summary>
    public bool IsHitCharge;

    public TilePosition TargetTile;
    public bool IsExchangeCell;

    /// <summary>The unit's change of form on this move, filled in later in the round; none otherwise.</summary>
    public TransformAction? TransformUnit;

    public MoveAction()
    {
    }

    public MoveAction(string playerId, Guid unitId, TilePosition targetTile, bool isExchangeCell, bool isHitCharge)
        : base(playerId, unitId)
    {
        IsHitCharge = isHitCharge;
        TargetTile = targetTile;
        IsExchangeCell = isExchangeCell;
    }

    protected override string Describe()
    {
        var text = base.Describe() + "; target: " + TargetTile;
        if (IsExchangeCell)
        {
            text += "; exchange";
        }
        if (IsHitCharge)
        {
            text += "; charge";
        }
        return TransformUnit == null ? text : text + "; " + TransformUnit;
    }
}
