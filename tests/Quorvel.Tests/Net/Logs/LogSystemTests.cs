/*
 * Covers the run log of LogSystem: its file, the text held in memory, and how the two stay in
 * step. A test opens a temporary profile, calls Start, adds entries and reads the file through
 * WrittenLog, which flushes first. LogSystem.Text is the side in memory: it equals the file while
 * the log is short and is only the file's end once the log outgrows LogTail.MaxLength. The file
 * name is built from the ticks of DateStart, so changing that property sends the log to another
 * file.
 */
using Quorvel.Engine;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Logs;

public sealed class LogSystemTests : IDisposable
{
    private readonly TestDevice device = new();

    private static string WrittenLog()
    {
        // A false result fails the test here, before an incomplete file could be compared.
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
        return File.ReadAllText(LogSystem.LogFilePath);
    }

    [Fact]
    public void FreshProfileGetsItsRunLogWithEntriesInOrder()
    {
        using var profile = new TempProfile();
        Assert.False(Directory.Exists(Path.Combine(profile.DataPath, "LOGS")));
        LogSystem.Start();

        LogSystem.AddLog("first");
        LogSystem.AddLog("second", 2);
        LogSystem.AddLog("third", 3, "x", 4.5);

        string path = LogSystem.LogFilePath;
        Assert.Equal(Path.Combine(profile.DataPath, "LOGS", "Log" + LogSystem.DateStart.Ticks + ".txt"), path);
        string text = WrittenLog();
        Assert.StartsWith("Start game\n" + PlayerData.GameVersion + "\n", text);
        Assert.Matches(@"^\d+\.\d+\.\d+\.", PlayerData.GameVersion);
        Assert.EndsWith("first\nsecond 2\nthird 3 x 4.5\n", text);
    }

    [Fact]
    public void ManyQuickEntriesEndWithTheLatestSnapshot()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        for (int i = 0; i < 500; i++)
        {
            LogSystem.AddLog("line", i);
        }

        string[] lines = WrittenLog().TrimEnd('\n').Split('\n');
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "line " + i), lines[^500..]);
    }

    [Fact]
    public void AnEntryCostsTheSameHoweverLongTheLogIs()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        string page = new('x', 4000);
        for (int i = 0; i < 250; i++)
        {
            LogSystem.AddLog(page);
        }
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));

        // This counter covers only the calling thread, so allocations made on other threads are
        // not measured. Copying a million characters would take about 2 MB, far over the 64 KiB
        // allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        LogSystem.AddLog("one more line");
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        // The log holds a million characters; the entry must not copy them.
        Assert.True(spent < 64 * 1024, spent + " bytes for one entry");
        string text = WrittenLog();
        Assert.EndsWith(page + "\none more line\n", text);
        // 250 pages of 4001 characters with their newlines still fit in memory whole, so Text and
        // the file agree.
        Assert.Equal(LogSystem.Text, text);
    }

    [Fact]
    public void MemoryKeepsABoundedTailOfALongLogWhileItsFileKeepsEverythingAlsoUnderANewName()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        string page = new('x', 9999);
        // An entry is at least 10001 characters long with its number and newline, so the pages
        // come to about three times what memory may hold, and the header and the first pages must
        // drop out of it.
        int pages = 3 * Quorvel.Net.Logs.LogTail.MaxLength / 10000;
        for (int i = 0; i < pages; i++)
        {
            LogSystem.AddLog(i + page);
        }
        string text = WrittenLog();
        // The file under the new name must hold the full log, including the pages that memory no
        // longer has.
        LogSystem.DateStart = LogSystem.DateStart.AddSeconds(1);
        LogSystem.AddLog("renamed");
        string renamed = WrittenLog();

        Assert.InRange(LogSystem.Text.Length, 1, Quorvel.Net.Logs.LogTail.MaxLength);
        Assert.StartsWith("Start game\n", text);
        Assert.Contains("\n0" + page + "\n", text);
        Assert.EndsWith((pages - 1) + page + "\n", text);
        Assert.Equal(text + "renamed\n", renamed);
        // The tail holds whole lines, the last ones.
        Assert.Matches("^[0-9]+x", LogSystem.Text);
        Assert.EndsWith(LogSystem.Text, renamed);
    }

    [Fact]
    public void AFileRemovedOrChangedBehindTheWritersBackGetsTheWholeLogAgain()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        LogSystem.AddLog("first");
        // The file must be on disk before it is deleted, so that the next entry meets a file that
        // was there and is gone.
        WrittenLog();

        File.Delete(LogSystem.LogFilePath);
        LogSystem.AddLog("second");
        Assert.Equal(LogSystem.Text, WrittenLog());

        // The foreign line must disappear: the file has to be written anew, as appending the next
        // entry would leave the line in place.
        File.AppendAllText(LogSystem.LogFilePath, "stray\n");
        LogSystem.AddLog("third");
        Assert.Equal(LogSystem.Text, WrittenLog());

        File.WriteAllText(LogSystem.LogFilePath, "");
        // No entry is added this time, so SaveFile alone has to restore the emptied file.
        LogSystem.SaveFile();
        Assert.Equal(LogSystem.Text, WrittenLog());
        Assert.EndsWith("first\nsecond\nthird\n", LogSystem.Text);
    }

    [Fact]
    public void ANewStartTimeNamesANewFileThatHoldsTheWholeLog()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        LogSystem.AddLog("before");
        string old = WrittenLog();

        // One second is 10,000,000 ticks, which is enough to give the file another name.
        LogSystem.DateStart = LogSystem.DateStart.AddSeconds(1);
        LogSystem.AddLog("after");

        Assert.Equal(LogSystem.Text, WrittenLog());
        Assert.EndsWith("before\nafter\n", LogSystem.Text);
        Assert.DoesNotContain("after", old);
    }

    [Fact]
    public void OnlyEngineErrorsReachTheRunLog()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        EngineLog.EchoToConsole = false;
        EngineLog.Log("plain message");
        EngineLog.LogWarning("warning message");
        // Exceptions take a separate call from errors, and their message must not reach the run
        // log.
        EngineLog.LogException(new InvalidOperationException("exception message"));
        EngineLog.LogError("error message");

        string text = WrittenLog();
        Assert.Contains("Error\nerror message\n", text);
        Assert.DoesNotContain("plain message", text);
        Assert.DoesNotContain("warning message", text);
        Assert.DoesNotContain("exception message", text);
    }

    public void Dispose() => device.Dispose();
}
