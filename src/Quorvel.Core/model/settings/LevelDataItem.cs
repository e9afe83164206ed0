using System.Globalization;
using Newtonsoft.Json;
using Quorvel.Net.Codec;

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

    /// <summary>A new map read from the entry's JSON on every call; bad map text fails with a clear error.</summary>
    public MapData GetMapData()
    {
        MapData? map;
        try
        {
            map = JsonSerialization.UnSerialization<MapData>(Data);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException)
        {
            var cause = e.GetBaseException();
            string detail = cause == e ? e.Message : e.Message + " " + cause.Message;
            throw new InvalidDataException("The map of level " + Name + " cannot be read: " + detail, e);
        }
        if (map == null)
        {
            throw new InvalidDataException("The map of level " + Name + " is empty.");
        }
        Check(map);
        return map;
    }

    private void Check(MapData map)
    {
        if (map.tileMap == null || map.heightMap == null)
        {
            throw new InvalidDataException("The map of level " + Name + " lacks its cells or heights.");
        }
        if (map.tileMap.GetLength(0) != map.xSize || map.tileMap.GetLength(1) != map.ySize
            || map.heightMap.GetLength(0) != map.xSize || map.heightMap.GetLength(1) != map.ySize)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "The grids of level {0} do not match its size {1} x {2}.", Name, map.xSize, map.ySize));
        }
        foreach (var cell in map.tileMap)
        {
            if (cell == null)
            {
                throw new InvalidDataException("The map of level " + Name + " has a missing cell.");
            }
        }
        map.CityPositions ??= new List<TilePosition>();
        map.StartCityPositions ??= new List<TilePosition>();
    }
}
