/*
 * Runs LogSystem against a temporary profile and checks the text file it writes. Each test opens
 * the profile before calling Start, because the LOGS folder is expected under that profile's data
 * path, then adds entries and reads the file through WrittenLog.
 */
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net;

public sealed class LogSystemTests : IDisposable
{
    private readonly TestDevice device = new();

    private static string WrittenLog()
    {
        // Flush must succeed before the file is read, or the last entries could still be missing
        // from it.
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

        // TrimEnd drops the final newline, which would otherwise make Split yield an empty last
        // item. The header lines come first, so only the last 500 lines are compared.
        string[] lines = WrittenLog().TrimEnd('\n').Split('\n');
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "line " + i), lines[^500..]);
    }

    [Fact]
    public void OnlyEngineErrorsReachTheRunLog()
    {
        using var profile = new TempProfile();
        LogSystem.Start();
        EngineLog.EchoToConsole = false;
        EngineLog.Log("plain message");
        EngineLog.LogWarning("warning message");
        EngineLog.LogException(new InvalidOperationException("exception message"));
        EngineLog.LogError("error message");

        string text = WrittenLog();
        // An engine error takes two lines, the word Error and then its message. An exception
        // logged through EngineLog stays out, just like plain messages and warnings.
        Assert.Contains("Error\nerror message\n", text);
        Assert.DoesNotContain("plain message", text);
        Assert.DoesNotContain("warning message", text);
        Assert.DoesNotContain("exception message", text);
    }

    public void Dispose() => device.Dispose();
}
