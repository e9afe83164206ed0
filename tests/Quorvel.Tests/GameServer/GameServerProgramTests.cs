/*
 * Starts the built server program as a separate process and judges it by its exit code, standard
 * output and standard error. Run hides the launch, and the tests pass command-line options just as
 * an operator would. The last test also opens the PlayerStore in its own process, between two runs
 * of the program that share a data folder.
 */
using Quorvel.Tests.Support;

namespace Quorvel.Tests.GameServer;

/// <summary>The built game service program: its usage, its operator's commands, and one line and exit 2 for bad settings.</summary>
public class GameServerProgramTests
{
    /// <summary>
    /// Written in lower case, the form the program prints even when it is given the id in upper
    /// case.
    /// </summary>
    private const string Id = "0f8fad5b-d9cb-469f-a165-70867728950e";

    private static ProgramRunner.Result Run(params string[] args) =>
        ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.GameServer"), TimeSpan.FromMinutes(1), args);

    /// <summary>
    /// Each row pairs arguments with the start of the expected error; the rest of the line is left
    /// open, since conversion errors, for example, carry further detail. The last row gives two
    /// commands at once, which is refused even though each is valid alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--GameServer:Colour=red" }, "unknown setting 'GameServer:Colour'")]
    [InlineData(new[] { "--GameServer:Port=abc" }, "Failed to convert")]
    [InlineData(new[] { "--GameServer:Port=70000" }, "GameServer:Port must be 0 to 65535")]
    [InlineData(new[] { "--GameServer:Address=localhost" }, "GameServer:Address must be an IP address")]
    [InlineData(new[] { "--GameServer:MaxRequestBytes=0" }, "GameServer:MaxRequestBytes must be 1 or more")]
    [InlineData(new[] { "--GameServer:TestDevices=ann" }, "GameServer:TestDevices holds 'ann'")]
    [InlineData(new[] { "--GameServer:BuildSettingsFile=/nonexistent/BuildSettings.json" }, "GameServer:BuildSettingsFile '/nonexistent/BuildSettings.json' cannot be read")]
    [InlineData(new[] { "--grant-test-device", "ann" }, "--grant-test-device needs a player id")]
    [InlineData(new[] { "--grant-test-device" }, "--grant-test-device needs a player id")]
    [InlineData(new[] { "--list-players", "--grant-test-device", Id }, "only one of")]
    public void A_bad_setting_or_command_prints_one_line_and_exits_2(string[] args, string says)
    {
        ProgramRunner.Result result = Run(args);

        // Assert.True is used for its message, so a wrong exit code also shows what the program
        // printed.
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        Assert.StartsWith(says, result.Error, StringComparison.Ordinal);
        // Exactly one non-empty line, so a stack trace or a second message would fail the test.
        Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_lists_every_setting_with_its_default_and_the_commands()
    {
        ProgramRunner.Result result = Run("--help");

        Assert.Equal(0, result.ExitCode);
        // Names come from the settings type by reflection, so a property added without a help line
        // fails here. The spaces on both sides keep a name from matching inside a longer one.
        foreach (System.Reflection.PropertyInfo setting in typeof(Quorvel.GameServer.GameServerSettings).GetProperties())
        {
            Assert.Contains("  " + setting.Name + " ", result.Output, StringComparison.Ordinal);
        }
        // Matches the column spacing too, so changing the width of the help table means changing
        // this text.
        Assert.Contains("MarketVersion        0          The newest build number", result.Output, StringComparison.Ordinal);
        Assert.Contains("--grant-test-device PLAYERID", result.Output, StringComparison.Ordinal);
        Assert.Contains("--list-players", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_granted_id_is_stored_once_and_the_listing_reads_the_database()
    {
        string folder = TestTemp.NewFolder("game-server-program");
        try
        {
            // Every run gets the same folder, since separate processes can share state only
            // through the database in it.
            string data = "--GameServer:DataFolder=" + folder;
            Assert.StartsWith("granted: " + Id, Run("--grant-test-device", Id.ToUpperInvariant(), data).Output, StringComparison.Ordinal);
            // The same id in another letter case counts as already granted, so ids are compared in
            // one normal form.
            Assert.StartsWith("already granted: " + Id, Run("--grant-test-device", Id, data).Output, StringComparison.Ordinal);
            // Closed before the next run starts, so the listing process reads a database that this
            // one has finished writing.
            using (var store = new Quorvel.GameServer.PlayerStore(folder))
            {
                store.SetName(Id, "Ann");
            }

            ProgramRunner.Result list = Run("--list-players", data);
            Assert.Equal(0, list.ExitCode);
            // Two grants and a rename of one id still make a single player.
            Assert.Contains("1 players in " + Path.Combine(folder, "players.db"), list.Output, StringComparison.Ordinal);
            Assert.Contains(Id + "  name=Ann  platform=Unknown  notify-me=on  push=no  test-device=no", list.Output, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            TestTemp.Remove(folder);
        }
    }
}
