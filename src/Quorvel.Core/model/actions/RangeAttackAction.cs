/*
 * Records one aimed shot; the constructor sets the shooter and kind of fire, while the target and
 * hits are filled in afterwards.
 */
namespace Quorvel.Model;

/// <summary>The unit's aimed fire at a tile, with every unit it hurt.</summary>
[Serializable]
public class RangeAttackAction : UnitAction
{
    public TypeRangeAttack TypeAttack;
    public TilePosition TargetTile;
    public List<SetDamage> SetDamages;

    public RangeAttackAction()
    {
        SetDamages = new List<SetDamage>();
    }

    /// <summary>
    /// TargetTile is not a parameter and keeps its default until the caller assigns it.
    /// </summary>
    public RangeAttackAction(string playerId, Guid unitId, TypeRangeAttack typeAttack)
        : base(playerId, unitId)
    {
        TypeAttack = typeAttack;
        SetDamages = new List<SetDamage>();
    }

    protected override string Describe() =>
        base.Describe() + "; fire: " + TypeAttack + "; target: " + TargetTile + "; hits: " + SetDamages.Count;
}
