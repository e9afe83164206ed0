/*
 * Ties an intent to one unit by id and opens the diagnostic text that derived orders extend.
 */
namespace Quorvel.Model;

/// <summary>An order for one unit.</summary>
[Serializable]
public class UnitIntent : PlayerIntent
{
    public Guid UnitId;

    public UnitIntent()
    {
    }

    public UnitIntent(Guid unitId)
    {
        UnitId = unitId;
    }

    protected override string Describe() => "unit: " + UnitId.ToString("D");
}
