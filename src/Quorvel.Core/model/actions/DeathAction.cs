namespace Quorvel.Model;

/// <summary>The unit dies, in a fight or spent on a temple-of-fire strike.</summary>
[Serializable]
public class DeathAction : UnitAction
{
    public enum TypeDeathAction
    {
        Ordinary = 0,
        SacrificeOfTemple = 1,
    }

    public TypeDeathAction TypeDeath;

    public DeathAction()
    {
    }

    public DeathAction(string playerId, Guid unitId, TypeDeathAction typeDeath)
        : base(playerId, unitId)
    {
        TypeDeath = typeDeath;
    }

    protected override string Describe() => base.Describe() + "; " + TypeDeath;
}
