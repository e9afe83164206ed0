namespace Quorvel.Ai;

/// <summary>The build plans of one computer player's cities, kept for the whole match.</summary>
[Serializable]
public class AIEconomicStrategic
{
    public AIEconomicStrategic()
    {
    }
}
