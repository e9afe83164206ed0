/*
 * Works out by reflection how a kind is carried in graph bytes and keeps the answer for later
 * calls. Of is the way in: it returns the kept plan or has Build sort the kind, in a fixed order,
 * into framework value, enum, array, generic container or record. BuildGeneric binds the container
 * factories, and BuildRecord walks the base chain to collect fields. A kind that may not be
 * carried ends in a SerializationException and leaves no plan behind. Which of the optional
 * members are filled depends on Kind, so users of a plan must look at that first.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;

namespace Quorvel.Net.Codec;

/// <summary>
/// What the payload codec knows of one kind, found by reflection once and kept: its layout, its carried fields
/// (bases first, in declaration order, without [NonSerialized] ones) with compiled accessors, and its factories.
/// </summary>
internal sealed class KindPlan
{
    /// <summary>
    /// Shared by all threads. Two of them may build the same kind at once, but GetOrAdd keeps one
    /// plan and hands that one to both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, KindPlan> plans = new();
    /// <summary>
    /// ToDictionary throws on a repeated key, so a kind listed twice in BuiltInKinds.Values would
    /// stop this class from initialising.
    /// </summary>
    private static readonly Dictionary<Type, byte> valueCodes = BuiltInKinds.Values.ToDictionary(v => v.Type, v => v.Code);

    private KindPlan(Type type, GraphKind kind)
    {
        Type = type;
        Kind = kind;
        // Arrays, containers and record classes have identity; structs, enums and strings do not,
        // and neither does the kind object itself.
        HasIdentity = !type.IsValueType && type != typeof(string) && type != typeof(object);
    }

    public Type Type { get; }

    public GraphKind Kind { get; }

    /// <summary>The built-in code of a framework value kind.</summary>
    public byte ValueCode { get; private init; }

    /// <summary>
    /// The code of the enum's underlying integer: an enum based on byte gives TypeCode.Byte. Other
    /// kinds keep TypeCode.Empty.
    /// </summary>
    public TypeCode EnumCode { get; private init; }

    /// <summary>An enum value of this kind from its number.</summary>
    public Func<long, object>? EnumBox { get; private init; }

    public FieldPlan[] Fields { get; private init; } = Array.Empty<FieldPlan>();

    /// <summary>Item kind of lists, sets, queues and arrays; underlying kind of a nullable.</summary>
    public Type? Item { get; private init; }

    /// <summary>
    /// Key, Value and their slots are set for dictionaries alone.
    /// </summary>
    public Type? Key { get; private init; }

    public Type? Value { get; private init; }

    /// <summary>
    /// Null for a nullable, which sets Item but no slot.
    /// </summary>
    public Slot? ItemSlot { get; private init; }

    public Slot? KeySlot { get; private init; }

    public Slot? ValueSlot { get; private init; }

    /// <summary>A new empty container with room for the given count.</summary>
    public Func<int, object>? Create { get; private init; }

    /// <summary>
    /// Set, like Count, for hash sets and queues only. Plans of lists, arrays and dictionaries
    /// leave both null.
    /// </summary>
    public Action<object, object?>? Add { get; private init; }

    public Func<object, int>? Count { get; private init; }

    /// <summary>Initialises the framework list under a list-derived record kind created without its constructor.</summary>
    public Action<object>? BaseInit { get; private init; }

    /// <summary>Fewest bytes one value of this kind takes in a value slot (used to bound counts read from input).</summary>
    public int MinSize { get; private set; } = 1;

    /// <summary>Whether the kind is a reference kind with identity in the graph (everything but strings and values).</summary>
    public bool HasIdentity { get; }

    /// <summary>
    /// A refused kind throws out of Build before GetOrAdd can store anything, so it is checked anew
    /// on each call.
    /// </summary>
    public static KindPlan Of(Type type) => plans.TryGetValue(type, out KindPlan? plan) ? plan : plans.GetOrAdd(type, Build);

    /// <summary>Plans kept now (each of an allowed kind).</summary>
    internal static int CachedCount => plans.Count;

    private static KindPlan Build(Type type)
    {
        // Must come first: a framework struct listed as a value would otherwise reach the record
        // checks below and be judged by those.
        if (valueCodes.TryGetValue(type, out byte code))
        {
            return new KindPlan(type, GraphKind.Value) { ValueCode = code, MinSize = ValueMinSize(type) };
        }
        if (type.IsEnum)
        {
            // An enum that is not a built-in value must be a record kind itself.
            Require(RecordKinds.IsRecordKind(type), type);
            return new KindPlan(type, GraphKind.Enum) { EnumCode = System.Type.GetTypeCode(type), EnumBox = FieldAccess.EnumBox(type) };
        }
        if ((type.IsArray || type.IsGenericType) && !CarriedKinds.IsKnown(type))
        {
            // Only kinds the game's records declare get a plan: the cache must not grow with what input names.
            throw NotCarried(type);
        }
        if (type.IsArray)
        {
            int rank = type.GetArrayRank();
            // Lets through one-dimensional zero-based arrays and two-dimensional ones. For
            // example, int[] and int[,] pass this test, while int[,,] fails on rank, and a
            // one-dimensional array kind with another lower bound fails because IsSZArray is
            // false.
            Require(rank <= 2 && type.IsSZArray == (rank == 1), type);
            Type item = type.GetElementType()!;
            return new KindPlan(type, rank == 1 ? GraphKind.Array : GraphKind.Array2D) { Item = item, ItemSlot = new Slot(item) };
        }
        if (type.IsGenericType && !type.ContainsGenericParameters)
        {
            return BuildGeneric(type, type.GetGenericTypeDefinition(), type.GetGenericArguments());
        }
        // An interface counts as abstract too. No object has such a kind as its actual one, so
        // there would be nothing to create from a plan.
        Require(RecordKinds.IsRecordKind(type) && !type.IsAbstract, type);
        return BuildRecord(type);
    }

    private static KindPlan BuildGeneric(Type type, Type definition, Type[] args)
    {
        if (definition == typeof(List<>))
        {
            // The int in nameof only satisfies the syntax; Bind closes the holder class over the
            // real arguments.
            return new KindPlan(type, GraphKind.List) { Item = args[0], ItemSlot = new Slot(args[0]), Create = Bind<Func<int, object>>(typeof(Containers<>), args, nameof(Containers<int>.NewList)) };
        }
        if (definition == typeof(Dictionary<,>))
        {
            return new KindPlan(type, GraphKind.Dictionary)
            {
                Key = args[0],
                Value = args[1],
                KeySlot = new Slot(args[0]),
                ValueSlot = new Slot(args[1]),
                Create = Bind<Func<int, object>>(typeof(DictionaryContainers<,>), args, nameof(DictionaryContainers<int, int>.NewDictionary)),
            };
        }
        if (definition == typeof(HashSet<>))
        {
            return new KindPlan(type, GraphKind.HashSet)
            {
                Item = args[0],
                ItemSlot = new Slot(args[0]),
                Create = Bind<Func<int, object>>(typeof(Containers<>), args, nameof(Containers<int>.NewHashSet)),
                Add = Bind<Action<object, object?>>(typeof(Containers<>), args, nameof(Containers<int>.HashSetAdd)),
                Count = Bind<Func<object, int>>(typeof(Containers<>), args, nameof(Containers<int>.HashSetCount)),
            };
        }
        if (definition == typeof(Queue<>))
        {
            return new KindPlan(type, GraphKind.Queue)
            {
                Item = args[0],
                ItemSlot = new Slot(args[0]),
                Create = Bind<Func<int, object>>(typeof(Containers<>), args, nameof(Containers<int>.NewQueue)),
                Add = Bind<Action<object, object?>>(typeof(Containers<>), args, nameof(Containers<int>.Enqueue)),
                Count = Bind<Func<object, int>>(typeof(Containers<>), args, nameof(Containers<int>.QueueCount)),
            };
        }
        if (definition == typeof(Nullable<>))
        {
            // MinSize stays at its default of 1, however large the item kind is.
            return new KindPlan(type, GraphKind.Nullable) { Item = args[0] };
        }
        // Any other closed generic kind ends here, even one that passed the CarriedKinds check.
        throw NotCarried(type);
    }

    private static KindPlan BuildRecord(Type type)
    {
        var chain = new List<Type>();
        Type? listBase = null;
        // Climbs from the kind to its root. Every level must be a record kind, so a record with a
        // base that is not carried is refused as a whole rather than losing that base's fields
        // silently.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                // Stopping here keeps the framework list's private fields out of the plan; the
                // items are described by Item and ItemSlot instead.
                listBase = t;
                break;
            }
            Require(RecordKinds.IsRecordKind(t), t);
            chain.Add(t);
        }
        // The climb collected the most derived level first. For C over B over A, the list C, B, A
        // becomes A, B, C.
        chain.Reverse();
        var fields = new List<FieldPlan>();
        foreach (Type level in chain)
        {
            // Reflection does not return a base's private fields through a derived kind, so each
            // level is asked for its own. DeclaredOnly keeps inherited fields from turning up
            // twice. Stored fields of automatic properties are private and are included.
            foreach (FieldInfo field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    fields.Add(new FieldPlan(field));
                }
            }
        }
        if (listBase is not null)
        {
            // Without BaseInit, the inner array of a list created without its constructor would be
            // null, and adding the first item would fail.
            return new KindPlan(type, GraphKind.RecordList)
            {
                Fields = fields.ToArray(),
                Item = listBase.GetGenericArguments()[0],
                ItemSlot = new Slot(listBase.GetGenericArguments()[0]),
                BaseInit = FieldAccess.BaseConstructor(listBase),
            };
        }
        var plan = new KindPlan(type, type.IsValueType ? GraphKind.Struct : GraphKind.Record) { Fields = fields.ToArray() };
        if (type.IsValueType)
        {
            // A struct's minimum is the sum of its field slots' minimums: slots of 12 and 4 give
            // 16. With no carried fields it is 0, so code dividing by MinSize must allow for zero.
            // Record classes keep 1 whatever their fields.
            plan.MinSize = 0;
            foreach (FieldPlan field in plan.Fields)
            {
                plan.MinSize += field.Slot.MinSize;
            }
        }
        return plan;
    }

    /// <summary>
    /// The reflection cost is paid once per plan, as later calls go through the delegate. The
    /// number of args must match the holder's type parameters, and the named method must be public,
    /// static and fit TDelegate.
    /// </summary>
    private static TDelegate Bind<TDelegate>(Type generic, Type[] args, string name)
        where TDelegate : Delegate
    {
        return generic.MakeGenericType(args).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<TDelegate>();
    }

    /// <summary>
    /// Gives 4 for float, 8 for double and Vector2, 12 for Vector3, 16 for Guid and decimal, 0 for
    /// object and 1 for the rest. These are lower bounds: a number above the real size would make a
    /// valid count look too large for its input.
    /// </summary>
    private static int ValueMinSize(Type type)
    {
        if (type == typeof(float) || type == typeof(Guid) || type == typeof(double) || type == typeof(decimal))
        {
            return type == typeof(float) ? 4 : type == typeof(double) ? 8 : 16;
        }
        if (type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3))
        {
            return type == typeof(System.Numerics.Vector2) ? 8 : 12;
        }
        return type == typeof(object) ? 0 : 1;
    }

    private static void Require(bool carried, Type type)
    {
        if (!carried)
        {
            throw NotCarried(type);
        }
    }

    private static SerializationException NotCarried(Type type) =>
        new("Kind " + type + " is not marked as carried, or cannot be carried in graph bytes");
}
