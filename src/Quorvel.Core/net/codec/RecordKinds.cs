using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Net.Codec;

/// <summary>
/// The game's own record kinds: every class or struct of a game assembly marked [Serializable], and every enum of
/// one. This is the allow-list of both the payload codec and the JSON reader: nothing else is ever created from
/// a name read from outside.
/// </summary>
public static class RecordKinds
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> assemblies = new();
    private static volatile Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static volatile Dictionary<string, Type> interfacesByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, bool> carried = new();
    private static volatile int generation;

    static RecordKinds()
    {
        Register(typeof(RecordKinds).Assembly);
    }

    /// <summary>Adds the kinds of one more assembly (the game registers itself; tests register their fixtures).</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            if (!assemblies.Add(assembly))
            {
                return;
            }
            var next = new Dictionary<string, Type>(byName, StringComparer.Ordinal);
            var nextInterfaces = new Dictionary<string, Type>(interfacesByName, StringComparer.Ordinal);
            foreach (Type type in assembly.GetTypes())
            {
                if (IsMarked(type) && type.FullName is { } name)
                {
                    next.TryAdd(name, type);
                }
                else if (type.IsInterface && !type.ContainsGenericParameters && type.FullName is { } interfaceName)
                {
                    nextInterfaces.TryAdd(interfaceName, type);
                }
            }
            byName = next;
            interfacesByName = nextInterfaces;
            carried.Clear();
            generation++;
        }
    }

    /// <summary>Counts the registrations, so what is derived from the record kinds knows when to look again.</summary>
    internal static int Generation => generation;

    /// <summary>Every record kind registered now.</summary>
    internal static IEnumerable<Type> All => byName.Values;

    /// <summary>Whether a kind is one of the game's own record kinds (a generic definition or open type never is).</summary>
    public static bool IsRecordKind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return carried.GetOrAdd(type, static t =>
        {
            lock (gate)
            {
                return assemblies.Contains(t.Assembly) && IsMarked(t);
            }
        });
    }

    /// <summary>The record kind of a full type name ("Quorvel.Model.GameState", nested kinds with "+"), or null.</summary>
    public static Type? Find(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        return byName.TryGetValue(fullName, out Type? type) ? type : null;
    }

    /// <summary>
    /// An interface of a game assembly by full name, or null. Only good as an element kind of a container
    /// (a list of actions): nothing is ever created from it.
    /// </summary>
    public static Type? FindInterface(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        return interfacesByName.TryGetValue(fullName, out Type? type) ? type : null;
    }

    private static bool IsMarked(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface || type.IsPointer || type.IsByRef)
        {
            return false;
        }
        if (type.IsEnum)
        {
            return true;
        }
        return (type.IsClass || type.IsValueType) && type.IsDefined(typeof(SerializableAttribute), false)
            && !typeof(Delegate).IsAssignableFrom(type);
    }
}
