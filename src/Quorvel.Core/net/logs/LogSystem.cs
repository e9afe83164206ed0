using System.Globalization;
using System.Text;
using Quorvel.Engine;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;

namespace Quorvel.Net.Logs;

/// <summary>
/// The run log: written to the data folder after every entry by a background writer, with its last lines kept in
/// memory (a long run would otherwise hold its whole log). Each entry hands the writer only its own text, so an
/// entry costs the same however long the log has grown; the file holds the whole log, in order. Round dumps and
/// round logs are written by a second background writer, in the order they were made, which also keeps the logs
/// folder within its age and size; the frame pays only for a snapshot of what is dumped.
/// </summary>
public static class LogSystem
{
    private const string LogsFolder = "LOGS";
    private const string NoRoomFolder = "NotIdRoom";
    private const int MaxNameLength = 64;
    private const string DiffSeparator = "\n&\n";

    // The console is the process's, so each failure is told once per process.
    private static readonly OnceNotice runLogNotice = new("the run log");
    private static readonly OnceNotice dumpNotice = new("a round dump");

    // Each world is a device with a run log, a writer and a dump folder of its own.
    private static readonly WorldSlot<RunLog> runLog = new(() => new RunLog());

    private static object gate => runLog.Value;

    private static RunLogWriter writer => runLog.Value.writer;

    private static BackgroundQueue dumps => runLog.Value.dumps;

    private static StringBuilder logData
    {
        get => runLog.Value.logData;
        set => runLog.Value.logData = value;
    }

    private static DateTime dateStart
    {
        get => runLog.Value.dateStart;
        set => runLog.Value.dateStart = value;
    }

    private static bool started
    {
        get => runLog.Value.started;
        set => runLog.Value.started = value;
    }

    // The next entry starts a new log: the writer forgets the old one.
    private static bool freshLog
    {
        get => runLog.Value.freshLog;
        set => runLog.Value.freshLog = value;
    }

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

    /// <summary>Has the writer write the whole run log to its file again.</summary>
    public static void SaveFile()
    {
        EnsureStarted();
        lock (gate)
        {
            writer.Hand(LogFilePath, string.Empty, fresh: false, whole: true);
        }
    }

    /// <summary>Waits until the writers have written everything handed to them (bounded by the timeout).</summary>
    public static bool Flush(TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        bool dumped = dumps.WaitIdle(timeout);
        TimeSpan left = end - DateTime.UtcNow;
        return writer.WaitIdle(left > TimeSpan.Zero ? left : TimeSpan.Zero) && dumped;
    }

    /// <summary>
    /// The current room's dump folder with a trailing separator, created when missing: "LOGS/{room}/", or
    /// "LOGS/NotIdRoom/" without a room. Room names come from peers, so only a reduced form becomes a folder name.
    /// </summary>
    public static string GetPathFolder()
    {
        string folder = Path.Combine(ApplicationData.DataPath, LogsFolder, SafeName(CurrentRoomName()) ?? NoRoomFolder);
        Directory.CreateDirectory(folder);
        return folder + Path.DirectorySeparatorChar;
    }

    /// <summary>Dumps the received "StartGame".</summary>
    public static void SaveMasterStartGameData(StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WriteDump("MasterResultRound.0.json", JsonOfSnapshot(data));
    }

    /// <summary>Dumps one received "ResultRound" under the step number of its state.</summary>
    public static void SaveMasterResultRoundData(ResultRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int step = data.ResultState?.StepNumber ?? 0;
        WriteDump(string.Format(CultureInfo.InvariantCulture, "MasterResultRound.{0}.json", step), JsonOfSnapshot(data));
    }

    /// <summary>Dumps one received "EndRound"; the GUID part keeps dumps of one step and player apart.</summary>
    public static void SaveGetRoundData(SendEndRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string fileName = string.Format(CultureInfo.InvariantCulture, "GetRound.{0}.{1}.{2}.json",
            data.Step, SafeName(data.PlayerId) ?? "NoPlayer", Guid.NewGuid().ToString("N"));
        WriteDump(fileName, JsonOfSnapshot(data));
    }

