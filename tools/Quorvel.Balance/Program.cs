/*
 * Runs one of three paths chosen by the mode: campaign or lesson scenarios, a single replayed
 * game, or batches of domination games for the ladder and mirror pairings. Each path builds
 * GameSetup values, has them played, prints its result to standard output and returns, so later
 * code runs only for the modes left over. Progress and usage errors go to standard error, which
 * keeps a redirected report free of them. The exit code is 2 for bad arguments, 1 when a game
 * failed or its state check found differences, and 0 otherwise.
 */
using Quorvel.Balance;
using Quorvel.Engine;
using Quorvel.Model;

// The balance tool: computer-only domination games, e.g.
//   dotnet run -c Release --project tools/Quorvel.Balance -- ladder --games 200
(BalanceOptions? options, string? error) = BalanceOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}

List<LevelDataItem> catalogue;
int roundLimit;
// The host lives only while the settings are read; the catalogue and the round limit are used
// after it is disposed. The component is added and the host stepped before the settings are asked
// for anything.
using (var host = new HeadlessHost())
{
    EngineLog.EchoToConsole = false;
    var settings = new GameObject("Settings").AddComponent<SettingsController>();
    host.Step();
    catalogue = settings.GetLevelDataList(true);
    roundLimit = options.Rounds ?? settings.DefaultMaxCountStepMultiplayerGame;
}
if (options.Mode is "campaign" or "lessons")
{
    bool lessons = options.Mode == "lessons";
    // Names given by the user are taken as they are here, without the catalogue lookup that
    // domination levels go through.
    List<string> scenarioNames = options.Levels ?? (lessons
        ? ["TutorialFirst200514", "Tutorial230421", "TutorialArena230421"]
        : Enumerable.Range(1, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList());
    var scenarios = new List<GameSetup>();
    for (int l = 0; l < scenarioNames.Count; l++)
    {
        for (int r = 0; r < options.Roles.Count; r++)
        {
            for (int g = 0; g < options.Games; g++)
            {
                AIDifficulty? role = options.Roles[r];
                // Role and level fill the bits above the lowest 20 and the game number the bits
                // below, so seeds do not collide with fewer than 64 levels and 1,048,576 games
                // each. Role 1, level 2, game 3 adds (66 << 20) + 3 = 69206019. A null role is the
                // passive seat.
                scenarios.Add(new GameSetup(scenarioNames[l], [], options.Seed + (((long)r * 64 + l) << 20) + g, 0, role?.ToString() ?? "passive")
                {
                    Kind = lessons ? GameKind.Lesson : GameKind.Campaign,
                    HumanBrain = role,
                });
            }
        }
    }
    Console.Error.WriteLine("{0} games on {1} workers", scenarios.Count, options.Workers);
    List<GameRecord> played = BalanceRun.PlayAll(scenarios, options.Workers, Console.Error);
    CampaignReport.Write(played, Console.Out);
    // Missed campaign targets appear in the report but do not change the exit code.
    return played.Exists(r => r.Error != null) || played.Sum(r => r.StateDifferences) > 0 ? 1 : 0;
}

List<LevelDataItem> levels = catalogue;
if (options.Levels is { } names)
{
    levels = new List<LevelDataItem>();
    foreach (string name in names)
    {
        // A short name matches up to a hyphen: Test3 finds Test3 or Test3-x, but not Test30. The
        // first match in catalogue order is taken.
        if (catalogue.Find(l => l.Name == name || l.Name.StartsWith(name + "-", StringComparison.Ordinal)) is not { } level)
        {
            Console.Error.WriteLine("unknown domination level " + name);
            return 2;
        }
        levels.Add(level);
    }
}

if (options.Mode == "replay")
{
    // A replay uses only the first level, and needs one difficulty for each of its start sites.
    if (options.Seats!.Count != levels[0].MaxPlayers)
    {
        Console.Error.WriteLine(levels[0].Name + " has " + levels[0].MaxPlayers + " start sites");
        return 2;
    }
    DirectoryInfo root = Directory.CreateTempSubdirectory("quorvel-balance-");
    GameRecord game;
    try
    {
        game = BalanceGame.Play(new GameSetup(levels[0].Name, options.Seats, options.Seed, roundLimit, "replay"), root.FullName, Console.Out);
    }
    finally
    {
        // Removes the temporary folder even when the game throws.
        root.Delete(true);
    }
    Console.WriteLine(game.Error ?? ("winner: site " + game.WinnerSeat + (game.BySurvivor ? " (last in the game)" : " (score)")
        + " after " + game.Rounds + " rounds; state check: " + game.StateDifferences + " differences"));
    return game.Error == null && game.StateDifferences == 0 ? 0 : 1;
}

var pairings = new List<(AIDifficulty, AIDifficulty)>();
// The mode "all" passes both this test and the next, giving six pairings.
if (options.Mode is "ladder" or "all")
{
    pairings.AddRange([(AIDifficulty.EASY, AIDifficulty.NORMAL), (AIDifficulty.NORMAL, AIDifficulty.HARD), (AIDifficulty.EASY, AIDifficulty.HARD)]);
}
if (options.Mode is "mirror" or "all")
{
    pairings.AddRange([(AIDifficulty.EASY, AIDifficulty.EASY), (AIDifficulty.NORMAL, AIDifficulty.NORMAL), (AIDifficulty.HARD, AIDifficulty.HARD)]);
}

var games = new List<GameSetup>();
for (int p = 0; p < pairings.Count; p++)
{
    (AIDifficulty weak, AIDifficulty strong) = pairings[p];
    for (int l = 0; l < levels.Count; l++)
    {
        for (int g = 0; g < options.Games; g++)
        {
            long seed = options.Seed + (((long)p * 64 + l) << 20) + g;
            // The game number shifts the seats: with two sites, game 0 is weak, strong and game 1
            // strong, weak. An even number of games therefore gives both difficulties each site
            // equally often.
            games.Add(new GameSetup(levels[l].Name, GameSetup.Alternate(weak, strong, levels[l].MaxPlayers, g), seed, roundLimit,
                BalanceReport.PairingName(weak, strong)));
        }
    }
}

Console.Error.WriteLine("{0} games on {1} workers, round limit {2}", games.Count, options.Workers, roundLimit);
List<GameRecord> records = BalanceRun.PlayAll(games, options.Workers, Console.Error);
BalanceReport.Write(records, Console.Out);
return records.Exists(r => r.Error != null) || records.Sum(r => r.StateDifferences) > 0 ? 1 : 0;
