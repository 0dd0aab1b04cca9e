using System.Globalization;
using System.Text;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The game's analytics events, written locally: no analytics service is reachable from here, so every event is
/// appended as one JSON line to "events.log" in the data folder, where the player can read what would be sent.
/// </summary>
public static class AnalyticsEventLog
{
    static StreamWriter? s_writer;
    static string? s_path;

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
        try
        {
            s_writer ??= new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            s_writer.WriteLine(text);
        }
        catch (IOException e)
        {
            Log.Warning("Could not write the analytics event log: " + e.Message);
        }
    }

    /// <summary>Closes the file (tests that change the data folder call it).</summary>
    public static void Reset()
    {
        s_writer?.Dispose();
        s_writer = null;
        s_path = null;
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
