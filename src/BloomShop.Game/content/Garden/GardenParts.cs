using System.Numerics;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Content.Garden;

/// <summary>Small builders the garden templates share: child objects, trigger zones, world-space bubbles.</summary>
static class GardenParts
{
    /// <summary>World metres per canvas pixel of the garden's bubbles.</summary>
    public const float PixelSize = 0.01f;

    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.localPosition = localPosition;
        return obj.transform;
    }

    /// <summary>A model of the kit under <paramref name="parent"/>; its renderers go to <paramref name="renderers"/>.</summary>
    public static Transform Model(Transform parent, string name, string model, Vector3 localPosition, List<Renderer>? renderers = null)
    {
        var t = Child(parent, name, localPosition);
        ModelLibrary.AttachTo(t, model, renderers);
        return t;
    }

    /// <summary>A round trigger on the interaction layer holding zone <typeparamref name="T"/>.</summary>
    public static T Zone<T>(Transform parent, string name, float radius, BloomShop.Actors.InteractionLayer kind) where T : InteractionZone, new()
    {
        var t = Child(parent, name, Vector3.Zero);
        t.sceneObject.layer = Layers.Interaction;
        var collider = t.sceneObject.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = radius;
        collider.center = new Vector3(0f, 0.5f, 0f);
        var zone = t.sceneObject.AddComponent<T>();
        zone.m_interactionLayer = kind;
        return zone;
    }

    /// <summary>A ring on the ground showing where to stand.</summary>
    public static Renderer? Ring(Transform parent, float radius)
    {
        var renderers = new List<Renderer>(1);
        var ring = Model(parent, "ZoneRing", "ZoneRing", new Vector3(0f, 0.02f, 0f), renderers);
        ring.localScale = new Vector3(radius / 1.2f, 1f, radius / 1.2f);
        return renderers.Count > 0 ? renderers[0] : null;
    }

    /// <summary>
    /// A station's ring with the mark of what it does on a disc at its edge nearest the camera, lit while the
    /// station has something for the player and dimmed while it has not (see <see cref="VisualInteractionZone"/>).
    /// Without an icon the station names its own (<see cref="IRingStatus.RingIcon"/>).
    /// </summary>
    public static VisualInteractionZone StationRing(Transform parent, float radius, AInteractable station, string? icon)
    {
        var ringRenderer = Ring(parent, radius);
        // The ring's own object is what its pulse scales. The renderer's parent is not that where no model is
        // registered (simulate, tests), and a pulse of the station's object would swell its trigger with the ring.
        var ringObject = parent.GetChild(parent.childCount - 1);
        var ring = parent.sceneObject.AddComponent<VisualInteractionZone>();
        ring.m_aInteractable = station;
        ring.m_circleTilledImg = ringRenderer;
        ring.m_circleTilledRectT = ringObject;
        ring.m_badgeDistance = radius;
        var t = Child(parent, "RingMark", new Vector3(0f, 0.08f, 0f));
        var mark = t.sceneObject.AddComponent<SpriteRenderer>();
        mark.sprite = icon != null ? Sprite.Named(IconNames.RingMark(icon)) : null;
        mark.size = new Vector2(MarkSize, MarkSize);
        mark.billboard = false;
        ring.m_icon = mark;
        return ring;
    }

    /// <summary>How wide a ring's mark is, in metres: readable from the game camera, small beside a pot.</summary>
    const float MarkSize = 1.05f;

    /// <summary>A solid block characters walk around.</summary>
    public static void Obstacle(Transform parent, Vector3 size, Vector3 centre)
    {
        var t = Child(parent, "Obstacle", Vector3.Zero);
        t.sceneObject.layer = Layers.Obstacle;
        var box = t.sceneObject.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
    }

    /// <summary>A world-space canvas facing the camera, <paramref name="size"/> pixels, centred at <paramref name="height"/>.</summary>
    public static RectTransform WorldCanvas(Transform parent, string name, float height, Vector2 size)
    {
        var holder = Child(parent, name, new Vector3(0f, height, 0f));
        holder.sceneObject.AddComponent<LookAtCamera>();
        var obj = new SceneObject("Canvas", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(holder, false);
        rt.sizeDelta = size;
        rt.localScale = new Vector3(PixelSize);
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        return rt;
    }

    public static RectTransform Rect(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A bold, centred label on a world canvas: the signs' and boards' numbers and titles.</summary>
    public static TextLabel Label(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color colour)
    {
        var rt = Rect(parent, name, size, position);
        var text = rt.sceneObject.AddComponent<TextLabel>();
        text.fontSize = fontSize;
        text.bold = true;
        text.alignment = UIAlignment.MiddleCenter;
        text.color = colour;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A rounded backing panel for a bubble.</summary>
    public static Image Panel(RectTransform rt, Color colour)
    {
        var image = rt.sceneObject.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = 24f;
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A bubble's backing panel under <paramref name="canvas"/> that pops in and out by scale, holding a centred row.</summary>
    public static RectTransform Bubble(RectTransform canvas, Vector2 size, out RectTransform row)
    {
        var bubble = Rect(canvas, "Bubble", size, Vector2.Zero);
        Panel(bubble, BubbleColour);
        var visibility = bubble.sceneObject.AddComponent<Tovel.UI.ScaleRTV>();
        visibility.m_specifyHiddenScale = true;
        visibility.m_hiddenScale = Vector3.Zero;
        row = Rect(bubble, "Row", size - new Vector2(10f, 10f), Vector2.Zero);
        var layout = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = UIAlignment.MiddleCenter;
        layout.spacing = global::BloomShop.Garden.RequestBubble.Spacing;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        return bubble;
    }

    public static readonly Color BubbleColour = new(0.16f, 0.13f, 0.2f, 0.82f);
}
