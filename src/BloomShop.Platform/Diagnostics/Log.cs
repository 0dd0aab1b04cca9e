using System.Text;

namespace BloomShop.Platform.Diagnostics;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The one log of the process. Plain texts at three levels, with an optional context object.</summary>
public static class Log
{
    static readonly List<ILogSink> s_sinks = new();
    static readonly object s_gate = new();
    static int s_errors, s_warnings, s_exceptions;

    public static int ErrorCount => s_errors;
    public static int WarningCount => s_warnings;
    public static int ExceptionCount => s_exceptions;

    /// <summary>Frame number stamped on entries; the host keeps it current.</summary>
    public static Func<long>? FrameSource;

    public static void AddSink(ILogSink sink) { lock (s_gate) s_sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (s_gate) s_sinks.Remove(sink); }

    public static void ResetCounters() { s_errors = 0; s_warnings = 0; s_exceptions = 0; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An exception caught by the host or a caller that goes on: logged as an error and counted.</summary>
    public static void Exception(Exception exception, object? context = null)
    {
        Interlocked.Increment(ref s_exceptions);
        Write(LogLevel.Error, exception.GetType().Name + ": " + exception.Message + "\n" + exception.StackTrace, context);
    }

    public static void Write(LogLevel level, string message, object? context)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref s_errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref s_warnings);
        var entry = new LogEntry(level, message, ContextName(context), FrameSource?.Invoke() ?? 0);
        lock (s_gate)
        {
            for (int i = 0; i < s_sinks.Count; i++) s_sinks[i].Write(entry);
        }
    }

    static string? ContextName(object? context) => context switch
    {
        null => null,
        string s => s,
        Scenes.SceneObject o => o.name,
        Scenes.Component c => c.sceneObject?.name + " (" + c.GetType().Name + ")",
        _ => context.ToString(),
    };

    /// <summary>
    /// The message with its control characters escaped and each further line (a stack trace's) indented under the
    /// first, so a text from a file or the network can never pass itself off as an entry of its own.
    /// </summary>
    public static void AppendOneEntry(StringBuilder sb, string message)
    {
        foreach (var c in message)
        {
            if (c == '\n') sb.Append("\n    ");
            else if (c == '\r') continue;
            else if ((c < 0x20 && c != '\t') || c == 0x7F) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
    }

    /// <summary><see cref="Format"/> as the sinks write it: see <see cref="AppendOneEntry"/>.</summary>
    public static string FormatOneEntry(in LogEntry e)
    {
        var sb = new StringBuilder();
        AppendOneEntry(sb, Format(e));
        return sb.ToString();
    }

    public static string Format(in LogEntry e)
    {
        var sb = new StringBuilder();
        sb.Append(e.Level switch { LogLevel.Error => "[E] ", LogLevel.Warning => "[W] ", _ => "[I] " });
        sb.Append(e.Message);
        if (e.Context != null) sb.Append("  <").Append(e.Context).Append('>');
        return sb.ToString();
    }
}

/// <summary>Writes to standard error (errors and warnings) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var text = Log.FormatOneEntry(entry);
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(text); else Console.Error.WriteLine(text);
    }
}

/// <summary>
/// Appends to player.log in the data folder; the previous run's log is kept as player-prev.log. A log that can no
/// longer be written (a full disk, a folder taken away) is given up with one line on standard error: the game
/// never stops for its log. A run writes at most <see cref="MaxBytes"/>, so a long run cannot fill the disk.
/// Each entry is one line: control characters in a message are escaped and the lines of a stack trace are indented,
/// so no text can pass itself off as an entry of its own.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 8L << 20;

    StreamWriter? _writer;
    long _written;
    readonly StringBuilder _line = new();

    public string FilePath { get; }

    public FileLogSink(string folder)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, "player.log");
        var previous = Path.Combine(folder, "player-prev.log");
        if (File.Exists(FilePath)) File.Move(FilePath, previous, overwrite: true);
        _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        var writer = _writer;
        if (writer == null) return;
        _line.Clear();
        _line.Append(DateTime.Now.ToString("HH:mm:ss.fff "));
        Log.AppendOneEntry(_line, Log.Format(entry));
        try
        {
            if (_written + _line.Length > MaxBytes)
            {
                writer.WriteLine("... the log of this run stops here: it reached " + (MaxBytes >> 20) + " MB.");
                GiveUp(null);
                return;
            }
            writer.WriteLine(_line);
            _written += _line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp(e.Message);
        }
    }

    void GiveUp(string? reason)
    {
        var writer = _writer;
        _writer = null;
        if (reason != null)
        {
            try { Console.Error.WriteLine("[W] player.log can no longer be written (" + reason + "); the game goes on without it."); }
            catch (IOException) { }
        }
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => GiveUp(null);
}

/// <summary>Keeps entries in memory; tests assert the system's messages through it.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    readonly List<LogEntry> _entries = new();

    public CapturingLogSink() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    public bool Contains(LogLevel level, string message)
    {
        lock (_entries) return _entries.Exists(e => e.Level == level && e.Message == message);
    }

    public bool ContainsText(string fragment)
    {
        lock (_entries) return _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level) { lock (_entries) return _entries.Count(e => e.Level == level); }

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Dispose() => Log.RemoveSink(this);
}
