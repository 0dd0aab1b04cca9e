namespace BloomShop.Desktop;

/// <summary>
/// What the window needs from the system: a display, and the GL and X libraries the window library opens at run
/// time (it links none of them, so a missing one shows only when the window is opened). One line says what to do.
/// </summary>
static class WindowLibraries
{
    /// <summary>The Debian/Ubuntu packages of those libraries; `.ci/run` and `test.sh` install the same list.</summary>
    public const string Packages = "libgl1 libegl1 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1";

    public const string InstallHint = "Install the system's GL and X libraries: on Debian or Ubuntu, sudo apt-get install " + Packages;

    /// <summary>The shared libraries the window library opens on Linux (X11 and GLX).</summary>
    static readonly string[] s_libraries =
    {
        "libX11.so.6", "libX11-xcb.so.1", "libXcursor.so.1", "libXext.so.6", "libXi.so.6", "libXinerama.so.1",
        "libXrandr.so.2", "libXrender.so.1", "libGL.so.1",
    };

    /// <summary>
    /// Checked before the window is opened: the window library goes on after a failed start and crashes in its
    /// first drawing call, so a missing display or library has to be found first. Null when all is there.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) return WhyNoWindow();
        foreach (var library in s_libraries)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle))
                return "The window cannot open: the system library " + library + " is missing. " + InstallHint;
            System.Runtime.InteropServices.NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>Why the window did not open, in one line: no display at all, or libraries missing.</summary>
    public static string WhyNoWindow()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return display
            ? "The window could not be opened on the display " + Environment.GetEnvironmentVariable("DISPLAY") + ". " + InstallHint
            : "The window could not be opened: there is no display (DISPLAY is not set). Run it on a desktop, or under xvfb-run -a.";
    }
}
