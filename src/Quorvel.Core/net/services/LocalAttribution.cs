/*
 * Appends each event to a text file of the profile, one JSON object per line, and reads that file
 * back as names with their parameters. Sending and reading share only the file, so events of
 * earlier runs are returned too. Starting merely sets two properties, which sending does not
 * consult.
 */
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// Stand-in for the attribution service: every event is appended as one JSON line to a file of the profile's
/// "services" folder. The developer key is taken and never written.
/// </summary>
public sealed class LocalAttribution : IAttributionSdk
{
    public const string FileName = "analytics-events.jsonl";

    public bool IsStarted { get; private set; }

    public string ApplicationId { get; private set; } = "";

    public void Start(string developerKey, string applicationId, bool debug, string callbackObjectName)
    {
        // Only the presence of a key is kept, so a later call with a null or empty one turns this
        // back to false.
        IsStarted = !string.IsNullOrEmpty(developerKey);
        ApplicationId = applicationId ?? "";
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        try
        {
            string path = ProfileFiles.PathOf(FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Serialized without indentation and with line breaks in strings escaped, an event
            // stays on one line, which ReadEvents needs because it splits the text at line breaks.
            string line = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["Time"] = DateTime.UtcNow,
                ["Name"] = name,
                ["Parameters"] = parameters,
            });
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            QuorvelDebug.LogSystem("analytics event dropped: " + e.Message);
        }
    }

    /// <summary>The events written so far in this profile: name and parameters, oldest first.</summary>
    public static IReadOnlyList<(string Name, Dictionary<string, string> Parameters)> ReadEvents()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        string? text = ProfileFiles.Read(ProfileFiles.PathOf(FileName));
        foreach (string line in (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each line is parsed on its own, so a truncated one costs only its own event.
            try
            {
                using JsonDocument document = JsonDocument.Parse(line);
                var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (JsonProperty p in document.RootElement.GetProperty("Parameters").EnumerateObject())
                {
                    // A JSON null becomes empty text, while a number or object throws and the line
                    // is skipped.
                    parameters[p.Name] = p.Value.GetString() ?? "";
                }
                events.Add((document.RootElement.GetProperty("Name").GetString() ?? "", parameters));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                EngineLog.LogWarning("Skipped an unreadable analytics line");
            }
        }
        return events;
    }
}
