namespace Quorvel.Model;

/// <summary>The player's building was destroyed.</summary>
[Serializable]
public class DestroyBuildingAction : GameAction
{
    /// <summary>
    /// The id is the only trace of the building here; its kind, tile and city are not part of the
    /// record.
    /// </summary>
    public Guid IdBuilding;

    public DestroyBuildingAction()
    {
    }

    public DestroyBuildingAction(string playerId, Guid idBuilding)
        : base(playerId)
    {
        IdBuilding = idBuilding;
    }

    protected override string Describe() => "; building: " + IdBuilding.ToString("D");
}
