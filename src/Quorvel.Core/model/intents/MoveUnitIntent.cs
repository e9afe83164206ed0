/*
 * Carries one unit's order to go to a tile; the base class keeps the unit id and the target is
 * appended to its text.
 */
namespace Quorvel.Model;

/// <summary>The unit moves to the target tile.</summary>
[Serializable]
public class MoveUnitIntent : UnitIntent
{
    public TilePosition TargetTile;

    public MoveUnitIntent()
    {
    }

    public MoveUnitIntent(Guid unitId, TilePosition targetTile)
        : base(unitId)
    {
        TargetTile = targetTile;
    }

    protected override string Describe() => base.Describe() + "; target: " + TargetTile;
}
