/*
 * Turns a byte range back into an object graph by recursive descent. Decode makes a new reader per
 * call, ReadRoot checks the three header bytes, and ReadValue then reads a tag, settles the kind
 * through the slot or ReadKind, and hands over to ReadNew, whose members come back through
 * ReadValue. The methods share one cursor, a depth counter and two lists, of objects and of kinds,
 * whose indexes are the numbers that references in the bytes use. Those lists must grow in the
 * order GraphWriter numbers its entries. Filling hashed containers is the last step, after the
 * final byte is read.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Text;

namespace Quorvel.Net.Codec;

/// <summary>
/// Reads graph bytes written by <see cref="GraphWriter"/>. The input is not trusted: every count is bounded by the
/// bytes left, nesting is limited, and only the game's record kinds and the framework values are ever created.
/// Objects are created without running their constructors; dictionaries and sets are filled once every object is
/// complete, so keys hash on their final values.
/// </summary>
internal sealed class GraphReader
{
    /// <summary>
    /// Looks up a framework type by its code for ReadKind; ToDictionary throws on a repeated code,
    /// so the codes in the table must be distinct.
    /// </summary>
    private static readonly Dictionary<byte, Type> valueKinds = BuiltInKinds.Values.ToDictionary(v => v.Code, v => v.Type);
    /// <summary>
    /// The second argument makes malformed UTF-8 throw instead of becoming replacement characters.
    /// That exception is an ArgumentException, which Decode turns into a SerializationException.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(false, true);

    private readonly byte[] data;
    /// <summary>
    /// Exclusive bound of the graph. The array may go on past it, so reads are checked against this
    /// and not against the array's length.
    /// </summary>
    private readonly int end;
    /// <summary>
    /// An object's index here is its id in the bytes. It is added before its members are read, so
    /// that a member can refer back to its owner.
    /// </summary>
    private readonly List<object> objects = new();
    /// <summary>
    /// Kinds in the order their descriptions were completed; a KindSeen byte is followed by an
    /// index into this list.
    /// </summary>
    private readonly List<Type> kinds = new();
    /// <summary>
    /// Work put off by dictionaries and sets. A container queues its own work after reading its
    /// entries, so containers first met inside those entries are filled earlier.
    /// </summary>
    private readonly List<Action> fillLater = new();
    private int position;
    /// <summary>
    /// Levels now open. It is zero only while the root's own tag and kind are being read, which
    /// ReadValue uses to recognise the root.
    /// </summary>
    private int depth;
    // A whole payload of another kind than asked for is a type error, as a cast would give, not damaged bytes.
    private bool rootOfOtherKind;

    private GraphReader(byte[] data, int offset, int count)
    {
        this.data = data;
        position = offset;
        end = offset + count;
    }

    /// <summary>The root of the graph in the bytes; any fault of the bytes is a <see cref="SerializationException"/>.</summary>
    public static object? Decode(byte[] data, int offset, int count) => Decode(data, offset, count, Slot.Root);

    /// <summary>
    /// The root of the graph, which must be a <paramref name="expected"/>: a root of any other kind is refused
    /// before anything of it is created.
    /// </summary>
    public static object? Decode(byte[] data, int offset, int count, Type expected) =>
        Decode(data, offset, count, expected.IsValueType ? Slot.Root : RootSlots.GetOrAdd(expected, static t => new Slot(t)));

    /// <summary>
    /// One slot per expected reference type, kept for the life of the process so that repeated
    /// decodes share it. Concurrent callers may build a slot twice, but only one is stored.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Slot> RootSlots = new();

    private static object? Decode(byte[] data, int offset, int count, Slot root)
    {
        // Declared outside the try so that the exception filter below can look at rootOfOtherKind.
        var reader = new GraphReader(data, offset, count);
        try
        {
            return reader.ReadRoot(root);
        }
        catch (SerializationException)
        {
            // Faults raised by the reader already name the byte position, so they pass on
            // unchanged.
            throw;
        }
        catch (InvalidCastException) when (reader.rootOfOtherKind)
        {
            // The filter lets through only the cast error raised for the root. An
            // InvalidCastException from deeper down has the flag unset and is wrapped below.
            throw;
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or InvalidOperationException
                                      or OverflowException or FormatException or NullReferenceException)
        {
            // Framework calls report bad content in their own ways, such as OverflowException from
            // a checked cast or ArgumentException from the decimal constructor. They are wrapped
            // here so callers handle one type; exception types outside the list pass through.
            throw new SerializationException("Graph bytes do not decode: " + e.Message, e);
        }
    }

    private object? ReadRoot(Slot rootSlot)
    {
        // The length test comes first, so the three header bytes can be indexed without leaving
        // the range.
        if (Remaining < 3 || data[position] != GraphCodes.Magic0 || data[position + 1] != GraphCodes.Magic1)
        {
            throw Fault("they are not graph bytes");
        }
        if (data[position + 2] != GraphCodes.Version)
        {
            throw Fault("their format version " + data[position + 2] + " is not known");
        }
        position += 3;
        object? root = ReadValue(rootSlot);
        // The root must use up the range exactly. This is tested before the fills, so leftover
        // bytes are refused without hashing any key.
        if (position != end)
        {
            throw Fault((end - position) + " bytes follow the graph");
        }
        // All fields are set by now, so a key's hash no longer changes after it is inserted.
        // Filling during the read could file a key under the hash of a half-read object.
        foreach (Action fill in fillLater)
        {
            fill();
        }
        return root;
    }

    private int Remaining => end - position;

    /// <summary>
    /// Reads whatever one slot holds. The slot decides whether a tag byte is present, so reader and
    /// writer must use equal slots at the same point, or each later byte is misread.
    /// </summary>
    private object? ReadValue(Slot slot)
    {
        // Such a slot fixes the kind and has no null or reference form, so the payload starts at
        // once, without a tag.
        if (slot.IsPlainValue)
        {
            return ReadValuePayload(slot.DeclaredPlan);
        }
        byte tag = ReadByte();
        KindPlan plan;
        switch (tag)
        {
            case GraphCodes.Null:
                return null;
            case GraphCodes.Reference:
                // An id is a plain number that promises no bytes after it, hence no check against
                // the bytes left. It must name an object already begun: with 3 objects, ids 0 to 2
                // are valid.
                int id = ReadCount(1, checkBytes: false);
                if (id >= objects.Count)
                {
                    throw Fault("a reference points to object " + id + " of " + objects.Count);
                }
                object seen = objects[id];
                // The id may name an object of any kind, so its type is checked before it reaches
                // a setter or a list.
                if (!slot.Accepts(seen.GetType()))
                {
                    throw Fault("a " + seen.GetType().Name + " stands where a " + slot.Type.Name + " belongs");
                }
                return seen;
            case GraphCodes.NewOfDeclaredKind:
                // The writer compares runtime types, and a boxed nullable has the type of its
                // underlying value. A nullable slot's value therefore comes with its kind spelled
                // out, and this tag is refused there.
                plan = slot.IsNullable ? throw Fault("a nullable slot has no kind") : slot.DeclaredPlan;
                break;
            case GraphCodes.New:
                Type type = ReadKind(0);
                // At depth zero this is the root, so the mismatch is reported as a cast error. The
                // kind is known here but no object has been made yet.
                if (depth == 0 && !slot.Accepts(type))
                {
                    rootOfOtherKind = true;
                    throw new InvalidCastException("The payload holds a " + type.Name + ", not a " + slot.Type.Name);
                }
                if (!slot.Accepts(type))
                {
                    throw Fault("a " + type.Name + " stands where a " + slot.Type.Name + " belongs");
                }
                plan = slot.PlanOf(type);
                break;
            default:
                throw Fault("byte " + tag + " opens no value");
        }
        // Pairs with the decrement after ReadNew. No finally is needed, because an exception ends
        // the decode and the reader is dropped with it.
        Nest();
        object value = ReadNew(plan);
        depth--;
        return value;
    }

    /// <summary>
    /// Creates the object, registers it, then reads its content. That order lets cycles resolve and
    /// keeps ids in step with the writer: a record holding a list takes id 0 and its list id 1.
    /// Value kinds fall to the default case and take no id here.
    /// </summary>
    private object ReadNew(KindPlan plan)
    {
        switch (plan.Kind)
        {
            case GraphKind.Record:
            {
                // No constructor or field initializer runs, so fields outside the plan keep their
                // default values.
                object record = RuntimeHelpers.GetUninitializedObject(plan.Type);
                objects.Add(record);
                ReadFields(record, plan.Fields);
                return record;
            }
            case GraphKind.RecordList:
            {
                object record = RuntimeHelpers.GetUninitializedObject(plan.Type);
                // The object was made without a constructor, so any list state it inherits is
                // still zeroed. BaseInit therefore has to run before ReadItems adds to it.
                plan.BaseInit!(record);
                objects.Add(record);
                ReadFields(record, plan.Fields);
                ReadItems((IList)record, plan.ItemSlot!);
                return record;
            }
            case GraphKind.List:
            {
                // ReadCount bounds the number by the bytes left, so the capacity passed to Create
                // cannot exceed what the input could hold.
                int count = ReadCount(plan.ItemSlot!.MinSize);
                var list = (IList)plan.Create!(count);
                objects.Add(list);
                for (int i = 0; i < count; i++)
                {
                    list.Add(ReadValue(plan.ItemSlot!));
                }
                return list;
            }
            case GraphKind.Array:
            {
                int count = ReadCount(plan.ItemSlot!.MinSize);
                var array = Array.CreateInstance(plan.Item!, count);
                objects.Add(array);
                IList items = array;
                for (int i = 0; i < count; i++)
                {
                    items[i] = ReadValue(plan.ItemSlot!);
                }
                return array;
            }
            case GraphKind.Array2D:
                return ReadGrid(plan);
            case GraphKind.Dictionary:
                return ReadDictionary(plan);
            case GraphKind.HashSet:
            case GraphKind.Queue:
            {
                int count = ReadCount(plan.ItemSlot!.MinSize);
                object container = plan.Create!(count);
                objects.Add(container);
                // Items are collected first and added by Fill. A reference back to this container
                // from one of its own items thus meets it while it is still empty.
                var items = new object?[count];
                for (int i = 0; i < count; i++)
                {
                    items[i] = ReadValue(plan.ItemSlot!);
                }
                Action<object, object?> add = plan.Add!;
                void Fill()
                {
                    foreach (object? item in items)
                    {
                        add(container, item);
                    }
                }
                // A queue does not hash its items, so it can take them now even if some of those
                // objects are unfinished. A set has to wait for the end.
                if (plan.Kind == GraphKind.Queue)
                {
                    Fill();
                }
                else
                {
                    fillLater.Add(Fill);
                }
                return container;
            }
            default:
                return ReadValuePayload(plan);
        }
    }

    private Array ReadGrid(KindPlan plan)
    {
        // Neither dimension alone says how many bytes follow, since the other may be zero. Only
        // their product is checked.
        int rows = ReadCount(0, checkBytes: false);
        int columns = ReadCount(0, checkBytes: false);
        // Widened to long before multiplying, as two int dimensions can exceed int: 70000 x 70000
        // is 4,900,000,000 cells.
        long cells = (long)rows * columns;
        // The second test asks for at least one byte per cell even when MinSize is zero. A 3 x 4
        // grid with a MinSize of 4 needs 48 bytes left.
        if (cells * plan.ItemSlot!.MinSize > Remaining || (cells > 0 && cells > Remaining))
        {
            throw Fault("a grid of " + rows + " x " + columns + " is longer than the bytes left");
        }
        var grid = Array.CreateInstance(plan.Item!, rows, columns);
        objects.Add(grid);
        // The last index runs fastest, which is the order in which the writer's foreach walks a
        // two-dimensional array.
        for (int x = 0; x < rows; x++)
        {
            for (int y = 0; y < columns; y++)
            {
                grid.SetValue(ReadValue(plan.ItemSlot!), x, y);
            }
        }
        return grid;
    }

    private IDictionary ReadDictionary(KindPlan plan)
    {
        // An entry takes at least the smallest key plus the smallest value, so the count is
        // checked against both together.
        int count = ReadCount(plan.KeySlot!.MinSize + plan.ValueSlot!.MinSize);
        var dictionary = (IDictionary)plan.Create!(count);
        objects.Add(dictionary);
        // Entries wait in these arrays until the fill; meanwhile the dictionary is registered and
        // can be referred to, but is empty.
        var keys = new object[count];
        var values = new object?[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = ReadValue(plan.KeySlot!) ?? throw Fault("a dictionary key is null");
            values[i] = ReadValue(plan.ValueSlot!);
        }
        fillLater.Add(() =>
        {
            for (int i = 0; i < keys.Length; i++)
            {
                // Tested here to give a clear message in place of the ArgumentException from Add.
                // The position it reports is the end of the graph, since fills run after the last
                // byte.
                if (dictionary.Contains(keys[i]))
                {
                    throw Fault("a dictionary holds the same key twice");
                }
                dictionary.Add(keys[i], values[i]);
            }
        });
        return dictionary;
    }

    /// <summary>
    /// The bytes hold no field names or tags, so the plan's order is the only thing that matches
    /// values to fields. For a struct, target is its box, which is changed in place.
    /// </summary>
    private void ReadFields(object target, FieldPlan[] fields)
    {
        foreach (FieldPlan field in fields)
        {
            if (field.FastRead is { } read)
            {
                read(this, target);
            }
            else
            {
                field.Set(target, ReadValue(field.Slot));
            }
        }
    }

    private void ReadItems(IList list, Slot itemSlot)
    {
        int count = ReadCount(itemSlot.MinSize);
        for (int i = 0; i < count; i++)
        {
            list.Add(ReadValue(itemSlot));
        }
    }

    /// <summary>A value kind: a framework value, an enum, or a struct of the game (fields in place in a box).</summary>
    private object ReadValuePayload(KindPlan plan)
    {
        // Handles kinds whose content stands without an object id. A container or record kind
        // arriving here is refused by the default case.
        switch (plan.Kind)
        {
            case GraphKind.Value:
                return ReadBuiltIn(plan.ValueCode);
            case GraphKind.Enum:
                return plan.EnumBox!(ReadSigned());
            case GraphKind.Struct:
                // A struct counts as a level of its own, because plain slots reach this method
                // without passing the Nest call in ReadValue.
                Nest();
                object box = RuntimeHelpers.GetUninitializedObject(plan.Type);
                ReadFields(box, plan.Fields);
                depth--;
                return box;
            default:
                throw Fault("kind " + plan.Type.Name + " cannot stand here");
        }
    }

    /// <summary>
    /// The counterpart of WriteBuiltIn: codes and layouts must match case by case. Narrow integers
    /// travel as variable-length numbers, so checked casts refuse what does not fit, such as 128
    /// for an sbyte.
    /// </summary>
    private object ReadBuiltIn(byte code)
    {
        switch (code)
        {
            case 16:
                return new object();
            case 17:
                int bytes = ReadCount(1);
                // ReadCount has made sure these bytes lie within the range, so the decode cannot
                // run past the end.
                string text = strictUtf8.GetString(data, position, bytes);
                position += bytes;
                return text;
            case 18:
                return ReadFlag();
            case 19:
                return ReadByte();
            case 20:
                return checked((sbyte)ReadSigned());
            case 21:
                return checked((short)ReadSigned());
            case 22:
                return checked((ushort)ReadUnsigned());
            case 23:
                return ReadInt32();
            case 24:
                return checked((uint)ReadUnsigned());
            case 25:
                return ReadSigned();
            case 26:
                return ReadUnsigned();
            case 27:
                return ReadSingle();
            case 28:
                return ReadDouble();
            case 29:
                // Four little-endian ints in the order decimal.GetBits gives them; the constructor
                // refuses an invalid flags part with an ArgumentException.
                Span<int> bits = stackalloc int[4];
                for (int i = 0; i < 4; i++)
                {
                    bits[i] = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
                }
                return new decimal(bits);
            case 30:
                return checked((char)ReadUnsigned());
            case 31:
                return ReadGuid();
            case 32:
                return DateTime.FromBinary(ReadSigned());
            case 33:
                return new TimeSpan(ReadSigned());
            case 34:
                // C# evaluates arguments from left to right, so X is read before Y, as it was
                // written.
                return new Vector2((float)ReadBuiltIn(27), (float)ReadBuiltIn(27));
            case 35:
                return new Vector3((float)ReadBuiltIn(27), (float)ReadBuiltIn(27), (float)ReadBuiltIn(27));
            default:
                throw Fault("value code " + code + " is not known");
        }
    }

    /// <summary>
    /// Reads a kind description, recursing for item, key and value kinds. A list of a named record
    /// is byte 2, byte 1, then the name's length and bytes. The nesting limit is separate from
    /// depth, which counts objects and structs.
    /// </summary>
    private Type ReadKind(int nesting)
    {
        if (nesting > 32)
        {
            throw Fault("a kind description nests too deep");
        }
        byte code = ReadByte();
        if (code == GraphCodes.KindSeen)
        {
            int index = ReadCount(1, checkBytes: false);
            // The index must point to a finished description; one still being read is not in the
            // list yet.
            return index < kinds.Count ? kinds[index] : throw Fault("kind " + index + " was not described");
        }
        Type type;
        switch (code)
        {
            case GraphCodes.KindNamed:
                int bytes = ReadCount(1);
                if (bytes > GraphCodes.MaxNameLength)
                {
                    // ReadCount only compares the length with the bytes left, so this also caps
                    // the string built for the lookup.
                    throw Fault("a kind name is " + bytes + " bytes long");
                }
                string name = strictUtf8.GetString(data, position, bytes);
                position += bytes;
                type = RecordKinds.Find(name) ?? throw Fault("kind '" + name + "' is not one of the game's record kinds");
                break;
            // Constructed kinds are looked up among those the game carries, never made from what the bytes say.
            case GraphCodes.KindList:
                type = Carried(typeof(List<>), ReadKind(nesting + 1));
                break;
            case GraphCodes.KindHashSet:
                type = Carried(typeof(HashSet<>), ReadKind(nesting + 1));
                break;
            case GraphCodes.KindQueue:
                type = Carried(typeof(Queue<>), ReadKind(nesting + 1));
                break;
            case GraphCodes.KindArray:
                type = CarriedArray(ReadKind(nesting + 1), 1);
                break;
            case GraphCodes.KindArray2D:
                type = CarriedArray(ReadKind(nesting + 1), 2);
                break;
            case GraphCodes.KindNullable:
                type = Carried(typeof(Nullable<>), ReadKind(nesting + 1));
                break;
            case GraphCodes.KindDictionary:
                // The key's description comes first and must be read in its own statement, before
                // the value's.
                Type key = ReadKind(nesting + 1);
                type = Carried(typeof(Dictionary<,>), key, ReadKind(nesting + 1));
                break;
            default:
                type = valueKinds.TryGetValue(code, out Type? value) ? value : throw Fault("kind code " + code + " is not known");
                break;
        }
        // Added after its parts, as in WriteKind: for a list of records, the record kind gets
        // index 0 and the list kind index 1.
        kinds.Add(type);
        return type;
    }

    private Type Carried(Type definition, Type first, Type? second = null) =>
        CarriedKinds.Generic(definition, first, second)
        ?? throw Fault("kind " + definition.Name + " of " + first.Name + (second is null ? "" : ", " + second.Name) + " is not one the game carries");

    private Type CarriedArray(Type item, int rank) =>
        CarriedKinds.ArrayOf(item, rank) ?? throw Fault("kind " + item.Name + "[" + new string(',', rank - 1) + "] is not one the game carries");

    /// <summary>
    /// Reads a length and, unless told otherwise, refuses one the remaining bytes cannot satisfy,
    /// before the caller allocates for it. A count of 1000 with itemSize 4 needs 4000 bytes left.
    /// Sizes below 1 count as 1; zero passes.
    /// </summary>
    private int ReadCount(int itemSize, bool checkBytes = true)
    {
        ulong value = ReadUnsigned();
        if (value > int.MaxValue)
        {
            throw Fault("a count of " + value + " is out of range");
        }
        int count = (int)value;
        if (checkBytes && (long)count * Math.Max(itemSize, 1) > Remaining && count > 0)
        {
            throw Fault("a count of " + count + " is longer than the bytes left");
        }
        return count;
    }

    // The typed reads below are also called by the compiled field readers (no boxing on the way).
    internal int ReadInt32()
    {
        // The number travels as 64 bits, so 2147483648 is readable but refused here, not wrapped
        // to a negative int.
        long value = ReadSigned();
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Fault("a number is out of range");
    }

    internal float ReadSingle() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(4)));

    internal double ReadDouble() => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Take(8)));

    internal Guid ReadGuid() => new(Take(16));

    internal bool ReadFlag() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw Fault("a flag is neither 0 nor 1"),
    };

    /// <summary>
    /// Undoes the zigzag mapping, in which the low bit carries the sign: 6 becomes 3, and 5 becomes
    /// 2 ^ -1 = -3.
    /// </summary>
    internal long ReadSigned()
    {
        ulong raw = ReadUnsigned();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first; a set high bit means more follow. 0xAC 0x02
    /// gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private ulong ReadUnsigned()
    {
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            // Nine bytes supply 63 bits, so a tenth may add only the top one. Anything above 1
            // would overflow or continue, and ends in the fault below.
            if (shift == 63 && b > 1)
            {
                break;
            }
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw Fault("a number is too long");
    }

    private byte ReadByte()
    {
        if (position >= end)
        {
            throw Fault("they end too soon");
        }
        return data[position++];
    }

    /// <summary>
    /// Returns a view into the data, not a copy, and moves the cursor past it.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (Remaining < count)
        {
            throw Fault("they end too soon");
        }
        var span = new ReadOnlySpan<byte>(data, position, count);
        position += count;
        return span;
    }

    // One level deeper: refused past the limit, and before the thread's stack runs out, however small it is.
    private void Nest()
    {
        if (++depth > GraphCodes.MaxDepth)
        {
            throw Fault("they nest deeper than " + GraphCodes.MaxDepth + " levels");
        }
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw Fault("they nest deeper than this thread's stack allows");
        }
    }

    /// <summary>
    /// Builds the exception and leaves throwing to the caller, so it can stand in a throw
    /// expression. The position is where the cursor stands, often just past the offending byte.
    /// </summary>
    private SerializationException Fault(string why) => new("Graph bytes do not decode at byte " + position + ": " + why);
}
