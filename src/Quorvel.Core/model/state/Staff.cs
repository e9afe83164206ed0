using System.Globalization;
using Newtonsoft.Json;

namespace Quorvel.Model;

/// <summary>Anything a player owns on the map: a city, a unit or a building.</summary>
[Serializable]
public class Staff
{
    /// <summary>The object's view, set by the client's views.</summary>
    [NonSerialized]
    [JsonIgnore]
    public object? Controller;

    /// <summary>The owner, set by the client's views; null in every copy and on the master.</summary>
    [NonSerialized]
    [JsonIgnore]
    public Player? player;

    public Guid Id;
    public TilePosition Tile;
    public StaffTypeEnum StaffTypeEnum;

    [JsonIgnore]
    public List<PlayerIntent> Intents = null!;

    public PlayerIntent? GetIntentByType(PlayerIntentTypes.TypeIntentEnum kind)
    {
        if (Intents == null)
        {
            return null;
        }
        foreach (var intent in Intents)
        {
            if (PlayerIntentTypes.Types.TryGetValue(intent.GetType(), out var intentKind) && intentKind == kind)
            {
                return intent;
            }
        }
        return null;
    }

    /// <summary>Orders by the ids' lower-case text forms, digits before letters.</summary>
    public static int StaffIdComparer(Staff x, Staff y)
    {
        if (x.Id == y.Id)
        {
            return 0;
        }
        return string.CompareOrdinal(IdText(x.Id), IdText(y.Id));
    }

    public override string ToString() => "Id:" + IdText(Id) + "; tilePosition: " + Tile + ")";

    public string ToLog() => "_typeEnum " + StaffTypeEnum + "; tilePosition: " + Tile + "; staffId:" + IdText(Id);

    protected static string IdText(Guid id) => id.ToString("D", CultureInfo.InvariantCulture);
}
