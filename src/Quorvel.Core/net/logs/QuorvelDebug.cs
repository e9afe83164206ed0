/*
 * Accepts debug text for several channels and drops it: each method only assigns its arguments to
 * a discard, so nothing is written or kept and null passes, though callers still build the string.
 */
namespace Quorvel.Net.Logs;

/// <summary>Developer debug channels; silent in the product build.</summary>
public static class QuorvelDebug
{
    public static void LogAI(string data)
    {
        _ = data;
    }

    public static void LogClient(string data)
    {
        _ = data;
    }

    public static void LogMaster(string data)
    {
        _ = data;
    }

    public static void LogNetwork(string data)
    {
        _ = data;
    }

    public static void LogSystem(string data)
    {
        _ = data;
    }

    public static void LogOldClient(string data)
    {
        _ = data;
    }

    public static void LogOldClient(string data, bool data2)
    {
        _ = data;
        _ = data2;
    }
}
