using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>Runs the built game's models demo in a real window (under Xvfb) and looks at its screenshot: the world and the UI over it.</summary>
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

            // The UI layer: the demo's pink title card sits in the top-left corner over the sky.
            int pink = 0, cardSamples = 0;
            for (int y = 20; y < 75; y += 3)
                for (int x = 24; x < 340; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 220 && c.G > 90 && c.G < 200 && c.B > 130 && c.B < 220) pink++;
                    cardSamples++;
                }
            Assert.True(pink > cardSamples / 3, "The UI title card is missing: " + pink + " of " + cardSamples + " samples are pink.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
