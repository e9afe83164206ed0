namespace Quorvel.Net.Codec;

/// <summary>Typed dictionary creation for the codec, bound once per key and value kind.</summary>
internal static class DictionaryContainers<TKey, TValue>
    where TKey : notnull
{
    public static object NewDictionary(int capacity) => new Dictionary<TKey, TValue>(capacity);
}
