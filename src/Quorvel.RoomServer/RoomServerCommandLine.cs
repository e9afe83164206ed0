using Quorvel.Hosting;

namespace Quorvel.RoomServer;

/// <summary>The room service's command line: its settings as "--RoomServer:Name=value", and --help.</summary>
public static class RoomServerCommandLine
{
    private static readonly ServiceCommandLine line = new("Quorvel.RoomServer", RoomServerSettings.Section, typeof(RoomServerSettings));

    /// <summary>Null when every argument is a known setting or a help request; else one line saying what is wrong.</summary>
    public static string? Check(IReadOnlyList<string> args, out bool help) => line.Check(args, out help);

    public static string Usage() => line.Usage();
}
