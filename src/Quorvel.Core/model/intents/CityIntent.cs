namespace Quorvel.Model;

/// <summary>An order for one city.</summary>
[Serializable]
public class CityIntent : PlayerIntent
{
    public Guid CityId;

    public CityIntent()
    {
    }

    /// <summary>
    /// Takes no player id, unlike the constructor of CityAction, which passes one to its base.
    /// </summary>
    public CityIntent(Guid cityId)
    {
        CityId = cityId;
    }

    protected override string Describe() => "city: " + CityId.ToString("D");
}
