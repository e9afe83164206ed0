using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quorvel.Net.Codec;

/// <summary>
/// Tells, without writing any text, that two values have the same JSON form: it walks both through the members the
/// game's JSON writes, as that writing does (loops skipped, kind names written), and finds them equal. Where it cannot
/// be sure (a converter, a contract of another sort, a number whose text could differ) it says no, and the caller
/// compares the written texts.
/// </summary>
internal static class JsonSameness
{
    private static readonly IContractResolver Resolver = JsonRecordContractResolver.Instance;

    public static bool Same(object? a, object? b) => Same(a, b, new List<object>(), new List<object>());

    private static bool Same(object? a, object? b, List<object> pathA, List<object> pathB)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }
        Type type = a.GetType();
        if (type != b.GetType())
        {
            return false;
        }
        JsonContract contract = Resolver.ResolveContract(type);
        if (contract.Converter is not null)
        {
            return false;
        }
        switch (contract)
        {
            case JsonStringContract:
                return a.Equals(b);
            case JsonPrimitiveContract:
                return SamePrimitive(a, b);
            case JsonObjectContract obj:
                return SameMembers(obj, a, b, pathA, pathB);
            case JsonArrayContract:
                return a is IEnumerable listA && b is IEnumerable listB && (a is not Array arrayA || SameShape(arrayA, (Array)b))
                    && SameItems(listA, listB, pathA, pathB);
            case JsonDictionaryContract:
                return a is IDictionary mapA && b is IDictionary mapB && SameEntries(mapA, mapB, pathA, pathB);
            default:
                return false;
        }
    }

    private static bool SameMembers(JsonObjectContract contract, object a, object b, List<object> pathA, List<object> pathB)
    {
        pathA.Add(a);
        pathB.Add(b);
        try
        {
            foreach (JsonProperty property in contract.Properties)
            {
                if (property.Ignored || !property.Readable || property.ValueProvider is null)
                {
                    continue;
                }
                if (property.Converter is not null || property.ShouldSerialize is not null || property.NullValueHandling is not null
                    || property.DefaultValueHandling is not null || property.ReferenceLoopHandling is not null)
                {
                    return false;
                }
                object? va = property.ValueProvider.GetValue(a);
                object? vb = property.ValueProvider.GetValue(b);
                if (!SameOrBothSkipped(va, vb, pathA, pathB))
                {
                    return false;
                }
            }
            return true;
        }
        finally
        {
            pathA.RemoveAt(pathA.Count - 1);
            pathB.RemoveAt(pathB.Count - 1);
        }
    }

    private static bool SameItems(IEnumerable a, IEnumerable b, List<object> pathA, List<object> pathB)
    {
        pathA.Add(a);
        pathB.Add(b);
        try
        {
            IEnumerator ea = a.GetEnumerator();
            IEnumerator eb = b.GetEnumerator();
            while (true)
            {
                bool moreA = ea.MoveNext(), moreB = eb.MoveNext();
                if (moreA != moreB)
                {
                    return false;
                }
                if (!moreA)
                {
                    return true;
                }
                if (!SameOrBothSkipped(ea.Current, eb.Current, pathA, pathB))
                {
                    return false;
                }
            }
        }
        finally
        {
            pathA.RemoveAt(pathA.Count - 1);
            pathB.RemoveAt(pathB.Count - 1);
        }
    }

    private static bool SameEntries(IDictionary a, IDictionary b, List<object> pathA, List<object> pathB)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        pathA.Add(a);
        pathB.Add(b);
        try
        {
            IDictionaryEnumerator ea = a.GetEnumerator();
            IDictionaryEnumerator eb = b.GetEnumerator();
            while (ea.MoveNext())
            {
                // Keys are written as their text, in the order the dictionaries hold them.
                if (!eb.MoveNext() || ea.Key.GetType() != eb.Key.GetType() || !Equals(ea.Key, eb.Key)
                    || !SameOrBothSkipped(ea.Value, eb.Value, pathA, pathB))
                {
                    return false;
                }
            }
            return true;
        }
        finally
        {
            pathA.RemoveAt(pathA.Count - 1);
            pathB.RemoveAt(pathB.Count - 1);
        }
    }

    // A value already on the way down from the root is left out of the text (its loop is ignored): equal only when
    // both sides leave theirs out.
    private static bool SameOrBothSkipped(object? a, object? b, List<object> pathA, List<object> pathB)
    {
        bool loopA = a is not null && IsLoop(a, pathA);
        bool loopB = b is not null && IsLoop(b, pathB);
        if (loopA || loopB)
        {
            return loopA && loopB;
        }
        return Same(a, b, pathA, pathB);
    }

    // As the writer checks: by the value's own equality, and never for texts and plain values.
    private static bool IsLoop(object value, List<object> path) =>
        Resolver.ResolveContract(value.GetType()) is not (JsonPrimitiveContract or JsonStringContract) && path.Contains(value);

    private static bool SameShape(Array a, Array b)
    {
        if (a.Rank != b.Rank)
        {
            return false;
        }
        for (int i = 0; i < a.Rank; i++)
        {
            if (a.GetLength(i) != b.GetLength(i))
            {
                return false;
            }
        }
        return true;
    }

    // Numbers compare by their bits, so that values whose texts differ (0 and -0, decimals' trailing zeros) never
    // pass as the same; a time's kind is part of its text.
    private static bool SamePrimitive(object a, object b) => (a, b) switch
    {
        (double x, double y) => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (decimal x, decimal y) => decimal.GetBits(x).AsSpan().SequenceEqual(decimal.GetBits(y)),
        (DateTime x, DateTime y) => x.ToBinary() == y.ToBinary(),
        (DateTimeOffset x, DateTimeOffset y) => x.DateTime.ToBinary() == y.DateTime.ToBinary() && x.Offset == y.Offset,
        _ => a.Equals(b),
    };
}
