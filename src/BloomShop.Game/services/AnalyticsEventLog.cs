using System.Globalization;
using System.Text;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The game's analytics events, written locally: no analytics service is reachable from here, so every event is
/// appended as one JSON line to "events.log" in the data folder, where the player can read what would be sent.
/// The file is rotated at <see cref="MaxBytes"/>, so a long run keeps at most two such files.
/// </summary>
public static class AnalyticsEventLog
{
    /// <summary>Past this size the log is rotated: it and the one before hold at most twice as much.</summary>
    public const long MaxBytes = 1L << 20;

    static StreamWriter? s_writer;
    static string? s_path;
    static long s_written;
    static bool s_failed;

    /// <summary>Where the events go; defaults to events.log in the data folder.</summary>
    public static string FilePath => s_path ??= Path.Combine(DataFolder.Path, "events.log");

    /// <summary>Events written in this run, newest last (kept for tests and the debug tools).</summary>
    public static readonly List<string> Recent = new();

    public static void Send(string eventName, params (string key, object value)[] parameters)
    {
        var line = new StringBuilder();
        line.Append("{\"time\":\"").Append(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)).Append("\",\"event\":");
        AppendString(line, eventName);
        foreach (var (key, value) in parameters)
        {
            line.Append(',');
            AppendString(line, key);
            line.Append(':');
            switch (value)
            {
                case int or long or uint or ulong or short: line.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                case float f: line.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
                case double d: line.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
                case bool b: line.Append(b ? "true" : "false"); break;
                default: AppendString(line, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
            }
        }
        line.Append('}');
        var text = line.ToString();
        Recent.Add(text);
        if (Recent.Count > 200) Recent.RemoveAt(0);
        if (s_failed) return;
        try
        {
            if (s_writer == null)
            {
                var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                s_written = stream.Length;
                s_writer = new StreamWriter(stream) { AutoFlush = true };
            }
            if (s_written > MaxBytes) Rotate();
            s_writer!.WriteLine(text);
            s_written += text.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written (read-only, full) costs the local event log only, never the station
            // that sent the event; it is said once.
            s_failed = true;
            try { s_writer?.Dispose(); }
            catch (IOException) { }
            s_writer = null;
            Log.Warning("The analytics event log cannot be written in " + DataFolder.Chosen + ": " + e.Message + " Events are no longer written this run.");
        }
    }

    /// <summary>The log moves to events-prev.log (replacing the one before) and starts afresh.</summary>
    static void Rotate()
    {
        s_writer!.Dispose();
        s_writer = null;
        File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, "events-prev.log"), overwrite: true);
        s_writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        s_written = 0;
    }

    /// <summary>Closes the file (tests that change the data folder call it).</summary>
    public static void Reset()
    {
        s_writer?.Dispose();
        s_writer = null;
        s_path = null;
        s_failed = false;
        Recent.Clear();
    }

    static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
