/*
 * Lists the reminders stored in the save and compares them with the presets in the game's
 * configuration. Run reads the save, loads the presets, prints one row per scheduled reminder and
 * then names the presets that have none. A missing save ends with exit code 1, surplus words or an
 * unreadable save with 2, while an unreadable configuration only costs the preset details.
 */
using System.Globalization;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop notifications [--data-dir DIR]`: the reminders the save has scheduled, with their fire times, beside
/// the configured presets. The save is only read, never repaired or rewritten.
/// </summary>
sealed class NotificationsCommand
{
    readonly LaunchOptions _options;
    readonly TextWriter _out;
    /// <summary>
    /// Passed in so that a caller can fix the time; without one it is the current UTC time.
    /// </summary>
    readonly Func<DateTimeOffset> _now;

    public NotificationsCommand(LaunchOptions options, TextWriter? output = null, Func<DateTimeOffset>? now = null)
    {
        _options = options;
        _out = output ?? Console.Out;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    public int Run()
    {
        if (_options.Positional.Count > 0)
        {
            Console.Error.WriteLine("bloomshop notifications: it takes no words, only --data-dir DIR (not '" + string.Join(' ', _options.Positional) + "').");
            return 2;
        }
        var path = Path.Combine(DataFolder.Chosen, GameDatas.defaultFileName);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("bloomshop notifications: no save in " + DataFolder.Chosen + " yet: play or simulate with this --data-dir first.");
            return 1;
        }
        if (!SaveFile.TryRead(path, out var text))
        {
            Console.Error.WriteLine("bloomshop notifications: " + path + " cannot be read (the game sets a damaged save aside at its next start).");
            return 2;
        }
        var record = GameDatas.LoadFromJson(text).notification;
        var presets = ConfiguredPresets();
        // Read once, so the heading and every row are measured against the same moment.
        var now = _now();

        _out.WriteLine("Reminders are " + (record.enableNotifications ? "on" : "off (switched off in the pause menu)") + "; now is " + Stamp(now) + ".");
        var table = new TextTable("reminder", "fires at (local)", "fires at (UTC)", "in", "after each visit");
        foreach (var pair in record.localNotifications)
        {
            // A stored reminder whose id is no longer configured is still listed, marked as not a
            // preset. One whose time has come shows "due" rather than a zero or negative wait.
            var fire = DesktopNotificationSystem.FireTime(pair.Value);
            var delay = presets.TryGetValue(pair.Key, out var preset) ? Delay(preset.Delay) : "(not a preset)";
            table.Add(pair.Key, fire.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), Stamp(fire),
                fire <= now ? "due" : Delay(fire - now), delay);
        }
        table.Write(_out);
        if (table.Count == 0) _out.WriteLine("(nothing is scheduled)");
        foreach (var id in presets.Keys)
            if (!record.localNotifications.ContainsKey(id)) _out.WriteLine("Configured but not scheduled: " + id + " (" + Delay(presets[id].Delay) + " after each visit).");
        return 0;
    }

    /// <summary>
    /// Presets by id, compared exactly, letter case included. Null entries are skipped and a
    /// repeated id keeps the last preset. If the configuration fails to load, the dictionary comes
    /// back empty, so Run needs no special case.
    /// </summary>
    static Dictionary<string, NotificationPreset> ConfiguredPresets()
    {
        var presets = new Dictionary<string, NotificationPreset>(StringComparer.Ordinal);
        try
        {
            var config = AssetStore.Default.Get<GameConfig>("GameConfig");
            foreach (var preset in config.notifications.notificationPresets ?? Array.Empty<NotificationPreset>())
                if (preset != null) presets[preset.notificationID] = preset;
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine("bloomshop notifications: the configuration cannot be read (" + e.Message + "); fire times only.");
        }
        return presets;
    }

    static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>1d 2h 5m.</summary>
    static string Delay(TimeSpan span)
    {
        // Zero parts are left out and seconds are dropped: 26 h 5 min 40 s gives "1d 2h 5m" and
        // exactly one day gives "1d". Under a minute, or for a negative span, it is "0m", so the
        // text is never empty.
        var parts = new List<string>();
        if (span.Days > 0) parts.Add(span.Days + "d");
        if (span.Hours > 0) parts.Add(span.Hours + "h");
        if (span.Minutes > 0 || parts.Count == 0) parts.Add(Math.Max(0, span.Minutes) + "m");
        return string.Join(' ', parts);
    }
}
