using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Garden;

/// <summary>
/// The grown flower of each plant ("TulipFlower", … — named by assets/plants/*.json "model"). Nothing places these
/// by hand: pots, stacks and shelves instantiate them.
/// </summary>
public static class PlantModelTemplates
{
    public static readonly string[] Flowers = { "Tulip", "Daisy", "Lavender", "Rose", "Bluebell", "Sunflower", "Marigold" };

    public static string FlowerTemplate(string flower) => flower + "Flower";

    public static void Register()
    {
        foreach (var flower in Flowers)
        {
            var model = flower;
            ObjectTemplate.Register(FlowerTemplate(flower), root =>
            {
                var renderers = new List<Renderer>(1);
                ModelLibrary.AttachTo(root.transform, model, renderers);
                var plantModel = root.AddComponent<PlantModel>();
                plantModel.model = renderers.Count > 0 ? renderers[0] : null;
            });
        }
    }
}
