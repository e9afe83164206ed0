/*
 * Gathers pipe-delimited entries in one in-memory buffer, each stamped with UTC ticks. Nothing
 * reaches disk until Save passes the object to LogSystem.WriteLog, which puts the identifying
 * fields above the entries and queues the text for the dump writer.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Quorvel.Net.Logs;

/// <summary>Time-stamped lines of one round's calculation or playback, written as one file when saved.</summary>
public class Log
{
    public string TypeLog;
    public int StepNumberNow;
    public string IdBattle;
    public StringBuilder Items;
    public string IdRoom;

    public Log(string typeLog, int step, string idRoom, string idBattle)
    {
        TypeLog = typeLog;
        StepNumberNow = step;
        IdRoom = idRoom;
        IdBattle = idBattle;
        Items = new StringBuilder();
    }

    public void AddEvent(string message) =>
        Items.Append(Now()).Append("|EVENT|").Append(message).Append("|\n");

    /// <summary>
    /// A call with only a message binds to the overload above, so its braces stay literal.
    /// </summary>
    public void AddEvent(string format, params object?[] items) =>
        AddEvent(string.Format(CultureInfo.InvariantCulture, format, items));

    /// <summary>
    /// Serialized during the call, so later changes to the object don't show; null gives
    /// "|OBJECT|message||".
    /// </summary>
    public void AddObject(string message, object? obj) =>
        Items.Append(Now()).Append("|OBJECT|").Append(message).Append('|').Append(ObjectJson(obj)).Append("|\n");

    public void AddError(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // An exception never thrown has a null stack trace, which appends nothing.
        Items.Append(Now()).Append("|ERROR|").Append(e.Message).Append('|').Append(e.StackTrace).Append("|\n");
    }

    /// <summary>
    /// Entries added afterwards need another Save, which overwrites the file if type, step and room
    /// folder are unchanged.
    /// </summary>
    public void Save() => LogSystem.WriteLog(this);

    // Type names only where the runtime kind differs from the declared one.
    private static string ObjectJson(object? obj) =>
        obj is null
            ? ""
            : JsonConvert.SerializeObject(obj, new JsonSerializerSettings
            {
                Formatting = Formatting.Indented,
                TypeNameHandling = TypeNameHandling.Auto,
                ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
            });

    private static string Now() => DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
}
