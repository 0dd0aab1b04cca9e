using System.Text.Json;
using BloomShop.Platform.Diagnostics;

namespace Tovel;

/// <summary>
/// Remote configuration, local: no configuration service is reachable from here, so the values come from a JSON
/// file of numbers (for example {"map_id": 0}) given with --remote-config. A value missing from the file, or no file,
/// gives the caller's default.
/// </summary>
public static class LocalRemoteConfig
{
    static readonly Dictionary<string, int> s_values = new(StringComparer.Ordinal);

    /// <summary>A configuration of a few numbers is tiny; a larger file (or a device that never ends) is refused.</summary>
    public const int MaxBytes = 64 * 1024;

    public static int GetInt(string key, int fallback) => s_values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Reads the file and plugs the values into the game manager's map choice. A bad file is reported and ignored.</summary>
    public static bool Load(string path)
    {
        s_values.Clear();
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
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n)) s_values[member.Name] = n;
                else Log.Warning("Remote configuration value '" + LogText.Escape(member.Name) + "' in " + LogText.Escape(path) + " is not a whole number; it is ignored.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Could not read the remote configuration file " + LogText.Escape(path) + ": " + LogText.Escape(e.Message));
            return false;
        }
        GameManager.remoteConfigReader = GetInt;
        Log.Info("Remote configuration read from " + LogText.Escape(path) + " (" + s_values.Count + " values).");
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
