namespace Quorvel.Net.Codec;

/// <summary>How the payload codec lays out one kind.</summary>
internal enum GraphKind
{
    Value,
    Enum,
    Struct,
    Record,
    RecordList,
    List,
    Dictionary,
    HashSet,
    Queue,
    Array,
    Array2D,
    Nullable,
}
