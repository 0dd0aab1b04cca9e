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

    public static int GetInt(string key, int fallback) => s_values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Reads the file and plugs the values into the game manager's map choice. A bad file is reported and ignored.</summary>
    public static bool Load(string path)
    {
        s_values.Clear();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Remote configuration file " + path + " must hold one JSON object of numbers.");
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n)) s_values[member.Name] = n;
                else Log.Warning("Remote configuration value '" + member.Name + "' in " + path + " is not a whole number; it is ignored.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Could not read the remote configuration file " + path + ": " + e.Message);
            return false;
        }
        GameManager.remoteConfigReader = GetInt;
        Log.Info("Remote configuration read from " + path + " (" + s_values.Count + " values).");
        return true;
    }
}
