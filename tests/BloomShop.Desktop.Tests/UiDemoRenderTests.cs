using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>The UI demo's screenshot shows its canvas painted: shapes in their colours and text on them.</summary>
public class UiDemoRenderTests
{
    [Fact]
    public async Task UiDemoPaintsShapesAndText()
    {
        var (image, output) = await DemoRunner.Run("ui", 8);
        try
        {
            // a shader that fails to compile falls back quietly in raylib: the painter says so, and must not
            Assert.DoesNotContain("UI shader did not compile", output);
            Assert.DoesNotContain("TrueType", output);
            // the title card is cream, the buttons green, blue and orange (window pixels at 1280×720)
            var title = Raylib.GetImageColor(image, 300, 60);
            Assert.True(title.R > 230 && title.G > 215 && title.B > 190, "title card " + title.R + "," + title.G + "," + title.B);
            var water = Raylib.GetImageColor(image, 540, 300);
            Assert.True(water.B > water.R + 80, "blue button " + water.R + "," + water.G + "," + water.B);
            var sell = Raylib.GetImageColor(image, 800, 300);
            Assert.True(sell.R > sell.B + 80, "orange button " + sell.R + "," + sell.G + "," + sell.B);

            // dark title letters across the card's middle
            int dark = 0;
            for (int x = 330; x < 580; x++)
            {
                var c = Raylib.GetImageColor(image, x, 60);
                if (c.R < 120 && c.G < 120) dark++;
            }
            Assert.True(dark > 20, "no title text: " + dark + " dark pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
