namespace Quorvel.Model;

/// <summary>One entry of the level list: a level's name (also its scene) and its map JSON.</summary>
[Serializable]
public class LevelDataItem
{
    public string Name = string.Empty;
    public bool IsPublic;
    public int MaxPlayers;

    /// <summary>The text of the level's map asset.</summary>
    public string Data = string.Empty;

    /// <summary>A new map read from the entry's JSON on every call.</summary>
    public MapData GetMapData() => MapJsonReader.Read(Data);
}