    /// <summary>Writes one round's log to the room folder.</summary>
    public static void WriteLog(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder();
        text.Append("TypeLog ").Append(log.TypeLog).Append('\n')
            .Append("StepNumberNow ").Append(log.StepNumberNow.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("IdBattle ").Append(log.IdBattle).Append('\n')
            .Append("IdRoom ").Append(log.IdRoom).Append('\n')
            .Append('\n')
            .Append(log.Items);
        string content = text.ToString();
        WriteDump(string.Format(CultureInfo.InvariantCulture, "Log.{0}.{1}.txt", SafeName(log.TypeLog) ?? "Log", log.StepNumberNow), () => content);
    }

    /// <summary>
    /// Writes the master's and the local state of a failed state check; <paramref name="data"/> is the two texts
    /// joined by a line holding only "&amp;".
    /// </summary>
    public static void SaveDiffStates(string data, int stepNumber)
    {
        ArgumentNullException.ThrowIfNull(data);
        // JSON never holds a raw line break inside a value, so the first separator line is the join.
        int at = data.IndexOf(DiffSeparator, StringComparison.Ordinal);
        string master = at < 0 ? data : data[..at];
        string local = at < 0 ? "" : data[(at + DiffSeparator.Length)..];
        string step = stepNumber.ToString(CultureInfo.InvariantCulture);
        WriteDump("DiffStates.Master." + step + ".json", () => master);
        WriteDump("DiffStates.Local." + step + ".json", () => local);
    }

    /// <summary>Four spaces per tab.</summary>
    public static StringBuilder AddTabs(int tabs) => new(new string(' ', Math.Max(0, tabs) * 4));

    /// <summary>The room whose folder receives the dumps; null outside a room.</summary>
    internal static Func<string?> CurrentRoomName
    {
        get => runLog.Value.currentRoomName;
        set => runLog.Value.currentRoomName = value;
    }

    /// <summary>Letters, digits, '-' and '_' of a name from outside, at most 64 of them; null when none is left.</summary>
    internal static string? SafeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var kept = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name)
        {
            if (kept.Length == MaxNameLength)
            {
                break;
            }
            if (char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')
            {
                kept.Append(c);
            }
        }
        return kept.Length > 0 ? kept.ToString() : null;
    }

    /// <summary>The run log's last lines, up to <see cref="LogTail.MaxLength"/> characters (all of it while it is shorter).</summary>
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

    /// <summary>The thread writing this device's run log, once one was started; the world's end stops it.</summary>
    internal static Thread? WriterThread => writer.Thread;

    /// <summary>Starts the device's run log now; otherwise its first entry starts it.</summary>
    internal static void Start() => EnsureStarted();

    // The record as graph bytes, taken now: the match goes on changing the record while the writer turns a
    // private copy of it into JSON.
    private static Func<string> JsonOfSnapshot<T>(T data)
    {
        byte[] graph = SerializationController.GetGraph(data);
        return () => JsonSerialization.Serialization(SerializationController.FromGraph<T>(graph), true);
    }

    // Dumps are diagnostics: a file that cannot be made or written is skipped and never reaches the match. The
    // folder is chosen now (the room may change), the content made and written by the dump writer.
    private static void WriteDump(string fileName, Func<string> content)
    {
        string folder;
        string path;
        try
        {
            string logs = Path.GetFullPath(Path.Combine(ApplicationData.DataPath, LogsFolder)) + Path.DirectorySeparatorChar;
            folder = Path.Combine(logs, SafeName(CurrentRoomName()) ?? NoRoomFolder);
            path = Path.GetFullPath(Path.Combine(folder, fileName));
            if (!path.StartsWith(logs, StringComparison.Ordinal))
            {
                return;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            QuorvelDebug.LogSystem("dump skipped: " + e.Message);
            dumpNotice.Tell(fileName, e);
            return;
        }
        RunLog log = runLog.Value;
        lock (gate)
        {
            HookExit(log);
        }
        dumps.Hand(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                string text = content();
                File.WriteAllText(path, text, new UTF8Encoding(false));
                log.dumpedSincePrune += text.Length;
                if (log.dumpedSincePrune > log.pruneEveryChars)
                {
                    log.dumpedSincePrune = 0;
                    log.prune?.Invoke();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                QuorvelDebug.LogSystem("dump skipped: " + e.Message);
                dumpNotice.Tell(path, e);
            }
        });
    }

