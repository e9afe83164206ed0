using System.Globalization;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// The run log: one text of the whole run kept in memory and rewritten to the data folder after every entry by a
/// background writer. Appending only pays for the snapshot; the writer always ends up with the latest one.
/// </summary>
public static class LogSystem
{
    private const string LogsFolder = "LOGS";

    private static readonly object gate = new();
    private static readonly RunLogWriter writer = new();
    private static StringBuilder logData = new();
    private static DateTime dateStart;
    private static bool started;
    private static bool exitHooked;

    /// <summary>Local time at which the run log started; its tick count names the log file.</summary>
    public static DateTime DateStart
    {
        get
        {
            EnsureStarted();
            return dateStart;
        }
        set
        {
            EnsureStarted();
            dateStart = value;
        }
    }

    /// <summary>The run log's file for the current profile.</summary>
    public static string LogFilePath =>
        Path.Combine(ApplicationData.DataPath, LogsFolder, "Log" + DateStart.Ticks.ToString(CultureInfo.InvariantCulture) + ".txt");

    public static void AddLog(string message)
    {
        EnsureStarted();
        Append(message);
    }

    public static void AddLog(string message, int value) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "{0} {1}", message, value));

    public static void AddLog(string message, int value, string text) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", message, value, text));

    public static void AddLog(string message, int value, string text, object? obj) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", message, value, text, obj));

    /// <summary>Hands the current run log to the writer.</summary>
    public static void SaveFile()
    {
        EnsureStarted();
        string snapshot;
        lock (gate)
        {
            snapshot = logData.ToString();
        }
        writer.Hand(LogFilePath, snapshot);
    }

    /// <summary>Waits until the writer has written everything handed to it (bounded by the timeout).</summary>
    public static bool Flush(TimeSpan timeout) => writer.WaitIdle(timeout);

    /// <summary>Four spaces per tab.</summary>
    public static StringBuilder AddTabs(int tabs) => new(new string(' ', Math.Max(0, tabs) * 4));

    /// <summary>The run log text so far.</summary>
    internal static string Text
    {
        get
        {
            lock (gate)
            {
                return logData.ToString();
            }
        }
    }

    /// <summary>Starts a new run log (tests switch profiles between cases).</summary>
    internal static void Restart()
    {
        writer.WaitIdle(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            EngineLog.MessageReceived -= OnEngineMessage;
            started = false;
        }
        EnsureStarted();
    }

    private static void EnsureStarted()
    {
        lock (gate)
        {
            if (started)
            {
                return;
            }
            started = true;
            logData = new StringBuilder();
            dateStart = DateTime.Now;
            if (!exitHooked)
            {
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => writer.WaitIdle(TimeSpan.FromSeconds(3));
            }
        }
        Append("Start game");
        EngineLog.MessageReceived += OnEngineMessage;
    }

    private static void Append(string message)
    {
        string snapshot;
        lock (gate)
        {
            logData.Append(message).Append('\n');
            snapshot = logData.ToString();
        }
        writer.Hand(LogFilePath, snapshot);
    }

    private static void OnEngineMessage(string message, string stackTrace, EngineLogType type)
    {
        if (type != EngineLogType.Error)
        {
            return;
        }
        AddLog("Quorvel Error QUORVEL Error\n" + message + "\n" + stackTrace);
    }

    /// <summary>One background thread writing the latest handed snapshot; older pending ones are dropped.</summary>
    private sealed class RunLogWriter
    {
        private readonly object sync = new();
        private string? pendingPath;
        private string? pendingText;
        private bool busy;
        private Thread? thread;

        public void Hand(string path, string text)
        {
            lock (sync)
            {
                pendingPath = path;
                pendingText = text;
                if (thread is null)
                {
                    thread = new Thread(Run) { IsBackground = true, Name = "Run log writer" };
                    thread.Start();
                }
                Monitor.PulseAll(sync);
            }
        }

        public bool WaitIdle(TimeSpan timeout)
        {
            DateTime end = DateTime.UtcNow + timeout;
            lock (sync)
            {
                while (pendingText is not null || busy)
                {
                    TimeSpan left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(sync, left))
                    {
                        return pendingText is null && !busy;
                    }
                }
                return true;
            }
        }

        private void Run()
        {
            while (true)
            {
                string path;
                string text;
                lock (sync)
                {
                    while (pendingText is null)
                    {
                        Monitor.Wait(sync);
                    }
                    path = pendingPath!;
                    text = pendingText;
                    pendingText = null;
                    pendingPath = null;
                    busy = true;
                }
                Write(path, text);
                lock (sync)
                {
                    busy = false;
                    Monitor.PulseAll(sync);
                }
            }
        }

        private static void Write(string path, string text)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                string temporary = path + ".tmp";
                File.WriteAllText(temporary, text, new UTF8Encoding(false));
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Dropped: the next entry rewrites the whole file.
            }
        }
    }
}
