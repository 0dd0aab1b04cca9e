using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Content.Npc;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Selling;

namespace BloomShop.Content.Selling;

/// <summary>Registers the selling templates (checkout, truck bay, money stack, boxes) and the customer.</summary>
public static class SellingTemplates
{
    public const string OrderBox = "OrderBox";
    public const string TruckBox = "TruckBox";

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        GardenTemplates.Register();
        CustomerTemplate.Register();
        MoneyStackTemplate.Register();
        ObjectTemplate.Register(OrderBox, root =>
        {
            GardenParts.Model(root.transform, "Model", "OrderBox", Vector3.Zero).localScale = new Vector3(0.6f);
        });
        ObjectTemplate.Register(TruckBox, BuildTruckBox);
        StoreCheckoutTemplate.Register();
        TruckBayTemplate.Register();
    }

    /// <summary>An instance of <paramref name="template"/> under <paramref name="parent"/>, at a local spot and turn.</summary>
    public static SceneObject PlaceLocal(ObjectTemplate template, Transform parent, Vector3 localPosition, float turn)
    {
        var obj = SceneObject.Instantiate(template, parent);
        obj.transform.localPosition = localPosition;
        obj.transform.localRotation = BloomShop.Platform.Mathematics.MathX.Euler(0f, turn, 0f);
        return obj;
    }

    /// <summary>Every plant asset, lowest id first: the default list of kinds a station sells.</summary>
    public static List<PlantInfo> AllPlantsById()
    {
        var plants = new List<PlantInfo>(AssetStore.Default.All<PlantInfo>());
        plants.Sort(static (a, b) => a.instanceID.CompareTo(b.instanceID));
        return plants;
    }

    /// <summary>A box with the first two packed flowers' icons on its left and right sides.</summary>
    static void BuildTruckBox(SceneObject root)
    {
        var visual = GardenParts.Model(root.transform, "Visual", "OrderBox", new Vector3(0f, -TruckBayTemplate.BoxDrop, 0f));
        visual.localScale = new Vector3(0.7f);
        var box = root.AddComponent<BoxPackage>();
        box.visual = visual;
        box.m_flowerVisualOnBoxLeft = Icon(visual, "LeftIcon", new Vector3(-0.31f, 0.3f, 0f));
        box.m_flowerVisualOnBoxRight = Icon(visual, "RightIcon", new Vector3(0.31f, 0.3f, 0f));
    }

    static BloomShop.Platform.Rendering.SpriteRenderer Icon(Transform parent, string name, Vector3 at)
    {
        var t = GardenParts.Child(parent, name, at);
        t.localScale = new Vector3(0.35f);
        var sprite = t.sceneObject.AddComponent<BloomShop.Platform.Rendering.SpriteRenderer>();
        sprite.size = Vector2.One;
        return sprite;
    }
}
