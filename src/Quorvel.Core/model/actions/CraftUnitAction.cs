/*
 * Ties a new unit to the city that made it, its tile and its id, so that later unit actions can
 * refer to it by that same id.
 */
namespace Quorvel.Model;

/// <summary>The city made a unit of the kind on the tile.</summary>
[Serializable]
public class CraftUnitAction : GameAction
{
    public Guid CityId;
    public TilePosition TilePosition;
    public TypeUnitEnum UnitType;
    public Guid UnitId;

    public CraftUnitAction()
    {
    }

    /// <summary>
    /// The userId goes through the base constructor into PlayerId.
    /// </summary>
    public CraftUnitAction(string userId, Guid cityId, TilePosition tilePosition, TypeUnitEnum unitType, Guid unitId)
        : base(userId)
    {
        CityId = cityId;
        TilePosition = tilePosition;
        UnitType = unitType;
        UnitId = unitId;
    }

    protected override string Describe() =>
        "; city: " + CityId.ToString("D") + "; tile: " + TilePosition + "; unit: " + UnitType + " " + UnitId.ToString("D");
}
