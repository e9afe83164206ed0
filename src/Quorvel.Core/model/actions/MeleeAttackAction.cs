namespace Quorvel.Model;

/// <summary>One melee hit by the unit, with every unit it hurt.</summary>
[Serializable]
public class MeleeAttackAction : UnitAction
{
    public List<SetDamage> SetDamages;

    public MeleeAttackAction()
    {
        SetDamages = new List<SetDamage>();
    }

    public MeleeAttackAction(string playerId, Guid unitId)
        : base(playerId, unitId)
    {
        SetDamages = new List<SetDamage>();
    }

    protected override string Describe() => base.Describe() + "; hits: " + SetDamages.Count;
}
