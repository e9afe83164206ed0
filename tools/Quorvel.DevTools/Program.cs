using Quorvel.Devtools.Editor;
using Quorvel.Engine;
using Quorvel.Model;

// The developer tools on the command line, e.g.
//   dotnet run --project tools/Quorvel.DevTools -- --folder devdata csv Test3 Players
using var host = new HeadlessHost();
EngineLog.EchoToConsole = false;
new GameObject("Settings").AddComponent<SettingsController>();
host.Step();
return DeveloperCommands.Run(args, Console.Out, Console.Error);
