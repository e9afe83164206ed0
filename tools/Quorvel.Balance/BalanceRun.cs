/*
 * Spreads games over worker threads that take them from a shared queue, and returns the records in
 * the order of the input. PlayAll starts the threads, waits for them all, then removes the
 * temporary folders they used.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quorvel.Balance;

/// <summary>Plays a list of games on a few worker threads, each game on a device of its own.</summary>
public static class BalanceRun
{
    public static List<GameRecord> PlayAll(IReadOnlyList<GameSetup> games, int workers, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(games);
        ArgumentNullException.ThrowIfNull(progress);
        // Each game carries its index, so its record lands in the matching slot however the games
        // finish, and no two threads write the same slot.
        var queue = new ConcurrentQueue<(int index, GameSetup setup)>(games.Select((g, i) => (i, g)));
        var records = new GameRecord[games.Count];
        int done = 0;
        var clock = Stopwatch.StartNew();
        DirectoryInfo root = Directory.CreateTempSubdirectory("quorvel-balance-");
        try
        {
            var threads = new List<Thread>();
            for (int w = 0; w < Math.Max(1, workers); w++)
            {
                // Declared inside the loop, so each thread captures its own folder; the games one
                // worker plays in turn share it.
                string folder = Path.Combine(root.FullName, "worker" + w);
                var thread = new Thread(() =>
                {
                    while (queue.TryDequeue(out var item))
                    {
                        records[item.index] = BalanceGame.Play(item.setup, folder);
                        // The value returned by the increment belongs to this thread alone, so no
                        // count is printed twice: 120 games report at 50, 100 and 120.
                        int n = Interlocked.Increment(ref done);
                        if (n % 50 == 0 || n == games.Count)
                        {
                            lock (progress)
                            {
                                progress.WriteLine("{0} of {1} games, {2:F0} s", n, games.Count, clock.Elapsed.TotalSeconds);
                            }
                        }
                    }
                }, 16 * 1024 * 1024) { IsBackground = true, Name = "balance" + w };
                threads.Add(thread);
                thread.Start();
            }
            // All records must be written before the array is read and before the folders are
            // deleted.
            threads.ForEach(t => t.Join());
        }
        finally
        {
            try
            {
                root.Delete(true);
            }
            catch (IOException)
            {
                // a log writer may still hold a file; the system's temporary folder keeps it
            }
        }
        return records.ToList();
    }
}
