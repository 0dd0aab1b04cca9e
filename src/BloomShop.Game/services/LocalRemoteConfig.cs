using System.Text.Json;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Remote configuration, local: no configuration service is reachable from here, so the values of a running game
/// come from a JSON file of numbers (for example {"map_id": 0}) given with --remote-config. A value missing from the
/// file, or no file, gives the caller's default. The game reads these values through the analytics manager's
/// remote-config service (<see cref="LocalRemoteConfigModule"/>).
/// </summary>
public sealed class LocalRemoteConfig : IHostSystem
{
    /// <summary>A configuration of a few numbers is tiny; a larger file (or a device that never ends) is refused.</summary>
    public const int MaxBytes = 64 * 1024;

    readonly Dictionary<string, int> m_values = new(StringComparer.Ordinal);

    /// <summary>The remote configuration of a running game.</summary>
    public static LocalRemoteConfig Of(GameHost host) => host.GetSystem<LocalRemoteConfig>();

    public void Attach(GameHost host) { }

    public int GetInt(string key, int fallback) => m_values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Sets one value, as if the file had held it.</summary>
    public void Set(string key, int value) => m_values[key] = value;

    /// <summary>Reads the file in place of the values held so far. A bad file is reported and leaves no values.</summary>
    public bool Load(string path)
    {
        m_values.Clear();
        try
        {
            using var doc = JsonDocument.Parse(ReadBounded(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Remote configuration file " + LogText.Escape(path) + " must hold one JSON object of numbers.");
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n)) m_values[member.Name] = n;
                else Log.Warning("Remote configuration value '" + LogText.Escape(member.Name) + "' in " + LogText.Escape(path) + " is not a whole number; it is ignored.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            m_values.Clear();
            Log.Error("Could not read the remote configuration file " + LogText.Escape(path) + ": " + LogText.Escape(e.Message));
            return false;
        }
        Log.Info("Remote configuration read from " + LogText.Escape(path) + " (" + m_values.Count + " values).");
        return true;
    }

    /// <summary>The file's bytes, reading no more than <see cref="MaxBytes"/> (a device's reported length is no guide).</summary>
    static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        var buffer = new byte[MaxBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > MaxBytes) throw new IOException("the file holds more than " + MaxBytes / 1024 + " KB, more than a configuration of a few numbers needs.");
        return buffer.AsSpan(0, total).ToArray();
    }
}
