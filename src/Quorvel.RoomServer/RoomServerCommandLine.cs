using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Quorvel.RoomServer;

/// <summary>
/// The room service's command line: its settings as "--RoomServer:Name=value", and --help. The usage is made from
/// <see cref="RoomServerSettings"/> itself (names, defaults, and the summaries of the built documentation), so a
/// new setting shows up in it without further work.
/// </summary>
public static class RoomServerCommandLine
{
    private const string Prefix = "--" + RoomServerSettings.Section + ":";

    private static readonly PropertyInfo[] Settings = typeof(RoomServerSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToArray();

    /// <summary>Null when every argument is a known setting or a help request; else one line saying what is wrong.</summary>
    public static string? Check(IReadOnlyList<string> args, out bool help)
    {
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
            if (!Settings.Any(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                return $"unknown setting '{RoomServerSettings.Section}:{name}' (--help lists them)";
            }
            if (equals < 0)
            {
                // "--RoomServer:Name value" is the other form the configuration reads.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return $"setting '{RoomServerSettings.Section}:{name}' needs a value";
                }
                i++;
            }
        }
        return null;
    }

    public static string Usage()
    {
        var defaults = new RoomServerSettings();
        Dictionary<string, string> summaries = Summaries();
        var text = new StringBuilder();
        text.Append("usage: Quorvel.RoomServer [").Append(Prefix).Append("Name=value ...] [--help]\n");
        text.Append("Settings (name, default):\n");
        int width = Settings.Max(p => p.Name.Length) + 2;
        foreach (PropertyInfo setting in Settings)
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
            .Append(RoomServerSettings.Section).Append("__Port=6000)\n");
        text.Append("or in appsettings.json (section \"").Append(RoomServerSettings.Section)
            .Append("\") of the folder it starts in; the command line wins.");
        return text.ToString();
    }

    // The summaries of the settings from the documentation file built beside the assembly; none when it is absent.
    private static Dictionary<string, string> Summaries()
    {
        var summaries = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = Path.ChangeExtension(typeof(RoomServerSettings).Assembly.Location, ".xml");
        if (!File.Exists(file))
        {
            return summaries;
        }
        string member = "P:" + typeof(RoomServerSettings).FullName + ".";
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
