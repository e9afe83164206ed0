using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>The built-in text assets shipped in the assets folder beside the program, read by name.</summary>
public static class BuiltInText
{
    private static readonly string[] Extensions = [".csv", ".txt", ".json", string.Empty];

    /// <summary>The folder read from; tests may point it elsewhere.</summary>
    public static string Folder
    {
        get => folderSlot.Value;
        set => folderSlot.Value = value;
    }

    private static readonly WorldSlot<string> folderSlot = new(() => ApplicationData.AssetsPath);

    /// <summary>
    /// The text of the asset with this name (a path below the assets folder without its extension,
    /// such as "Localization" or "levels/arena"). A missing asset fails with a clear error.
    /// </summary>
    public static string Read(string name) => File.ReadAllText(Find(name));

    public static bool Exists(string name) => TryFind(name, out _);

    /// <summary>The names of the assets in a folder below the assets folder, in ordinal order; none when it is missing.</summary>
    public static List<string> List(string folder)
    {
        string path = Path.Combine(Folder, folder);
        if (!Directory.Exists(path))
        {
            return new List<string>();
        }
        return Directory.EnumerateFiles(path)
            .Select(file => folder + "/" + Path.GetFileNameWithoutExtension(file))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static string Find(string name) =>
        TryFind(name, out string? path) ? path : throw new FileNotFoundException("No built-in text asset named " + name, name);

    private static bool TryFind(string name, out string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names come from the program, yet nothing may climb out of the assets folder.
        string root = Path.GetFullPath(Folder);
        foreach (string extension in Extensions)
        {
            path = Path.GetFullPath(Path.Combine(root, name + extension));
            if (path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path))
            {
                return true;
            }
        }
        path = string.Empty;
        return false;
    }
}
