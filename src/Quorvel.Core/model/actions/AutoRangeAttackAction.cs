/*
 * Records one unit's automatic fire; neither constructor takes hits, so they are added to the list
 * afterwards.
 */
namespace Quorvel.Model;

/// <summary>The unit's automatic fire, with every unit it hurt.</summary>
[Serializable]
public class AutoRangeAttackAction : UnitAction
{
    /// <summary>
    /// Both constructors start it empty, because the diagnostic text reads its count and would
    /// throw on null.
    /// </summary>
    public List<SetDamage> SetDamages;

    public AutoRangeAttackAction()
    {
        SetDamages = new List<SetDamage>();
    }

    public AutoRangeAttackAction(string playerId, Guid unitId)
        : base(playerId, unitId)
    {
        SetDamages = new List<SetDamage>();
    }

    protected override string Describe() => base.Describe() + "; hits: " + SetDamages.Count;
}
