namespace Quorvel.Model;

/// <summary>A named built-in scenario: the text of one scenario state as JSON.</summary>
[Serializable]
public class QuestDataAsset
{
    public string Name;

    /// <summary>The scenario state's JSON text.</summary>
    public string Data;

    public QuestDataAsset()
    {
        Name = string.Empty;
        Data = string.Empty;
    }

    public QuestDataAsset(string name, string data)
    {
        Name = name;
        Data = data;
    }
}
