using System.Reflection;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>Facts of the running application and the way out of it.</summary>
public static class Application
{
    static string? s_version;

    /// <summary>The informational version of the entry assembly (the game's), e.g. "0.1.0".</summary>
    public static string version
    {
        get => s_version ??= ReadVersion();
        set => s_version = value;
    }

    public static string persistentDataPath => DataFolder.Path;

    public static bool isQuitting => GameHost.Current?.Quitting ?? false;

    public static void Quit() => GameHost.Current?.RequestQuit();

    static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) info = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
