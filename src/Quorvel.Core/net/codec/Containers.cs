/*
 * Creates and fills lists, sets and queues passed as plain objects, casting each back to its form
 * for T, so a container or item of the wrong kind throws.
 */
namespace Quorvel.Net.Codec;

/// <summary>Typed container operations for the codec, bound once per item kind into delegates.</summary>
internal static class Containers<T>
{
    public static object NewList(int capacity) => new List<T>(capacity);

    public static object NewHashSet(int capacity) => new HashSet<T>(capacity);

    public static int HashSetCount(object set) => ((HashSet<T>)set).Count;

    public static void HashSetAdd(object set, object? item)
    {
        // Add only returns false for a duplicate; without the throw the set would silently end up
        // smaller than the number of items added.
        if (!((HashSet<T>)set).Add((T)item!))
        {
            throw new System.Runtime.Serialization.SerializationException("A set holds the same item twice");
        }
    }

    public static object NewQueue(int capacity) => new Queue<T>(capacity);

    public static int QueueCount(object queue) => ((Queue<T>)queue).Count;

    public static void Enqueue(object queue, object? item) => ((Queue<T>)queue).Enqueue((T)item!);
}
