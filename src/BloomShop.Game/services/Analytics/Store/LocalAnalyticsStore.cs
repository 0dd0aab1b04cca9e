using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Tovel;

/// <summary>
/// The events of every run in an SQLite database (analytics.db in the data folder), for the people who balance the
/// game. Recording only queues the event; a writer thread of its own writes the queue in one transaction every
/// quarter second, so a killed game loses at most the last moment's events and a normal close writes them all. A
/// file that cannot be opened or is not a sound database is moved aside and a fresh one started; past
/// <see cref="MaxBytes"/> the file moves to analytics-prev.db (replacing the one before), so two files at most
/// are kept. Everything that goes wrong is said through <see cref="TakeMessage"/>, for the main thread to log.
/// </summary>
public sealed class LocalAnalyticsStore : IDisposable
{
    public const string FileName = "analytics.db";
    public const string PreviousFileName = "analytics-prev.db";
    public const long MaxBytes = 64L << 20;
    public const int WriteIntervalMs = 250;
    /// <summary>Events waiting past this many are dropped (and counted): a writer that cannot keep up never eats the memory.</summary>
    public const int MaxQueued = 200_000;

    public const string Schema =
        "CREATE TABLE IF NOT EXISTS sessions (" +
        " session INTEGER PRIMARY KEY, started_utc TEXT NOT NULL, session_count INTEGER NOT NULL, app_version TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS events (" +
        " id INTEGER PRIMARY KEY, session INTEGER NOT NULL, time_utc TEXT NOT NULL, playtime REAL NOT NULL," +
        " name TEXT NOT NULL, params TEXT NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS events_by_name ON events (name, session);";

    sealed class QueuedEvent
    {
        public string name = "";
        public long ticks;
        public double playtime;
        public required KeyValuePair<string, object>[] parameters;
    }

    /// <summary>Written events come back here, by their number of properties, to carry a later event of that size.</summary>
    readonly ConcurrentQueue<QueuedEvent>[] m_written = NewWrittenQueues();
    const int ReusedUpToProperties = 24;

    readonly string m_folder;
    readonly int m_sessionCount;
    readonly string m_appVersion;
    readonly long m_maxBytes;
    readonly ConcurrentQueue<QueuedEvent> m_queue = new();
    readonly ConcurrentQueue<string> m_messages = new();
    readonly AutoResetEvent m_wake = new(false);
    readonly Thread? m_writer;
    SqliteConnection? m_connection;
    SqliteCommand? m_insert;
    long m_session;
    long m_rowsSinceSizeCheck;
    int m_queued;
    volatile bool m_stopping;
    volatile bool m_failed;
    long m_dropped;

    public string path => Path.Combine(m_folder, FileName);

    /// <summary>This run's row in the sessions table (0 when the store could not be opened).</summary>
    public long session => m_session;

    /// <summary>False when no database could be opened or written: events are then dropped.</summary>
    public bool isWriting => !m_failed;

