/*
 * Turns the tool's arguments into a BalanceOptions object or an error text. Parse walks the
 * arguments once, left to right: a word without two leading dashes is the mode, and each option
 * takes the argument after it as its value. The first problem ends parsing with its message, and
 * repeated options overwrite earlier ones. Checks that need the whole command line, such as what
 * replay requires, come after the loop.
 */
using System.Globalization;
using Quorvel.Model;

namespace Quorvel.Balance;

/// <summary>The command line of the balance tool.</summary>
public sealed class BalanceOptions
{
    /// <summary>
    /// The defaults written here repeat the initial values of the properties below (20 games, 4
    /// workers, seed 1, all four roles), so a change to one needs a change to the other.
    /// </summary>
    public const string Usage = """
        Plays domination games of computer players alone, headless, and prints win rates, draws, lengths, idle
        players, how players went out and the count of state-check differences; or campaign levels and lessons
        with the human seat passive or played by the brain, and their results per level and role.

        usage: dotnet run --project tools/Quorvel.Balance -- MODE [options]

        modes:
          ladder     EASY-NORMAL, NORMAL-HARD and EASY-HARD on every level, seats alternating and swapped
          mirror     EASY-EASY, NORMAL-NORMAL and HARD-HARD on every level: wins by start site
          all        ladder and mirror in one run
          campaign   every campaign level with the human seat passive and played by the brain at each difficulty
          lessons    the three lessons, likewise
          replay     one game, a line per computer player and round: --level NAME --seed N --seats EASY,HARD
                     (the seed and seats of a game that the tables name)

        options:
          --games N      games per pairing (or per difficulty in mirror) and level (default 20)
          --levels LIST  comma-separated level names (default: every domination level); campaign: level ids
                         (default 1 to 10); lessons: scenario names (default all three)
          --workers N    worker threads (default 4)
          --seed N       first seed; each game's seed follows from it (default 1)
          --rounds N     round limit of a domination game (default: the rules' round limit of an online match);
                         campaign levels and lessons keep their own
          --roles LIST   campaign, lessons: the human seat's roles, of passive, EASY, NORMAL, HARD (default all)
          --level NAME   replay: the level
          --seats LIST   replay: a difficulty per start site, in site order
          -h, --help     this text
        """;

    /// <summary>
    /// Empty until a mode word is read; Parse uses that both to refuse a second mode and to notice
    /// a missing one.
    /// </summary>
    public string Mode { get; private set; } = string.Empty;

    public int Games { get; private set; } = 20;

    /// <summary>
    /// Null means no choice was made, so the mode's default applies. Both --level and --levels
    /// write here, and the later one wins.
    /// </summary>
    public List<string>? Levels { get; private set; }

    public int Workers { get; private set; } = 4;

    public long Seed { get; private set; } = 1;

    /// <summary>
    /// Null leaves the limit to the rules' default for an online match.
    /// </summary>
    public int? Rounds { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The human seat's roles in campaign and lesson runs: null for passive, else the brain's difficulty.</summary>
    public List<AIDifficulty?> Roles { get; private set; } = [null, AIDifficulty.EASY, AIDifficulty.NORMAL, AIDifficulty.HARD];

    /// <summary>The difficulty of each start site of a replayed game.</summary>
    public List<AIDifficulty>? Seats { get; private set; }

    /// <summary>The options, or an error text for a bad command line.</summary>
    public static (BalanceOptions? Options, string? Error) Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new BalanceOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Help ends parsing at once, so nothing after it is checked, but an error before it is
            // reported first. In "--games -h" the second word is taken as the value and gives an
            // error instead.
            if (arg is "-h" or "--help")
            {
                options.Help = true;
                return (options, null);
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                // A second mode is refused with the same message as an unknown one: "ladder
                // mirror" reports "unknown mode mirror". A word with one dash, other than -h, ends
                // up here too.
                if (options.Mode.Length > 0 || arg is not ("ladder" or "mirror" or "all" or "replay" or "campaign" or "lessons"))
                {
                    return (null, "unknown mode " + arg);
                }
                options.Mode = arg;
                continue;
            }
            // Tested before the option's name is, so an unknown option in last place is told that
            // it needs a value.
            if (i + 1 >= args.Length)
            {
                return (null, arg + " needs a value");
            }
            // Moves past the value, whatever it looks like, which is why "--seed -5" works.
            string value = args[++i];
            switch (arg)
            {
                // When the guard fails, no other label matches and the default case answers:
                // "--games 0" gives "bad option --games 0". The other guarded options behave the
                // same.
                case "--games" when Positive(value) is { } n:
                    options.Games = n;
                    break;
                case "--workers" when Positive(value) is { } n:
                    options.Workers = n;
                    break;
                case "--rounds" when Positive(value) is { } n:
                    options.Rounds = n;
                    break;
                // Zero and negative seeds are accepted, unlike the counts above.
                case "--seed" when long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seed):
                    options.Seed = seed;
                    break;
                case "--level":
                    options.Levels = [value];
                    break;
                case "--seats":
                    var seats = new List<AIDifficulty>();
                    foreach (string name in value.Split(',', StringSplitOptions.TrimEntries))
                    {
                        // Names match in any case. TUTOR is a member of the enum but is refused as
                        // a seat. Empty entries are kept by the split, so "EASY,,HARD" is an
                        // error, not two seats.
                        if (!Enum.TryParse(name, true, out AIDifficulty difficulty) || difficulty == AIDifficulty.TUTOR)
                        {
                            return (null, "bad difficulty " + name);
                        }
                        seats.Add(difficulty);
                    }
                    options.Seats = seats;
                    break;
                case "--roles":
                    var roles = new List<AIDifficulty?>();
                    foreach (string name in value.Split(',', StringSplitOptions.TrimEntries))
                    {
                        // A null entry stands for the passive human. This word has to be in lower
                        // case, while the difficulty names may be in any case.
                        if (name == "passive")
                        {
                            roles.Add(null);
                        }
                        else if (Enum.TryParse(name, true, out AIDifficulty role) && role != AIDifficulty.TUTOR)
                        {
                            roles.Add(role);
                        }
                        else
                        {
                            return (null, "bad role " + name);
                        }
                    }
                    options.Roles = roles;
                    break;
                case "--levels":
                    // Empty entries are dropped here, so "a,,b" gives two levels, and a lone comma
                    // gives an empty list, which is not the same as null.
                    options.Levels = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    break;
                default:
                    return (null, "bad option " + arg + " " + value);
            }
        }
        // A null list also fails the count test, because null is not equal to 1. One name given
        // through --levels passes as well. The number of seats is not compared with the level
        // here.
        if (options.Mode == "replay" && (options.Levels?.Count != 1 || options.Seats == null))
        {
            return (null, "replay needs --level and --seats");
        }
        return options.Mode.Length == 0 ? (null, "no mode given") : (options, null);
    }

    /// <summary>
    /// Null for text that is no integer, is out of range or is below 1, so the callers' "is { } n"
    /// guard fails: "3" gives 3, while "0", "-3" and "x" give null.
    /// </summary>
    private static int? Positive(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
}
