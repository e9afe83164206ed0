namespace Quorvel.Net.Logs;

/// <summary>
/// Keeps the logs folder within its age and size: files of earlier runs older than the age go, then the oldest
/// of the rest while the folder is above its size; what the running program wrote (since it started) and its
/// run log stay, as do links, which are never followed. Room folders left empty go too.
/// </summary>
internal static class LogsFolderPruner
{
    private static readonly EnumerationOptions Everything = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
    };

    /// <returns>The number of files removed.</returns>
    public static int Prune(string folder, long maxBytes, TimeSpan keep, DateTime runStartUtc, string runningLog)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists)
        {
            return 0;
        }
        string running = Path.GetFullPath(runningLog);
        // Taken before files go: removing a file makes its folder look new.
        var olderFolders = new List<DirectoryInfo>();
        foreach (DirectoryInfo sub in root.EnumerateDirectories("*", Everything))
        {
            if (sub.LastWriteTimeUtc < runStartUtc)
            {
                olderFolders.Add(sub);
            }
        }
        var older = new List<FileInfo>();
        long total = 0;
        foreach (FileInfo file in root.EnumerateFiles("*", Everything))
        {
            total += file.Length;
            if (file.LastWriteTimeUtc < runStartUtc && !string.Equals(file.FullName, running, StringComparison.Ordinal))
            {
                older.Add(file);
            }
        }
        older.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        DateTime cutoff = DateTime.UtcNow - keep;
        int removed = 0;
        foreach (FileInfo file in older)
        {
            if (file.LastWriteTimeUtc >= cutoff && total <= maxBytes)
            {
                break;
            }
            long length = file.Length;
            try
            {
                file.Delete();
                total -= length;
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use or protected: the next prune tries again.
            }
        }
        // Deepest first, so a folder emptied of folders goes as well; one this run made or wrote into stays.
        olderFolders.Sort((a, b) => b.FullName.Length.CompareTo(a.FullName.Length));
        foreach (DirectoryInfo sub in olderFolders)
        {
            try
            {
                if (!sub.EnumerateFileSystemInfos().Any())
                {
                    sub.Delete();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Filled meanwhile, or protected: left as it is.
            }
        }
        return removed;
    }
}
