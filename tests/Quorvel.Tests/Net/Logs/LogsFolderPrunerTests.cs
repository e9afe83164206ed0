using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Logs;

/// <summary>The logs folder keeps earlier runs within its age and size, the oldest going first.</summary>
public sealed class LogsFolderPrunerTests : IDisposable
{
    private const long MiB = 1024 * 1024;

    private readonly string folder = TestTemp.NewFolder("logs");
    private readonly DateTime runStart = DateTime.UtcNow.AddMinutes(-1);

    public void Dispose() => TestTemp.Remove(folder);

    // An earlier run: its log and a room folder of dumps, all last written so many hours ago.
    private void EarlierRun(int hoursAgo, long bytes)
    {
        DateTime time = DateTime.UtcNow.AddHours(-hoursAgo);
        string room = Path.Combine(folder, "room" + hoursAgo);
        Directory.CreateDirectory(room);
        foreach (string file in new[] { Path.Combine(folder, "Log" + hoursAgo + ".txt"), Path.Combine(room, "MasterResultRound.1.json") })
        {
            File.WriteAllBytes(file, new byte[bytes / 2]);
            File.SetLastWriteTimeUtc(file, time);
        }
        Directory.SetLastWriteTimeUtc(room, time);
    }

    private bool RunKept(int hoursAgo) => File.Exists(Path.Combine(folder, "Log" + hoursAgo + ".txt"));

    [Theory]
    // size cap in MiB, hours kept, earlier runs (hours ago, 3 MiB each, beside a running log of 1 MiB), runs kept
    [InlineData(10, 100, new[] { 50, 40, 30, 20, 10 }, new[] { 30, 20, 10 })]
    [InlineData(100, 100, new[] { 50, 40, 30, 20, 10 }, new[] { 50, 40, 30, 20, 10 })]
    [InlineData(100, 25, new[] { 50, 40, 30, 20, 10 }, new[] { 20, 10 })]
    [InlineData(100, 5, new[] { 50, 40, 30, 20, 10 }, new int[0])]
    [InlineData(4, 100, new[] { 50, 40, 30, 20, 10 }, new[] { 10 })]
    public void OldestRunsGoFirstUntilTheFolderFitsItsAgeAndSize(int capMiB, int keepHours, int[] runs, int[] kept)
    {
        foreach (int hours in runs)
        {
            EarlierRun(hours, 3 * MiB);
        }
        string running = Path.Combine(folder, "LogNow.txt");
        File.WriteAllBytes(running, new byte[MiB]);

        LogsFolderPruner.Prune(folder, capMiB * MiB, TimeSpan.FromHours(keepHours), runStart, running);

        Assert.Equal(kept, runs.Where(RunKept));
        Assert.True(File.Exists(running));
        // A room folder goes with its run's files.
        Assert.Equal(kept.Select(h => "room" + h).Order(), Directory.GetDirectories(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TheRunningRunStaysWhateverItsSizeAndAge()
    {
        EarlierRun(5, 2 * MiB);
        // The running log started long ago; this run's dumps are new, even in an earlier run's room folder.
        string running = Path.Combine(folder, "LogRunning.txt");
        File.WriteAllBytes(running, new byte[3 * MiB]);
        File.SetLastWriteTimeUtc(running, DateTime.UtcNow.AddDays(-30));
        string dump = Path.Combine(folder, "room5", "MasterResultRound.9.json");
        File.WriteAllBytes(dump, new byte[3 * MiB]);

        LogsFolderPruner.Prune(folder, MiB, TimeSpan.FromDays(3), runStart, running);

        Assert.True(File.Exists(running));
        Assert.True(File.Exists(dump));
        Assert.False(RunKept(5));
        Assert.False(File.Exists(Path.Combine(folder, "room5", "MasterResultRound.1.json")));
    }

    [Fact]
    public void AMissingFolderIsNoFault()
    {
        Assert.Equal(0, LogsFolderPruner.Prune(Path.Combine(folder, "none"), MiB, TimeSpan.FromDays(1), runStart, "x"));
    }

    [Fact]
    public void LinksAreNeverFollowed()
    {
        string outside = TestTemp.NewFolder("outside");
        try
        {
            string precious = Path.Combine(outside, "precious.txt");
            File.WriteAllBytes(precious, new byte[2 * MiB]);
            File.SetLastWriteTimeUtc(precious, DateTime.UtcNow.AddDays(-30));
            Directory.CreateSymbolicLink(Path.Combine(folder, "linked"), outside);

            LogsFolderPruner.Prune(folder, 0, TimeSpan.Zero, runStart, Path.Combine(folder, "LogNow.txt"));

            Assert.True(File.Exists(precious));
        }
        finally
        {
            TestTemp.Remove(outside);
        }
    }

    [Fact]
    public void TheRunLogPrunesTheProfilesLogsFolderWhenItStarts()
    {
        using var profile = new TempProfile();
        string logs = Path.Combine(profile.DataPath, "LOGS");
        var old = new List<string>();
        for (int day = 10; day >= 1; day--)
        {
            string file = Path.Combine(logs, "NotIdRoom", "Log.Calculator." + day + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // A byte over a mebibyte: four files are over the cap whether or not the run's own log is there yet.
            File.WriteAllBytes(file, new byte[MiB + 1]);
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-day));
            old.Add(file);
        }
        BuildSettings.LogsFolderMegabytes = 4;

        LogSystem.Start();
        LogSystem.AddLog("entry");
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));

        // Ten megabytes of earlier runs in a folder of four: the oldest seven go, the run's own log stays.
        Assert.Equal(old.Skip(7), old.Where(File.Exists));
        Assert.EndsWith("entry\n", File.ReadAllText(LogSystem.LogFilePath));
    }
}
