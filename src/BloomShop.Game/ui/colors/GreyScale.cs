using BloomShop.Platform.Mathematics;

namespace Tovel.UI;

/// <summary>The grey of a veiled control: the plain average of red, green and blue (not a luminance weighting).</summary>
public static class GreyScale
{
    public static Color Of(Color c)
    {
        float g = (c.r + c.g + c.b) / 3f;
        return new Color(g, g, g, c.a);
    }
}
