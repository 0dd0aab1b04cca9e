/*
 * Registers the pop-up that shows an icon beside an amount, in a white and a yellow variant, and
 * the manager that holds both templates. BuildPopup makes the two variants, which differ only in
 * text colour. The manager's builder looks them up by name, so they are registered before it.
 */
using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Content.Garden;

/// <summary>
/// The harvest pop-ups ("HarvestUI" for goods, "MoneyHarvestUI" for money) and their manager, "HarvestUIManager",
/// which the loading pipeline creates from assets/registers/Garden.json. Nothing places these by hand.
/// </summary>
public static class HarvestUITemplates
{
    public const float ManagerPriority = 70f;

    public static void Register()
    {
        ObjectTemplate.Register(HarvestUIManager.GoodsTemplateName, root => BuildPopup(root, new Color(1f, 1f, 1f)));
        ObjectTemplate.Register(HarvestUIManager.MoneyTemplateName, root => BuildPopup(root, new Color(1f, 0.9f, 0.35f)));
        ObjectTemplate.Register("HarvestUIManager", root =>
        {
            var element = root.AddComponent<LoadingElement>();
            element.m_priority = ManagerPriority;
            element.m_loadingText = "";
            var manager = root.AddComponent<HarvestUIManager>();
            // Looked up when the manager is built, by the same constants used to register the
            // pop-ups, so the names cannot drift apart.
            manager.m_harvestUITemplate = ObjectTemplate.Find(HarvestUIManager.GoodsTemplateName);
            manager.m_moneyHarvestUITemplate = ObjectTemplate.Find(HarvestUIManager.MoneyTemplateName);
        });
    }

    static void BuildPopup(SceneObject root, Color textColour)
    {
        // Height 0 puts the canvas at the root's own position; at 0.01 m per pixel it measures 2
        // by 0.8 m.
        var canvas = GardenParts.WorldCanvas(root.transform, "Popup", 0f, new Vector2(200f, 80f));
        var content = GardenParts.Rect(canvas, "Content", new Vector2(200f, 80f), Vector2.Zero);
        var icon = GardenParts.Rect(content, "Icon", new Vector2(64f, 64f), new Vector2(50f, 0f));
        var image = icon.sceneObject.AddComponent<Image>();
        image.raycastTarget = false;
        // Measured from the centre, the text box spans -95 to 15 and the icon 18 to 82, so the
        // right-aligned amount ends 3 pixels from the icon.
        var textRt = GardenParts.Rect(content, "Amount", new Vector2(110f, 70f), new Vector2(-40f, 0f));
        var text = textRt.sceneObject.AddComponent<TextLabel>();
        text.fontSize = 48f;
        text.bold = true;
        text.alignment = UIAlignment.MiddleRight;
        text.color = textColour;
        text.raycastTarget = false;
        var popup = root.AddComponent<HarvestUI>();
        popup.text = text;
        popup.m_visuel = image;
        popup.m_canvas = canvas.GetComponent<Canvas>();
        // This is the holder WorldCanvas created, which carries LookAtCamera, not the "Content"
        // rectangle above.
        popup.m_content = canvas.parent;
    }
}
