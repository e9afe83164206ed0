namespace Quorvel.Net.Codec;

/// <summary>The bytes that open values and kind descriptions in graph bytes.</summary>
internal static class GraphCodes
{
    public const byte Magic0 = (byte)'Q';
    public const byte Magic1 = (byte)'G';
    public const byte Version = 1;

    // What a reference slot holds.
    public const byte Null = 0;
    public const byte Reference = 1;
    public const byte New = 2;
    public const byte NewOfDeclaredKind = 3;

    // Kind descriptions; the framework values use their codes from the built-in table (16 and up).
    public const byte KindSeen = 0;
    public const byte KindNamed = 1;
    public const byte KindList = 2;
    public const byte KindDictionary = 3;
    public const byte KindHashSet = 4;
    public const byte KindQueue = 5;
    public const byte KindArray = 6;
    public const byte KindArray2D = 7;
    public const byte KindNullable = 8;

    /// <summary>
    /// Nesting beyond this is refused, on writing and on reading: any input then fits a thread with a 1 MB stack,
    /// with room to spare (a level takes three calls of the reader).
    /// </summary>
    public const int MaxDepth = 300;

    /// <summary>The longest kind name read.</summary>
    public const int MaxNameLength = 1024;
}
