namespace Tovel;

/// <summary>
/// Writes saves off the main thread. The main thread hands over the finished bytes of the file and goes on; one
/// background task writes, flushes and moves them into place. Saves handed over while one is being written
/// replace each other, so only the newest waits. Outcomes come back to the main thread through
/// <see cref="TryTakeOutcome"/>; <see cref="Flush"/> waits until every handed-over save is on the disk.
/// </summary>
public static class SaveWriter
{
    static readonly object s_gate = new();
    static readonly Queue<string?> s_outcomes = new();
    static string? s_nextPath;
    static byte[]? s_nextBytes;
    static bool s_running;
    static Thread? s_thread;

    /// <summary>Hands a save over to the background writer (a thread of its own).</summary>
    public static void Submit(string path, byte[] bytes)
    {
        lock (s_gate)
        {
            s_nextPath = path;
            s_nextBytes = bytes;
            s_running = true;
            StartLocked();
            Monitor.PulseAll(s_gate);
        }
    }

    /// <summary>Starts the writer's thread ahead of the first save.</summary>
    public static void Start()
    {
        lock (s_gate) StartLocked();
    }

    static void StartLocked()
    {
        if (s_thread != null) return;
        s_thread = new Thread(Run) { IsBackground = true, Name = "Save writer", Priority = ThreadPriority.BelowNormal };
        s_thread.Start();
    }

    static void Run()
    {
        while (true)
        {
            lock (s_gate)
                while (s_nextBytes == null) Monitor.Wait(s_gate);
            Drain();
        }
    }

    /// <summary>Waits until no save is waiting or being written.</summary>
    public static void Flush()
    {
        lock (s_gate)
            while (s_running) Monitor.Wait(s_gate);
    }

    /// <summary>The outcome of one finished background save: true with a null error, or false with its message.</summary>
    public static bool TryTakeOutcome(out string? error)
    {
        lock (s_gate)
        {
            if (s_outcomes.Count == 0) { error = null; return false; }
            error = s_outcomes.Dequeue();
            return true;
        }
    }

    static void Drain()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            lock (s_gate)
            {
                if (s_nextBytes == null)
                {
                    s_running = false;
                    Monitor.PulseAll(s_gate);
                    return;
                }
                path = s_nextPath!;
                bytes = s_nextBytes;
                s_nextPath = null;
                s_nextBytes = null;
            }
            string? error = null;
            try
            {
                SaveFile.WriteBytes(path, bytes);
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            lock (s_gate)
            {
                s_outcomes.Enqueue(error);
                while (s_outcomes.Count > 16) s_outcomes.Dequeue();
            }
        }
    }
}
