using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>A list of module templates of one kind (input kinds, ad services, analytics services) a manager loads in turn.</summary>
public abstract class ModuleElementRegister<T> : ARegister where T : ModuleElement
{
    public List<ObjectTemplate> elementsToLoad = new();
}
