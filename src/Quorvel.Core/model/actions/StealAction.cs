namespace Quorvel.Model;

/// <summary>The building was taken from the player (the one robbed).</summary>
[Serializable]
public class StealAction : GameAction
{
    public Guid BuildingId;

    public StealAction(string playerId, Guid buildingId)
        : base(playerId)
    {
        BuildingId = buildingId;
    }

    protected override string Describe() => "; building: " + BuildingId.ToString("D");
}
