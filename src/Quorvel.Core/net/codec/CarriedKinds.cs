using System.Reflection;

namespace Quorvel.Net.Codec;

/// <summary>
/// The constructed kinds (lists, dictionaries, sets, queues, nullables, arrays) the game carries: those the
/// fields of its record kinds declare, with their arguments, and the kinds asked for at the root of a payload.
/// The decoder looks described kinds up here and never constructs one, so bytes naming made-up combinations
/// build nothing and fill no cache.
/// </summary>
internal static class CarriedKinds
{
    private static readonly object gate = new();
    private static readonly HashSet<Type> roots = new();
    private static volatile Dictionary<(Type Outer, Type First, Type? Second, int Rank), Type> known = new();
    private static int builtFor = -1;

    /// <summary>The carried kind <paramref name="definition"/> of the arguments, or null when the game carries no such kind.</summary>
    public static Type? Generic(Type definition, Type first, Type? second = null) => Find((definition, first, second, 0));

    /// <summary>The carried array of <paramref name="item"/> with the given rank, or null.</summary>
    public static Type? ArrayOf(Type item, int rank) => Find((typeof(Array), item, null, rank));

    /// <summary>Whether a constructed kind is one the game carries.</summary>
    public static bool IsKnown(Type type)
    {
        if (type.IsArray)
        {
            return ArrayOf(type.GetElementType()!, type.GetArrayRank()) == type;
        }
        Type[] args = type.GetGenericArguments();
        return args.Length is 1 or 2 && Generic(type.GetGenericTypeDefinition(), args[0], args.Length == 2 ? args[1] : null) == type;
    }

    /// <summary>Adds the constructed kinds of a kind the program itself asks for at a payload's root.</summary>
    public static void AddRoot(Type type)
    {
        if (!type.IsArray && !type.IsGenericType)
        {
            return;
        }
        lock (gate)
        {
            Current();
            if (roots.Add(type))
            {
                var next = new Dictionary<(Type, Type, Type?, int), Type>(known);
                Walk(type, next, new HashSet<Type>());
                known = next;
            }
        }
    }

    private static Type? Find((Type, Type, Type?, int) key)
    {
        Dictionary<(Type, Type, Type?, int), Type> table = builtFor == RecordKinds.Generation ? known : Rebuild();
        return table.TryGetValue(key, out Type? type) ? type : null;
    }

    private static Dictionary<(Type, Type, Type?, int), Type> Rebuild()
    {
        lock (gate)
        {
            return Current();
        }
    }

    // Called under the gate: the table for the record kinds registered now.
    private static Dictionary<(Type, Type, Type?, int), Type> Current()
    {
        int generation = RecordKinds.Generation;
        if (builtFor == generation)
        {
            return known;
        }
        var next = new Dictionary<(Type, Type, Type?, int), Type>();
        var seen = new HashSet<Type>();
        foreach (Type record in RecordKinds.All)
        {
            Walk(record, next, seen);
        }
        foreach (Type root in roots)
        {
            Walk(root, next, seen);
        }
        known = next;
        builtFor = generation;
        return next;
    }

    private static void Walk(Type type, Dictionary<(Type, Type, Type?, int), Type> table, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }
        if (type.IsArray)
        {
            Type item = type.GetElementType()!;
            table[(typeof(Array), item, null, type.GetArrayRank())] = type;
            Walk(item, table, seen);
            return;
        }
        if (type.ContainsGenericParameters)
        {
            return;
        }
        if (type.IsGenericType)
        {
            Type[] args = type.GetGenericArguments();
            if (args.Length is 1 or 2)
            {
                table[(type.GetGenericTypeDefinition(), args[0], args.Length == 2 ? args[1] : null, 0)] = type;
            }
            foreach (Type arg in args)
            {
                Walk(arg, table, seen);
            }
        }
        if (RecordKinds.IsRecordKind(type))
        {
            WalkFields(type, table, seen);
        }
    }

    /// <summary>The carried fields of a record kind and of its bases (a list it derives from counts as a field).</summary>
    private static void WalkFields(Type record, Dictionary<(Type, Type, Type?, int), Type> table, HashSet<Type> seen)
    {
        for (Type? level = record; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            if (level != record && !RecordKinds.IsRecordKind(level))
            {
                Walk(level, table, seen);
                return;
            }
            foreach (FieldInfo field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    Walk(field.FieldType, table, seen);
                }
            }
        }
    }
}
