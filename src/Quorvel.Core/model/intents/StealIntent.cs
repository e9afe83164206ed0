/*
 * Carries a unit's order to steal one building, naming the building and its holder, both appended
 * to the base class's unit text.
 */
namespace Quorvel.Model;

/// <summary>The unit steals a building of another player.</summary>
[Serializable]
public class StealIntent : UnitIntent
{
    public Guid IdBuilding;
    public string StealPlayerId;

    public StealIntent()
    {
        // Keeps the non-nullable id from being null when no player is given.
        StealPlayerId = string.Empty;
    }

    public StealIntent(string stealPlayerId, Guid unitId, Guid idBuilding)
        : base(unitId)
    {
        IdBuilding = idBuilding;
        StealPlayerId = stealPlayerId;
    }

    protected override string Describe() =>
        base.Describe() + "; building: " + IdBuilding.ToString("D") + "; of: " + StealPlayerId;
}
