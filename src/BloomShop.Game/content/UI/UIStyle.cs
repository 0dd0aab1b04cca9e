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

    /// <summary>
    /// The interface's cream card painted from the palette: the face takes the main colour and the button-outline
    /// rim, and a soft darkening towards its foot, so a palette swap re-colours every card.
    /// </summary>
    public static Image PaletteCard(RectTransform rt, float radius, float shadowDrop = 8f)
    {
        var face = Card(rt, Color.White, CardFoot, radius, shadowDrop);
        var changer = face.sceneObject.AddComponent<ShapeImageColorChanger>();
        changer.m_shapeImg = face;
        changer.m_mainColorType = ColorChangerPreset.ColorType.MainColor;
        changer.m_outlineColorType = ColorChangerPreset.ColorType.BtnOutlineColor;
        changer.UpdateColors(MainPalette, false);
        return face;
    }

    /// <summary>How much darker a card is at its foot than at its top (cream to deep cream).</summary>
    static readonly Color CardFoot = new(1f, 0.935f, 0.865f);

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
        string iconName, ColorChangerPreset.GradientType look)
    {
        var root = Rect(parent, name, anchor, position, new Vector2(size, size));
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(root, "Graphic");
        var shadow = Rect(graphic, "Shadow", new Vector2(0.5f), new Vector2(0, -10), new Vector2(size, size));
        Shape(shadow, ImageShape.Circle, Shadow, Shadow);
        var face = Shape(Stretched(graphic, "Face"), ImageShape.Circle, Color.White, Color.White);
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
        PaintButton(button, face, look, iconImage);
        return button;
    }

    public static readonly Color Sun = Color.Hex("#ffd945");
    public static readonly Color SunDeep = Color.Hex("#f5a623");

    /// <summary>
    /// A pill-shaped push button: an invisible hit area on the root, the graphic (shadow and face) in a container the
    /// press shrinks, an optional icon at its left and a title that shrinks to fit rather than overflow.
    /// </summary>
    public static TovelButton PillButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string title,
        string? iconName, ColorChangerPreset.GradientType look, float fontSize = 44) =>
        PillButtonOn(Rect(parent, name, anchor, position, size), title, iconName, look, fontSize);

    /// <summary>The pill button built on a rectangle that already exists (a template's root), at that rectangle's size.</summary>
    public static TovelButton PillButtonOn(RectTransform root, string title, string? iconName, ColorChangerPreset.GradientType look, float fontSize = 44)
    {
        var size = root.sizeDelta;
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(root, "Graphic");
        float radius = size.Y * 0.5f;
        var shadow = Stretched(graphic, "Shadow");
        shadow.offsetMin = new Vector2(0, -9);
        shadow.offsetMax = new Vector2(0, -9);
        Shape(shadow, ImageShape.RoundedRectangle, Shadow, Shadow, radius);
        var face = Shape(Stretched(graphic, "Face"), ImageShape.RoundedRectangle, Color.White, Color.White, radius);
        face.outlineWidth = 6;

        float iconSize = size.Y * 0.66f;
        Image? iconImage = null;
        if (iconName != null)
        {
            var icon = Rect(graphic, "Icon", new Vector2(0f, 0.5f), new Vector2(radius + 4, 2), new Vector2(iconSize, iconSize));
            iconImage = icon.sceneObject.AddComponent<Image>();
            iconImage.sprite = Sprite.Named(iconName);
            iconImage.preserveAspect = true;
            iconImage.raycastTarget = false;
        }
        float left = iconName != null ? radius + iconSize * 0.5f + 6 : radius * 0.6f;
        var text = Rect(graphic, "Title", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        text.anchorMin = Vector2.Zero;
        text.anchorMax = Vector2.One;
        text.offsetMin = new Vector2(left, 6);
        text.offsetMax = new Vector2(-radius * 0.6f, -6);
        var label = FittedLabel(text, title, fontSize, Color.White);

        var button = root.sceneObject.AddComponent<TovelButton>();
        button.transition = Selectable.Transition.None;
        button.m_graphicContainer = graphic;
        var content = root.sceneObject.AddComponent<TovelButtonContent>();
        content.titleTmpArray = new[] { label };
        content.titleIcons = iconImage != null ? new[] { iconImage } : Array.Empty<Image>();
        PaintButton(button, face, look, iconImage);
        return button;
    }

    /// <summary>The palette the interface is painted from (none when the palettes are not there, as in bare tests).</summary>
    public static ColorChangerPreset? MainPalette =>
        BloomShop.Platform.Scenes.Assets.AssetStore.Default.TryGet<ColorChangerPreset>("MainPalette", out var preset) ? preset : null;

    /// <summary>
    /// Paints a button's face from a palette gradient with the button-outline role, and veils it while the button is
    /// disabled: the face takes the palette's black-veil variant (greys of the same colours), the icon turns grey.
    /// </summary>
    public static void PaintButton(TovelButton button, Image face, ColorChangerPreset.GradientType look, Image? icon)
    {
        var changer = Painted(face, look);
        var manager = button.sceneObject.AddComponent<ColorChangerManager>();
        manager.colorPreset = MainPalette;
        manager.list.Add(changer);
        var veil = button.sceneObject.AddComponent<TovelButtonBlackVeil>();
        veil.m_colorChangerManager = manager;
        if (icon != null)
        {
            var grey = icon.sceneObject.AddComponent<BlackVeilableGreyScaleImage>();
            grey.m_image = icon;
            veil.m_blackVeilableArray = new ABlackVeilableComponent[] { grey };
        }
    }

    /// <summary>A shape image painted from the palette: white under a palette gradient, outlined in the button-outline colour.</summary>
    public static ShapeImageColorChanger Painted(Image image, ColorChangerPreset.GradientType look)
    {
        var changer = image.sceneObject.AddComponent<ShapeImageColorChanger>();
        changer.m_shapeImg = image;
        changer.m_mainColorType = ColorChangerPreset.ColorType.White;
        changer.m_outlineColorType = ColorChangerPreset.ColorType.BtnOutlineColor;
        changer.m_changeGradientColor = true;
        changer.m_gradientType = look;
        changer.UpdateColors(MainPalette, false);
        return changer;
    }

    /// <summary>A bold label on one line that shrinks (down to half its size) to stay inside its box.</summary>
    public static TextLabel FittedLabel(RectTransform rt, string text, float fontSize, Color color)
    {
        var label = Label(rt, text, fontSize, color, bold: true);
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = fontSize * 0.5f;
        label.fontSizeMax = fontSize;
        label.overflowMode = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A small round close button with a cross.</summary>
    public static TovelButton CloseButton(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var root = Rect(parent, "CloseButton", anchor, position, new Vector2(size, size));
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(root, "Graphic");
        Shape(Rect(graphic, "Shadow", new Vector2(0.5f), new Vector2(0, -7), new Vector2(size, size)), ImageShape.Circle, Shadow, Shadow);
        var face = Shape(Stretched(graphic, "Face"), ImageShape.Circle, Badge, Color.Hex("#d92f48"));
        face.outlineColor = Color.White;
        face.outlineWidth = 6;
        var cross = Rect(graphic, "Cross", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        var crossImage = cross.sceneObject.AddComponent<Image>();
        crossImage.sprite = Sprite.Named(IconNames.Close);
        crossImage.preserveAspect = true;
        crossImage.raycastTarget = false;
        var button = root.sceneObject.AddComponent<TovelButton>();
        button.transition = Selectable.Transition.None;
        button.m_graphicContainer = graphic;
        return button;
    }

    /// <summary>A popup's own canvas above the top bars, its blocker, and a darkened modal behind its card.</summary>
    public static (SceneObject blocker, CanvasGroup modal) PopupCanvas(RectTransform rt, int sortingOrder)
    {
        var blocker = WindowCanvas(rt.sceneObject, sortingOrder);
        var modal = Stretched(rt, "Modal");
        modal.SetAsFirstSibling();
        var veil = Shape(modal, ImageShape.Rectangle, new Color(0.2f, 0.1f, 0.16f, 1f), new Color(0.2f, 0.1f, 0.16f, 1f));
        veil.raycastTarget = true; // the modal keeps clicks from reaching the garden behind
        var group = modal.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.55f;
        return (blocker, group);
    }

    /// <summary>A card that pops in (scale with a little overshoot) and fades with its group.</summary>
    public static ScaleRTV PopCard(RectTransform card)
    {
        var pop = card.sceneObject.AddComponent<ScaleRTV>();
        pop.m_rectTfm = card;
        pop.m_canvasGroup = card.sceneObject.AddComponent<CanvasGroup>();
        pop.m_tweenConfig.showEase = BloomShop.Platform.Tweening.Ease.OutBack;
        return pop;
    }

    /// <summary>A ribbon across the top edge of a card with the window's title.</summary>
    public static TextLabel Ribbon(RectTransform card, string title, float width)
    {
        var ribbon = Rect(card, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(width, 110));
        Shape(Rect(ribbon, "Shadow", new Vector2(0.5f), new Vector2(0, -8), new Vector2(width, 110)), ImageShape.RoundedRectangle, Shadow, Shadow, 40)
            .cornerRadius = 40;
        var face = Shape(Stretched(ribbon, "Face"), ImageShape.RoundedRectangle, Color.White, Color.White, 40);
        face.outlineWidth = 6;
        Painted(face, ColorChangerPreset.GradientType.MidGradient);
        var text = Stretched(ribbon, "Title");
        text.offsetMin = new Vector2(30, 8);
        text.offsetMax = new Vector2(-30, -8);
        return FittedLabel(text, title, 64, Color.White);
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
