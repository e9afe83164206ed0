namespace Quorvel.Model;

/// <summary>An effect on one city of the player.</summary>
[Serializable]
public class CityAction : GameAction
{
    public Guid CityId;

    public CityAction()
    {
    }

    public CityAction(string playerId, Guid cityId)
        : base(playerId)
    {
        CityId = cityId;
    }

    protected override string Describe() => "; city: " + CityId.ToString("D");
}
