using System.Net;
using System.Net.Sockets;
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
    // Tried first, since the host reports a failed bind with a page of log.
    string? busy = CannotListen(host.Settings);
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

static string? CannotListen(RoomServerSettings settings)
{
    IPAddress address = IPAddress.Parse(settings.Address);
    try
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(address, settings.Port));
        return null;
    }
    catch (SocketException e)
    {
        return $"room service cannot listen on {settings.Address} port {settings.Port}: {e.Message}";
    }
}
