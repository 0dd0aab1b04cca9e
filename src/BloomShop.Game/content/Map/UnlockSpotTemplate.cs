/*
 * Assembles the pay spot in code from a build callback: a paying zone with its pad, a container
 * for the goods, and a sign. The unlocker component on the root is the hub and receives the zone,
 * the container and the visual that the sign builder returns. That visual holds references to the
 * texts, images and badges that vary by purchase, while fixed parts such as the money sprite are
 * set during the build.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Progression;

namespace BloomShop.Content;

/// <summary>
/// A pay-to-unlock spot, template "UnlockSpot": a golden pad on the ground with its paying ring, a sign above it
/// facing the camera (what it opens, a seed or flower badge, a plus badge or an upgrade arrow, a radial fill of
/// what is paid and the money still missing) and an empty "Objects" container for what it opens, kept hidden
/// until it is bought.
/// </summary>
public static class UnlockSpotTemplate
{
    public const string Name = "UnlockSpot";
    public const float ZoneRadius = 1.1f;
    const float SignHeight = 1.5f;
    static readonly Vector2 SignSize = new(230f, 250f);
    static readonly Color Gold = Color.Hex("#ffd34d");
    static readonly Color Panel = new(0.2f, 0.14f, 0.22f, 0.88f);

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        var spot = root.AddComponent<MoneyUnlockerInteractable>();

        var zone = GardenParts.Zone<CurrencyInteractionZone>(r, "PayZone", ZoneRadius, InteractionLayer.EVERYTHING);
        var pad = GardenParts.Model(zone.transform, "Pad", "ZoneFill", Vector3.Zero, new List<Renderer>(1));
        // The divisor 1.2 is the radius at which the model keeps its own size: 1.1 / 1.2 gives
        // about 0.92 on x and z, so the pad follows ZoneRadius when that changes.
        pad.localScale = new Vector3(ZoneRadius / 1.2f, 1f, ZoneRadius / 1.2f);
        Tint(pad, Gold);
        GardenParts.Ring(zone.transform, ZoneRadius);
        spot.m_interactionZone = zone;

        var objects = GardenParts.Child(r, "Objects", Vector3.Zero);
        objects.sceneObject.SetActive(false);
        spot.m_objectToUnlockContainer = objects.sceneObject;
        spot.m_visual = Sign(r);
    }

    /// <summary>
    /// Colours through a property block, so the gold stays on this model's renderers and a material
    /// shared with others is left alone. Inactive children are included, or a part shown later
    /// would keep its old colour.
    /// </summary>
    static void Tint(Transform model, Color colour)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, colour);
        var renderers = new List<Renderer>();
        model.sceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers) renderer.SetPropertyBlock(block);
    }

    static MoneyUnlockerVisual Sign(Transform root)
    {
        var canvas = GardenParts.WorldCanvas(root, "Sign", SignHeight, SignSize);
        // The visual goes on the canvas's parent, so WorldCanvas must return a parented canvas; a
        // null parent would throw on the next line.
        var holder = canvas.parent!;
        var visual = holder.sceneObject.AddComponent<MoneyUnlockerVisual>();

        var card = GardenParts.Rect(canvas, "Card", SignSize, Vector2.Zero);
        var back = GardenParts.Panel(card, Panel);
        back.outlineColor = Gold;
        back.outlineWidth = 5f;

        var title = GardenParts.Label(card, "Title", new Vector2(220f, 44f), new Vector2(0f, 96f), 34f, Color.White);
        visual.title = title;

        // The icon of what opens inside a ring that fills as money is paid.
        var ringBack = GardenParts.Rect(card, "FillBack", new Vector2(124f, 124f), new Vector2(0f, 14f));
        var ringBackImage = ringBack.sceneObject.AddComponent<Image>();
        ringBackImage.shape = ImageShape.Circle;
        ringBackImage.color = new Color(1f, 1f, 1f, 0.18f);
        ringBackImage.raycastTarget = false;
        // Same size and offset as the pale circle, so the gold covers it by the paid share. The
        // 100-wide disc placed over both leaves a visible band of (124 - 100) / 2 = 12.
        var fill = GardenParts.Rect(card, "Fill", new Vector2(124f, 124f), new Vector2(0f, 14f));
        var fillImage = fill.sceneObject.AddComponent<Image>();
        fillImage.shape = ImageShape.Circle;
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = FillMethod.Radial360;
        fillImage.fillAmount = 0f;
        fillImage.color = Gold;
        fillImage.raycastTarget = false;
        visual.fillImage = fillImage;
        var disc = GardenParts.Rect(card, "IconDisc", new Vector2(100f, 100f), new Vector2(0f, 14f));
        var discImage = disc.sceneObject.AddComponent<Image>();
        discImage.shape = ImageShape.Circle;
        discImage.color = Color.Hex("#fff6e0");
        discImage.raycastTarget = false;
        visual.toUnlockIcon = Icon(card, "Icon", new Vector2(84f, 84f), new Vector2(0f, 14f));

        // The seed or flower it brings, as a badge at the ring's shoulder; plus and arrow badges on the other side.
        var badge = GardenParts.Rect(card, "Badge", new Vector2(58f, 58f), new Vector2(62f, 52f));
        var badgeImage = badge.sceneObject.AddComponent<Image>();
        badgeImage.shape = ImageShape.Circle;
        badgeImage.color = Color.White;
        badgeImage.raycastTarget = false;
        // Only the inner icon is handed over, while the object switched off below is its parent,
        // so showing the icon also means activating that parent.
        visual.seedIcon = Icon(badge, "SeedIcon", new Vector2(48f, 48f), Vector2.Zero);
        badge.sceneObject.SetActive(false);
        // Plus and arrow share the position (-62, 52), so they would cover each other if both were
        // shown.
        visual.plusGO = Badge(card, "Plus", IconNames.Plus, new Vector2(-62f, 52f));
        visual.arrowUpGO = Badge(card, "ArrowUp", IconNames.ArrowUp, new Vector2(-62f, 52f));

        var money = Icon(card, "MoneyIcon", new Vector2(44f, 44f), new Vector2(-58f, -88f));
        money.sprite = Sprite.Named(IconNames.Money);
        var amount = GardenParts.Label(card, "Amount", new Vector2(140f, 56f), new Vector2(24f, -88f), 46f, Gold);
        amount.alignment = UIAlignment.MiddleLeft;
        visual.amountText = amount;
        // One entry reaches the whole sign face, because the title, ring, badges and amount are
        // all descendants of the card.
        visual.scalerArray = new Transform[] { card };
        return visual;
    }

    /// <summary>
    /// Leaves the sprite unset for the caller or the visual to fill in; preserveAspect keeps a
    /// sprite that isn't square from being stretched to the given size.
    /// </summary>
    static Image Icon(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = GardenParts.Rect(parent, name, size, position);
        var image = rt.sceneObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Returns the disc's object, the parent of the icon, so one SetActive call shows or hides
    /// both.
    /// </summary>
    static SceneObject Badge(RectTransform parent, string name, string sprite, Vector2 position)
    {
        var rt = GardenParts.Rect(parent, name, new Vector2(52f, 52f), position);
        var back = rt.sceneObject.AddComponent<Image>();
        back.shape = ImageShape.Circle;
        back.color = Color.Hex("#62c94f");
        back.raycastTarget = false;
        Icon(rt, "Icon", new Vector2(40f, 40f), Vector2.Zero).sprite = Sprite.Named(sprite);
        return rt.sceneObject;
    }
}
