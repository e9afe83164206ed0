using System.Numerics;

namespace Quorvel.Net.Codec;

/// <summary>The framework kinds that may appear inside the game's records, by full name.</summary>
internal static class BuiltInKinds
{
    /// <summary>Value kinds, each with the one-byte code the payload codec writes for it.</summary>
    public static readonly (Type Type, byte Code)[] Values =
    {
        (typeof(object), 16),
        (typeof(string), 17),
        (typeof(bool), 18),
        (typeof(byte), 19),
        (typeof(sbyte), 20),
        (typeof(short), 21),
        (typeof(ushort), 22),
        (typeof(int), 23),
        (typeof(uint), 24),
        (typeof(long), 25),
        (typeof(ulong), 26),
        (typeof(float), 27),
        (typeof(double), 28),
        (typeof(decimal), 29),
        (typeof(char), 30),
        (typeof(Guid), 31),
        (typeof(DateTime), 32),
        (typeof(TimeSpan), 33),
        (typeof(Vector2), 34),
        (typeof(Vector3), 35),
    };

    /// <summary>Generic containers whose type arguments must themselves be allowed.</summary>
    public static readonly Type[] Generics =
    {
        typeof(List<>),
        typeof(Dictionary<,>),
        typeof(HashSet<>),
        typeof(Queue<>),
        typeof(Nullable<>),
        typeof(KeyValuePair<,>),
    };

    private static readonly Dictionary<string, Type> byName = BuildNames();

    public static Type? Find(string fullName) => byName.TryGetValue(fullName, out Type? type) ? type : null;

    public static bool IsValue(Type type) => Array.Exists(Values, v => v.Type == type);

    private static Dictionary<string, Type> BuildNames()
    {
        var names = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach ((Type type, _) in Values)
        {
            names[type.FullName!] = type;
        }
        foreach (Type type in Generics)
        {
            names[type.FullName!] = type;
        }
        return names;
    }
}
