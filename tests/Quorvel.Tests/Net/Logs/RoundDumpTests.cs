/*
 * Checks the files that LogSystem and Log write for each round under LOGS: round logs, state
 * differences, submissions, start data and results. The current room name picks the subfolder,
 * with NotIdRoom as the fallback, and names from outside are reduced to harmless characters before
 * they become part of a path. The dump calls only hand work to a background writer, so each test
 * calls Written before it looks at the disk. A fresh device and profile surround every test.
 */
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Logs;

public sealed class RoundDumpTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly TempProfile profile = new();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the device outlasts the profile.
        profile.Dispose();
        device.Dispose();
    }

    private string Logs => Path.Combine(profile.DataPath, "LOGS");

    // Dumps are written by a background writer.
    private static void Written() => Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));

    /// <summary>
    /// Dots, separators and letters outside the Latin alphabet are dropped, while digits,
    /// underscore and hyphen stay. A name of which nothing is left, such as two dots, falls back to
    /// NotIdRoom.
    /// </summary>
    [Theory]
    [InlineData(null, "NotIdRoom")]
    [InlineData("", "NotIdRoom")]
    [InlineData("Room_42-a", "Room_42-a")]
    [InlineData("../x", "x")]
    [InlineData("..", "NotIdRoom")]
    [InlineData("/etc/passwd", "etcpasswd")]
    [InlineData("Комната 7", "7")]
    public void RoomFolderStaysInsideLogs(string? room, string folder)
    {
        LogSystem.CurrentRoomName = () => room;

        string path = LogSystem.GetPathFolder();

        // The path ends with a separator, and asking for it also creates the folder.
        Assert.Equal(Path.Combine(Logs, folder) + Path.DirectorySeparatorChar, path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void LongRoomNamesAreCut()
    {
        LogSystem.CurrentRoomName = () => new string('r', 500);
        // A name of 500 characters keeps its first 64.
        Assert.Equal(Path.Combine(Logs, new string('r', 64)) + Path.DirectorySeparatorChar, LogSystem.GetPathFolder());
    }

    [Fact]
    public void RoundLogFileHasItsHeaderAndLines()
    {
        LogSystem.CurrentRoomName = () => "R1";
        var log = new Log("Calculator", 3, "R1", "battle-1");
        log.AddEvent("Start calc");
        log.AddEvent("Unit {0} at {1}", 7, "x");
        log.AddError(new InvalidOperationException("broken"));
        log.AddObject("none", null);

        log.Save();
        log.Save();
        Written();

        string text = File.ReadAllText(Path.Combine(Logs, "R1", "Log.Calculator.3.txt"));
        string[] lines = text.Split('\n');
        // Four header lines and a blank one come first, so the entries start at index 5. The
        // constructor takes the room before the battle, but the header prints the battle first.
        Assert.Equal(["TypeLog Calculator", "StepNumberNow 3", "IdBattle battle-1", "IdRoom R1", ""], lines[..5]);
        Assert.Matches(@"^\d+\|EVENT\|Start calc\|$", lines[5]);
        Assert.Matches(@"^\d+\|EVENT\|Unit 7 at x\|$", lines[6]);
        Assert.Matches(@"^\d+\|ERROR\|broken\|", lines[7]);
        // The text ends with a newline, so the last item of the split is empty and the one before
        // it is the last entry. A null object leaves its field empty.
        Assert.Matches(@"^\d+\|OBJECT\|none\|\|$", lines[^2]);
        long ticks = long.Parse(lines[5].Split('|')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Entry times are UTC ticks; a local time hours away from UTC would fall outside this
        // window.
        Assert.InRange(ticks, DateTime.UtcNow.AddMinutes(-5).Ticks, DateTime.UtcNow.Ticks);
    }

    [Fact]
    public void ObjectLinesNameOnlyKindsThatDifferFromTheDeclaredOne()
    {
        var log = new Log("ClientActionPhase", 1, "NotIdRoom", "b");
        // Both fields are declared as Base. Value holds a Derived, so its kind must be written for
        // the reader to know it; Plain holds exactly the declared kind and needs no name.
        log.AddObject("holder", new Holder { Value = new Derived { Extra = 2 }, Plain = new Base() });

        string text = log.Items.ToString();
        Assert.Contains("Derived", text);
        // The runtime name of a nested class has a plus sign before it, and a comma separates it
        // from the assembly name.
        Assert.DoesNotContain("+Base,", text);
        Assert.Contains("\n", text);
    }

    [Fact]
    public void DiffDumpsSplitOnceAtTheirSeparator()
    {
        // Both nicknames contain an ampersand. Only one that stands alone on its line separates
        // the two states, so cutting at any ampersand would break the first state inside its name.
        string master = "{\n  \"NickName\": \"Tom & Jerry\"\n}";
        string local = "{\n  \"NickName\": \"A&B\"\n}";

        LogSystem.SaveDiffStates(master + "\n&\n" + local, 5);
        Written();

        Assert.Equal(master, File.ReadAllText(Path.Combine(Logs, "NotIdRoom", "DiffStates.Master.5.json")));
        Assert.Equal(local, File.ReadAllText(Path.Combine(Logs, "NotIdRoom", "DiffStates.Local.5.json")));
    }

    [Fact]
    public void RoundSubmissionsNeverCollide()
    {
        LogSystem.CurrentRoomName = () => "R";
        var data = new SendEndRoundEntity(4, "b", Guid.NewGuid(), [], "../player");

        LogSystem.SaveGetRoundData(data);
        LogSystem.SaveGetRoundData(data);
        Written();

        string[] files = Directory.GetFiles(Path.Combine(Logs, "R"), "GetRound.*");
        // Room, step and player are the same for both calls, so only the 32 hex digits in the name
        // keep the second file from replacing the first.
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.Matches(@"GetRound\.4\.player\.[0-9a-f]{32}\.json$", f));
        Assert.Equal(data.IdData, JsonSerialization.UnSerialization<SendEndRoundEntity>(File.ReadAllText(files[0])).IdData);
    }

    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("a/b\\c:d", "abcd")]
    [InlineData("..", "NoPlayer")]
    [InlineData("", "NoPlayer")]
    [InlineData("игрок", "NoPlayer")]
    public void SubmissionDumpsNameTheirPlayerOnlyBySafeCharacters(string player, string part)
    {
        LogSystem.CurrentRoomName = () => "R";

        LogSystem.SaveGetRoundData(new SendEndRoundEntity(2, "b", Guid.NewGuid(), [], player));
        Written();

        string file = Assert.Single(Directory.GetFiles(Path.Combine(Logs, "R")));
        Assert.Matches(@"GetRound\.2\." + part + @"\.[0-9a-f]{32}\.json$", Path.GetFileName(file));
        // The room folder must be the only entry in LOGS: a player id that climbed out of the
        // folder would leave a second one here.
        Assert.Single(Directory.GetFileSystemEntries(Logs));
    }

    [Fact]
    public void LongPlayerIdsAreCut()
    {
        LogSystem.CurrentRoomName = () => "R";

        LogSystem.SaveGetRoundData(new SendEndRoundEntity(1, "b", Guid.NewGuid(), [], new string('p', 300)));
        Written();

        string file = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(Logs, "R"))));
        // Of 300 characters 64 remain, which keeps the file name within usual length limits.
        Assert.Matches(@"^GetRound\.1\.p{64}\.[0-9a-f]{32}\.json$", file);
    }

    [Fact]
    public void StartAndResultDumpsOverwriteByStep()
    {
        var state = new Quorvel.Model.GameState { Id = "b", StepNumber = 3 };

        // Start data goes to step 0 although the state says step 3, while results use the step of
        // their state. The two kinds share one name pattern without meeting here, and the second
        // result replaces the first.
        LogSystem.SaveMasterStartGameData(new StartGameEntity(state));
        LogSystem.SaveMasterResultRoundData(new ResultRoundEntity("b", Guid.NewGuid(), [], state));
        var second = new ResultRoundEntity("b", Guid.NewGuid(), [], state);
        LogSystem.SaveMasterResultRoundData(second);
        Written();

        string folder = Path.Combine(Logs, "NotIdRoom");
        Assert.Equal(["MasterResultRound.0.json", "MasterResultRound.3.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(second.IdResult, JsonSerialization.UnSerialization<ResultRoundEntity>(File.ReadAllText(Path.Combine(folder, "MasterResultRound.3.json"))).IdResult);
        Assert.Equal(3, JsonSerialization.UnSerialization<StartGameEntity>(File.ReadAllText(Path.Combine(folder, "MasterResultRound.0.json"))).GS.StepNumber);
    }

    [Fact]
    public void DumpsHoldTheRecordAsItWasWhenDumpedAndComeInOrder()
    {
        var state = new Quorvel.Model.GameState { Id = "b", StepNumber = 7 };
        var result = new ResultRoundEntity("b", Guid.NewGuid(), [], state);
        var log = new Log("Calculator", 7, "NotIdRoom", "b");
        log.AddEvent("first");

        // The record has to be turned into text during the call. If the writer did that later, it
        // could pick up the changed id set below.
        LogSystem.SaveMasterResultRoundData(result);
        log.Save();
        // The match goes on with the same objects while the writer works.
        state.Id = "changed";
        log.AddEvent("second");
        log.Save();
        Written();

        string folder = Path.Combine(Logs, "NotIdRoom");
        Assert.Equal("b", JsonSerialization.UnSerialization<ResultRoundEntity>(File.ReadAllText(Path.Combine(folder, "MasterResultRound.7.json"))).ResultState.Id);
        // The later save of the same file is the one that stays.
        Assert.Contains("|EVENT|second|", File.ReadAllText(Path.Combine(folder, "Log.Calculator.7.txt")));
    }

    [Fact]
    public void UnwritableDumpIsSkipped()
    {
        // A folder with the name of the master file makes that write fail. The failure must
        // neither reach the caller nor stop the local file that follows.
        Directory.CreateDirectory(Path.Combine(Logs, "NotIdRoom", "DiffStates.Master.1.json"));

        LogSystem.SaveDiffStates("a\n&\nb", 1);
        Written();

        Assert.Equal("b", File.ReadAllText(Path.Combine(Logs, "NotIdRoom", "DiffStates.Local.1.json")));
    }

    /// <summary>
    /// These three kinds serve the test of object lines, where the declared type of a field and the
    /// type of its value must be able to differ.
    /// </summary>
    public class Base
    {
        public int Number;
    }

    public sealed class Derived : Base
    {
        public int Extra;
    }

    public sealed class Holder
    {
        public Base? Value;
        public Base? Plain;
    }
}
