/*
 * Condenses game records into Markdown tables for a text writer. Write sets failed games aside,
 * splits the rest into mixed and mirror games by how many different difficulties each setup has,
 * and hands them to one method per table. The tables group by pairing, level or difficulty, and
 * get their shares from Percent and their intervals from Wilson. A game counts as decided when its
 * WinnerSeat is zero or more; otherwise it counts as a draw. Numbers are formatted with the
 * invariant culture, so the output does not vary with the system's language.
 */
using System.Globalization;
using Quorvel.Model;

namespace Quorvel.Balance;

/// <summary>The tables of a run: win rates with 95% intervals, draws, lengths, idle players, kings' deaths, state checks.</summary>
public static class BalanceReport
{
    /// <summary>
    /// Length of an idle run from which a survivor is listed as idle; the table's heading, its
    /// counts and the replay hints all use it.
    /// </summary>
    public const int IdleRounds = 10;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(List<GameRecord> records, TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(o);
        // Failed games go into no table, since their seats and rounds stop partway; they appear in
        // the last count and the first three with their error text.
        List<GameRecord> played = records.FindAll(r => r.Error == null);
        var failed = records.FindAll(r => r.Error != null);
        var ladder = played.FindAll(r => r.Setup.Difficulties.Distinct().Count() > 1);
        var mirror = played.FindAll(r => r.Setup.Difficulties.Distinct().Count() == 1);
        if (ladder.Count > 0)
        {
            WriteLadder(ladder, o);
        }
        if (mirror.Count > 0)
        {
            WriteMirror(mirror, o);
        }
        WriteIdle(played, o);
        WriteKings(played, o);
        o.WriteLine();
        o.WriteLine(F("Games: {0} played, {1} failed; state check: {2} differences over {3} rounds",
            played.Count, failed.Count, played.Sum(r => r.StateDifferences), played.Sum(r => r.Rounds)));
        foreach (GameRecord bad in failed.Take(3))
        {
            o.WriteLine("failed " + bad.Setup.Level + " seed " + bad.Setup.Seed + ": " + bad.Error);
        }
    }