    // Earlier runs' files beyond the folder's age or size go, on the dump writer, now and again as dumps grow.
    private static void StartPruning(RunLog log)
    {
        string folder = Path.Combine(ApplicationData.DataPath, LogsFolder);
        string running = LogFilePath;
        DateTime startUtc = log.dateStart.ToUniversalTime();
        long maxBytes = BuildSettings.LogsFolderMegabytes * 1024L * 1024L;
        TimeSpan keep = TimeSpan.FromDays(BuildSettings.LogsKeepDays);
        log.pruneEveryChars = Math.Max(1, maxBytes / 10);
        log.prune = () =>
        {
            try
            {
                LogsFolderPruner.Prune(folder, maxBytes, keep, startUtc, running);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dumpNotice.Tell(folder, e);
            }
        };
        log.dumps.Hand(log.prune);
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
            freshLog = true;
            dateStart = DateTime.Now;
            HookExit(runLog.Value);
        }
        Append("Start game");
        Append(VersionLine());
        EngineLog.MessageReceived += OnEngineMessage;
        StartPruning(runLog.Value);
    }

    // What is handed to the writers is written before the program ends, or before its world ends first.
    private static void HookExit(RunLog log)
    {
        if (log.exitHooked)
        {
            return;
        }
        log.exitHooked = true;
        RunLogWriter own = log.writer;
        BackgroundQueue ownDumps = log.dumps;
        EventHandler onExit = (_, _) =>
        {
            ownDumps.WaitIdle(TimeSpan.FromSeconds(10));
            own.WaitIdle(TimeSpan.FromSeconds(3));
        };
        AppDomain.CurrentDomain.ProcessExit += onExit;
        World.Current.Disposing += () =>
        {
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            ownDumps.Close(TimeSpan.FromSeconds(10));
            own.Close(TimeSpan.FromSeconds(3));
        };
    }

    private static string VersionLine()
    {
        try
        {
            return PlayerData.GameVersion;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The log must start even from a broken build.
            return "Version unknown: " + e.Message;
        }
    }

    private static void Append(string message)
    {
        lock (gate)
        {
            string entry = message + "\n";
            logData.Append(entry);
            LogTail.Trim(logData);
            // Handed over inside the lock, so entries reach the writer in the order they were made.
            writer.Hand(LogFilePath, entry, freshLog, whole: false);
            freshLog = false;
        }
    }

    private static void OnEngineMessage(string message, string stackTrace, EngineLogType type)
    {
        if (type != EngineLogType.Error)
        {
            return;
        }
        AddLog("Quorvel Error QUORVEL Error\n" + message + "\n" + stackTrace);
    }

    private sealed class RunLog
    {
        public readonly RunLogWriter writer = new((path, e) => runLogNotice.Tell(path, e));
        public readonly BackgroundQueue dumps = new("Dump writer", e => dumpNotice.Tell("a dump", e));
        // Touched by the dump writer only, once pruning has started.
        public Action? prune;
        public long pruneEveryChars = long.MaxValue;
        public long dumpedSincePrune;
        public StringBuilder logData = new();
        public DateTime dateStart;
        public bool started;
        public bool freshLog;
        public bool exitHooked;
        public Func<string?> currentRoomName = () => null;
    }
}
