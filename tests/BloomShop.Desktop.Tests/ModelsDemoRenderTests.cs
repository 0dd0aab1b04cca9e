using System.Diagnostics;
using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>Runs the built game's models demo in a real window (under Xvfb) and looks at its screenshot.</summary>
public class ModelsDemoRenderTests
{
    [Fact]
    public async Task ModelsDemoDrawsAColourfulPicture()
    {
        // Without a display the window opens on a virtual one, so the plain test command works on a fresh machine.
        bool needsVirtualDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfbRun = needsVirtualDisplay ? FindOnPath("xvfb-run") : null;
        if (needsVirtualDisplay && xvfbRun == null) Assert.Fail("No display and no xvfb-run: install xvfb (bash .ci/run does).");
        var exe = Path.Combine(AppContext.BaseDirectory, "bloomshop.dll");
        Assert.True(File.Exists(exe), "The game is not built next to the tests: " + exe);
        var shot = Path.Combine(Path.GetTempPath(), "bloomshop-models-" + Environment.ProcessId + ".png");
        var data = Path.Combine(Path.GetTempPath(), "bloomshop-models-data-" + Environment.ProcessId);
        var psi = new ProcessStartInfo(xvfbRun ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { exe, "--demo", "models", "--frames", "8", "--fixed-step", "--screenshot", shot, "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, "The demo failed (" + p.ExitCode + "): " + await stdout + await stderr);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width == 1280 && image.Height == 720, "Unexpected screenshot size " + image.Width + "x" + image.Height);
            var colors = new HashSet<int>();
            int green = 0, samples = 0;
            for (int y = 0; y < image.Height; y += 7)
                for (int x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colors.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                    if (c.G > c.R + 20 && c.G > c.B + 20) green++;
                    samples++;
                }
            // A flat or failed frame has a handful of colours; the lawn alone covers a good part of the picture.
            Assert.True(colors.Count > 150, "The picture looks flat: " + colors.Count + " colours.");
            Assert.True(green > samples / 5, "The lawn is missing: " + green + " of " + samples + " samples are green.");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(shot);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
