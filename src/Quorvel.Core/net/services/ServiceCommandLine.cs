using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Quorvel.Hosting;

/// <summary>
/// The command line of one of the game's services: its settings as "--Section:Name=value", and --help. The usage
/// is made from the settings class itself (names, defaults, and the summaries of the built documentation), so a
/// new setting shows up in it without further work.
/// </summary>
public sealed class ServiceCommandLine
{
    private readonly string program;
    private readonly string section;
    private readonly Type settingsType;
    private readonly PropertyInfo[] settings;

    public ServiceCommandLine(string program, string section, Type settingsType)
    {
        ArgumentNullException.ThrowIfNull(settingsType);
        this.program = program;
        this.section = section;
        this.settingsType = settingsType;
        settings = settingsType
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite)
            .ToArray();
    }

    public string Prefix => "--" + section + ":";

    /// <summary>Null when every argument is a known setting or a help request; else one line saying what is wrong.</summary>
    public string? Check(IReadOnlyList<string> args, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        help = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help")
            {
                help = true;
                return null;
            }
            if (!arg.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
            {
                return $"unknown option '{arg}'; settings are given as {Prefix}Name=value (--help lists them)";
            }
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg[Prefix.Length..] : arg[Prefix.Length..equals];
            if (!settings.Any(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                return $"unknown setting '{section}:{name}' (--help lists them)";
            }
            if (equals < 0)
            {
                // "--Section:Name value" is the other form the configuration reads.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return $"setting '{section}:{name}' needs a value";
                }
                i++;
            }
        }
        return null;
    }

    /// <param name="commands">further lines of the program's own commands, shown after the synopsis.</param>
    public string Usage(IReadOnlyList<string>? commands = null)
    {
        object defaults = Activator.CreateInstance(settingsType)!;
        Dictionary<string, string> summaries = Summaries();
        var text = new StringBuilder();
        text.Append("usage: ").Append(program).Append(" [").Append(Prefix).Append("Name=value ...] [--help]\n");
        foreach (string command in commands ?? [])
        {
            text.Append("       ").Append(command).Append('\n');
        }
        text.Append("Settings (name, default):\n");
        int width = settings.Max(p => p.Name.Length) + 2;
        foreach (PropertyInfo setting in settings)
        {
            string value = Convert.ToString(setting.GetValue(defaults), CultureInfo.InvariantCulture) ?? string.Empty;
            text.Append("  ").Append(setting.Name.PadRight(width)).Append(value.PadRight(10));
            if (summaries.TryGetValue(setting.Name, out string? summary))
            {
                text.Append(' ').Append(summary);
            }
            text.Append('\n');
        }
        text.Append("Set them on the command line (").Append(Prefix).Append("Port=6000), in environment variables (")
            .Append(section).Append("__Port=6000)\n");
        text.Append("or in appsettings.json (section \"").Append(section)
            .Append("\") of the folder it starts in; the command line wins.");
        return text.ToString();
    }

    /// <summary>Null when the address and port can be bound now; else one line saying why not.</summary>
    /// <remarks>Tried before the host starts, since the host reports a failed bind with a page of log.</remarks>
    public static string? CannotListen(string service, string address, int port)
    {
        IPAddress ip = IPAddress.Parse(address);
        try
        {
            using var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(ip, port));
            return null;
        }
        catch (SocketException e)
        {
            return $"{service} cannot listen on {address} port {port}: {e.Message}";
        }
    }

    /// <summary>
    /// Starts a service's host and serves until it is stopped: 0, or 2 with one line when its port is taken or it
    /// cannot listen.
    /// </summary>
    public static async Task<int> Serve(string service, string address, int port, Func<Task> start, Func<Task> serve, Func<string> listening)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(serve);
        ArgumentNullException.ThrowIfNull(listening);
        string? busy = CannotListen(service, address, port);
        if (busy is not null)
        {
            Console.Error.WriteLine(busy);
            return 2;
        }
        try
        {
            await start().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            Console.Error.WriteLine(service + " cannot listen: " + e.Message);
            return 2;
        }
        Console.WriteLine(listening());
        await serve().ConfigureAwait(false);
        return 0;
    }

    // The summaries of the settings from the documentation file built beside the assembly; none when it is absent.
    private Dictionary<string, string> Summaries()
    {
        var summaries = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = Path.ChangeExtension(settingsType.Assembly.Location, ".xml");
        if (!File.Exists(file))
        {
            return summaries;
        }
        string member = "P:" + settingsType.FullName + ".";
        try
        {
            using XmlReader reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            foreach (XElement element in XDocument.Load(reader).Descendants("member"))
            {
                string? name = (string?)element.Attribute("name");
                string? summary = element.Element("summary")?.Value;
                if (name is not null && summary is not null && name.StartsWith(member, StringComparison.Ordinal))
                {
                    summaries[name[member.Length..]] = string.Join(' ', summary.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
                }
            }
        }
        catch (XmlException)
        {
            // The usage does without descriptions.
        }
        return summaries;
    }
}
