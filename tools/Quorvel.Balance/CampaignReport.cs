/*
 * Turns the records of scenario runs into Markdown tables on a text writer. Write drops failed
 * games, groups the rest by level, and sends each role's games, then the level's non-passive games
 * together, through Row. When every level present is a campaign level, WriteRise judges the same
 * groups against the targets. Both paths read a game through Human, Won and DecidedEarly, so those
 * three define what the figures mean. Nothing is kept between calls.
 */
using System.Globalization;
using Quorvel.Model;
using static Quorvel.Balance.BalanceReport;

namespace Quorvel.Balance;

/// <summary>
/// The tables of a campaign or lesson run: per level and role of the human seat, wins with 95% intervals,
/// defeats, ends at the round limit, games without an end, rounds to the result and how the human king died;
/// then the campaign's rise, checked against its targets.
/// </summary>
public static class CampaignReport
{
    /// <summary>A game decided by this round is decided too early.</summary>
    public const int EarlyRound = 6;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(List<GameRecord> records, TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(o);
        // Failed games leave before the grouping, so a level whose games all failed gets no rows,
        // and every group below has at least one game for First to read.
        List<GameRecord> played = records.FindAll(r => r.Error == null);
        var levels = played.GroupBy(r => r.Setup.Level).OrderBy(g => Order(g.Key)).ToList();

        o.WriteLine("## Levels: the human seat's results by role");
        o.WriteLine();
        o.WriteLine("| level | role | games | won | share | 95% interval | lost | at limit | no end | both out | mean rounds to result | decided by round " + EarlyRound + " | king in enemy city / village / own city / field / cities lost |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var level in levels)
        {
            foreach (var role in level.GroupBy(r => r.Setup.Pairing).OrderBy(g => RoleOrder(g.Key)))
            {
                Row(o, level.Key, role.Key, role.ToList());
            }
            // This row pools the games of all roles that have a brain, so it counts games already
            // shown above and must not be added to them.
            Row(o, level.Key, "scripted", level.Where(r => r.Setup.HumanBrain != null).ToList());
        }
        o.WriteLine();
        if (levels.All(l => l.First().Setup.Kind == GameKind.Campaign))
        {
            WriteRise(levels.ToDictionary(l => l.Key, l => l.ToList()), o);
        }
        o.WriteLine(F("Games: {0} played, {1} failed; state check: {2} differences over {3} rounds",
            played.Count, records.Count - played.Count, played.Sum(r => r.StateDifferences), played.Sum(r => r.Rounds)));
        // Three errors at most are printed; the line above still gives the full number of failed
        // games.
        foreach (GameRecord bad in records.FindAll(r => r.Error != null).Take(3))
        {
            o.WriteLine("failed " + bad.Setup.Level + " seed " + bad.Setup.Seed + ": " + bad.Error);
        }
    }

    /// <summary>
    /// Needs a record with a human seat, as campaign and lesson games have. Find returns null for a
    /// game without one, and the callers read the result directly.
    /// </summary>
    public static SeatRecord Human(GameRecord game) => game.Seats.Find(s => s.IsHuman)!;

    public static bool Won(GameRecord game) =>
        Human(game).Result is ResultGameActionTypeEnum.Win or ResultGameActionTypeEnum.WinAfterEndStepCampaign;

    /// <summary>
    /// A game stopped by the round limit is not counted here, however short it was; only wins and
    /// defeats are.
    /// </summary>
    public static bool DecidedEarly(GameRecord game) =>
        Human(game).Result is ResultGameActionTypeEnum.Win or ResultGameActionTypeEnum.WinAfterEndStepCampaign or ResultGameActionTypeEnum.Defeat
        && Human(game).ResultRound <= EarlyRound;

    private static void Row(TextWriter o, string level, string role, List<GameRecord> games)
    {
        // A level played only by passive seats has no scripted games, so its pooled row is left
        // out.
        if (games.Count == 0)
        {
            return;
        }
        int won = games.Count(Won);
        int lost = games.Count(g => Human(g).Result == ResultGameActionTypeEnum.Defeat);
        int limit = games.Count(g => Human(g).Result is ResultGameActionTypeEnum.EndStepCampaign or ResultGameActionTypeEnum.EndStepDomination);
        int none = games.Count(g => Human(g).Result == ResultGameActionTypeEnum.Non);
        // ResultRound stays -1 until a result comes, so such games are kept out of the mean.
        // Rounds 8, 11 and -1 give 9.5, where averaging all three would give 6.0. With no game
        // left a dash is printed, because Average throws on an empty list.
        var ended = games.Where(g => Human(g).ResultRound >= 0).ToList();
        string rounds = ended.Count == 0 ? "-" : ended.Average(g => Human(g).ResultRound).ToString("F1", Inv);
        (double low, double high) = BalanceReport.Wilson(won, games.Count);
        int Count(KingLoss loss) => games.Count(g => Human(g).Loss == loss);
        // Placeholders 5-6 share the interval column and 13-17 the king column, so the 18 values
        // fill 13 columns. A change here must match the header and the separator line in Write.
        o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} | {5}-{6} | {7} | {8} | {9} | {10} | {11} | {12} | {13} / {14} / {15} / {16} / {17} |",
            level, role, games.Count, won, Percent(won, games.Count), Percent(low), Percent(high), lost, limit, none,
            games.Count(g => g.BothDefeated), rounds, Percent(games.Count(DecidedEarly), games.Count),
            Count(KingLoss.EnemyCity), Count(KingLoss.Village), Count(KingLoss.OwnCity), Count(KingLoss.Field), Count(KingLoss.CitiesLost)));
    }

    // The campaign's targets: the scripted seat's rate falls level by level (at most 10 points up from one level to
    // the next, the last three below the first three), NORMAL wins 20-90% everywhere, no level is decided by
    // round 6 in more than a quarter of its games, and a passive seat never wins.
    private static void WriteRise(Dictionary<string, List<GameRecord>> levels, TextWriter o)
    {
        o.WriteLine("## The campaign's rise");
        o.WriteLine();
        o.WriteLine("| level | scripted won | NORMAL won | decided by round " + EarlyRound + " | passive won | checks |");
        o.WriteLine("|---|---|---|---|---|---|");
        double? previous = null;
        var failures = new List<string>();
        foreach ((string level, List<GameRecord> games) in levels.OrderBy(l => Order(l.Key)))
        {
            var scripted = games.FindAll(g => g.Setup.HumanBrain != null);
            var normal = games.FindAll(g => g.Setup.HumanBrain == AIDifficulty.NORMAL);
            var passive = games.FindAll(g => g.Setup.HumanBrain == null);
            // The rate pools every difficulty that was run, so rates compare between levels only
            // when each level played the same mix of roles.
            double rate = Share(scripted.Count(Won), scripted.Count);
            double normalRate = Share(normal.Count(Won), normal.Count);
            double early = Share(scripted.Count(DecidedEarly), scripted.Count);
            var checks = new List<string>();
            // The first level with scripted games has nothing to compare with. After a rate of
            // 0.50, 0.58 passes and 0.62 is reported.
            if (previous is { } before && scripted.Count > 0 && rate > before + 0.10)
            {
                checks.Add("rises over 10 points");
            }
            // Share gives 0 for no games, so without the count test a run that left NORMAL out
            // would be reported on every level. Exactly 20% and 90% pass.
            if (normal.Count > 0 && (normalRate < 0.20 || normalRate > 0.90))
            {
                checks.Add("NORMAL outside 20-90%");
            }
            // With 20 scripted games, 5 early ones pass and 6 are reported.
            if (early > 0.25)
            {
                checks.Add("decided early");
            }
            if (passive.Exists(Won))
            {
                checks.Add("passive won");
            }
            failures.AddRange(checks.Select(c => level + ": " + c));
            o.WriteLine(F("| {0} | {1} | {2} | {3} | {4} | {5} |", level, Percent(rate), normal.Count == 0 ? "-" : Percent(normalRate),
                Percent(early), passive.Count(Won) + " of " + passive.Count, checks.Count == 0 ? "ok" : string.Join("; ", checks)));
            // A level without scripted games keeps the earlier rate, so the next level is compared
            // with the last one really measured.
            if (scripted.Count > 0)
            {
                previous = rate;
            }
        }
        double first = Pooled(levels, ["1", "2", "3"]);
        double last = Pooled(levels, ["8", "9", "10"]);
        // Equal rates count as a miss.
        if (last >= first)
        {
            failures.Add("levels 8-10 not below levels 1-3");
        }
        o.WriteLine();
        o.WriteLine(F("Levels 1-3 scripted: {0}; levels 8-10: {1}. {2}", Percent(first), Percent(last),
            failures.Count == 0 ? "Every target is met." : "Missed: " + string.Join(", ", failures) + "."));
        o.WriteLine();
    }

    private static double Pooled(Dictionary<string, List<GameRecord>> levels, string[] names)
    {
        // Levels that were not played are skipped. Games are pooled rather than rates averaged: 10
        // wins of 10 and 0 of 30 give 25%, not 50%.
        var games = names.Where(levels.ContainsKey).SelectMany(n => levels[n]).Where(g => g.Setup.HumanBrain != null).ToList();
        return Share(games.Count(Won), games.Count);
    }

    /// <summary>
    /// Numeric ids sort by value, so 10 follows 9 instead of 1. Lesson names do not parse and share
    /// 100; the stable sort leaves them in the order they were played.
    /// </summary>
    private static int Order(string level) => int.TryParse(level, NumberStyles.Integer, Inv, out int n) ? n : 100;

    private static int RoleOrder(string role) => role switch
    {
        "passive" => 0,
        "EASY" => 1,
        "NORMAL" => 2,
        "HARD" => 3,
        _ => 4,
    };

    /// <summary>
    /// The cast comes before the division, as 3 / 4 in integers would be 0. An empty whole gives 0
    /// instead of NaN.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : (double)part / whole;
}
