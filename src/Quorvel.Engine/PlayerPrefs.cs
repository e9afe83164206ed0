using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Quorvel.Engine;

/// <summary>
/// The key-value preference store: integers and strings by key, kept as one JSON file in the profile's data
/// folder. Writes stay in memory until <see cref="Save"/>, which replaces the file atomically and keeps the file
/// it replaced as the previous copy. A file that cannot be read is replaced by that copy at load; only when the
/// copy cannot be read either does the store start empty. Damaged files are left on disk (and copied aside
/// before they are ever replaced).
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "preferences.json";
    public const string PreviousFileName = "preferences.previous.json";

    // Each world is a device with a store of its own.
    private static readonly WorldSlot<Store> store = new(() => new Store());

    private static object gate => store.Value;

    private static Dictionary<string, object> values => store.Value.values;

    private static string? loadedPath
    {
        get => store.Value.loadedPath;
        set => store.Value.loadedPath = value;
    }

    private static bool dirty
    {
        get => store.Value.dirty;
        set => store.Value.dirty = value;
    }

    private static bool keepDamagedCopy
    {
        get => store.Value.keepDamagedCopy;
        set => store.Value.keepDamagedCopy = value;
    }

    private static bool keepDamagedPrevious
    {
        get => store.Value.keepDamagedPrevious;
        set => store.Value.keepDamagedPrevious = value;
    }

    /// <summary>The file of the current profile.</summary>
    public static string FilePath => Path.Combine(ApplicationData.DataPath, FileName);

    /// <summary>The file as it was before the last save.</summary>
    public static string PreviousFilePath => Path.Combine(ApplicationData.DataPath, PreviousFileName);

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.ContainsKey(key);
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>Makes every written value durable. False (with a logged error) when the file could not be written.</summary>
    public static bool Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            return SaveLoaded();
        }
    }

    /// <summary>Drops what is in memory and reads the file again (unsaved writes are lost).</summary>
    public static void Reload()
    {
        lock (gate)
        {
            loadedPath = null;
            dirty = false;
            EnsureLoaded();
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            values[key] = value;
            dirty = true;
        }
    }

    // The profile (and in tests the root folder) can change; the store follows the current data folder.
    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (path == loadedPath)
        {
            return;
        }
        if (loadedPath is not null && dirty)
        {
            SaveLoaded();
        }
        values.Clear();
        dirty = false;
        keepDamagedCopy = false;
        keepDamagedPrevious = false;
        loadedPath = path;
        Load(path);
        if (!store.Value.exitHooked)
        {
            // Like the platform stores, whatever was written and not yet saved is saved when the program ends,
            // or when its world ends first.
            store.Value.exitHooked = true;
            World world = World.Current;
            EventHandler onExit = (_, _) => SaveOnExit(world);
            AppDomain.CurrentDomain.ProcessExit += onExit;
            world.Disposing += () =>
            {
                AppDomain.CurrentDomain.ProcessExit -= onExit;
                SaveDirty();
            };
        }
    }

    private static void SaveOnExit(World world)
    {
        if (world.isDisposed)
        {
            return;
        }
        World? previous = world.MakeCurrent();
        try
        {
            SaveDirty();
        }
        finally
        {
            World.Restore(previous);
        }
    }

    private static void SaveDirty()
    {
        lock (gate)
        {
            if (dirty && loadedPath is not null)
            {
                SaveLoaded();
            }
        }
    }

    // The file holds the profile's room key: only its owner may read it.
    private static FileStreamOptions OwnerOnly(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return options;
    }

    // A copy written by an older build may still be readable by others.
    private static void KeepOwnerOnly(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static void Load(string path)
    {
        string previous = PreviousOf(path);
        string? problem = ReadFile(path, values, out bool exists);
        if (exists && problem is null)
        {
            return;
        }
        // A save cut short by a crash or a full disk: the file it replaced still holds the values before it.
        var kept = new Dictionary<string, object>(StringComparer.Ordinal);
        string? previousProblem = ReadFile(previous, kept, out bool previousExists);
        if (previousExists && previousProblem is null)
        {
            values.Clear();
            foreach ((string key, object value) in kept)
            {
                values[key] = value;
            }
            keepDamagedCopy = false;
            if (exists)
            {
                KeepAside(path, "preferences.damaged-");
            }
            try
            {
                File.Copy(previous, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dirty = true;
            }
            EngineLog.LogError($"Preferences file {path} {problem ?? "is missing"}; the previous copy {previous} was restored.");
            return;
        }
        if (exists)
        {
            Refuse(path, problem!);
            keepDamagedPrevious = previousExists;
        }
    }

    /// <summary>Reads one preferences file into the values; null when it was whole, else what is wrong with it.</summary>
    private static string? ReadFile(string path, Dictionary<string, object> into, out bool exists)
    {
        byte[] bytes;
        exists = false;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            exists = true;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "does not hold a JSON object";
            }
            int skipped = 0;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (TryRead(property, out string? key, out object? value))
                {
                    into[key] = value;
                }
                else
                {
                    skipped++;
                }
            }
            if (skipped > 0 && into == values)
            {
                keepDamagedCopy = true;
                EngineLog.LogError($"Preferences file {path}: {skipped} value(s) that are neither integers nor strings were ignored.");
            }
            return null;
        }
        catch (JsonException e)
        {
            into.Clear();
            return "is not valid JSON: " + e.Message;
        }
    }

    private static string PreviousOf(string path) => Path.Combine(Path.GetDirectoryName(path) ?? ".", PreviousFileName);

    /// <summary>Keeps the bytes of a damaged file for whoever wants to mend it.</summary>
    private static void KeepAside(string path, string prefix)
    {
        string copy = Path.Combine(Path.GetDirectoryName(path) ?? ".",
            prefix + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".json");
        try
        {
            File.Copy(path, copy, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Preferences file {path} could not be copied aside: {e.Message}");
        }
    }

    private static bool TryRead(JsonProperty property, [NotNullWhen(true)] out string? key, [NotNullWhen(true)] out object? value)
    {
        key = null;
        value = null;
        try
        {
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                value = property.Value.GetString()!;
            }
            else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int number))
            {
                value = number;
            }
            else
            {
                return false;
            }
            key = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // A key or text escaping half a surrogate pair is valid JSON but no text.
            return false;
        }
    }

    private static void Refuse(string path, string reason)
    {
        values.Clear();
        keepDamagedCopy = true;
        EngineLog.LogError($"Preferences file {path} {reason}; starting with empty preferences and keeping the file.");
    }

    private static bool SaveLoaded()
    {
        string path = loadedPath!;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            bool replacingGood = !keepDamagedCopy;
            if (keepDamagedCopy && File.Exists(path))
            {
                // The unreadable file is about to be replaced: keep its bytes for whoever wants to mend it.
                string copy = Path.Combine(folder ?? ".",
                    "preferences.damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".json");
                File.Copy(path, copy, overwrite: false);
            }
            keepDamagedCopy = false;
            string previous = PreviousOf(path);
            if (keepDamagedPrevious && File.Exists(previous))
            {
                KeepAside(previous, "preferences.previous.damaged-");
            }
            keepDamagedPrevious = false;

            string temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            using (var stream = new FileStream(temporary, OwnerOnly(FileMode.Create)))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (KeyValuePair<string, object> pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        if (pair.Value is int number)
                        {
                            writer.WriteNumber(pair.Key, number);
                        }
                        else
                        {
                            writer.WriteString(pair.Key, (string)pair.Value);
                        }
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            if (replacingGood && File.Exists(path))
            {
                // The file replaced stays as the previous copy, for a later save that does not finish.
                File.Replace(temporary, path, previous, ignoreMetadataErrors: true);
                KeepOwnerOnly(previous);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Preferences file {path} could not be written: {e.Message}");
            return false;
        }
    }

    private sealed class Store
    {
        public readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
        public string? loadedPath;
        public bool dirty;
        public bool keepDamagedCopy;
        public bool keepDamagedPrevious;
        public bool exitHooked;
    }
}
