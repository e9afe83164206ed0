/*
 * Turns map JSON into a checked MapData or throws InvalidDataException. Read deserializes with
 * settings whose binder resolves type names against a fixed table, then Check compares the grids
 * with the declared size and fills in missing position lists. Callers therefore get a map whose
 * grids can be indexed up to xSize and ySize without meeting a null cell.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quorvel.Model;

/// <summary>
/// Reads a level map from JSON with type names. Only the map's own kinds may be named; the type-name member
/// may stand anywhere inside an object.
/// </summary>
internal static partial class MapJsonReader
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        SerializationBinder = new MapKindsBinder(),
        Culture = CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
        MaxDepth = 64,
    };

    public static MapData Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        object? value;
        try
        {
            // The target is object, so the root's own type name decides what is built; a root
            // without one does not become a MapData and is refused below.
            value = JsonConvert.DeserializeObject(text, typeof(object), Settings);
        }
        catch (JsonException e)
        {
            // The innermost exception often names the real cause, such as a refused kind; it is
            // added only when it differs from the outer one.
            var cause = e.GetBaseException();
            string detail = cause == e ? e.Message : e.Message + " " + cause.Message;
            throw new InvalidDataException("Map JSON cannot be read: " + detail, e);
        }
        if (value is not MapData map)
        {
            throw new InvalidDataException("Map JSON does not hold a map but " + (value?.GetType().Name ?? "null") + ".");
        }
        Check(map);
        return map;
    }

    private static void Check(MapData map)
    {
        if (map.tileMap == null || map.heightMap == null)
        {
            throw new InvalidDataException("Map JSON lacks its cells or heights.");
        }
        if (map.tileMap.GetLength(0) != map.xSize || map.tileMap.GetLength(1) != map.ySize
            || map.heightMap.GetLength(0) != map.xSize || map.heightMap.GetLength(1) != map.ySize)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "Map grids do not match the map size {0} x {1}.", map.xSize, map.ySize));
        }
        foreach (var cell in map.tileMap)
        {
            if (cell == null)
            {
                throw new InvalidDataException("Map JSON has a missing cell.");
            }
        }
        // Missing position lists are allowed, unlike missing grids, and become empty ones.
        map.CityPositions ??= new List<TilePosition>();
        map.StartCityPositions ??= new List<TilePosition>();
    }

    [GeneratedRegex(@",\s*(Version|Culture|PublicKeyToken)=[^,\]]*")]
    private static partial Regex AssemblyDetails();

    private static string Simple(string name) => AssemblyDetails().Replace(name, string.Empty);

    private sealed class MapKindsBinder : ISerializationBinder
    {
        private static readonly Dictionary<string, Type> Kinds = new[]
        {
            typeof(MapData), typeof(CellMap), typeof(TilePosition), typeof(List<TilePosition>),
            typeof(CellMap[,]), typeof(float[,]),
        }.ToDictionary(t => Simple(t.FullName!), StringComparer.Ordinal);

        /// <summary>
        /// Looks up the type name alone and ignores the assembly name; a name outside the table
        /// throws, which Read reports as InvalidDataException.
        /// </summary>
        public Type BindToType(string? assemblyName, string typeName)
        {
            if (Kinds.TryGetValue(Simple(typeName), out var type))
            {
                return type;
            }
            throw new JsonSerializationException("Map JSON names a kind that is not allowed: " + typeName);
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = serializedType.Assembly.GetName().Name;
            typeName = Simple(serializedType.FullName!);
        }
    }
}