    // The stronger side's share of decided games, by pairing, level and seat count.
    private static void WriteLadder(List<GameRecord> games, TextWriter o)
    {
        o.WriteLine("## Pairings: share of decided games won by the second difficulty");
        o.WriteLine();
        o.WriteLine("| pairing | level | games | decided | won | share | 95% interval | draws | by survivor | mean rounds |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var pairing in games.GroupBy(g => g.Setup.Pairing).OrderBy(g => PairingOrder(g.Key)))
        {
            // The group key is only the pairing's name, so the second difficulty is read back out
            // of it.
            AIDifficulty strong = Strong(pairing.Key);
            // Small maps come first. The seat count is taken from a level's first game, which
            // assumes the same count in all games of that level.
            foreach (var level in pairing.GroupBy(g => g.Setup.Level).OrderBy(g => g.First().Setup.SeatCount).ThenBy(g => g.Key, StringComparer.Ordinal))
            {
                Row(o, pairing.Key, level.Key, level.ToList(), strong);
            }
            // These rows sum up the same games across levels, so adding them to the level rows
            // would count each game twice.
            foreach (var seats in pairing.GroupBy(g => g.Setup.SeatCount).OrderBy(g => g.Key))
            {
                Row(o, pairing.Key, "all " + seats.Key + "-seat", seats.ToList(), strong);
            }
        }
        o.WriteLine();
    }

    private static void Row(TextWriter o, string pairing, string level, List<GameRecord> games, AIDifficulty strong)
    {
        var decided = games.FindAll(g => g.WinnerSeat >= 0);
        int won = decided.Count(g => g.WinnerDifficulty == strong);
        (double low, double high) = Wilson(won, decided.Count);
        // Draws are the games without a winning seat. With no decided game the share is a dash and
        // the interval reads 0%-0%.
        o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} | {5} | {6}-{7} | {8} | {9} | {10:F1} |", pairing, level, games.Count,
            decided.Count, won, Percent(won, decided.Count), Percent(low), Percent(high), games.Count - decided.Count,
            decided.Count(g => g.BySurvivor), games.Average(g => g.Rounds)));
    }

    // Mirror games: how often each start site wins.
    private static void WriteMirror(List<GameRecord> games, TextWriter o)
    {
        o.WriteLine("## Mirror games: wins by start site");
        o.WriteLine();
        o.WriteLine("| difficulty | level | games | decided | wins by site | best site's share | 95% interval | mean rounds |");
        o.WriteLine("|---|---|---|---|---|---|---|---|");
        // All seats of a mirror game share one difficulty, so the first stands for them.
        foreach (var difficulty in games.GroupBy(g => g.Setup.Difficulties[0]).OrderBy(g => g.Key))
        {
            foreach (var level in difficulty.GroupBy(g => g.Setup.Level).OrderBy(g => g.First().Setup.SeatCount).ThenBy(g => g.Key, StringComparer.Ordinal))
            {
                var list = level.ToList();
                int seats = list[0].Setup.SeatCount;
                var decided = list.FindAll(g => g.WinnerSeat >= 0);
                // One counter per start site, indexed by WinnerSeat, which must therefore be below
                // the seat count. Winners 0, 1, 0 on a two-seat level print as 2/1, with 2 as the
                // best site's wins.
                int[] wins = new int[seats];
                decided.ForEach(g => wins[g.WinnerSeat]++);
                int best = wins.Max();
                (double low, double high) = Wilson(best, decided.Count);
                o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} | {5} | {6}-{7} | {8:F1} |", difficulty.Key, level.Key, list.Count,
                    decided.Count, string.Join("/", wins), Percent(best, decided.Count), Percent(low), Percent(high),
                    list.Average(g => g.Rounds)));
            }
        }
        o.WriteLine();
    }

    private static void WriteIdle(List<GameRecord> games, TextWriter o)
    {
        o.WriteLine(F("## Idle players: survivors with {0}+ rounds in a row without an order while holding 100+ gold and free population", IdleRounds));
        o.WriteLine();
        o.WriteLine("| difficulty | survivors | idle | share | longest run |");
        o.WriteLine("|---|---|---|---|---|");
        foreach (var difficulty in games.SelectMany(g => g.Seats).GroupBy(s => s.Difficulty).OrderBy(g => g.Key))
        {
            // Shares are taken over survivors, so a seat that went out does not count, however
            // long it sat idle.
            var survivors = difficulty.Where(s => s.Survived).ToList();
            int idle = survivors.Count(s => s.LongestIdle >= IdleRounds);
            // Max throws on an empty sequence, so a difficulty without survivors gets 0.
            o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} |", difficulty.Key, survivors.Count, idle, Percent(idle, survivors.Count),
                survivors.Count == 0 ? 0 : survivors.Max(s => s.LongestIdle)));
        }
        o.WriteLine();
        foreach (GameRecord game in games.Where(g => g.Seats.Exists(s => s.Survived && s.LongestIdle >= IdleRounds)).Take(5))
        {
            // The test repeats the one in the loop's filter, so Find has a match; a game with
            // several idle survivors shows the first. The two conditions must stay alike.
            SeatRecord seat = game.Seats.Find(s => s.Survived && s.LongestIdle >= IdleRounds)!;
            o.WriteLine(F("- site {0} ({1}, {2} rounds): replay --level {3} --seed {4} --seats {5}", seat.Seat, seat.Difficulty,
                seat.LongestIdle, game.Setup.Level, game.Setup.Seed, string.Join(",", game.Setup.Difficulties)));
        }
        o.WriteLine();
    }

    private static void WriteKings(List<GameRecord> games, TextWriter o)
    {
        o.WriteLine("## How players went out");
        o.WriteLine();
        o.WriteLine("| difficulty | out | king in an enemy city | king on a village site | king in own city | king in the field | cities lost, king alive | enemy-city share |");
        o.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var difficulty in games.SelectMany(g => g.Seats).GroupBy(s => s.Difficulty).OrderBy(g => g.Key))
        {
            var outs = difficulty.Where(s => s.Loss != KingLoss.None).ToList();
            // Each seat has one Loss value, so the five columns add up to the total of players
            // out.
            int Count(KingLoss loss) => outs.Count(s => s.Loss == loss);
            o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7} |", difficulty.Key, outs.Count, Count(KingLoss.EnemyCity),
                Count(KingLoss.Village), Count(KingLoss.OwnCity), Count(KingLoss.Field), Count(KingLoss.CitiesLost),
                Percent(Count(KingLoss.EnemyCity), outs.Count)));
        }
    }

    /// <summary>The Wilson score interval of a share at 95%.</summary>
    public static (double Low, double High) Wilson(int successes, int trials)
    {
        // Without trials the share is undefined and the formula would divide by zero.
        if (trials == 0)
        {
            return (0, 0);
        }
        const double z = 1.959964;
        double p = (double)successes / trials;
        double denominator = 1 + z * z / trials;
        // The centre is drawn from the plain share towards one half, more strongly the fewer the
        // trials. For 8 of 10 the share is 0.8, the centre about 0.717 and the half width about
        // 0.227, giving roughly 0.49 to 0.94.
        double centre = (p + z * z / (2 * trials)) / denominator;
        // The 4.0 makes the product a double, so squaring a large number of trials cannot overflow
        // an int.
        double half = z * Math.Sqrt(p * (1 - p) / trials + z * z / (4.0 * trials * trials)) / denominator;
        // Rounding could push a bound slightly outside the range when none or all of the trials
        // succeed.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// Strong and PairingOrder depend on this form: the weaker name, a dash, the stronger name.
    /// </summary>
    public static string PairingName(AIDifficulty weak, AIDifficulty strong) => weak + "-" + strong;

    /// <summary>
    /// Takes what follows the first dash: "EASY-HARD" gives HARD. Text that names no difficulty
    /// makes Enum.Parse throw.
    /// </summary>
    private static AIDifficulty Strong(string pairing) => Enum.Parse<AIDifficulty>(pairing[(pairing.IndexOf('-', StringComparison.Ordinal) + 1)..]);

    private static int PairingOrder(string pairing) => pairing switch
    {
        "EASY-NORMAL" => 0,
        "NORMAL-HARD" => 1,
        "EASY-HARD" => 2,
        _ => 3,
    };

    /// <summary>
    /// A dash marks a share of nothing, as distinct from 0%; 1 of 3 gives 33%.
    /// </summary>
    internal static string Percent(int part, int whole) => whole == 0 ? "-" : Percent((double)part / whole);

    internal static string Percent(double share) => (share * 100).ToString("F0", Inv) + "%";

    internal static string F(string format, params object[] args) => string.Format(Inv, format, args);
}
