/*
 * Runs the built room service dll with wrong or help arguments and checks its exit status and what
 * it prints. Both tests go through Run, which gives the program one minute and returns its exit
 * code, output and error text. Wrong starts come as pairs of arguments and expected error text.
 * The help test instead reads the writable settings by reflection, so a newly added setting must
 * show up in the help too.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.RegularExpressions;
using Quorvel.RoomServer;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomServer;

/// <summary>The built room service started wrongly: one line and status 2, never a stack trace.</summary>
public class RoomServerStartTests
{
    /// <summary>
    /// The theory data cannot know which port will be taken, so the test replaces this marker once
    /// its own listener has one.
    /// </summary>
    private const string BusyPort = "{busy}";

    public static TheoryData<string[], string> BadStarts => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["--RoomServer:Nope=1"], "unknown setting 'RoomServer:Nope'" },
        { ["--RoomServer:Port"], "needs a value" },
        { ["--RoomServer:Port=abc"], "RoomServer:Port" },
        { ["--RoomServer:Port=70000"], "RoomServer:Port must be 0 to 65535" },
        { ["--RoomServer:Port=-1"], "RoomServer:Port must be 0 to 65535" },
        { ["--RoomServer:Address=nowhere"], "RoomServer:Address must be an IP address" },
        { ["--RoomServer:Port=" + BusyPort], "cannot listen on 127.0.0.1 port" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Bad_start_prints_one_line_and_exits_2(string[] args, string says)
    {
        // A port that someone else holds for the whole run.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        string busy = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        // Only the row with the marker changes here: with port 50123 held, it becomes
        // --RoomServer:Port=50123. The other rows pass through as they are.
        ProgramRunner.Result result = Run(args.Select(a => a.Replace(BusyPort, busy, StringComparison.Ordinal)).ToArray());
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        Assert.Contains(says, result.Error);
        // Empty entries are dropped so that the line's own ending does not count as a second line.
        Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(ProgramRunner.HasStackTrace(result.Output + result.Error), result.Output + result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_setting_with_its_default_and_how_to_set_it(string flag)
    {
        ProgramRunner.Result result = Run([flag]);
        Assert.Equal(0, result.ExitCode);
        var defaults = new RoomServerSettings();
        foreach (PropertyInfo setting in typeof(RoomServerSettings).GetProperties().Where(p => p.CanWrite))
        {
            string value = Convert.ToString(setting.GetValue(defaults), CultureInfo.InvariantCulture)!;
            // The spaces around the value make the whole default match, so a default of 20 is not
            // satisfied by a printed 200. Escaping keeps the dots of an address literal.
            Assert.Matches($@"\n  {setting.Name} +{Regex.Escape(value)} ", result.Output);
        }
        Assert.Contains("--RoomServer:Port=6000", result.Output);
        Assert.Contains("appsettings.json", result.Output);
        // The summaries of the settings come along.
        Assert.Contains("Port to listen on", result.Output);
    }

    private static ProgramRunner.Result Run(string[] args)
    {
        string dll = RepoPaths.ProgramDll("Quorvel.RoomServer");
        return ProgramRunner.Run(dll, TimeSpan.FromMinutes(1), args, workingDirectory: Path.GetDirectoryName(dll));
    }
}
