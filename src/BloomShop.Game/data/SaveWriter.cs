using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Writes the running game's saves off the main thread: a system of the host. The main thread hands over the
/// finished bytes of the file and goes on; a thread of the writer's own writes, flushes and moves them into place.
/// Saves handed over while one is being written replace each other, so only the newest waits. Outcomes come back
/// to the main thread through <see cref="TryTakeOutcome"/>; <see cref="Flush"/> waits until every handed-over save is
/// on the disk, and the host's end does the same before the thread stops. The envelope is written into one of two
/// buffers the writer keeps (the one being written and the next), so an autosave makes no new array.
/// </summary>
public sealed class SaveWriter : IHostSystem, IDisposable
{
    readonly object m_gate = new();
    readonly Queue<string?> m_outcomes = new();
    string? m_nextPath;
    byte[]? m_nextBytes;
    int m_nextLength;
    bool m_nextOwned; // a buffer of the writer's, not an array a caller handed over
    byte[]? m_spare;
    bool m_running;
    bool m_stopping;
    Thread? m_thread;

    /// <summary>The save writer of a running game.</summary>
    public static SaveWriter Of(GameHost host) => host.GetSystem<SaveWriter>();

    /// <summary>Waits for the running game's writer, if it has one (a save made with no game running has none).</summary>
    public static void FlushCurrent()
    {
        if (GameHost.Current is { } host && host.TryGetSystem<SaveWriter>(out var writer)) writer!.Flush();
    }

    public void Attach(GameHost host) { }

    /// <summary>Hands a save over to the background writer.</summary>
    public void Submit(string path, byte[] bytes)
    {
        lock (m_gate)
        {
            if (m_nextOwned) Recycle(m_nextBytes);
            m_nextPath = path;
            m_nextBytes = bytes;
            m_nextLength = bytes.Length;
            m_nextOwned = false;
            m_running = true;
            StartLocked();
            Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>Hands over the save whose JSON is <paramref name="utf8Json"/>, wrapped in its envelope in a buffer of the writer.</summary>
    public void SubmitJson(string path, ReadOnlySpan<byte> utf8Json)
    {
        int length = SaveFile.EncodedLength(utf8Json.Length);
        lock (m_gate)
        {
            // A save still waiting is replaced, so its buffer takes the new one; else the spare does.
            var buffer = m_nextOwned ? m_nextBytes : m_spare;
            if (buffer == m_spare) m_spare = null;
            if (buffer == null || buffer.Length < length) buffer = new byte[length + length / 4];
            m_nextLength = SaveFile.EncodeInto(utf8Json, buffer);
            m_nextPath = path;
            m_nextBytes = buffer;
            m_nextOwned = true;
            m_running = true;
            StartLocked();
            Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>Makes the spare buffer big enough for a save of <paramref name="utf8Length"/> bytes of JSON (and a little growth).</summary>
    public void Reserve(int utf8Length)
    {
        int length = SaveFile.EncodedLength(utf8Length);
        lock (m_gate)
            if (m_spare == null || m_spare.Length < length) m_spare = new byte[length + length / 4];
    }

    /// <summary>Keeps the larger of a written buffer and the spare for the next save (call under the gate).</summary>
    void Recycle(byte[]? bytes)
    {
        if (bytes != null && (m_spare == null || bytes.Length > m_spare.Length)) m_spare = bytes;
    }

    /// <summary>Starts the writer's thread ahead of the first save, so that save's frame does not pay for it.</summary>
    public void Start()
    {
        lock (m_gate) StartLocked();
    }

    void StartLocked()
    {
        if (m_thread != null || m_stopping) return;
        m_thread = new Thread(Run) { IsBackground = true, Name = "Save writer", Priority = ThreadPriority.BelowNormal };
        m_thread.Start();
    }

    /// <summary>Waits until no save is waiting or being written.</summary>
    public void Flush()
    {
        lock (m_gate)
            while (m_running) Monitor.Wait(m_gate);
    }

    /// <summary>The outcome of one finished background save: true with a null error, or false with its message.</summary>
    public bool TryTakeOutcome(out string? error)
    {
        lock (m_gate)
        {
            if (m_outcomes.Count == 0) { error = null; return false; }
            error = m_outcomes.Dequeue();
            return true;
        }
    }

    /// <summary>Writes what is still waiting, then ends the thread.</summary>
    public void Dispose()
    {
        Flush();
        lock (m_gate)
        {
            m_stopping = true;
            Monitor.PulseAll(m_gate);
        }
        m_thread?.Join();
    }

    void Run()
    {
        while (true)
        {
            lock (m_gate)
            {
                while (m_nextBytes == null && !m_stopping) Monitor.Wait(m_gate);
                if (m_nextBytes == null) return;
            }
            Drain();
        }
    }

    void Drain()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            int length;
            bool owned;
            lock (m_gate)
            {
                if (m_nextBytes == null)
                {
                    m_running = false;
                    Monitor.PulseAll(m_gate);
                    return;
                }
                path = m_nextPath!;
                bytes = m_nextBytes;
                length = m_nextLength;
                owned = m_nextOwned;
                m_nextPath = null;
                m_nextBytes = null;
                m_nextOwned = false;
            }
            string? error = null;
            try
            {
                SaveFile.WriteBytes(path, bytes, length);
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            lock (m_gate)
            {
                if (owned) Recycle(bytes);
                m_outcomes.Enqueue(error);
                while (m_outcomes.Count > 16) m_outcomes.Dequeue();
            }
        }
    }
}
