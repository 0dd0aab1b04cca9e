namespace BloomShop.Platform.Scenes.Assets;

/// <summary>
/// The app's persistent data folder: $XDG_DATA_HOME/BloomShop, else ~/.local/share/BloomShop, unless overridden
/// (--data-dir, tests).
/// </summary>
public static class DataFolder
{
    static string? s_override;

    public static string Path
    {
        get
        {
            var path = s_override ?? DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The folder in use (the override or the default), without creating it: for messages.</summary>
    public static string Chosen => s_override ?? DefaultPath();

    public static void Override(string? folder) => s_override = folder == null ? null : System.IO.Path.GetFullPath(folder);

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "BloomShop");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "BloomShop");
    }
}
