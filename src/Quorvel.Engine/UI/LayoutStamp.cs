namespace Quorvel.Engine.UI;

/// <summary>
/// Counts changes that can move an interface node's size: its own or an ancestor's anchors and size, the hierarchy,
/// components coming and going, the screen and the world it is measured in. A size worked out under one count
/// holds while the count stays.
/// </summary>
internal static class LayoutStamp
{
    private static int value;

    public static int Current => Volatile.Read(ref value);

    public static void Bump() => Interlocked.Increment(ref value);
}
