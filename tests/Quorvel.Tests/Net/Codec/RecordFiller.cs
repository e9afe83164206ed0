/*
 * Fills a record by reflection so that a copy can be compared with it field by field. Fill and New
 * hand the object to FillFields, which asks ValueFor for each writable public field; ValueFor goes
 * back into FillFields for nested records, with a depth limit that ends self-referencing kinds.
 * One counter feeds the numbers, texts and positions, so these differ across all records filled by
 * the same instance.
 */
using System.Collections;
using System.Reflection;
using Quorvel.Model;

namespace Quorvel.Tests.Net.Codec;

/// <summary>Gives every public field of a record a distinct value that is not its default, so a lost or mixed-up field shows.</summary>
public sealed class RecordFiller
{
    /// <summary>
    /// Never reset, and advanced on every ValueFor call even if the number goes unused, so values
    /// may have gaps but do not repeat.
    /// </summary>
    private int next = 1;

    public T Fill<T>(T record)
        where T : notnull
    {
        FillFields(record, 0);
        return record;
    }

    /// <summary>
    /// Without a public parameterless constructor the object is created raw: no initializer runs
    /// and its lists start as null, which ValueFor then creates.
    /// </summary>
    public object New(Type type) => Fill(TryNew(type) ?? System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type));

    private void FillFields(object record, int depth)
    {
        foreach (FieldInfo field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly)
            {
                continue;
            }
            object? current = field.GetValue(record);
            object? value = ValueFor(field.FieldType, current, depth);
            // Null means that no value could be made, so the field keeps what it had.
            if (value is not null)
            {
                field.SetValue(record, value);
            }
        }
    }

    private object? ValueFor(Type type, object? current, int depth)
    {
        int n = next++;
        // An int? field is handled as int; reflection accepts the boxed int for it.
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain == typeof(int))
        {
            return n;
        }
        if (plain == typeof(float))
        {
            return n + 0.25f;
        }
        if (plain == typeof(bool))
        {
            return true;
        }
        if (plain == typeof(string))
        {
            return "s" + n;
        }
        if (plain == typeof(Guid))
        {
            return new Guid(n, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        }
        if (plain.IsEnum)
        {
            Array values = Enum.GetValues(plain);
            // Enum.GetValues sorts by unsigned value, so the last entry is the highest one. Like
            // bool, enum fields can therefore repeat a value.
            return values.GetValue(values.Length - 1);
        }
        if (plain == typeof(TilePosition))
        {
            // Opposite signs reveal swapped coordinates: for 7 the position is (7, -7).
            return new TilePosition(n, -n);
        }
        if (plain == typeof(TileSet))
        {
            return new TileSet { new TilePosition(n, 0), new TilePosition(0, n) };
        }
        // Simple values above are still filled at any depth; only lists and nested records stop
        // here. Fields of the root have depth 0, so records nest through depth 3.
        if (depth > 3)
        {
            return null;
        }
        if (current is null && plain.IsGenericType && plain.GetGenericTypeDefinition() == typeof(List<>))
        {
            current = Activator.CreateInstance(plain);
        }
        if (current is IList list && plain.IsGenericType)
        {
            Type item = plain.GetGenericArguments()[0];
            // No item can be made for an abstract class or an interface, so such a list is
            // returned as it was.
            if (!item.IsAbstract && !item.IsInterface)
            {
                list.Add(ValueFor(item, item.IsValueType ? null : TryNew(item), depth + 1));
            }
            return list;
        }
        if (plain.IsClass && !plain.IsAbstract && TryNew(plain) is { } made && plain != typeof(object))
        {
            FillFields(made, depth + 1);
            return made;
        }
        if (plain.IsValueType && !plain.IsPrimitive)
        {
            // The struct is filled inside its box, because reflection on an unboxed value would
            // change a temporary copy.
            object box = Activator.CreateInstance(plain)!;
            FillFields(box, depth + 1);
            return box;
        }
        return null;
    }

    private static object? TryNew(Type type) =>
        type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
}
