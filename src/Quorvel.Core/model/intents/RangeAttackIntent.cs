namespace Quorvel.Model;

/// <summary>The unit fires at a tile, or at a named unit of another player.</summary>
[Serializable]
public class RangeAttackIntent : UnitIntent
{
    public TilePosition TargetTile;

    /// <summary>The owner of the unit aimed at; none when the tile itself is the target.</summary>
    public string? AttackPlayerId;

    public Guid AttackUnityId;
    public TypeRangeAttack TypeAttack;

    public RangeAttackIntent()
    {
    }

    public RangeAttackIntent(Guid unitId, TilePosition tilePosition, TypeRangeAttack type)
        : base(unitId)
    {
        TargetTile = tilePosition;
        TypeAttack = type;
    }

    public RangeAttackIntent(Guid unitId, Guid attackUnityId, string attackPlayerId, TilePosition tilePosition)
        : base(unitId)
    {
        TargetTile = tilePosition;
        AttackPlayerId = attackPlayerId;
        AttackUnityId = attackUnityId;
        TypeAttack = TypeRangeAttack.Unit;
    }

    protected override string Describe()
    {
        var text = base.Describe() + "; fire: " + TypeAttack + "; target: " + TargetTile;
        return AttackPlayerId == null ? text : text + "; at: " + AttackPlayerId + " " + AttackUnityId.ToString("D");
    }
}
