using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>A list of loading-element templates (each a manager's object) that the loading pipeline creates.</summary>
public sealed class LoadingElementRegister : ARegister
{
    public List<ObjectTemplate> elementsToLoad = new();
}
