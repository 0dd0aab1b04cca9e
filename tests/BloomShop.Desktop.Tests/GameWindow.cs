using System.Diagnostics;
using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>
/// The built game running in a real window that a test drives like a player: mouse clicks and keys through
/// xdotool, pictures through the game's F12 screenshot. The window has a virtual display of its own.
/// </summary>
sealed class GameWindow : IDisposable
{
    public readonly string DataDir;
    readonly VirtualDisplay _screen;
    readonly Process _game;
    readonly string _display;
    readonly System.Text.StringBuilder _output = new();

    public GameWindow(string dataDir, params string[] args)
    {
        DataDir = dataDir;
        Assert.True(VirtualDisplay.OnPath("xdotool") != null, "xdotool is needed to drive the window (./test.sh installs it).");
        _screen = new VirtualDisplay();
        _display = _screen.Name;
        var exe = Path.Combine(AppContext.BaseDirectory, "bloomshop.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = _display;
        psi.ArgumentList.Add(exe);
        foreach (var a in new[] { "--data-dir", dataDir, "--accept-consent" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>A click held for a few frames, as a finger or a mouse does.</summary>
    public void Click(int x, int y)
    {
        XDo("mousemove", "--sync", x.ToString(), y.ToString());
        Thread.Sleep(60);
        XDo("mousedown", "1");
        Thread.Sleep(120);
        XDo("mouseup", "1");
        Thread.Sleep(60);
    }

    public void Key(string key)
    {
        XDo("keydown", key);
        Thread.Sleep(120);
        XDo("keyup", key);
    }

    /// <summary>Presses F12 and returns the picture the game wrote (unload it).</summary>
    public Image Screenshot()
    {
        var folder = Path.Combine(DataDir, "screenshots");
        int before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Key("F12");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline)
            {
                Assert.False(_game.HasExited, "The game quit: " + Output);
                if (Directory.Exists(folder))
                {
                    var files = Directory.GetFiles(folder);
                    if (files.Length > before)
                    {
                        Array.Sort(files, StringComparer.Ordinal);
                        Thread.Sleep(150); // let the writer finish
                        return Raylib.LoadImage(files[^1]);
                    }
                }
                Thread.Sleep(100);
            }
        }
        Assert.Fail("The game wrote no screenshot: " + Output);
        return default;
    }

    /// <summary>Takes pictures until <paramref name="ready"/> holds for one, or fails after <paramref name="seconds"/>.</summary>
    public void WaitFor(Func<Image, bool> ready, string what, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            var image = Screenshot();
            try
            {
                if (ready(image)) return;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Thread.Sleep(300);
        }
        Assert.Fail("Timed out waiting for " + what + ". " + Output);
    }

    /// <summary>Asks the game to quit as a session's end does (it saves) and waits for it.</summary>
    public void Quit()
    {
        if (_game.HasExited) return;
        Process.Start("kill", new[] { "-TERM", _game.Id.ToString() })!.WaitForExit();
        Assert.True(_game.WaitForExit(30000), "The game did not quit on SIGTERM.");
        Assert.True(_game.ExitCode == 0, "The game failed (" + _game.ExitCode + "): " + Output);
    }

    /// <summary>Waits for the game to end by itself (its own quit, or its frame count).</summary>
    public void WaitForExit(int seconds = 60)
    {
        Assert.True(_game.WaitForExit(seconds * 1000), "The game did not quit. " + Output);
        Assert.True(_game.ExitCode == 0, "The game failed (" + _game.ExitCode + "): " + Output);
    }

    void XDo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = _display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10000);
    }

    public void Dispose()
    {
        try { if (!_game.HasExited) _game.Kill(true); } catch (InvalidOperationException) { }
        _game.Dispose();
        _screen.Dispose();
    }
}
