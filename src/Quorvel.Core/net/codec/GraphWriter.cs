/*
 * Flattens an object graph into a growing pooled buffer. WriteRoot puts out the header and starts
 * WriteValue, which chooses between null, a back reference and a new object, and WritePayload then
 * writes the content, coming back to WriteValue for members. WriteKind describes a type on first
 * use and by number afterwards. Both number tables follow the order of first writing, which
 * GraphReader rebuilds as it reads, so a change in the order of writes here needs the same change
 * there. All bytes go through Reserve, which advances the length and replaces the buffer when it
 * is full.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace Quorvel.Net.Codec;

/// <summary>
/// Writes an object graph as graph bytes: every object once (later paths refer back to it), its kind where the
/// slot does not fix it, then its carried fields in order. The buffer comes from the shared pool; dispose returns it.
/// </summary>
internal sealed class GraphWriter : IDisposable
{
    /// <summary>
    /// Ids by object identity. Two separate records that compare equal stay two objects, and
    /// changing a hashed field does not disturb the lookup.
    /// </summary>
    private readonly Dictionary<object, int> objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> kinds = new();
    /// <summary>
    /// Rented arrays can be longer than asked for and hold old bytes, so only the first length
    /// bytes mean anything.
    /// </summary>
    private byte[] buffer;
    private int length;
    private int depth;

    public GraphWriter(int capacity = 4096)
    {
        buffer = ArrayPool<byte>.Shared.Rent(capacity);
    }

    /// <summary>
    /// A view of the current buffer. Take it after the last write, because growing returns that
    /// array to the pool, as Dispose does.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>The written bytes in the writer's own buffer, valid until it is disposed.</summary>
    public ArraySegment<byte> Segment => new(buffer, 0, length);

    public static byte[] Encode(object? root)
    {
        using var writer = new GraphWriter();
        writer.WriteRoot(root);
        // The copy is made before the using declaration disposes the writer, so the result does
        // not depend on the pooled buffer.
        return writer.Written.ToArray();
    }

    /// <summary>
    /// Call it once per writer: the reader refuses bytes after the first graph, and the object and
    /// kind tables are not reset.
    /// </summary>
    public void WriteRoot(object? root)
    {
        WriteByte(GraphCodes.Magic0);
        WriteByte(GraphCodes.Magic1);
        WriteByte(GraphCodes.Version);
        WriteValue(root, Slot.Root);
    }

    public void Dispose()
    {
        byte[] rented = buffer;
        // Swapping in the empty array first makes a second Dispose do nothing, so the same array
        // is not returned to the pool twice.
        buffer = Array.Empty<byte>();
        length = 0;
        if (rented.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private void WriteValue(object? value, Slot slot)
    {
        // The slot alone fixes the kind here, so no tag is written, and the value must not be
        // null.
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
        // Kinds with identity must be the ones ReadNew adds to its object list; otherwise ids on
        // the two sides drift apart.
        if (plan.HasIdentity)
        {
            // One lookup both finds and adds. The reference into the dictionary is valid only
            // until the next insertion, so id is used before any member is written.
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(objects, value, out bool seen);
            if (seen)
            {
                WriteByte(GraphCodes.Reference);
                WriteCount(id);
                return;
            }
            // The entry is already counted, so the first object gets 1 - 1 = 0. Setting the id
            // before the payload is what makes a cycle end in a back reference.
            id = objects.Count - 1;
        }
        // An exact match saves the kind description. A derived type, or the value of a nullable
        // slot, differs from the slot's type and gets described.
        if (type == slot.Type)
        {
            WriteByte(GraphCodes.NewOfDeclaredKind);
        }
        else
        {
            WriteByte(GraphCodes.New);
            WriteKind(type);
        }
        // Cycles have been cut by now, so this stops long chains: in records linked through a
        // field, the 301st is refused.
        if (++depth > GraphCodes.MaxDepth)
        {
            throw new SerializationException("The graph nests deeper than " + GraphCodes.MaxDepth + " levels");
        }
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw new SerializationException("The graph nests deeper than this thread's stack allows");
        }
        WritePayload(value, plan);
        depth--;
    }

    /// <summary>
    /// Writes the content without tag or kind. Counts precede items because the reader sizes its
    /// containers from them, and a record list's fields precede its items.
    /// </summary>
    private void WritePayload(object value, KindPlan plan)
    {
        switch (plan.Kind)
        {
            case GraphKind.Value:
                WriteBuiltIn(value, plan.ValueCode);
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
                // Enumerating a two-dimensional array moves the last index fastest: a 2 x 3 grid
                // gives (0,0), (0,1), (0,2), (1,0) and so on, as ReadGrid expects.
                foreach (object? item in grid)
                {
                    WriteValue(item, plan.ItemSlot!);
                }
                break;
            case GraphKind.Dictionary:
                var dictionary = (IDictionary)value;
                WriteCount(dictionary.Count);
                // The non-generic IDictionary enumerator yields DictionaryEntry, so one loop
                // serves all key and value types.
                foreach (DictionaryEntry entry in dictionary)
                {
                    WriteValue(entry.Key, plan.KeySlot!);
                    WriteValue(entry.Value, plan.ValueSlot!);
                }
                break;
            case GraphKind.HashSet:
            case GraphKind.Queue:
                // HashSet<T> does not implement the non-generic ICollection, so the count comes
                // from a delegate in the plan.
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

    /// <summary>
    /// Writes the values alone, in plan order. A fast writer must produce the same bytes as the
    /// slot path would, since the reader makes its own choice between the two.
    /// </summary>
    private void WriteFields(object value, FieldPlan[] fields)
    {
        foreach (FieldPlan field in fields)
        {
            if (field.FastWrite is { } write)
            {
                write(this, value);
            }
            else
            {
                WriteValue(field.Get(value), field.Slot);
            }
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

    /// <summary>
    /// Describes a type from the outside in: a dictionary is its own code, then its key kind, then
    /// its value kind. Each part may itself be a back reference to a kind seen before.
    /// </summary>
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
                // The full name is the key that ReadKind passes to RecordKinds.Find, so renaming
                // or moving a type changes the bytes.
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
        // Numbered only after its parts, matching ReadKind. Adding it before the recursion would
        // shift the indexes the reader works out.
        kinds.Add(type, kinds.Count);
    }

    /// <summary>
    /// Each cast unboxes, so the value's type must be exactly the one the code stands for; a boxed
    /// int does not unbox as a short. Signed integers go through zigzag, unsigned ones and char do
    /// not.
    /// </summary>
    private void WriteBuiltIn(object value, byte code)
    {
        switch (code)
        {
            case 17:
                WriteString((string)value);
                break;
            case 18:
                WriteFlag((bool)value);
                break;
            case 19:
                WriteByte((byte)value);
                break;
            case 20:
                WriteSigned((sbyte)value);
                break;
            case 21:
                WriteSigned((short)value);
                break;
            case 22:
                WriteUnsigned((ushort)value);
                break;
            case 23:
                WriteSigned((int)value);
                break;
            case 24:
                WriteUnsigned((uint)value);
                break;
            case 25:
                WriteSigned((long)value);
                break;
            case 26:
                WriteUnsigned((ulong)value);
                break;
            case 27:
                WriteSingle((float)value);
                break;
            case 28:
                WriteDouble((double)value);
                break;
            case 29:
                Span<int> bits = stackalloc int[4];
                // Keeps the scale along with the digits, so 1.0 and 1.00 remain distinct.
                decimal.GetBits((decimal)value, bits);
                foreach (int part in bits)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), part);
                }
                break;
            case 30:
                WriteUnsigned((char)value);
                break;
            case 31:
                WriteGuid((Guid)value);
                break;
            case 32:
                // ToBinary packs the DateTimeKind together with the ticks, which Ticks alone would
                // lose.
                WriteSigned(((DateTime)value).ToBinary());
                break;
            case 33:
                WriteSigned(((TimeSpan)value).Ticks);
                break;
            case 34:
                var flat = (Vector2)value;
                WriteSingle(flat.X);
                WriteSingle(flat.Y);
                break;
            case 35:
                var point = (Vector3)value;
                WriteSingle(point.X);
                WriteSingle(point.Y);
                WriteSingle(point.Z);
                break;
            default:
                // a plain object carries nothing but its presence
                break;
        }
    }

    // The typed writes below are also called by the compiled field writers (no boxing on the way).
    internal void WriteSingle(float value) =>
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), BitConverter.SingleToInt32Bits(value));

    internal void WriteDouble(double value) =>
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), BitConverter.DoubleToInt64Bits(value));

    internal void WriteFlag(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    internal void WriteGuid(Guid value) => value.TryWriteBytes(Reserve(16));

    /// <summary>
    /// A boxed enum unboxes only to its exact underlying type, hence a case per type code. The last
    /// case takes ulong and keeps the bits: ulong.MaxValue becomes -1.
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
        // The prefix counts bytes, not characters: "é" is one char but two bytes. It has to be
        // known before the text is written.
        int bytes = Encoding.UTF8.GetByteCount(text);
        WriteCount(bytes);
        Encoding.UTF8.GetBytes(text, Reserve(bytes));
    }

    private void WriteCount(int count) => WriteUnsigned((uint)count);

    /// <summary>
    /// Zigzag keeps small negatives short by moving the sign to the low bit: 3 becomes 6, and -3
    /// becomes -6 ^ -1 = 5.
    /// </summary>
    internal void WriteSigned(long value) => WriteUnsigned(unchecked((ulong)((value << 1) ^ (value >> 63))));

    private void WriteUnsigned(ulong value)
    {
        // Ten bytes are the longest a 64-bit number can take at seven bits each. The unused ones
        // are given back at the end.
        Span<byte> span = Reserve(10);
        int used = 0;
        while (value >= 0x80)
        {
            // The cast keeps the low byte, whose top bit marks that more follow. 300 gives 0xAC,
            // then 2 is left and written as 0x02.
            span[used++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[used++] = (byte)value;
        // For 300, two bytes were used, so length steps back by eight and the next write starts
        // right after them.
        length -= 10 - used;
    }

    private void WriteByte(byte value)
    {
        Reserve(1)[0] = value;
    }

    /// <summary>
    /// Counts the space as written at once, so the caller must fill all of it. Fill a span before
    /// the next call, which may move the bytes to another array and leave the old span behind.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
        {
            // Doubling keeps copies rare, while the second operand covers one large write: 4096
            // full bytes plus 10000 more rents at least 14096, not 8192.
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
