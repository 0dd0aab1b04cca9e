// Temporary: replaced by the shading settings once the renderer's shader globals land.
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

[AssetKind("shading")]
public class ShadingSettingsInfo : DataAsset
{
    public void Init() { }
}
