using BloomShop.Platform.Scenes;

namespace BloomShop.Garden;

public partial class PlantInfo
{
    /// <summary>The grown flower: shown in the pot and carried in stacks.</summary>
    public ObjectTemplate? model;
}
