/*
 * Turns the command line into the settings that DesktopWindow runs by, or into one line of error
 * text. Parse walks the arguments once, left to right: each case checks the argument after the
 * option, stores it and steps over it. The first bad argument ends the walk. Rules that join two
 * options wait until the loop is done, so options may come in any order. The setters are private,
 * so callers read the result but cannot change it. Limits that need game data, such as computer
 * players against a level's seats, are left to DesktopWindow.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// A constant, so each name list joined into it must be a constant too. Nothing ties this text
    /// to the cases in Parse: an option added, renamed or given another range there has to be
    /// changed here by hand.
    /// </summary>
    public const string Usage =
        "usage: Quorvel.Desktop [--frames N] [--screenshot FILE] [--texts FILE] [--profile NAME] [--ui-demo] [--scene NAME] [--level ID]\n" +
        "                      [--local-game LEVEL [--bots N] [--step S] [--seed N] [--map-layers]] [--input FILE] [--window NAME]\n" +
        "                      [--result NAME] [--quest-overlay] [--frame-times FILE] [--fps N] [--verbose] [--help]\n" +
        "  --frames N         exit after N frames (N >= 1)\n" +
        "  --screenshot FILE  write the last frame to FILE, a .png, when the program ends (after --frames N or when the window closes)\n" +
        "  --texts FILE       write every text line the window drew during the run to FILE, one a line, in the order\n" +
        "                     first drawn, when the program ends\n" +
        "  --profile NAME     profile folder under the user's data folder (letters, digits, '-', '_'; default \"default\")\n" +
        "  --ui-demo          show a panel of every interface widget over the demo board\n" +
        "  --scene NAME       start in a demo scene of the desktop program (" + DesktopScenes.Names + ") instead of the main menu\n" +
        "  --level ID         open campaign level ID (1, 2, ...) straight into the match, played on this device\n" +
        "  --local-game LEVEL open a local game of the level named LEVEL (a row of Levels.csv), played on this device\n" +
        "  --bots N           with N computer players (default 1; at most the level's players less one)\n" +
        "  --step S           the master plays the rounds alone until step S, where play begins (default 1)\n" +
        "  --seed N           the random draws of those rounds and of the game's creation from seed N, so the same\n" +
        "                     game comes each time (a whole number; default: a new draw each run)\n" +
        "  --map-layers       with --local-game, a test state with every map layer in sight: a scout of this seat beside\n" +
        "                     each other player's territory, this seat's half of the map explored before, the rest not\n" +
        "  --input FILE       replay a scripted input file (a regular file), one gesture per line, before the live input:\n" +
        "                     " + ScriptedInputFile.Syntax + " (points in pixels from the bottom left)\n" +
        "  --window NAME      with --level, open a window of the match over the map once its planning begins\n" +
        "                     (" + ModalOpener.Names + ")\n" +
        "  --result NAME      with --level, end the match with this result for the player once its planning begins,\n" +
        "                     to show the result window (" + ResultOpener.Names + ")\n" +
        "  --quest-overlay    with --level, show every element of the quest overlay over the map once its planning begins\n" +
        "  --frame-times FILE write every frame's time to FILE (CSV: frame, wall-clock ms since the frame before, ms\n" +
        "                     of the frame's own work, the match's round phase and step), for developers\n" +
        "  --fps N            cap the frame rate at N frames a second whatever the game asks (0: uncapped)\n" +
        "  --verbose          also print the game's informational log lines (by default the console gets warnings\n" +
        "                     and errors only)\n" +
        "  -h, --help         print this and exit\n" +
        "It needs a display; without one, run it under a virtual one: xvfb-run -a dotnet run --project src/Quorvel.Desktop";

    /// <summary>
    /// Null runs until the window closes or the game quits. A count also makes DesktopWindow step
    /// the world by an even 1 / frame rate instead of the measured time, and keeps the run from
    /// pausing when the window loses focus.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// With Frames set, the picture is read from the window after the last frame is drawn. Without
    /// it, DesktopWindow draws each frame into a render texture, which can still be read after the
    /// loop ends.
    /// </summary>
    public string? Screenshot { get; private set; }
    /// <summary>The file that gets every text line drawn during the run.</summary>
    public string? Texts { get; private set; }

    public string Profile { get; private set; } = ApplicationData.DefaultProfile;
    /// <summary>
    /// Makes StartsGame false, so without another start option the demo board is loaded and the
    /// panel is built over it.
    /// </summary>
    public bool UiDemo { get; private set; }
    /// <summary>The demo scene to start in; none starts the game at its first scene, the main menu next.</summary>
    public string? Scene { get; private set; }

    /// <summary>The game starts at its first scene and goes on to the main menu.</summary>
    public bool StartsGame => Scene is null && Level is null && LocalGame is null && !UiDemo;

    /// <summary>The campaign level to open, instead of a scene of the desktop program.</summary>
    public int? Level { get; private set; }

    /// <summary>The level of a local game with computer players, instead of a scene of the desktop program.</summary>
    public string? LocalGame { get; private set; }

    /// <summary>The computer players of the local game.</summary>
    public int Bots { get; private set; } = 1;

    /// <summary>The step the local game is played to before play begins.</summary>
    public int Step { get; private set; } = 1;

    /// <summary>The seed of the local game's creation and of the rounds played before play begins; none draws anew.</summary>
    public long? Seed { get; private set; }

    /// <summary>The local game starts from the test state that shows every map layer.</summary>
    public bool MapLayers { get; private set; }

    /// <summary>The scripted input file to replay first.</summary>
    public string? Input { get; private set; }

    /// <summary>The match window to open over the map, for a look at it.</summary>
    public MatchModalWindows? Window { get; private set; }

    /// <summary>Select the player's first city, so its shop shows over the map.</summary>
    public bool ShopWindow { get; private set; }

    /// <summary>With --window Rewards: the level-up rewards window over the map, with notes in the column.</summary>
    public bool Rewards { get; private set; }

    /// <summary>The result to end the match with, for a look at the result window.</summary>
    public ResultGameActionTypeEnum? Result { get; private set; }

    /// <summary>Show the quest overlay's elements over the map, for a look at them.</summary>
    public bool QuestOverlay { get; private set; }

    /// <summary>The file that gets every frame's time.</summary>
    public string? FrameTimes { get; private set; }

    /// <summary>The frame-rate cap that overrides the game's; 0 is none.</summary>
    public int? Fps { get; private set; }

    /// <summary>The console gets the informational log lines too, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Only the usage is wanted.</summary>
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; returns null and sets <paramref name="error"/> when they are bad.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the property defaults, so an option left out keeps its default. A caller
        // gets either options with a null error, or null with the error set.
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A look ahead that is null for the last argument. A case that takes a value must also
            // do i++, or the value would be read as an option next. For "--frames 5 --verbose", i
            // goes from 0 to 1 in the case and to 2 in the loop, which lands on --verbose.
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "-h":
                case "--help":
                    options.Help = true;
                    // Returns at once: later arguments are not read and the checks after the loop
                    // do not run, so "--seed 5 --help" gives help and no error about --local-game.
                    // A bad argument before it still fails first.
                    return options;
                case "--frames":
                    // This overload takes a leading sign and spaces around the number, unlike the
                    // digits-only parsing of --level, so the test for less than 1 is what refuses
                    // "-5" as well as "0".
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
                    // Only PNG is written, whatever another ending would promise.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG only: '{value}' does not end in .png";
                        return null;
                    }
                    options.Screenshot = value;
                    i++;
                    break;
                case "--texts":
                    // A leading dash is taken for the next option, so "--texts --verbose" reports
                    // the missing file name instead of writing to a file called "--verbose".
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith('-'))
                    {
                        error = "--texts needs a file name";
                        return null;
                    }
                    options.Texts = value;
                    i++;
                    break;
                case "--profile":
                    if (!ApplicationData.IsValidProfileName(value))
                    {
                        error = "--profile needs a name of letters, digits, '-' or '_'";
                        return null;
                    }
                    // The null-forgiving mark relies on IsValidProfileName having refused a
                    // missing value above.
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
                case "--level":
                    // NumberStyles.None takes digits alone, so "-3", "+3" and " 3" fail to parse,
                    // as does a number too large for an int. "0" parses and is refused by the
                    // lower bound. All of them get the same message.
                    if (value is null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                    {
                        error = "--level needs a campaign level id, a whole number of at least 1";
                        return null;
                    }
                    options.Level = level;
                    i++;
                    break;
                case "--local-game":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith('-'))
                    {
                        error = "--local-game needs a level name";
                        return null;
                    }
                    options.LocalGame = value;
                    i++;
                    break;
                case "--bots":
                case "--step":
                    // The two options share their parsing and differ in the lowest value: "--bots
                    // 0" is a game without computer players, while "--step 0" fails with "--step
                    // needs a whole number of at least 1".
                    int least = arg == "--bots" ? 0 : 1;
                    if (value is null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < least)
                    {
                        error = arg + " needs a whole number of at least " + least.ToString(CultureInfo.InvariantCulture);
                        return null;
                    }
                    if (arg == "--bots")
                    {
                        // No upper limit here, since the level is not loaded yet. DesktopWindow
                        // compares this number plus one, for the player, with the level's start
                        // positions before it opens the game.
                        options.Bots = count;
                    }
                    else
                    {
                        options.Step = count;
                    }
                    i++;
                    break;
                case "--seed":
                    // A sign is allowed, so negative seeds work across the range of a long. Seed
                    // stays null when the option is absent, which keeps a given seed of 0 apart
                    // from no seed.
                    if (value is null || !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    options.Seed = seed;
                    i++;
                    break;
                case "--map-layers":
                    options.MapLayers = true;
                    break;
                case "--input":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--input needs a file name";
                        return null;
                    }
                    options.Input = value;
                    i++;
                    break;
                // This case and the next must stand before the plain "--window" case, as the
                // switch takes the first match. Their names set flags of their own instead of
                // Window. A missing value matches neither and reaches the plain case, which
                // reports it.
                case "--window" when value == ModalOpener.Shop:
                    options.ShopWindow = true;
                    i++;
                    break;
                case "--window" when value == ModalOpener.RewardsName:
                    options.Rewards = true;
                    i++;
                    break;
                case "--window":
                    // TryParse also accepts numbers, even ones with no member behind them.
                    // IsDefined drops the undefined ones, and the letter test drops a number such
                    // as "1" that does match a member. Reading value[0] cannot fail: a null or
                    // empty value has already failed TryParse, and the tests stop there.
                    if (!Enum.TryParse(value, ignoreCase: false, out MatchModalWindows window) || !Enum.IsDefined(window)
                        || !char.IsLetter(value![0]))
                    {
                        error = "--window needs one of " + ModalOpener.Names;
                        return null;
                    }
                    options.Window = window;
                    i++;
                    break;
                case "--result":
                    // The same three tests as for --window, plus one: Non is a defined member but
                    // is refused as a result to end a match with.
                    if (!Enum.TryParse(value, ignoreCase: false, out ResultGameActionTypeEnum result) || !Enum.IsDefined(result)
                        || result == ResultGameActionTypeEnum.Non || !char.IsLetter(value![0]))
                    {
                        error = "--result needs one of " + ResultOpener.Names;
                        return null;
                    }
                    options.Result = result;
                    i++;
                    break;
                case "--quest-overlay":
                    options.QuestOverlay = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--frame-times":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith('-'))
                    {
                        error = "--frame-times needs a file name";
                        return null;
                    }
                    options.FrameTimes = value;
                    i++;
                    break;
                case "--fps":
                    // Zero passes and makes DesktopWindow skip its wait between frames. Without
                    // the option Fps stays null and the game's own rate holds, so null and 0 must
                    // not be merged.
                    if (value is null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > 1000)
                    {
                        error = "--fps needs a whole number from 0 (uncapped) to 1000";
                        return null;
                    }
                    options.Fps = fps;
                    i++;
                    break;
                // Also catches a stray value: in "--ui-demo 5" the flag consumes nothing, so "5"
                // arrives here as an unknown option.
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // Checked after the loop because --local-game may come after the options that need it.
        // Seed and MapLayers can be tested since their unset states, null and false, differ from
        // given ones.
        if ((options.Seed is not null || options.MapLayers) && options.LocalGame is null)
        {
            // One message for both options: when both were given, --map-layers is the one named.
            error = (options.MapLayers ? "--map-layers" : "--seed") + " goes with --local-game";
            return null;
        }
        // DesktopWindow opens a single game and looks at Level first, so without this check the
        // local game would be dropped silently.
        if (options.LocalGame is not null && options.Level is not null)
        {
            error = "--level and --local-game open different games: give one";
            return null;
        }
        return options;
    }
}
