/*
 * Registers the template for one flower's counter, an icon beside a count label, and builds its
 * object tree in code. Register stores BuildFlowerCounter together with a factory that supplies a
 * RectTransform, and the builder's first cast depends on that. The builder creates the layout,
 * icon and label parts first, because the display components added last only take references to
 * them.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Content.Garden;

/// <summary>
/// The flower counter of the checkout's order bubble, template "FlowerCounterDisplay" (the shared assets' flower
/// counter): the flower's icon and "on the plate/ordered". The flower request bubble makes these itself; nothing
/// places them by hand.
/// </summary>
public static class RequestCounterTemplates
{
    public const string FlowerCounterTemplate = "FlowerCounterDisplay";
    public static readonly Vector2 Size = new(168f, 92f);

    /// <summary>
    /// Makes repeated Register calls return at once, so this class registers the template a single
    /// time per process.
    /// </summary>
    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(FlowerCounterTemplate, BuildFlowerCounter, static () => new RectTransform());
    }

    static void BuildFlowerCounter(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = Size;
        var element = root.AddComponent<LayoutElement>();
        var rtv = root.AddComponent<LayoutPreferedSizeRTV>();
        rtv.m_layoutElement = element;
        rtv.m_visiblePreferedSize = Size;
        // Only the width falls to 0 in the hidden size; the height stays 92, so a collapsing
        // counter gives up its place sideways without changing the height it asks for.
        rtv.m_hiddenPreferedSize = new Vector2(0f, Size.Y);
        rtv.m_canvasGroup = root.AddComponent<CanvasGroup>();

        var icon = GardenParts.Rect(rt, "Icon", new Vector2(72f, 72f), new Vector2(-44f, 0f));
        var image = icon.sceneObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var textRt = GardenParts.Rect(rt, "Count", new Vector2(96f, 80f), new Vector2(36f, 0f));
        var text = textRt.sceneObject.AddComponent<TextLabel>();
        text.fontSize = 44f;
        text.bold = true;
        text.richText = true;
        text.alignment = UIAlignment.MiddleLeft;
        text.color = Color.White;
        text.raycastTarget = false;

        var counter = root.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { text };
        var flower = root.AddComponent<FlowerCounterDisplay>();
        flower.m_rtv = rtv;
        flower.m_counterDisplay = counter;
        flower.m_iconImg = image;
    }
}
