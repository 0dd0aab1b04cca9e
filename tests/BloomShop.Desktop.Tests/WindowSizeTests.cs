using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>The game window comes back at the size it was left at (the window's preferences in the data folder).</summary>
public class WindowSizeTests
{
    [Fact]
    public void The_window_opens_at_the_size_it_was_left_at()
    {
        var data = Path.Combine(Path.GetTempPath(), "bloomshop-window-size-" + Guid.NewGuid().ToString("N"));
        if (Directory.Exists(data)) Directory.Delete(data, true);
        using (var first = new GameWindow(data, "--size", "960x600", "--fixed-step", "--frames", "30")) first.WaitForExit();
        var shot = Path.Combine(data, "second.png");
        using (var second = new GameWindow(data, "--fixed-step", "--frames", "30", "--screenshot", shot)) second.WaitForExit();
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((960, 600), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Directory.Delete(data, true);
    }
}
