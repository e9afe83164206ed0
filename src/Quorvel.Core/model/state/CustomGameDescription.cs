namespace Quorvel.Model;

/// <summary>How a campaign level presents itself in the campaign list.</summary>
[Serializable]
public class CustomGameDescription
{
    public string? KeyTitle { get; set; }

    public string? KeyDescription { get; set; }

    public List<TypeUnitEnum> NewUnitList { get; set; } = new();

    public List<TypeBuildingEnum> NewBuildingList { get; set; } = new();

    public List<TypeHarvestEnum> NewHarvestList { get; set; } = new();
}
