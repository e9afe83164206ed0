namespace Quorvel.Net.Logs;

/// <summary>
/// Jobs run one at a time on a thread of their own, in the order they were handed over; handing one over never
/// waits. The thread starts with the first job and carries the flow (the world) of the caller that started it.
/// </summary>
internal sealed class BackgroundQueue
{
    private readonly object sync = new();
    private readonly Queue<Action> queue = new();
    private readonly string name;
    private readonly Action<Exception> failed;
    private bool busy;
    private bool closed;
    private Thread? thread;

    /// <param name="failed">told of each job that throws, on the queue's thread; the next job runs all the same.</param>
    public BackgroundQueue(string name, Action<Exception> failed)
    {
        this.name = name;
        this.failed = failed;
    }

    /// <summary>The queue's thread, once the first job started it.</summary>
    public Thread? Thread
    {
        get
        {
            lock (sync)
            {
                return thread;
            }
        }
    }

    public void Hand(Action job)
    {
        lock (sync)
        {
            if (closed)
            {
                return;
            }
            queue.Enqueue(job);
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = name };
                thread.Start();
            }
            Monitor.PulseAll(sync);
        }
    }

    /// <summary>Waits until every job handed over has run (bounded by the timeout).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (sync)
        {
            while (queue.Count > 0 || busy)
            {
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(sync, left))
                {
                    return queue.Count == 0 && !busy;
                }
            }
            return true;
        }
    }

    /// <summary>Runs what is queued (bounded by the timeout), then ends the thread; later jobs are dropped.</summary>
    public void Close(TimeSpan timeout)
    {
        WaitIdle(timeout);
        Thread? running;
        lock (sync)
        {
            closed = true;
            running = thread;
            Monitor.PulseAll(sync);
        }
        running?.Join(timeout);
    }

    private void Run()
    {
        while (true)
        {
            Action job;
            lock (sync)
            {
                while (queue.Count == 0)
                {
                    if (closed)
                    {
                        return;
                    }
                    Monitor.Wait(sync);
                }
                job = queue.Dequeue();
                busy = true;
            }
            try
            {
                job();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failed(e);
            }
            finally
            {
                lock (sync)
                {
                    busy = false;
                    Monitor.PulseAll(sync);
                }
            }
        }
    }
}
