namespace Quorvel.Model;

/// <summary>A building of the kind TradingHouse; the class travels with the object.</summary>
[Serializable]
public class TradingHouse : Building
{
}
