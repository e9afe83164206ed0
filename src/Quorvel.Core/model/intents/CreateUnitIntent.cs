namespace Quorvel.Model;

/// <summary>The city crafts a unit of the kind; the ordering client picks the new unit's id.</summary>
[Serializable]
public class CreateUnitIntent : CityIntent
{
    public TypeUnitEnum UnitType;
    public Guid UnitId;

    public CreateUnitIntent()
    {
    }

    public CreateUnitIntent(Guid cityId, Guid unitId, TypeUnitEnum unitType)
        : base(cityId)
    {
        UnitType = unitType;
        UnitId = unitId;
    }

    protected override string Describe() => base.Describe() + "; unit: " + UnitType + " " + UnitId.ToString("D");
}
