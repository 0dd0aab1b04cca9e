using System.Diagnostics;
using BloomShop.Platform.Diagnostics;
using Tovel;

namespace BloomShop.Desktop.Native;

/// <summary>
/// The desktop's notification service through the notify-send program, when it is installed and a desktop session
/// can be reached. The program is run with an argument list (no shell), so a reminder's words are only words.
/// </summary>
sealed class NotifySendNotifier : IDesktopNotifier
{
    const string ProgramName = "notify-send";
    readonly string _program;
    volatile bool _failed;

    internal NotifySendNotifier(string program) => _program = program;

    /// <summary>The notifier, or null when notify-send is not on the PATH or no desktop session bus is known.</summary>
    public static NotifySendNotifier? TryFind()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool sessionBus = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
            || (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus")));
        if (!sessionBus) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, ProgramName);
            if (File.Exists(candidate)) return new NotifySendNotifier(candidate);
        }
        return null;
    }

    public bool Show(string title, string text)
    {
        if (_failed) return false;
        try
        {
            var start = new ProcessStartInfo(_program) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add("--app-name=Bloom Shop");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            // The frame never waits on the program: its answer comes on another thread, and a program that could
            // not show the reminder sends the following ones to the game's own toast.
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) _failed = true;
                process.Dispose();
            };
            return process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _failed = true;
            Log.Warning("Reminders cannot reach the desktop's notifications (" + LogText.Escape(e.Message) + "); they show in the game instead.");
            return false;
        }
    }
}
