/*
 * Starts the built desktop program with bad options or in a broken surrounding and checks its exit
 * status and message. Each row of Cases names a kind of start, the arguments, the status and the
 * texts that must appear. The test first prepares what that kind needs, such as a changed
 * environment or a damaged copy of the program in a temporary folder, then runs it once and checks
 * the combined output. The folder is removed at the end even when a check fails.
 */
using Quorvel.Desktop;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>The built desktop program started wrongly: one clear line, the right status, never a crash.</summary>
public class DesktopStartTests
{
    /// <summary>
    /// Picks what the test prepares before the run. A new value that needs files gets a temporary
    /// folder by default; one that does not must be added to the test's list of starts without a
    /// folder.
    /// </summary>
    public enum Start
    {
        AsBuilt,
        NoDisplay,
        UnusableDisplay,
        ProfileIsAFile,
        DamagedRules,
        NoAssets,
        InputPipe,
    }

    /// <summary>
    /// Stands in the arguments for a path that is not known until the test has made its folder, and
    /// is swapped for the real one before the run.
    /// </summary>
    private const string Pipe = "{pipe}";

    /// <summary>
    /// Columns: kind of start, arguments, exit status, texts to find. Help ends with 0 and refused
    /// arguments mostly with 2, while an unknown campaign level and a surrounding the program
    /// cannot run in give 1. Texts are matched against output and errors together, so a row does
    /// not say which stream carries them.
    /// </summary>
    public static TheoryData<Start, string[], int, string[]> Cases => new()
    {
        { Start.AsBuilt, ["--help"], 0, ["--frames", "--screenshot", "--profile", "--scene", "--ui-demo", "--level", "--local-game", "--bots", "--step", "--seed", "--map-layers", "--input", "--help", DesktopScenes.Names, "xvfb-run"] },
        { Start.AsBuilt, ["-h"], 0, ["usage:", "--frames"] },
        { Start.AsBuilt, ["--frames", "2", "--screenshot", "shot.jpg"], 2, ["PNG", "shot.jpg", "usage:"] },
        { Start.AsBuilt, ["--level", "0"], 2, ["--level", "campaign level id", "usage:"] },
        { Start.AsBuilt, ["--level", "99", "--frames", "1"], 1, ["no campaign level 99"] },
        { Start.AsBuilt, ["--input", "no-such-script.txt", "--frames", "1"], 2, ["no input script", "no-such-script.txt"] },
        { Start.AsBuilt, ["--input", "/dev/zero", "--frames", "1"], 2, ["input script '/dev/zero'", "not a regular file"] },
        { Start.InputPipe, ["--input", Pipe, "--frames", "1"], 2, ["input script", "not a regular file"] },
        { Start.AsBuilt, ["--result", "Non"], 2, ["--result needs one of", ResultOpener.Names, "usage:"] },
        { Start.AsBuilt, ["--result", "3"], 2, ["--result needs one of", "usage:"] },
        { Start.AsBuilt, ["--local-game"], 2, ["--local-game needs a level name", "usage:"] },
        { Start.AsBuilt, ["--local-game", "fourwinds4p-200815", "--bots", "-1"], 2, ["--bots needs a whole number of at least 0", "usage:"] },
        { Start.AsBuilt, ["--local-game", "fourwinds4p-200815", "--step", "0"], 2, ["--step needs a whole number of at least 1", "usage:"] },
        { Start.AsBuilt, ["--local-game", "fourwinds4p-200815", "--level", "1"], 2, ["give one", "usage:"] },
        { Start.AsBuilt, ["--local-game", "fourwinds4p-200815", "--seed", "one"], 2, ["--seed needs a whole number", "usage:"] },
        { Start.AsBuilt, ["--seed", "1"], 2, ["--seed goes with --local-game", "usage:"] },
        { Start.AsBuilt, ["--map-layers"], 2, ["--map-layers goes with --local-game", "usage:"] },
        { Start.AsBuilt, ["--local-game", "no-such-level", "--frames", "1"], 2, ["no level named 'no-such-level'"] },
        { Start.AsBuilt, ["--local-game", "mountains2p-190717", "--bots", "2", "--frames", "1"], 2, ["seats 2 players", "at most 1"] },
        { Start.NoDisplay, ["--frames", "1"], 1, ["needs a display", "DISPLAY is not set", "xvfb-run"] },
        { Start.UnusableDisplay, ["--frames", "1"], 1, ["needs a display", "':4242'", "xvfb-run"] },
        { Start.ProfileIsAFile, ["--frames", "1", "--profile", "taken"], 1, ["profile folder", Path.Combine("Quorvel", "taken")] },
        { Start.DamagedRules, ["--frames", "1"], 1, [Path.Combine("assets", StartChecks.RulesFile), "damaged", "row 4:"] },
        { Start.NoAssets, ["--frames", "1"], 1, ["assets folder", "missing"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_start_gives_one_clear_message_and_status(Start start, string[] args, int status, string[] says)
    {
        string dll = RepoPaths.ProgramDll("Quorvel.Desktop");
        var environment = new Dictionary<string, string?>();
        string? folder = start is Start.AsBuilt or Start.NoDisplay or Start.UnusableDisplay ? null : TestTemp.NewFolder("desktop-start");
        try
        {
            switch (start)
            {
                case Start.NoDisplay:
                    // The row expects the message that DISPLAY is not set, so the test machine's
                    // own value must not reach the program. The Wayland variable is cleared along
                    // with it.
                    environment["DISPLAY"] = null;
                    environment["WAYLAND_DISPLAY"] = null;
                    break;
                case Start.UnusableDisplay:
                    environment["DISPLAY"] = ":4242";
                    break;
                case Start.ProfileIsAFile:
                    Directory.CreateDirectory(Path.Combine(folder!, "Quorvel"));
                    // A plain file takes the place where the profile folder should be, so the
                    // folder cannot be made there.
                    File.WriteAllText(Path.Combine(folder!, "Quorvel", "taken"), "not a folder");
                    environment["XDG_DATA_HOME"] = folder;
                    break;
                case Start.DamagedRules:
                    dll = CopyProgram(dll, folder!);
                    // Read from the built program, because the copy comes without an assets
                    // folder.
                    string[] rows = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(RepoPaths.ProgramDll("Quorvel.Desktop"))!, "assets", StartChecks.RulesFile));
                    // Index 3 is the fourth line, which the message must name as row 4. Only its
                    // first character is replaced, by a word, so the rest of the row stays as it
                    // was.
                    rows[3] = "two" + rows[3][1..];
                    Directory.CreateDirectory(Path.Combine(folder!, "assets"));
                    File.WriteAllLines(Path.Combine(folder!, "assets", StartChecks.RulesFile), rows);
                    break;
                case Start.NoAssets:
                    // The copy alone is the whole preparation, since it leaves the assets behind.
                    dll = CopyProgram(dll, folder!);
                    break;
                case Start.InputPipe:
                    string pipe = Path.Combine(folder!, "script");
                    // Waits for mkfifo to end, so the pipe exists before the program looks for it.
                    // Nothing ever writes to it: a program that opened it for reading would hang
                    // until the time limit instead of refusing it.
                    using (var made = System.Diagnostics.Process.Start("mkfifo", [pipe]))
                    {
                        made.WaitForExit();
                    }
                    args = args.Select(a => a == Pipe ? pipe : a).ToArray();
                    break;
            }
            // The starts with damaged or missing assets ask for no display, as they must stop
            // before a window is opened. The two display cases must not be given one, or they
            // would start normally.
            ProgramRunner.Result result = ProgramRunner.Run(dll, TimeSpan.FromMinutes(1), args, environment,
                underDisplay: start is Start.AsBuilt or Start.ProfileIsAFile or Start.InputPipe);
            string text = result.Output + result.Error;
            Assert.True(status == result.ExitCode, $"exit {result.ExitCode}, wanted {status}: {text}");
            foreach (string part in says)
            {
                Assert.Contains(part, text);
            }
            Assert.False(ProgramRunner.HasStackTrace(text), text);
            // Failures with status 1 and refused input scripts must put exactly one line on the
            // error stream. Other refusals are not held to this, since many print the usage text
            // too.
            if (status == 1 || args.Contains("--input"))
            {
                Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            }
        }
        finally
        {
            if (folder is not null)
            {
                TestTemp.Remove(folder);
            }
        }
    }

    // The program's own files without its assets; enough to start and stop before the window.
    private static string CopyProgram(string dll, string folder)
    {
        // Lists the top folder only, so subfolders such as assets are not copied.
        foreach (string file in Directory.EnumerateFiles(Path.GetDirectoryName(dll)!))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        return Path.Combine(folder, Path.GetFileName(dll));
    }
}
