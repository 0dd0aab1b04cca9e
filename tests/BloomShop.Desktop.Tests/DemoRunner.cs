using System.Diagnostics;
using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>Runs the built demo program with a demo in a real window, on a virtual display of its own, and loads its screenshot.</summary>
static class DemoRunner
{
    /// <summary>Runs the demo NAME for some frames on the fixed clock and returns the last frame's picture (unload it).</summary>
    public static async Task<Image> Screenshot(string demo, int frames) => (await Run(demo, frames)).image;

    /// <summary>Like <see cref="Screenshot"/>, with what the demo printed.</summary>
    public static async Task<(Image image, string output)> Run(string demo, int frames)
    {
        using var screen = new VirtualDisplay();
        var exe = Path.Combine(AppContext.BaseDirectory, "bloomshop-demos.dll");
        Assert.True(File.Exists(exe), "The demos are not built next to the tests: " + exe);
        string run = demo + "-" + Guid.NewGuid().ToString("N");
        var shot = Path.Combine(Path.GetTempPath(), "bloomshop-" + run + ".png");
        var data = Path.Combine(Path.GetTempPath(), "bloomshop-" + run + "-data");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = screen.Name;
        foreach (var a in new[] { exe, demo, "--frames", frames.ToString(), "--fixed-step", "--screenshot", shot, "--data-dir", data }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, "The demo failed (" + p.ExitCode + "): " + await stdout + await stderr);
            var image = Raylib.LoadImage(shot);
            Assert.True(image.Width == 1280 && image.Height == 720, "Unexpected screenshot size " + image.Width + "x" + image.Height);
            return (image, await stdout + await stderr);
        }
        finally
        {
            File.Delete(shot);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
