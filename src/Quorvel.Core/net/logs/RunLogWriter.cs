using System.Text;

namespace Quorvel.Net.Logs;

/// <summary>
/// The run log's background writer. It is handed each entry's text and appends what is new to the file, keeping
/// only the log's last lines itself; another file (a new path) starts as a copy of the one written so far, and a
/// file that is missing or changed behind its back, or the next write after a failed one, gets those last lines.
/// </summary>
internal sealed class RunLogWriter
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object sync = new();
    private readonly BackgroundQueue queue;
    private List<Piece> pending = new();
    private bool draining;
    private bool closed;

    // Touched by the writer thread only.
    private readonly StringBuilder log = new();
    private List<Piece> taken = new();
    private string? writtenPath;
    private int writtenChars;
    private long writtenBytes;

    private readonly Action<string, Exception>? failed;

    /// <param name="failed">told of each failed write, on the writer thread.</param>
    public RunLogWriter(Action<string, Exception>? failed = null)
    {
        this.failed = failed;
        queue = new BackgroundQueue("Run log writer", e => failed?.Invoke("the run log", e));
    }

    /// <summary>The writer's thread, once the first entry started it.</summary>
    public Thread? Thread => queue.Thread;

    /// <summary>Queues an entry's text for the file at path; fresh starts a new log, whole rewrites the file.</summary>
    public void Hand(string path, string text, bool fresh, bool whole)
    {
        lock (sync)
        {
            if (closed)
            {
                return;
            }
            pending.Add(new Piece(path, text, fresh, whole));
            if (!draining)
            {
                // Handed inside the lock, so a wait that starts once this returns sees the write to come.
                draining = true;
                queue.Hand(Drain);
            }
        }
    }

    /// <summary>Waits until everything handed over is written (bounded by the timeout).</summary>
    public bool WaitIdle(TimeSpan timeout) => queue.WaitIdle(timeout);

    /// <summary>Writes what is queued (bounded by the timeout), then ends the thread; later entries are dropped.</summary>
    public void Close(TimeSpan timeout)
    {
        queue.Close(timeout);
        lock (sync)
        {
            closed = true;
        }
    }

    // Everything queued since the last write goes out in one.
    private void Drain()
    {
        lock (sync)
        {
            (pending, taken) = (taken, pending);
            draining = false;
        }
        try
        {
            Write(taken);
        }
        finally
        {
            taken.Clear();
        }
    }

    private void Write(List<Piece> pieces)
    {
        string? path = null;
        bool whole = false;
        foreach (Piece piece in pieces)
        {
            // What belongs to an earlier log or file is written there before the switch.
            if (path != null && (piece.Fresh || piece.Path != path))
            {
                WriteOut(path, whole);
                whole = false;
            }
            if (piece.Fresh)
            {
                log.Clear();
                writtenPath = null;
            }
            path = piece.Path;
            whole |= piece.Whole;
            log.Append(piece.Text);
            if (log.Length > LogTail.MaxLength)
            {
                // Written before the oldest lines go from memory.
                WriteOut(path, whole);
                whole = false;
            }
            writtenChars -= LogTail.Trim(log);
            if (writtenChars < 0)
            {
                // Lines never written were dropped (the file kept failing): what is left is written whole.
                writtenChars = 0;
                writtenPath = null;
            }
        }
        if (path != null)
        {
            WriteOut(path, whole);
        }
    }

    private void WriteOut(string path, bool whole)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!whole && path != writtenPath && CopyWritten(path))
            {
                writtenPath = path;
            }
            if (!whole && path == writtenPath && AppendNew(path))
            {
                return;
            }
            string text = log.ToString();
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, text, Utf8);
            File.Move(temporary, path, overwrite: true);
            writtenPath = path;
            writtenChars = log.Length;
            writtenBytes = Utf8.GetByteCount(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Dropped: the next entry writes the whole log again.
            writtenPath = null;
            failed?.Invoke(path, e);
        }
    }

    // A new file of the same log starts as the old one, when that still holds exactly what was written.
    private bool CopyWritten(string path)
    {
        if (writtenPath is null || !File.Exists(writtenPath) || new FileInfo(writtenPath).Length != writtenBytes)
        {
            return false;
        }
        string temporary = path + ".tmp";
        File.Copy(writtenPath, temporary, overwrite: true);
        File.Move(temporary, path, overwrite: true);
        return true;
    }

    // False when the file no longer holds exactly what was written, so the whole log must be written again.
    private bool AppendNew(string path)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        if (stream.Length != writtenBytes)
        {
            return false;
        }
        if (log.Length == writtenChars)
        {
            return true;
        }
        byte[] bytes = Utf8.GetBytes(log.ToString(writtenChars, log.Length - writtenChars));
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes);
        writtenChars = log.Length;
        writtenBytes += bytes.Length;
        return true;
    }

    private readonly record struct Piece(string Path, string Text, bool Fresh, bool Whole);
}
