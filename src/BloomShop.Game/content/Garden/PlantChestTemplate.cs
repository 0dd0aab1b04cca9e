using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Garden;

/// <summary>
/// The checkout's flower shelf, template "PlantChest": a table with a column of flowers for each of the game's seven
/// kinds, and the kind's icon in front of each. Place it with <see cref="Place"/> (the checkout usually puts it under
/// itself), then call <c>InitStockablePlants(plants)</c> once with the kinds it sells.
/// </summary>
public static class PlantChestTemplate
{
    public const string Name = "PlantChest";
    public const int Slots = 7;
    const float SlotSpacing = 0.26f;
    const float TableTop = 0.78f;

    public static PlantChest Place(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate<PlantChest>(ObjectTemplate.Get(Name), position, rotation, parent);

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        GardenParts.Model(r, "TableModel", "StockTable", Vector3.Zero);
        GardenParts.Obstacle(r, new Vector3(2f, 0.9f, 1f), new Vector3(0f, 0.45f, 0f));
        var chest = root.AddComponent<PlantChest>();
        chest.m_plantPosition = new Transform[Slots];
        chest.m_plantVisualOnDesk = new SpriteRenderer[Slots];
        for (int i = 0; i < Slots; i++)
        {
            float x = (i - (Slots - 1) * 0.5f) * SlotSpacing;
            chest.m_plantPosition[i] = GardenParts.Child(r, "Slot" + i, new Vector3(x, TableTop, 0.1f));
            var desk = GardenParts.Child(r, "DeskIcon" + i, new Vector3(x, TableTop + 0.02f, -0.38f));
            desk.localScale = new Vector3(0.22f);
            var sprite = desk.sceneObject.AddComponent<SpriteRenderer>();
            sprite.size = new Vector2(1f, 1f);
            chest.m_plantVisualOnDesk[i] = sprite;
        }
    }
}
