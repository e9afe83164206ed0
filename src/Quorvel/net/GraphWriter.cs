/*
 * Turns an object graph into a compact byte run that opens with a three-byte header. WriteRoot
 * starts the walk, and WriteValue then decides for each slot whether null, a back reference or a
 * new object follows. WritePayload lays out the content by the KindPlan and calls WriteValue again
 * for fields, items, keys and values. The writer carries its state through the whole walk: numbers
 * given to objects and types depend on the order of first writing, so a reader has to count in the
 * same order. All output passes through Reserve, which grows the pooled buffer.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Runtime.Serialization;
using System.Text;

namespace Quorvel.Net;

/// <summary>
/// Writes an object graph as graph bytes: every object once (later paths refer back to it), its kind where the
/// slot does not fix it, then its carried fields in order. The buffer comes from the shared pool; dispose returns it.
/// </summary>
internal sealed class GraphWriter : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two equal but separate objects get their own numbers and are not
    /// merged into one.
    /// </summary>
    private readonly Dictionary<object, int> objects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Numbers the types already described, apart from the object numbers, so that a repeated type
    /// costs a marker and a number.
    /// </summary>
    private readonly Dictionary<Type, int> kinds = new();
    private byte[] buffer;
    private int length;
    /// <summary>
    /// Open WriteValue calls that have written an opening byte; plain values do not count.
    /// </summary>
    private int depth;

    public GraphWriter(int capacity = 4096)
    {
        // The pool may hand out a longer array than asked for, so length, not the array's size,
        // marks the end of the output.
        buffer = ArrayPool<byte>.Shared.Rent(capacity);
    }

    /// <summary>
    /// A view, not a copy: a later write may move the output to another array, and Dispose gives
    /// the array back, so take it after the last write.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>The written bytes in the writer's own buffer, valid until it is disposed.</summary>
    public ArraySegment<byte> Segment => new(buffer, 0, length);

    /// <summary>
    /// Copies the bytes out before the using statement returns the buffer to the pool, so the
    /// caller owns the result.
    /// </summary>
    public static byte[] Encode(object? root)
    {
        using var writer = new GraphWriter();
        writer.WriteRoot(root);
        return writer.Written.ToArray();
    }

    public void WriteRoot(object? root)
    {
        WriteByte(GraphCodes.Magic0);
        WriteByte(GraphCodes.Magic1);
        WriteByte(GraphCodes.Version);
        WriteValue(root, Slot.Root);
    }

    public void Dispose()
    {
        // Swapping in the empty array first makes a second Dispose harmless, as the same array
        // must not be returned to the pool twice.
        byte[] rented = buffer;
        buffer = Array.Empty<byte>();
        length = 0;
        if (rented.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// The slot is what the place of the value already tells a reader; only what it leaves open is
    /// written before the payload.
    /// </summary>
    private void WriteValue(object? value, Slot slot)
    {
        if (slot.IsPlainValue)
        {
            WritePayload(value!, slot.DeclaredPlan);
            return;
        }
        if (value is null)
        {
            WriteByte(GraphCodes.Null);
            return;
        }
        Type type = value.GetType();
        KindPlan plan = slot.PlanOf(type);
        if (plan.HasIdentity)
        {
            if (objects.TryGetValue(value, out int id))
            {
                WriteByte(GraphCodes.Reference);
                WriteCount(id);
                return;
            }
            // The number is taken before the content is written, which is what ends cycles: a root
            // with identity gets 0, and a field in it that points back writes Reference and 0.
            objects.Add(value, objects.Count);
        }
        // Compares the exact runtime type, so an instance of a derived class takes the other
        // branch and names its kind.
        if (type == slot.Type)
        {
            WriteByte(GraphCodes.NewOfDeclaredKind);
        }
        else
        {
            WriteByte(GraphCodes.New);
            WriteKind(type);
        }
        // Exactly MaxDepth nested levels pass and the next one throws, before the recursion can
        // exhaust the stack. The bytes written until then stay in the buffer but form no whole
        // graph.
        if (++depth > GraphCodes.MaxDepth)
        {
            throw new SerializationException("The graph nests deeper than " + GraphCodes.MaxDepth + " levels");
        }
        WritePayload(value, plan);
        depth--;
    }

    private void WritePayload(object value, KindPlan plan)
    {
        switch (plan.Kind)
        {
            case GraphKind.Value:
                WriteBuiltIn(value);
                break;
            case GraphKind.Enum:
                WriteSigned(EnumValue(value, plan.EnumCode));
                break;
            case GraphKind.Struct:
            case GraphKind.Record:
                WriteFields(value, plan.Fields);
                break;
            case GraphKind.RecordList:
                WriteFields(value, plan.Fields);
                WriteItems((IList)value, plan.ItemSlot!);
                break;
            case GraphKind.List:
            case GraphKind.Array:
                WriteItems((IList)value, plan.ItemSlot!);
                break;
            case GraphKind.Array2D:
                var grid = (Array)value;
                WriteCount(grid.GetLength(0));
                WriteCount(grid.GetLength(1));
                // An array enumerates with its last index running fastest: a 2 by 3 grid writes 2,
                // 3, then [0,0], [0,1], [0,2], [1,0] and so on.
                foreach (object? item in grid)
                {
                    WriteValue(item, plan.ItemSlot!);
                }
                break;
            case GraphKind.Dictionary:
                var dictionary = (IDictionary)value;
                WriteCount(dictionary.Count);
                foreach (DictionaryEntry entry in dictionary)
                {
                    WriteValue(entry.Key, plan.KeySlot!);
                    WriteValue(entry.Value, plan.ValueSlot!);
                }
                break;
            case GraphKind.HashSet:
            case GraphKind.Queue:
                // HashSet<T> lacks the non-generic ICollection, so the count comes from the plan.
                // A queue enumerates from its oldest item, which keeps its order.
                WriteCount(plan.Count!(value));
                foreach (object? item in (IEnumerable)value)
                {
                    WriteValue(item, plan.ItemSlot!);
                }
                break;
            default:
                throw new SerializationException("Kind " + plan.Type + " cannot be written here");
        }
    }

    private void WriteFields(object value, FieldPlan[] fields)
    {
        // Neither names nor a field count are written, so the order of the plan's fields is part
        // of the format.
        foreach (FieldPlan field in fields)
        {
            WriteValue(field.Get(value), field.Slot);
        }
    }

    private void WriteItems(IList items, Slot itemSlot)
    {
        int count = items.Count;
        WriteCount(count);
        for (int i = 0; i < count; i++)
        {
            WriteValue(items[i], itemSlot);
        }
    }

    private void WriteKind(Type type)
    {
        if (kinds.TryGetValue(type, out int seen))
        {
            WriteByte(GraphCodes.KindSeen);
            WriteCount(seen);
            return;
        }
        KindPlan plan = KindPlan.Of(type);
        switch (plan.Kind)
        {
            case GraphKind.Value:
                WriteByte(plan.ValueCode);
                break;
            case GraphKind.Enum:
            case GraphKind.Struct:
            case GraphKind.Record:
            case GraphKind.RecordList:
                WriteByte(GraphCodes.KindNamed);
                // The full name includes the namespace, so renaming or moving such a type changes
                // the bytes.
                WriteString(type.FullName!);
                break;
            case GraphKind.List:
                WriteByte(GraphCodes.KindList);
                WriteKind(plan.Item!);
                break;
            case GraphKind.HashSet:
                WriteByte(GraphCodes.KindHashSet);
                WriteKind(plan.Item!);
                break;
            case GraphKind.Queue:
                WriteByte(GraphCodes.KindQueue);
                WriteKind(plan.Item!);
                break;
            case GraphKind.Array:
                WriteByte(GraphCodes.KindArray);
                WriteKind(plan.Item!);
                break;
            case GraphKind.Array2D:
                WriteByte(GraphCodes.KindArray2D);
                WriteKind(plan.Item!);
                break;
            case GraphKind.Nullable:
                WriteByte(GraphCodes.KindNullable);
                WriteKind(plan.Item!);
                break;
            case GraphKind.Dictionary:
                WriteByte(GraphCodes.KindDictionary);
                WriteKind(plan.Key!);
                WriteKind(plan.Value!);
                break;
        }
        // Added after the inner kinds, so those get the lower numbers: a first List<int> gives int
        // 0 and the list 1, and the next List<int> writes KindSeen and 1.
        kinds.Add(type, kinds.Count);
    }

    /// <summary>
    /// Writes no type mark; the slot or the kind written earlier has to tell a reader which case
    /// applies.
    /// </summary>
    private void WriteBuiltIn(object value)
    {
        switch (value)
        {
            case string text:
                WriteString(text);
                break;
            case bool flag:
                WriteByte(flag ? (byte)1 : (byte)0);
                break;
            case byte small:
                WriteByte(small);
                break;
            case sbyte small:
                WriteSigned(small);
                break;
            case short number:
                WriteSigned(number);
                break;
            case ushort number:
                WriteUnsigned(number);
                break;
            case int number:
                WriteSigned(number);
                break;
            case uint number:
                WriteUnsigned(number);
                break;
            case long number:
                WriteSigned(number);
                break;
            case ulong number:
                WriteUnsigned(number);
                break;
            case float number:
                // Copies the raw bits, so negative zero and NaN survive unchanged.
                BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), BitConverter.SingleToInt32Bits(number));
                break;
            case double number:
                BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), BitConverter.DoubleToInt64Bits(number));
                break;
            case decimal number:
                Span<int> bits = stackalloc int[4];
                // The four parts include the scale, so 1.0 and 1.00 stay distinct.
                decimal.GetBits(number, bits);
                foreach (int part in bits)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), part);
                }
                break;
            case char letter:
                WriteUnsigned(letter);
                break;
            case Guid id:
                id.TryWriteBytes(Reserve(16));
                break;
            case DateTime time:
                // ToBinary packs the DateTimeKind with the ticks, which Ticks alone would lose.
                WriteSigned(time.ToBinary());
                break;
            case TimeSpan span:
                WriteSigned(span.Ticks);
                break;
            case Vector2 point:
                WriteBuiltIn(point.X);
                WriteBuiltIn(point.Y);
                break;
            case Vector3 point:
                WriteBuiltIn(point.X);
                WriteBuiltIn(point.Y);
                WriteBuiltIn(point.Z);
                break;
            default:
                // a plain object carries nothing but its identity-free presence
                break;
        }
    }

    /// <summary>
    /// Unboxing demands the enum's exact underlying type, hence a case for each. The last case
    /// takes ulong and keeps its bits, so ulong.MaxValue becomes -1.
    /// </summary>
    private static long EnumValue(object value, TypeCode code) => code switch
    {
        TypeCode.Int32 => (int)value,
        TypeCode.Byte => (byte)value,
        TypeCode.SByte => (sbyte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.UInt32 => (uint)value,
        TypeCode.Int64 => (long)value,
        _ => unchecked((long)(ulong)value),
    };

    private void WriteString(string text)
    {
        // The prefix counts bytes, not characters: "é" as one character gives 2.
        int bytes = Encoding.UTF8.GetByteCount(text);
        WriteCount(bytes);
        Encoding.UTF8.GetBytes(text, Reserve(bytes));
    }

    private void WriteCount(int count) => WriteUnsigned((uint)count);

    /// <summary>
    /// Folds the sign into the lowest bit so that small negatives stay short: 3 becomes 6 and -3
    /// becomes 5.
    /// </summary>
    private void WriteSigned(long value) => WriteUnsigned(unchecked((ulong)((value << 1) ^ (value >> 63))));

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 300 gives
    /// AC 02 in hex. A 64-bit value needs at most ten bytes.
    /// </summary>
    private void WriteUnsigned(ulong value)
    {
        Span<byte> span = Reserve(10);
        int used = 0;
        while (value >= 0x80)
        {
            span[used++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[used++] = (byte)value;
        // Gives back the unused part of the ten reserved bytes; for 300 that is 8, and the next
        // write starts there.
        length -= 10 - used;
    }

    private void WriteByte(byte value)
    {
        Reserve(1)[0] = value;
    }

    /// <summary>
    /// Advances length at once, so the caller must fill the whole span, since pooled memory may
    /// hold old data, and do so before the next Reserve, which may replace the buffer.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
        {
            // Doubling keeps copies rare, while the second operand covers one large request: 4096
            // bytes full and 10000 wanted rents at least 14096.
            byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + count));
            buffer.AsSpan(0, length).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = larger;
        }
        Span<byte> span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
