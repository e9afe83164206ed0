using System.Diagnostics;

namespace Quorvel.Engine;

/// <summary>
/// The engine console: diagnostics for developers. Listeners (the game's run log) receive every message with
/// its kind and, for errors and exceptions, a stack trace.
/// </summary>
public static class EngineLog
{
    // Each world has its own console listeners (its run log) and echo choice.
    private static readonly WorldSlot<Action<string, string, EngineLogType>?> listenersSlot = new();

    private static readonly WorldSlot<bool> echoSlot = new(() => true);

    private static readonly WorldSlot<bool> verboseSlot = new(() => true);

    private static readonly WorldSlot<TextWriter?> consoleSlot = new();

    /// <summary>Raised for every message: text, stack trace (may be empty) and kind.</summary>
    public static event Action<string, string, EngineLogType>? MessageReceived
    {
        add => listenersSlot.Value += value;
        remove => listenersSlot.Value -= value;
    }

    /// <summary>Whether messages are echoed to the process's standard streams.</summary>
    public static bool EchoToConsole
    {
        get => echoSlot.Value;
        set => echoSlot.Value = value;
    }

    /// <summary>Whether plain messages are echoed too; without it the console gets warnings and errors only.</summary>
    public static bool Verbose
    {
        get => verboseSlot.Value;
        set => verboseSlot.Value = value;
    }

    /// <summary>Where the echo goes instead of the standard streams; null for standard output and error.</summary>
    public static TextWriter? ConsoleWriter
    {
        get => consoleSlot.Value;
        set => consoleSlot.Value = value;
    }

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
        if (EchoToConsole && (Verbose || type != EngineLogType.Log))
        {
            TextWriter console = ConsoleWriter ?? (type == EngineLogType.Log ? Console.Out : Console.Error);
            console.WriteLine(message);
        }

        Action<string, string, EngineLogType>? listeners = listenersSlot.Value;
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
