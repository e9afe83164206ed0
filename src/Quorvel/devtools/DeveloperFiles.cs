using Quorvel.Engine;
using Quorvel.Net.Services;

namespace Quorvel.Devtools;

/// <summary>
/// The one folder the developer tools read and write their scenario and editor files in. Files are named by a
/// bare name, so no name from a file or a command line reaches outside it.
/// </summary>
public static class DeveloperFiles
{
    public const string TestStatesFolder = "GameStateTests";
    public const string StatesFolder = "GameStates";
    public const string ResourcesFolder = "Resources";

    private static readonly WorldSlot<string?> folderSlot = new();

    /// <summary>The developer data folder; by default "Developer" in the profile folder.</summary>
    public static string Folder
    {
        get => folderSlot.Value ?? Path.Combine(ApplicationData.DataPath, "Developer");
        set => folderSlot.Value = value;
    }

    /// <summary>The path of a file of the developer folder, or of one of its sub-folders.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted or holds a separator or "..".</exception>
    public static string PathOf(string? subFolder, string fileName)
    {
        CheckBareName(fileName);
        return subFolder is null ? Path.Combine(Folder, fileName) : Path.Combine(Folder, subFolder, fileName);
    }

    public static bool IsBareName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    public static void CheckBareName(string? name)
    {
        if (!IsBareName(name))
        {
            throw new ArgumentException("'" + name + "' is not a bare file name", nameof(name));
        }
    }

    /// <summary>Replaces a file in one step, through a temporary file and a rename.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one stays.</exception>
    public static void WriteAtomic(string path, string text)
    {
        if (!ProfileFiles.WriteAtomic(path, text))
        {
            throw new IOException(path + " cannot be written");
        }
    }
}
