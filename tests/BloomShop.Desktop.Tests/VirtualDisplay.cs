using System.Diagnostics;

namespace BloomShop.Desktop.Tests;

/// <summary>
/// An X display of one window's own (an Xvfb server that picks a free display number itself), so windows of tests
/// running side by side never cover each other's pixels or take each other's clicks.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    /// <summary>The display's name for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    public VirtualDisplay()
    {
        Assert.True(OnPath("Xvfb") != null, "The window tests need Xvfb (./test.sh installs it).");
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            Assert.Fail("Xvfb did not start a display.");
        }
        Name = ":" + number.Result!.Trim();
    }

    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
