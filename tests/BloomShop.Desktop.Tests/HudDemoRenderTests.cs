/*
 * Reads one point and three rows of pixels from the demo's 1280x720 screenshot and judges them by
 * colour: cream for panels, dark for digits, green for the lawn. The picture is native memory, so
 * a finally block unloads it even when an assertion fails.
 */
using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>The real game with the HUD fed by hand: the money bar shows its count and the seed row has filled in.</summary>
public class HudDemoRenderTests
{
    static bool Cream(Color c) => c.R > 230 && c.G > 215 && c.B > 190;

    [Fact]
    public async Task HudShowsTheMoneyCountAndTheSeedRowOverTheGarden()
    {
        var image = await DemoRunner.Screenshot("hud", 380);
        try
        {
            var pill = Raylib.GetImageColor(image, 610, 35);
            Assert.True(Cream(pill), "money bar " + pill.R + "," + pill.G + "," + pill.B);

            int digits = 0, seedRow = 0, lawn = 0;
            // One row across the money bar, 170 columns wide, of which more than 10 must be dark.
            for (int x = 600; x < 770; x++)
            {
                var c = Raylib.GetImageColor(image, x, 56);
                if (c.R < 120 && c.G < 100) digits++;
            }
            for (int x = 200; x < 1080; x++)
            {
                if (Cream(Raylib.GetImageColor(image, x, 128))) seedRow++;
                // Green must lead both red and blue by more than 40, so cream or grey pixels do
                // not count as lawn.
                var g = Raylib.GetImageColor(image, x, 420);
                if (g.G > g.R + 40 && g.G > g.B + 40) lawn++;
            }
            Assert.True(digits > 10, "no money count: " + digits + " dark pixels");
            Assert.True(seedRow > 150, "no seed row: " + seedRow + " cream pixels");
            Assert.True(lawn > 400, "no garden behind the HUD: " + lawn + " green pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
