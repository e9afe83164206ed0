using Quorvel.Hosting;

namespace Quorvel.GameServer;

/// <summary>
/// The game service's command line: its settings as "--GameServer:Name=value", --help, and two commands for its
/// operator that act on the database and exit instead of serving.
/// </summary>
public static class GameServerCommandLine
{
    public const string GrantTestDevice = "--grant-test-device";
    public const string ListPlayers = "--list-players";

    private static readonly ServiceCommandLine line = new("Quorvel.GameServer", GameServerSettings.Section, typeof(GameServerSettings));

    private static readonly string[] commands =
    [
        $"[{GrantTestDevice} PLAYERID]  adds the player id to the stored list of test devices, then exits",
        $"[{ListPlayers}]  lists the stored players (id, name, notify-me, test device, starts), then exits",
    ];

    /// <summary>
    /// The operator's command and its player id, if any, and the settings left; null when every argument is a known
    /// setting, a command or a help request, else one line saying what is wrong.
    /// </summary>
    public static string? Check(IReadOnlyList<string> args, out bool help, out string? command, out string? playerId, out string[] settings)
    {
        ArgumentNullException.ThrowIfNull(args);
        command = null;
        playerId = null;
        var rest = new List<string>();
        settings = [];
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is GrantTestDevice or ListPlayers)
            {
                if (command is not null)
                {
                    help = false;
                    return $"only one of {GrantTestDevice} and {ListPlayers} at a time";
                }
                command = arg;
                if (arg == GrantTestDevice)
                {
                    if (i + 1 >= args.Count || (playerId = PlayerIds.Normalize(args[i + 1])) is null)
                    {
                        help = false;
                        return $"{GrantTestDevice} needs a player id (a GUID such as 0f8fad5b-d9cb-469f-a165-70867728950e)";
                    }
                    i++;
                }
                continue;
            }
            rest.Add(arg);
        }
        settings = [.. rest];
        return line.Check(settings, out help);
    }

    public static string Usage() => line.Usage(commands);
}
