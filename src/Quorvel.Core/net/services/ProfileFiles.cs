using System.Globalization;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Net.Services;

/// <summary>Small files of the local service stand-ins in the profile's "services" folder.</summary>
internal static class ProfileFiles
{
    public static string PathOf(string fileName) => Path.Combine(ApplicationData.DataPath, "services", fileName);

    /// <summary>The file's text, or null when it does not exist or cannot be read.</summary>
    public static string? Read(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"File {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file's content in one step; false (logged) when it cannot be written.</summary>
    public static bool WriteAtomic(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllText(temporary, text, new UTF8Encoding(false));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"File {path} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Keeps a copy of a file that could not be read, before it is ever replaced.</summary>
    public static void KeepDamaged(string path, string reason)
    {
        EngineLog.LogError($"File {path} {reason}; starting empty and keeping a copy.");
        try
        {
            File.Copy(path, path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture), overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"File {path} could not be copied aside: {e.Message}");
        }
    }
}
