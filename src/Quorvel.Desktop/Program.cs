/*
 * Parses the command line, checks that the game can start, takes the profile lock and runs the
 * window, ending with 2 for unreadable arguments, 1 for a failed check or a profile in use, 0
 * after help, or the window's own result.
 */
using Quorvel.Engine;

namespace Quorvel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        EngineLog.Verbose = options.Verbose;
        ApplicationData.Profile = options.Profile;
        DisplayHold? display = null;
        // The chain stops at the first check that gives a message, so display is set only once the
        // three before it pass.
        string? problem = StartChecks.Assets(ApplicationData.AssetsPath)
            ?? StartChecks.CampaignLevel(options.Level)
            ?? StartChecks.ProfileFolder(ApplicationData.DataPath)
            ?? StartChecks.Display(out display);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using ProfileLock? profileLock = ProfileLock.TryTake(ApplicationData.DataPath);
        if (profileLock is null)
        {
            Console.Error.WriteLine(ProfileLock.InUseMessage(options.Profile));
            return 1;
        }
        // Leaving this block releases the display first and the profile lock after it.
        using (display)
        {
            return new DesktopWindow(options, display).Run();
        }
    }
}
