/*
 * Keeps the kind before the change beside the kind after it, so the record can be read without the
 * unit's earlier state.
 */
namespace Quorvel.Model;

/// <summary>The unit changes from one unit kind to another.</summary>
[Serializable]
public class ChangeTypeAction : UnitAction
{
    public TypeUnitEnum OldTypeEnum;
    public TypeUnitEnum NewTypeUnit;

    public ChangeTypeAction()
    {
    }

    public ChangeTypeAction(string playerId, Guid unitId, TypeUnitEnum oldTypeEnum, TypeUnitEnum newTypeUnit)
        : base(playerId, unitId)
    {
        OldTypeEnum = oldTypeEnum;
        NewTypeUnit = newTypeUnit;
    }

    /// <summary>
    /// Extends the unit's text, giving "; unit: &lt;id&gt;; &lt;old kind&gt; to &lt;new kind&gt;".
    /// </summary>
    protected override string Describe() => base.Describe() + "; " + OldTypeEnum + " to " + NewTypeUnit;
}
