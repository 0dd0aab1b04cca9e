using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Economy;

/// <summary>On the model of one currency unit: the part that is shown and its renderer.</summary>
public class CurrencyModel : Behaviour
{
    public SceneObject? Model;
    public Renderer? MeshFilter;
}
