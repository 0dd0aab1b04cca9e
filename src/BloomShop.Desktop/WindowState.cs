using System.Text.Json;
using BloomShop.Platform.Diagnostics;
using Raylib_cs;
using Tovel;

namespace BloomShop.Desktop;

/// <summary>
/// The window as the player left it — size, position, fullscreen — and the haptic cue switch, kept in "window.json"
/// in the data folder and given back at the next start. A missing or unreadable file gives the defaults.
/// </summary>
sealed class WindowState
{
    public const string FileName = "window.json";

    public int width { get; set; }
    public int height { get; set; }
    public int x { get; set; } = int.MinValue;
    public int y { get; set; } = int.MinValue;
    public bool fullscreen { get; set; }
    public bool hapticCue { get; set; } = true;

    static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static WindowState Load(string folder)
    {
        var path = PathIn(folder);
        if (!File.Exists(path)) return new WindowState();
        try
        {
            return JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path)) ?? new WindowState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Could not read " + path + " (" + e.Message + "); the window opens with its defaults.");
            return new WindowState();
        }
    }

    public void Save(string folder)
    {
        var path = PathIn(folder);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, JsonSerializer.Serialize(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write " + path + ": " + e.Message);
        }
    }

    /// <summary>The saved size, when there is a sensible one.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool HasSize => width >= 160 && height >= 120 && width <= 8192 && height <= 8192;

    /// <summary>Puts the opened window where it was and hands the player's choices to the game.</summary>
    public void Apply(WindowPreferences preferences)
    {
        if (x != int.MinValue && y != int.MinValue) Raylib.SetWindowPosition(x, y);
        preferences.fullscreen = fullscreen;
        preferences.hapticCue = hapticCue;
    }

    /// <summary>Follows the window while it is windowed, so leaving fullscreen (or quitting) keeps the windowed size.</summary>
    public void Track(WindowPreferences preferences, bool isFullscreen)
    {
        fullscreen = preferences.fullscreen;
        hapticCue = preferences.hapticCue;
        if (isFullscreen) return;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        var position = Raylib.GetWindowPosition();
        x = (int)position.X;
        y = (int)position.Y;
    }
}
