using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Garden;

/// <summary>
/// The grown flower of each plant ("TulipFlower", … — named by assets/plants/*.json "model") and one seed of each
/// colour ("SeedRedModel", … — named by assets/currencies/*.json "currencyModel"). Nothing places these by hand:
/// pots, stacks, shelves and trees instantiate them.
/// </summary>
public static class PlantModelTemplates
{
    public static readonly string[] Flowers = { "Tulip", "Daisy", "Lavender", "Rose", "Bluebell", "Sunflower" };
    public static readonly string[] SeedColours = { "Red", "Blue", "Cyan", "Green", "Orange", "Pink", "Purple", "Yellow" };

    public static string FlowerTemplate(string flower) => flower + "Flower";
    public static string SeedTemplate(string colour) => "Seed" + colour + "Model";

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
        foreach (var colour in SeedColours)
        {
            var model = "Seed" + colour;
            ObjectTemplate.Register(SeedTemplate(colour), root => ModelLibrary.AttachTo(root.transform, model));
        }
    }
}
