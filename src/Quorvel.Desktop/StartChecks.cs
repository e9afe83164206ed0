using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>
/// What the program needs before it opens its window, checked first so that a machine or an installation that
/// cannot run it gets one line saying why instead of a crash inside the native window library.
/// </summary>
public static class StartChecks
{
    public const string RulesFile = "DefaultConfig.csv";

    private const string VirtualDisplayHint =
        "to run without one, use a virtual display: xvfb-run -a dotnet run --project src/Quorvel.Desktop";

    /// <summary>Null when the assets folder and its rules file are there and sound, else what is wrong.</summary>
    public static string? Assets(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return $"the assets folder '{folder}' is missing: it belongs beside the program, where the build copies it";
        }
        string rules = Path.Combine(folder, RulesFile);
        try
        {
            SettingsController.ParseConfigCSV("Default", File.ReadAllText(rules));
            return null;
        }
        catch (FileNotFoundException)
        {
            return $"the built-in rules file '{rules}' is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the built-in rules file '{rules}' cannot be read: {e.Message}";
        }
        catch (ParseConfigException e)
        {
            return $"the built-in rules file '{rules}' is damaged: {e.Message}";
        }
        catch (InvalidDataException)
        {
            return $"the built-in rules file '{rules}' is damaged: row 1: its format is not 1";
        }
    }

    /// <summary>Null when no level is asked for or the campaign has that level, else what is wrong.</summary>
    public static string? CampaignLevel(int? level)
    {
        if (level is not int id || BuiltInText.Exists(SettingsController.CampaignFolder + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            return null;
        }
        return $"there is no campaign level {id}";
    }

    /// <summary>Null when the profile folder exists (or could be made) and takes a file, else what is wrong.</summary>
    public static string? ProfileFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the profile folder '{folder}' cannot be created or written: {e.Message}";
        }
    }

    /// <summary>
    /// Null when a window can be opened as far as can be told without opening one, else why not. Where the window
    /// library talks to X11, <paramref name="hold"/> keeps the display's connection open until the window is.
    /// </summary>
    public static string? Display(out DisplayHold? hold)
    {
        hold = null;
        // The window library talks to X11 on these systems and crashes when it gets no display.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "Quorvel.Desktop needs a display, and DISPLAY is not set; " + VirtualDisplayHint;
        }
        hold = DisplayHold.Take(name);
        if (hold is null)
        {
            return $"Quorvel.Desktop needs a display, and display '{name}' cannot be opened; " + VirtualDisplayHint;
        }
        return null;
    }
}
