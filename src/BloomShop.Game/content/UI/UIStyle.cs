using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel.UI;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>The look the game's windows share: colours, soft shadows, round buttons, readable labels.</summary>
public static class UIStyle
{
    public static readonly Color Ink = Color.Hex("#5a3e2e");
    public static readonly Color Cream = Color.Hex("#fffaf0");
    public static readonly Color CreamDeep = Color.Hex("#ffe9cf");
    public static readonly Color Shadow = new(0.2f, 0.1f, 0.15f, 0.28f);
    public static readonly Color LeafTop = Color.Hex("#9be27a");
    public static readonly Color LeafBottom = Color.Hex("#3fa34d");
    public static readonly Color PetalTop = Color.Hex("#ff9cc2");
    public static readonly Color PetalBottom = Color.Hex("#e8538f");
    public static readonly Color Badge = Color.Hex("#ff4d5e");
    public static readonly Color Cover = Color.Hex("#4a2f4f");

    /// <summary>A rounded card with a soft drop shadow under it and a white rim.</summary>
    public static Image Card(RectTransform rt, Color top, Color bottom, float radius, float shadowDrop = 8f)
    {
        var shadow = Rect(rt, "Shadow", new Vector2(0.5f), new Vector2(0, -shadowDrop), Vector2.Zero);
        shadow.anchorMin = Vector2.Zero;
        shadow.anchorMax = Vector2.One;
        shadow.offsetMin = new Vector2(-2, -shadowDrop - 2);
        shadow.offsetMax = new Vector2(2, -shadowDrop + 2);
        Shape(shadow, radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle, Shadow, Shadow, radius + 2);
        var face = Shape(Stretched(rt, "Face"), ImageShape.RoundedRectangle, top, bottom, radius);
        face.outlineColor = Color.White;
        face.outlineWidth = 6;
        return face;
    }

    /// <summary>A label with a darker copy a few pixels below it, so it reads over any background.</summary>
    public static TextLabel ShadowedLabel(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, Color shadow)
    {
        Label(Rect(parent, name + "Shadow", anchor, position + new Vector2(0, -4), size), text, fontSize, shadow, bold: true);
        return Label(Rect(parent, name, anchor, position, size), text, fontSize, color, bold: true);
    }

    /// <summary>
    /// A big round push button: an invisible hit area on the root, the graphic (shadow, face, icon) in a container the
    /// press shrinks, a title under it and a notification badge at its shoulder.
    /// </summary>
    public static TovelButton RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, string title,
        string iconName, Color top, Color bottom)
    {
        var root = Rect(parent, name, anchor, position, new Vector2(size, size));
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(root, "Graphic");
        var shadow = Rect(graphic, "Shadow", new Vector2(0.5f), new Vector2(0, -10), new Vector2(size, size));
        Shape(shadow, ImageShape.Circle, Shadow, Shadow);
        var face = Shape(Stretched(graphic, "Face"), ImageShape.Circle, top, bottom);
        face.outlineColor = Color.White;
        face.outlineWidth = 8;
        var icon = Rect(graphic, "Icon", new Vector2(0.5f), new Vector2(0, 6), new Vector2(size * 0.58f, size * 0.58f));
        var iconImage = icon.sceneObject.AddComponent<Image>();
        iconImage.sprite = Sprite.Named(iconName);
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        var titleLabel = ShadowedLabel(graphic, "Title", new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(size * 1.6f, 48), title, 34,
            Color.White, Ink);

        var badge = Rect(root, "Badge", new Vector2(0.85f, 0.85f), Vector2.Zero, new Vector2(size * 0.3f, size * 0.3f));
        var badgeFace = Shape(badge, ImageShape.Circle, Badge, Color.Hex("#d92f48"));
        badgeFace.outlineColor = Color.White;
        badgeFace.outlineWidth = 5;
        var badgeText = Label(Stretched(badge, "Text"), "", 30, Color.White, bold: true);
        badge.sceneObject.SetActive(false);

        var button = root.sceneObject.AddComponent<TovelButton>();
        button.transition = Selectable.Transition.None;
        button.m_graphicContainer = graphic;
        var content = root.sceneObject.AddComponent<TovelButtonContent>();
        content.titleTmpArray = new[] { titleLabel };
        content.titleIcons = new[] { iconImage };
        content.m_notificationParent = badge.sceneObject;
        content.m_notificationTmp = badgeText;
        return button;
    }

    /// <summary>A rectangle that slides in from <paramref name="hideOffset"/> and fades with its group.</summary>
    public static MoveFadeRTV Slide(RectTransform rt, Vector3 hideOffset)
    {
        var group = rt.sceneObject.AddComponent<CanvasGroup>();
        var rtv = rt.sceneObject.AddComponent<MoveFadeRTV>();
        rtv.m_canvasGroup = group;
        rtv.m_rectTfm = rt;
        rtv.hideOffset = hideOffset;
        return rtv;
    }

    /// <summary>A window's own canvas, sorted above its parent, with its full-window click blocker.</summary>
    public static SceneObject WindowCanvas(SceneObject window, int sortingOrder)
    {
        var canvas = window.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        var blocker = Stretched((RectTransform)window.transform, "BlockClick");
        var blockImage = blocker.sceneObject.AddComponent<Image>();
        blockImage.color = new Color(0, 0, 0, 0);
        blockImage.raycastTarget = true;
        // Clicks pass until a routine blocks them.
        blocker.sceneObject.SetActive(false);
        return blocker.sceneObject;
    }
}
