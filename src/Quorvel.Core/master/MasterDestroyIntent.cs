namespace Quorvel.Master;

/// <summary>A player tears down one of its buildings.</summary>
public class MasterDestroyIntent : BaseMasterIntent
{
    public Guid IdBuilding { get; set; }

    protected override string Describe() => "; building: " + IdBuilding.ToString("D");
}
