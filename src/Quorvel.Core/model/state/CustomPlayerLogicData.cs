namespace Quorvel.Model;

/// <summary>The scripted orders of a scenario player.</summary>
[Serializable]
public class CustomPlayerLogicData
{
    public List<CustomPlayerIntent> Intents { get; set; } = new();
}
