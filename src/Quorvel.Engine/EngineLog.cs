using System.Diagnostics;

namespace Quorvel.Engine;

/// <summary>
/// The engine console: diagnostics for developers. Listeners (the game's run log) receive every message with
/// its kind and, for errors and exceptions, a stack trace.
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every message: text, stack trace (may be empty) and kind.</summary>
    public static event Action<string, string, EngineLogType>? MessageReceived;

    /// <summary>Whether messages are echoed to the process's standard streams.</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", string.Empty, EngineLogType.Log);

    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", string.Empty, EngineLogType.Warning);

    public static void LogError(object? message) =>
        Write(message?.ToString() ?? "Null", new StackTrace(1, true).ToString(), EngineLogType.Error);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, EngineLogType.Exception);
    }

    private static void Write(string message, string stackTrace, EngineLogType type)
    {
        if (EchoToConsole)
        {
            TextWriter console = type == EngineLogType.Log ? Console.Out : Console.Error;
            console.WriteLine(message);
        }

        Action<string, string, EngineLogType>? listeners = MessageReceived;
        if (listeners is null)
        {
            return;
        }

        foreach (Action<string, string, EngineLogType> listener in listeners.GetInvocationList().Cast<Action<string, string, EngineLogType>>())
        {
            try
            {
                listener(message, stackTrace, type);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A broken listener must not take the console, or the caller, down with it.
                if (EchoToConsole)
                {
                    Console.Error.WriteLine("log listener failed: " + e.Message);
                }
            }
        }
    }
}
