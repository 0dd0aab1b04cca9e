using BloomShop.Platform.Scenes;

namespace BloomShop.Garden;

/// <summary>On a flower's template: the renderer the pot highlights through its instanced renderer.</summary>
public class PlantModel : Behaviour
{
    public Component? model;
}
