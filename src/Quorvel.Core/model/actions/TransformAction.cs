namespace Quorvel.Model;

/// <summary>
/// A unit's change of form on its move (boarding a boat or landing): the kind and health after the change,
/// and the land kind and health it keeps for later.
/// </summary>
[Serializable]
public class TransformAction
{
    public TypeUnitEnum TargetTypeUnit;
    public int HP;
    public int OriginHP;
    public TypeUnitEnum OriginTypeUnit;

    public override string ToString() =>
        "TransformAction(to: " + TargetTypeUnit + " hp " + HP + "; origin: " + OriginTypeUnit + " hp " + OriginHP + ")";
}
