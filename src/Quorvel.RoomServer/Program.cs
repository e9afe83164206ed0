using System.Net.Sockets;
using Quorvel.Hosting;
using Quorvel.RoomServer;

// Settings come from appsettings.json, environment variables and the command line, e.g. --RoomServer:Port=6000
string? problem = RoomServerCommandLine.Check(args, out bool help);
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
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using (host)
{
    string? busy = ServiceCommandLine.CannotListen("room service", host.Settings.Address, host.Settings.Port);
    if (busy is not null)
    {
        Console.Error.WriteLine(busy);
        return 2;
    }
    try
    {
        await host.StartAsync();
    }
    catch (Exception e) when (e is IOException or SocketException)
    {
        Console.Error.WriteLine("room service cannot listen: " + e.Message);
        return 2;
    }
    Console.WriteLine("room service listening on " + host.Url);
    await host.WaitForShutdownAsync();
}
return 0;
