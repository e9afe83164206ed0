namespace Quorvel.Model;

/// <summary>The map query service of a match over one level map.</summary>
public class MapTextDataReader
{
    public string mapName;
    public MapData MD = null!;

    public MapTextDataReader(string name)
    {
        mapName = name;
    }

    public MapTextDataReader(string name, MapData map)
    {
        mapName = name;
        MD = map;
    }
}
