using Quorvel.RoomServer;

// Settings come from appsettings.json and the command line, e.g. --RoomServer:Port=6000 --RoomServer:Address=0.0.0.0
RoomServerHost host = RoomServerHost.Create(args);
await host.StartAsync();
Console.WriteLine("room service listening on " + host.Url);
await host.WaitForShutdownAsync();
