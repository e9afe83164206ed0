namespace Quorvel.Model;

/// <summary>The unit regains health.</summary>
[Serializable]
public class HealAction : UnitAction
{
    /// <summary>
    /// Health regained, not the unit's health after healing.
    /// </summary>
    public int Value;

    public HealAction()
    {
    }

    public HealAction(string playerId, Guid unitId, int val)
        : base(playerId, unitId)
    {
        Value = val;
    }

    protected override string Describe() => base.Describe() + "; heal: " + Value;
}
