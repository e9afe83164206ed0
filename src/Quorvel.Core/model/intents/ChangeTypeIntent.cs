/*
 * Orders a unit to change kind; unlike ChangeTypeAction, it names only the target kind and not the
 * present one.
 */
namespace Quorvel.Model;

/// <summary>The unit changes to another unit kind.</summary>
[Serializable]
public class ChangeTypeIntent : UnitIntent
{
    public TypeUnitEnum TargetTypeUnit;

    public ChangeTypeIntent()
    {
    }

    public ChangeTypeIntent(Guid unitId, TypeUnitEnum targetTypeUnit)
        : base(unitId)
    {
        TargetTypeUnit = targetTypeUnit;
    }

    protected override string Describe() => base.Describe() + "; to: " + TargetTypeUnit;
}
