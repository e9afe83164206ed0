using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit fires at a tile, or at a unit of another player.</summary>
public class MasterRangeAttackIntent : BaseMasterIntent
{
    public Unit CurrentUnit { get; set; } = null!;

    /// <summary>The unit aimed at; none for a shot at the tile.</summary>
    public UnitWithPlayer? AttackUnit { get; set; }

    public TilePosition TargetTile { get; set; }

    public TypeRangeAttack TypeAttack { get; set; }

    protected override string Describe() =>
        "; unit: " + CurrentUnit?.Id.ToString("D") + "; fire: " + TypeAttack + "; target: " + TargetTile
        + (AttackUnit == null ? string.Empty : "; at: " + AttackUnit.GetLog());
}
