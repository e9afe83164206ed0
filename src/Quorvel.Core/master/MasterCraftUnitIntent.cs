using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A city crafts a unit under the id its client chose.</summary>
public class MasterCraftUnitIntent : BaseMasterIntent
{
    public Guid CityId { get; set; }

    public Guid UnitId { get; set; }

    public TypeUnitEnum UnitType { get; set; }

    protected override string Describe() =>
        "; city: " + CityId.ToString("D") + "; unit: " + UnitType + " " + UnitId.ToString("D");
}
