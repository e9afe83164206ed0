using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Quorvel.Desktop [--frames N] [--screenshot FILE] [--profile NAME] [--ui-demo] [--scene NAME]\n" +
        "  --frames N         exit after N frames (N >= 1)\n" +
        "  --screenshot FILE  write the last frame as PNG (with --frames)\n" +
        "  --profile NAME     profile folder (letters, digits, '-', '_'; default \"default\")\n" +
        "  --ui-demo          show a panel of every interface widget over the board\n" +
        "  --scene NAME       start in a scene of the desktop program (" + DesktopScenes.Names + "; default " + DesktopScenes.DemoBoard + ")";

    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string Profile { get; private set; } = ApplicationData.DefaultProfile;
    public bool UiDemo { get; private set; }
    public string Scene { get; private set; } = DesktopScenes.DemoBoard;

    /// <summary>Parses the arguments; returns null and sets <paramref name="error"/> when they are bad.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--frames":
                    if (value is null || !int.TryParse(value, out int frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return null;
                    }
                    options.Frames = frames;
                    i++;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options.Screenshot = value;
                    i++;
                    break;
                case "--profile":
                    if (!ApplicationData.IsValidProfileName(value))
                    {
                        error = "--profile needs a name of letters, digits, '-' or '_'";
                        return null;
                    }
                    options.Profile = value!;
                    i++;
                    break;
                case "--ui-demo":
                    options.UiDemo = true;
                    break;
                case "--scene":
                    if (value is null || !DesktopScenes.IsKnown(value))
                    {
                        error = "--scene needs one of " + DesktopScenes.Names;
                        return null;
                    }
                    options.Scene = value;
                    i++;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }
}
