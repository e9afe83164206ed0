namespace Quorvel.Model;

/// <summary>The player tears down one of its buildings.</summary>
[Serializable]
public class DestroyBuildingIntent : PlayerIntent
{
    public Guid IdBuilding;

    public DestroyBuildingIntent()
    {
    }

    public DestroyBuildingIntent(Guid idBuilding)
    {
        IdBuilding = idBuilding;
    }

    protected override string Describe() => "building: " + IdBuilding.ToString("D");
}
