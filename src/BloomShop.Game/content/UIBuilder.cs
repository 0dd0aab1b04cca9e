/*
 * Creates UI scene objects and returns the part the caller goes on to adjust. Rect does the
 * groundwork for Stretched, while Shape and Label each add one component to the object behind a
 * rectangle that already exists, so the rectangle comes first.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace BloomShop.Content;

/// <summary>Small helpers for building screens in code: rectangles, shapes and labels under a parent.</summary>
public static class UIBuilder
{
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        // Both anchors sit on one point, so size is the rectangle's own size rather than a margin
        // added to the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretched(RectTransform parent, string name)
    {
        var rt = Rect(parent, name, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Shape(RectTransform rt, ImageShape shape, Color top, Color bottom, float cornerRadius = 0f)
    {
        var image = rt.sceneObject.AddComponent<Image>();
        image.shape = shape;
        image.cornerRadius = cornerRadius;
        image.SetGradient(top, bottom);
        // Shapes and labels start out ignoring pointer hits; a caller that wants one to be
        // clickable must set this on the returned component.
        image.raycastTarget = false;
        return image;
    }

    public static TextLabel Label(RectTransform rt, string text, float size, Color color, bool bold = false)
    {
        var label = rt.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = UIAlignment.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
