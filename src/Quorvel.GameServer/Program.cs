/*
 * Runs the game service, or one of two operator commands on its player store, with the same
 * settings. Help exits with 0; a refused argument or a host that cannot be created exits with 2.
 * The commands use the host's store without starting the host, and with any other command value
 * control passes the switch and serves until shutdown.
 */
using Quorvel.GameServer;
using Quorvel.Hosting;

// Settings come from appsettings.json, environment variables and the command line, e.g. --GameServer:Port=9000
string? problem = GameServerCommandLine.Check(args, out bool help, out string? command, out string? playerId, out string[] settings);
if (help)
{
    Console.WriteLine(GameServerCommandLine.Usage());
    return 0;
}
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 2;
}
GameServerHost host;
try
{
    host = GameServerHost.Create(settings);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
{
    // Only the expected kinds of setup failure end in a plain message; another exception goes
    // through with its stack trace.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using (host)
{
    switch (command)
    {
        case GameServerCommandLine.GrantTestDevice:
            // Relies on the argument check having set a player id whenever it returns this
            // command.
            bool added = host.Store.GrantTestDevice(playerId!);
            Console.WriteLine((added ? "granted: " : "already granted: ") + playerId
                + "; the device becomes a test device at its next request (five taps on the version line of its settings)");
            return 0;
        case GameServerCommandLine.ListPlayers:
            List<PlayerRecord> players = host.Store.All();
            Console.WriteLine($"{players.Count} players in {host.Store.FilePath}");
            foreach (PlayerRecord p in players)
            {
                Console.WriteLine($"{p.Id}  name={p.Name ?? "-"}  platform={p.Platform}  notify-me={(p.NotifyMe ? "on" : "off")}"
                    + $"  push={(p.HasPushToken ? "yes" : "no")}  test-device={(p.TestDevice ? "yes" : "no")}"
                    + $"  first={p.FirstStart ?? "-"} {p.FirstVersion}  last={p.LastStart ?? "-"} {p.LastVersion}");
            }
            return 0;
    }
    return await ServiceCommandLine.Serve("game service", host.Settings.Address, host.Settings.Port,
        () => host.StartAsync(), () => host.WaitForShutdownAsync(), () => $"game service listening on {host.Url}, players in {host.Store.FilePath}");
}
