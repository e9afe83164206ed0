namespace Quorvel.Model;

/// <summary>An effect on one unit of the player.</summary>
[Serializable]
public class UnitAction : GameAction
{
    public Guid UnitId;

    public UnitAction()
    {
    }

    public UnitAction(string playerId, Guid unitId)
        : base(playerId)
    {
        UnitId = unitId;
    }

    protected override string Describe() => "; unit: " + UnitId.ToString("D");
}
