using BloomShop.Platform.Mathematics;

namespace Tovel.UI;

/// <summary>A vertical two-colour gradient of the palette, as the shape images draw it (top to bottom).</summary>
public sealed class ColorGradient
{
    public Color top = Color.White;
    public Color bottom = Color.White;

    public ColorGradient() { }

    public ColorGradient(Color top, Color bottom)
    {
        this.top = top;
        this.bottom = bottom;
    }

    public ColorGradient Copy() => new(top, bottom);

    /// <summary>Every colour key greyed, the alpha kept.</summary>
    public ColorGradient Grey() => new(GreyScale.Of(top), GreyScale.Of(bottom));
}
