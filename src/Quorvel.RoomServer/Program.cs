/*
 * Checks the arguments, builds the host and serves it until shutdown; a help request exits with 0
 * and rejected settings with 2, both before the host is started.
 */
using Quorvel.Hosting;
using Quorvel.RoomServer;

// Settings come from appsettings.json, environment variables and the command line, e.g. --RoomServer:Port=6000
string? problem = RoomServerCommandLine.Check(args, out bool help);
// Tested before the problem, so help wins when both are set.
if (help)
{
    Console.WriteLine(RoomServerCommandLine.Usage());
    return 0;
}
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 2;
}
RoomServerHost host;
try
{
    host = RoomServerHost.Create(args);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
{
    // Other exception types are not caught here and end the process with their stack trace.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using (host)
{
    return await ServiceCommandLine.Serve("room service", host.Settings.Address, host.Settings.Port,
        () => host.StartAsync(), () => host.WaitForShutdownAsync(), () => "room service listening on " + host.Url);
}