    LocalAnalyticsStore(string folder, int sessionCount, string appVersion, long maxBytes)
    {
        m_maxBytes = maxBytes;
        m_folder = folder;
        m_sessionCount = sessionCount;
        m_appVersion = appVersion;
        try
        {
            OpenFresh(allowMoveAside: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("The analytics database cannot be written in " + folder + ": " + e.Message + " Events are not stored this run.");
            return;
        }
        m_writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics store" };
        m_writer.Start();
    }

    /// <summary>Opens (or starts) the database of <paramref name="folder"/> and this run's session.</summary>
    public static LocalAnalyticsStore Open(string folder, int sessionCount, string appVersion, long maxBytes = MaxBytes) =>
        new(folder, sessionCount, appVersion, maxBytes);

    /// <summary>A message for the log, from the writer or the start; false when there is none.</summary>
    public bool TakeMessage(out string message) => m_messages.TryDequeue(out message!);

    /// <summary>Queues one event. Its properties are copied into a queued event (one already written, of the same size, when there is one), so the caller may fill its dictionary again; the writer thread does the rest.</summary>
    public void Record(string name, Dictionary<string, object>? properties, double playtime)
    {
        if (m_failed || m_stopping) return;
        if (Interlocked.Increment(ref m_queued) > MaxQueued)
        {
            Interlocked.Decrement(ref m_queued);
            Interlocked.Increment(ref m_dropped);
            return;
        }
        int count = properties?.Count ?? 0;
        var e = Rent(count);
        if (properties != null)
        {
            int i = 0;
            foreach (var pair in properties) e.parameters[i++] = pair;
        }
        e.name = name;
        e.ticks = DateTime.UtcNow.Ticks;
        e.playtime = playtime;
        m_queue.Enqueue(e);
    }

    static ConcurrentQueue<QueuedEvent>[] NewWrittenQueues()
    {
        var queues = new ConcurrentQueue<QueuedEvent>[ReusedUpToProperties + 1];
        for (int i = 0; i < queues.Length; i++) queues[i] = new ConcurrentQueue<QueuedEvent>();
        return queues;
    }

    /// <summary>An event of <paramref name="count"/> properties: a written one of that size when there is one, else a new one.</summary>
    QueuedEvent Rent(int count)
    {
        if (count <= ReusedUpToProperties && m_written[count].TryDequeue(out var reused)) return reused;
        return new QueuedEvent { parameters = count == 0 ? Array.Empty<KeyValuePair<string, object>>() : new KeyValuePair<string, object>[count] };
    }

    /// <summary>Called by the writer once the event is in the database: nothing reads it any more.</summary>
    void GiveBack(QueuedEvent e)
    {
        int count = e.parameters.Length;
        if (count > ReusedUpToProperties) return;
        // what it held goes with it: the names and values of the event are the sender's
        Array.Clear(e.parameters);
        e.name = "";
        m_written[count].Enqueue(e);
    }

    /// <summary>Asks the writer to write what is queued now instead of at its next turn.</summary>
    public void WriteSoon() => m_wake.Set();

    /// <summary>Waits until everything queued so far is written (for tests and the end of a run).</summary>
    public bool WaitWritten(int timeoutMs = 10_000)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref m_queued) > 0 && !m_failed && m_writer is { IsAlive: true })
        {
            if (waited.ElapsedMilliseconds > timeoutMs) return false;
            m_wake.Set();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Writes everything queued and closes the database.</summary>
    public void Dispose()
    {
        if (m_stopping) return;
        m_stopping = true;
        m_wake.Set();
        m_writer?.Join();
        CloseConnection();
        long dropped = Interlocked.Read(ref m_dropped);
        if (dropped > 0) m_messages.Enqueue(dropped + " analytics events were dropped: they came faster than the database could take them.");
    }

    void WriteLoop()
    {
        while (true)
        {
            m_wake.WaitOne(WriteIntervalMs);
            bool stopping = m_stopping;
            WriteQueued();
            if (stopping) break;
        }
    }

    void WriteQueued()
    {
        while (!m_queue.IsEmpty && !m_failed)
        {
            try
            {
                using (var transaction = m_connection!.BeginTransaction())
                {
                    m_insert!.Transaction = transaction;
                    int n = 0;
                    while (n < 5000 && m_queue.TryDequeue(out var e))
                    {
                        Insert(e);
                        GiveBack(e);
                        n++;
                    }
                    transaction.Commit();
                    Interlocked.Add(ref m_queued, -n);
                    m_rowsSinceSizeCheck += n;
                }
                if (m_rowsSinceSizeCheck >= Math.Min(2000, m_maxBytes / 256))
                {
                    m_rowsSinceSizeCheck = 0;
                    if (SizeOnDisk() > m_maxBytes) Rotate();
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Fail("The analytics database " + path + " could not be written: " + e.Message + " Events are no longer stored this run.");
            }
        }
    }

    void Insert(QueuedEvent e)
    {
        var p = m_insert!.Parameters;
        p[0].Value = m_session;
        p[1].Value = new DateTime(e.ticks, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        p[2].Value = e.playtime;
        p[3].Value = e.name;
        p[4].Value = ParametersJson(e.parameters);
        m_insert.ExecuteNonQuery();
    }

    /// <summary>The properties as one JSON object: numbers and booleans as such, everything else as its text.</summary>
    public static string ParametersJson(IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            for (int i = 0; i < parameters.Count; i++)
            {
                var (key, value) = parameters[i];
                switch (value)
                {
                    case int v: json.WriteNumber(key, v); break;
                    case long v: json.WriteNumber(key, v); break;
                    case uint v: json.WriteNumber(key, v); break;
                    case ulong v: json.WriteNumber(key, v); break;
                    case short v: json.WriteNumber(key, v); break;
                    case float v when float.IsFinite(v): json.WriteNumber(key, v); break;
                    case double v when double.IsFinite(v): json.WriteNumber(key, v); break;
                    case bool v: json.WriteBoolean(key, v); break;
                    case null: json.WriteNull(key); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    long SizeOnDisk()
    {
        long size = 0;
        foreach (var suffix in new[] { "", "-wal" })
        {
            var file = new FileInfo(path + suffix);
            if (file.Exists) size += file.Length;
        }
        return size;
    }

    /// <summary>The full file moves to analytics-prev.db, and this run goes on in a fresh one under the same session.</summary>
    void Rotate()
    {
        CloseConnection();
        File.Move(path, Path.Combine(m_folder, PreviousFileName), overwrite: true);
        DeleteSidecars(path);
        OpenFresh(allowMoveAside: false, keepSession: true);
        m_messages.Enqueue("The analytics database passed " + m_maxBytes / 1024 + " KB; it moved to " + PreviousFileName + " and a fresh one started.");
    }

    void OpenFresh(bool allowMoveAside, bool keepSession = false)
    {
        try
        {
            Connect(keepSession);
        }
        catch (SqliteException e) when (allowMoveAside && File.Exists(path))
        {
            CloseConnection();
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            DeleteSidecars(path);
            m_messages.Enqueue("The analytics database " + path + " could not be read (" + e.Message + "); it was moved to " + aside + " and a fresh one started.");
            Connect(keepSession);
        }
    }

    void Connect(bool keepSession)
    {
        Directory.CreateDirectory(m_folder);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        m_connection = new SqliteConnection(builder.ToString());
        m_connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        using (var check = m_connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var answer = check.ExecuteScalar() as string;
            if (answer != "ok") throw new SqliteException("the integrity check answered " + (answer ?? "nothing"), 11);
        }
        Execute(Schema);
        using (var start = m_connection.CreateCommand())
        {
            start.CommandText = keepSession
                ? "INSERT INTO sessions (session, started_utc, session_count, app_version) VALUES ($session, $started, $count, $version);"
                : "INSERT INTO sessions (started_utc, session_count, app_version) VALUES ($started, $count, $version); SELECT last_insert_rowid();";
            start.Parameters.AddWithValue("$session", m_session);
            start.Parameters.AddWithValue("$started", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            start.Parameters.AddWithValue("$count", m_sessionCount);
            start.Parameters.AddWithValue("$version", m_appVersion);
            var id = start.ExecuteScalar();
            if (!keepSession) m_session = Convert.ToInt64(id, CultureInfo.InvariantCulture);
        }
        m_insert = m_connection.CreateCommand();
        m_insert.CommandText = "INSERT INTO events (session, time_utc, playtime, name, params) VALUES ($session, $time, $playtime, $name, $params);";
        foreach (var name in new[] { "$session", "$time", "$playtime", "$name", "$params" })
            m_insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        m_insert.Prepare();
    }

    void Execute(string sql)
    {
        using var command = m_connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        m_insert?.Dispose();
        m_insert = null;
        m_connection?.Dispose();
        m_connection = null;
    }

    void Fail(string message)
    {
        m_failed = true;
        m_queue.Clear();
        Interlocked.Exchange(ref m_queued, 0);
        m_messages.Enqueue(message);
    }

    static void DeleteSidecars(string database)
    {
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(database + suffix)) File.Delete(database + suffix);
    }
}
