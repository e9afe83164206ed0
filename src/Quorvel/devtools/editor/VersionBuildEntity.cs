using System.Globalization;

namespace Quorvel.Devtools.Editor;

/// <summary>
/// The version file, four lines: major, minor and build number as integers, then the day's version text. The
/// build tool keeps one copy in its own folder; the game ships the other.
/// </summary>
public class VersionBuildEntity
{
    public const string FileName = "Version.txt";

    public int Major;
    public int Minor;
    public int BuildNumber;
    public string? DayVersion;

    /// <summary>The build tool's folder file, in the developer folder's "QuorvelEditorScripts/Builder".</summary>
    public static string BuildPathFile =>
        Path.Combine(DeveloperFiles.Folder, "QuorvelEditorScripts", "Builder", "BuildPathFolder.txt");

    /// <summary>The built-in copy the game reads.</summary>
    public static string ResourcesFile => DeveloperFiles.PathOf(DeveloperFiles.ResourcesFolder, FileName);

    /// <summary>The build tool's version file: the folder file's first line followed by "Version.txt".</summary>
    /// <exception cref="IOException">The folder file is missing or empty.</exception>
    public static string GetPathFileVersion()
    {
        string first = File.ReadLines(BuildPathFile).FirstOrDefault() ?? string.Empty;
        if (string.IsNullOrWhiteSpace(first))
        {
            throw new IOException(BuildPathFile + " names no folder");
        }
        return first.TrimEnd('\r') + FileName;
    }

    /// <summary>The build tool's version, or 0.0.0 with no day text when it has no version file.</summary>
    /// <exception cref="InvalidDataException">The file has fewer than four lines or a number that is not an integer.</exception>
    public static VersionBuildEntity ReadVersion()
    {
        string path = GetPathFileVersion();
        if (!File.Exists(path))
        {
            return new VersionBuildEntity();
        }
        string[] lines = File.ReadAllText(path).Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        if (lines.Length < 4)
        {
            throw new InvalidDataException(path + " has fewer than four lines");
        }
        return new VersionBuildEntity
        {
            Major = Number(lines[0], path),
            Minor = Number(lines[1], path),
            BuildNumber = Number(lines[2], path),
            DayVersion = lines[3],
        };
    }

    /// <summary>Replaces the build tool's file and the built-in copy with this version.</summary>
    public void WriteVersion()
    {
        string text = string.Join('\n', Major.ToString(CultureInfo.InvariantCulture), Minor.ToString(CultureInfo.InvariantCulture),
            BuildNumber.ToString(CultureInfo.InvariantCulture), DayVersion ?? string.Empty);
        DeveloperFiles.WriteAtomic(GetPathFileVersion(), text);
        DeveloperFiles.WriteAtomic(ResourcesFile, text);
    }

    private static int Number(string line, string path) =>
        int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new InvalidDataException(path + ": '" + line + "' is not an integer");
}
