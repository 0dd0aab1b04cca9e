using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Names the shading settings a scene is authored with; it does nothing while the game runs.</summary>
public class ShadingManager : Behaviour
{
    public ShadingSettingsInfo? selectedShadingSetting;
}
