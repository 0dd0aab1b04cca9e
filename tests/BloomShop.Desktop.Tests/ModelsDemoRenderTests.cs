using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>Runs the built game's models demo in a real window (under Xvfb) and looks at its screenshot.</summary>
public class ModelsDemoRenderTests
{
    [Fact]
    public async Task ModelsDemoDrawsAColourfulPicture()
    {
        var image = await DemoRunner.Screenshot("models", 8);
        try
        {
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
        }
    }
}
