/*
 * Looks for the seeds and the chest bubble by counting pixels of the expected colour in fixed
 * rectangles of the demo's screenshot. The coordinates fit the 1280x720 picture that DemoRunner
 * insists on.
 */
using Raylib_cs;

namespace BloomShop.Desktop.Tests;

/// <summary>The garden demo in a real window: seeds hang on both trees and the seed chest's bubble floats over it.</summary>
public class GardenDemoRenderTests
{
    /// <summary>
    /// Samples every second pixel both ways, about a quarter of the rectangle, with x1 and y1 left
    /// out. A limit of 15 thus stands for some 60 pixels.
    /// </summary>
    static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    [Fact]
    public async Task TreesShowTheirSeedsAndTheChestBubbleIsDrawnInTheWorld()
    {
        var image = await DemoRunner.Screenshot("garden", 120);
        try
        {
            int red = Count(image, 120, 250, 360, 560, c => c.R > 190 && c.G < 100 && c.B < 120);
            int yellow = Count(image, 330, 420, 620, 660, c => c.R > 200 && c.G > 150 && c.B < 90);
            int cream = Count(image, 560, 10, 760, 60, c => c.R > 230 && c.G > 215 && c.B > 190);
            Assert.True(red > 15, "no red seeds on the first tree: " + red);
            Assert.True(yellow > 15, "no yellow seeds on the second tree: " + yellow);
            Assert.True(cream > 60, "no seed chest bubble: " + cream);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
