/*
 * Builds the flower pot's object tree in code and places copies of it. Register stores Build under
 * Name; Place instantiates that template and then gives the copy its plant. Build hangs the
 * sprouts, flower spots, obstacle and pot zone on the root, then makes the seed, watering and
 * cutting stations through Station, which leaves each one disabled with its zone collapsed. The
 * stations end in the pot's state map, which ties a pot state to the station that serves it.
 * SeedBubble and ProgressDisplay make the floating canvases the stations hold.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Content.Garden;

/// <summary>
/// The flower pot with its three stations, template "FlowerPot". Place it with <see cref="Place"/>:
/// <c>FlowerPotTemplate.Place(AssetStore.Default.Get&lt;PlantInfo&gt;("Tulip"), new Vector3(-3, 0, 1), zone)</c>.
/// The pot starts its first planting two seconds after the game enters its Game state (or after it is placed,
/// mid-game). Its stations share one 1.6 m circle around the pot; the seed bubble floats above it.
/// </summary>
public static class FlowerPotTemplate
{
    public const string Name = "FlowerPot";
    /// <summary>
    /// Shared by the pot's own zone, its ground ring and the three station zones, so the drawn
    /// circle matches the triggers. The ring model is scaled by radius / 1.2, about 1.33 here.
    /// </summary>
    public const float ZoneRadius = 1.6f;
    public const float WateringSeconds = 2f;
    public const float CuttingSeconds = 1.5f;

    // Where the sprouts stand on the soil, as the model kit's pot has them.
    static readonly Vector3[] s_sproutSpots = { new(0f, 0.5f, 0f), new(-0.17f, 0.5f, 0.1f), new(0.17f, 0.5f, 0.08f) };

    /// <summary>
    /// The plant is set only after Instantiate returns, so code that runs during instantiation sees
    /// the pot without it. The template must be registered before this call.
    /// </summary>
    public static FlowerPot Place(PlantInfo plant, Vector3 position, Transform? parent = null)
    {
        var pot = SceneObject.Instantiate<FlowerPot>(ObjectTemplate.Get(Name), position, Quaternion.Identity, parent);
        pot.m_plantToGrow = plant;
        return pot;
    }

    /// <summary>
    /// The once-only flag is kept by GardenTemplates.Register, which calls this as the module
    /// loads.
    /// </summary>
    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        GardenParts.Model(r, "PotModel", "Pot", Vector3.Zero);
        // Added before the zones because StationRing below needs the pot as the station its ring
        // reports on.
        var pot = root.AddComponent<FlowerPot>();

        var flowers = GardenParts.Child(r, "Flowers", Vector3.Zero);
        pot.m_instancedRenderer = flowers.sceneObject.AddComponent<InstancedRenderer>();
        var sproutModel = ModelLibrary.Find("Sprout");
        for (int i = 0; i < s_sproutSpots.Length; i++)
        {
            var sproutT = GardenParts.Child(r, "Sprout" + i, s_sproutSpots[i]);
            var sprout = sproutT.sceneObject.AddComponent<SkinnedMeshRenderer>();
            // Without a registered model the renderer gets no mesh or material, but the sprout and
            // its map entry are still made, so the pot keeps its three pairs.
            if (sproutModel != null)
            {
                sprout.sharedMesh = sproutModel.mainMesh;
                sprout.sharedMaterial = sproutModel.parts[0].material;
            }
            // Zero scale keeps the sprout out of sight on a fresh pot.
            sproutT.localScale = Vector3.Zero;
            // Pairs sprout i with flower spot i. "Flowers" sits at the pot's origin, so both land
            // on the same point: for i = 1 that is (-0.17, 0.5, 0.1).
            pot.m_seedsVisual[sprout] = GardenParts.Child(flowers, "FlowerSpot" + i, s_sproutSpots[i]);
        }
        pot.seedTarget = GardenParts.Child(r, "SeedTarget", new Vector3(0f, 0.55f, 0f));

        var ownZone = GardenParts.Zone<InteractionZone>(r, "PotZone", ZoneRadius, InteractionLayer.POT);
        pot.m_interactionZone = ownZone;
        // zoneModel is null where the ring model yields no renderer. Unlike the station zones,
        // this zone stays at full scale.
        pot.zoneModel = GardenParts.StationRing(ownZone.transform, ZoneRadius, pot, IconNames.Planting).m_circleTilledImg;
        // The block reaches 0.45 m from the pot's centre along x and z and the trigger's radius is
        // 1.6 m, so a character stopped by the block still stands inside the zone.
        GardenParts.Obstacle(r, new Vector3(0.9f, 0.8f, 0.9f), new Vector3(0f, 0.4f, 0f));

        var seeds = Station<SeedTakerInteractable, CurrencyInteractionZone>(r, "SeedStation", InteractionLayer.SEED_PLANT);
        seeds.m_seedsDisplay = SeedBubble(r);
        var soil = GardenParts.Child(r, "Soil", new Vector3(0f, 0f, 0f));
        soil.sceneObject.SetActive(false);
        seeds.dirtInsidePot = soil.sceneObject;

        // The zone type given here is what makes the cast below succeed; change one and the other
        // must follow.
        var watering = Station<WateringInteractable, SerializedTimeInteractionZone>(r, "WateringStation", InteractionLayer.WATER);
        ((SerializedTimeInteractionZone)watering.m_interactionZone!).baseInteractionDuration = WateringSeconds;
        watering.m_interactionUiDisplay = ProgressDisplay(watering.transform, new Color(0.35f, 0.7f, 1f), IconNames.Watering);

        var cutting = Station<FlowerGiverInteractable, SerializedTimeInteractionZone>(r, "CuttingStation", InteractionLayer.FLOWER_TAKE);
        ((SerializedTimeInteractionZone)cutting.m_interactionZone!).baseInteractionDuration = CuttingSeconds;
        cutting.m_interactionUiDisplay = ProgressDisplay(cutting.transform, new Color(1f, 0.62f, 0.3f), IconNames.Cutting);
        // Clippings fly at each snip; a burst greets the flowers as they come away.
        cutting.m_cuttingParticles = ParticleEmitter.AddLeafPuff(GardenParts.Child(r, "Clippings", new Vector3(0f, 0.9f, 0f)).sceneObject, play: false);
        cutting.m_harvestParticles = ParticleEmitter.AddConfettiBurst(GardenParts.Child(r, "HarvestBurst", new Vector3(0f, 1.1f, 0f)).sceneObject, play: false);

        // Keyed by state: a station left out of this map has no link from the pot's states, and it
        // starts disabled.
        pot.m_interactablesForeachStates[FlowerPot.State.WaitingForSeeds] = seeds;
        pot.m_interactablesForeachStates[FlowerPot.State.NeedWater] = watering;
        pot.m_interactablesForeachStates[FlowerPot.State.Harvestable] = cutting;
    }

    /// <summary>
    /// Makes a child at the pot's centre with the station on it and the zone one level below. The
    /// zone's concrete type is lost once it is stored in m_interactionZone, hence the casts in
    /// Build.
    /// </summary>
    static TStation Station<TStation, TZone>(Transform root, string name, InteractionLayer kind)
        where TStation : FlowerPotInteractable, new() where TZone : InteractionZone, new()
    {
        var t = GardenParts.Child(root, name, Vector3.Zero);
        var station = t.sceneObject.AddComponent<TStation>();
        var zone = GardenParts.Zone<TZone>(t, "Zone", ZoneRadius, kind);
        // Collapses the trigger, since the three station zones would otherwise cover the same
        // circle at once. Only the zone is scaled, so a progress canvas parented to the station
        // keeps its size.
        zone.transform.localScale = Vector3.Zero;
        station.m_interactionZone = zone;
        station.enabled = false;
        return station;
    }

    const float FlowerIconSize = 84f;

    static SeedRequestDisplay SeedBubble(Transform root)
    {
        // At 0.01 m per pixel the 200 x 108 bubble is 2 m wide, and Bubble insets its row by 10
        // pixels to 190 x 98, which leaves room for the 84 pixel icon.
        var canvas = GardenParts.WorldCanvas(root, "SeedBubble", 2.1f, new Vector2(760f, 110f));
        var display = canvas.sceneObject.AddComponent<SeedRequestDisplay>();
        var bubble = GardenParts.Bubble(canvas, new Vector2(200f, 108f), out var row);
        display.m_rectVisbility = bubble;
        display.m_seedsParent = row;
        // the flower these seeds grow into leads the row
        var flower = GardenParts.Rect(row, "Flower", new Vector2(FlowerIconSize, FlowerIconSize), Vector2.Zero);
        // The row's layout group controls its children's width and height, so the icon's size has
        // to be given as a preferred size too.
        var size = flower.sceneObject.AddComponent<LayoutElement>();
        size.preferredWidth = size.preferredHeight = FlowerIconSize;
        var icon = flower.sceneObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        flower.sceneObject.SetActive(false);
        display.m_flowerIcon = icon;
        return display;
    }

    static Tovel.UI.ScaleRTV PopByScale(RectTransform part)
    {
        var visibility = part.sceneObject.AddComponent<Tovel.UI.ScaleRTV>();
        visibility.m_specifyHiddenScale = true;
        visibility.m_hiddenScale = Vector3.Zero;
        visibility.m_specifyVisibleScale = true;
        visibility.m_tweenConfig.showEase = BloomShop.Platform.Tweening.Ease.OutBack;
        // Comes after the hidden scale is set, so the part snaps straight to zero scale and starts
        // out of sight without a tween.
        visibility.SetVisible(false, instant: true);
        return visibility;
    }

    /// <summary>A ring that fills as the job progresses, floating over the pot.</summary>
    public static InteractionProgressDisplay ProgressDisplay(Transform parent, Color fill, string? icon = null)
    {
        var canvas = GardenParts.WorldCanvas(parent, "Progress", 1.7f, new Vector2(110f, 110f));
        var display = canvas.sceneObject.AddComponent<InteractionProgressDisplay>();
        var shown = GardenParts.Rect(canvas, "Shown", new Vector2(100f, 100f), Vector2.Zero);
        var back = shown.sceneObject.AddComponent<Image>();
        back.shape = ImageShape.Circle;
        // a light disc like the rings' marks: a dark one read as an empty hole until the fill started
        back.color = ProgressBack;
        back.raycastTarget = false;
        // At 84 pixels inside the 100 pixel disc, the fill leaves an 8 pixel rim of the backing
        // visible.
        var fillRt = GardenParts.Rect(shown, "Fill", new Vector2(84f, 84f), Vector2.Zero);
        var fillImg = fillRt.sceneObject.AddComponent<Image>();
        fillImg.shape = ImageShape.Circle;
        fillImg.type = Image.Type.Filled;
        fillImg.fillMethod = FillMethod.Radial360;
        fillImg.fillAmount = 0f;
        fillImg.color = fill;
        fillImg.raycastTarget = false;
        if (icon != null)
        {
            // the job's mark sits on the fill, so the ring says what it waits for before it starts to fill
            var mark = GardenParts.Rect(shown, "Icon", new Vector2(88f, 88f), Vector2.Zero).sceneObject.AddComponent<Image>();
            mark.sprite = Sprite.Named(icon);
            mark.preserveAspect = true;
            mark.raycastTarget = false;
        }
        // A sibling of "Shown", not its child, so that the highlight and the ring can pop in and
        // out independently.
        var highlight = GardenParts.Rect(canvas, "Highlight", new Vector2(110f, 110f), Vector2.Zero);
        var ring = highlight.sceneObject.AddComponent<Image>();
        ring.shape = ImageShape.Circle;
        ring.color = new Color(1f, 1f, 1f, 0.35f);
        ring.raycastTarget = false;
        display.m_fillImg = fillImg;
        display.m_visibilityRTV = PopByScale(shown);
        display.m_highlightRTV = PopByScale(highlight);
        return display;
    }

    static readonly Color ProgressBack = new(0.99f, 0.97f, 0.9f, 0.95f);
}
