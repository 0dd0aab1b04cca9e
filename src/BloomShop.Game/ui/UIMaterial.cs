using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// A look the interface puts on a graphic without touching its authored colour (assets/uimaterials): pictures
/// drawn in grey or in colour, text drawn in a face colour. The black veil switches graphics between two looks.
/// </summary>
[AssetKind("uimaterials")]
public sealed class UIMaterial : DataAsset
{
    public bool grayscale;
    public Color faceColor = Color.White;

    public void ApplyTo(Image image) => image.useGrayscale = grayscale;

    public void ApplyTo(TextLabel label) => label.color = faceColor;
}
