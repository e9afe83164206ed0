namespace Quorvel.Engine;

/// <summary>Kind of a message written to the engine console.</summary>
public enum EngineLogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
