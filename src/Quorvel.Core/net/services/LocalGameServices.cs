/*
 * Keeps leaderboards and user names in memory and mirrors them in one JSON file of the current
 * profile. Methods that use this data call Load first, which reads the file only when the
 * profile's path differs from the last one loaded. Signing in and reporting a score then write
 * everything back through Store. Callbacks run synchronously, before the called method returns.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// Stand-in for the platform's game services on this machine: the profile is the signed-in user, and the best
/// score of each user on each board is kept in the profile's "services" folder.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "game-services.json";

    /// <summary>
    /// Board id, then user id, to that user's best score; ids are compared ordinally, so case
    /// matters.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, (long Value, DateTime Date)>> boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> users = new(StringComparer.Ordinal);
    /// <summary>
    /// The file the two dictionaries were last filled from; null until the first Load.
    /// </summary>
    private string? loadedPath;

    public bool IsActive { get; private set; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>The local user's id: one per profile.</summary>
    public static string LocalUserId => "local-" + ApplicationData.Profile;

    public void Activate(bool debugLogging)
    {
        IsActive = true;
        Load();
    }

    public void Authenticate(Action<bool> callback)
    {
        Load();
        // The name is copied at sign-in, so a renamed player appears under the new name only after
        // authenticating again.
        users[LocalUserId] = PlayerData.IsSetPlayerName && PlayerData.PlayerName.Length > 0 ? PlayerData.PlayerName : ApplicationData.Profile;
        IsAuthenticated = true;
        Store();
        callback?.Invoke(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        Load();
        if (!boards.TryGetValue(leaderboardId, out Dictionary<string, (long Value, DateTime Date)>? scores))
        {
            scores = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
            boards[leaderboardId] = scores;
        }
        // A board keeps each user's best score.
        if (!scores.TryGetValue(LocalUserId, out (long Value, DateTime Date) best) || score > best.Value)
        {
            // Reached for a user's first score, even zero or negative, or a strictly higher one:
            // with 500 stored, another 500 keeps the old date, while 501 replaces value and date.
            scores[LocalUserId] = (score, DateTime.UtcNow);
        }
        // The callback receives the result of the write, not whether the score was a new best; the
        // file is rewritten in both cases.
        callback?.Invoke(Store());
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> callback)
    {
        Load();
        var result = new List<LeaderboardScore>();
        if (boards.TryGetValue(leaderboardId, out Dictionary<string, (long Value, DateTime Date)>? scores))
        {
            // Highest score first; equal scores are ordered by user id, so ties come out the same
            // way on each call.
            foreach (KeyValuePair<string, (long Value, DateTime Date)> pair in scores.OrderByDescending(p => p.Value.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
            {
                // The text is grouped independently of the device's culture: 12345 becomes
                // "12,345".
                result.Add(new LeaderboardScore(pair.Key, pair.Value.Value, pair.Value.Value.ToString("N0", CultureInfo.InvariantCulture), pair.Value.Date));
            }
        }
        callback?.Invoke(result);
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        Load();
        var result = new List<UserProfile>();
        // Repeated ids are answered once and unknown ones left out, so the result can be shorter
        // than the request and must be matched by id, not by position.
        foreach (string id in userIds.Distinct(StringComparer.Ordinal))
        {
            if (users.TryGetValue(id, out string? name))
            {
                result.Add(new UserProfile(id, name));
            }
        }
        callback?.Invoke(result);
    }

    /// <summary>No screen of its own: the main menu shows its leaderboard window instead.</summary>
    public bool HasLeaderboardUI => false;

    public void ShowLeaderboardUI() => EngineLog.Log("Game services: leaderboards are kept in " + ProfileFiles.PathOf(FileName));

    public void ShowAchievementsUI() => EngineLog.Log("Game services: no achievements here");

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(Array.Empty<AchievementState>());
    }

    private void Load()
    {
        string path = ProfileFiles.PathOf(FileName);
        if (path == loadedPath)
        {
            return;
        }
        // Recorded before reading, so a missing or damaged file is not tried again on each call;
        // the profile goes on with empty data.
        loadedPath = path;
        boards.Clear();
        users.Clear();
        string? text = ProfileFiles.Read(path);
        if (text is null)
        {
            return;
        }
        try
        {
            JsonNode root = JsonNode.Parse(text) ?? throw new JsonException("empty");
            // A missing or null section counts as empty.
            foreach ((string board, JsonNode? scores) in root["Boards"]?.AsObject() ?? [])
            {
                var entries = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
                foreach ((string user, JsonNode? entry) in scores?.AsObject() ?? [])
                {
                    // An entry without its value or date throws here, and the handler below then
                    // gives up the whole file.
                    entries[user] = (entry!["Value"]!.GetValue<long>(), entry["Date"]!.GetValue<DateTime>());
                }
                boards[board] = entries;
            }
            foreach ((string id, JsonNode? name) in root["Users"]?.AsObject() ?? [])
            {
                users[id] = name!.GetValue<string>();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            // Entries read before the failure are dropped as well, so no partly loaded state
            // remains. The damaged file is handed over here, before a later Store writes to the
            // same path.
            boards.Clear();
            users.Clear();
            ProfileFiles.KeepDamaged(path, "is not a game-services file");
        }
    }

    /// <summary>
    /// Writes both dictionaries whole, replacing the file's content, so Load must have run for the
    /// current profile first; otherwise another profile's scores would land in this one's file.
    /// </summary>
    private bool Store()
    {
        var boardsNode = new JsonObject();
        foreach ((string board, Dictionary<string, (long Value, DateTime Date)> scores) in boards)
        {
            var scoresNode = new JsonObject();
            foreach ((string user, (long value, DateTime date)) in scores)
            {
                scoresNode[user] = new JsonObject { ["Value"] = value, ["Date"] = date };
            }
            boardsNode[board] = scoresNode;
        }
        var usersNode = new JsonObject();
        foreach ((string id, string name) in users)
        {
            usersNode[id] = name;
        }
        var root = new JsonObject { ["Boards"] = boardsNode, ["Users"] = usersNode };
        return ProfileFiles.WriteAtomic(ProfileFiles.PathOf(FileName), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
