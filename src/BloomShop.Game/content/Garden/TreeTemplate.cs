/*
 * Builds the seed tree as a template and places copies of it. Place instantiates the template,
 * then writes the seed type and level into the copy's Tree component. Build prepares seed spawn
 * points and "full" effects for three levels up front, so the level can be chosen after building.
 * Spawns derives the seed positions from the level, while FullEffect and Effect create the
 * particle emitters that Build hands to the Tree.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Garden;

/// <summary>
/// The seed tree, template "SeedTree". Place it with <see cref="Place"/>: <c>TreeTemplate.Place(CurrencyType.RedSeed,
/// new Vector3(4, 0, 2), parent: zone)</c>; pass level 2 for a zone whose upgrade was already bought. The tree
/// starts growing on its first frame; its shaking zone is a 2 m circle around the trunk, and seeds land towards
/// the camera side (−x, −z).
/// </summary>
public static class TreeTemplate
{
    public const string Name = "SeedTree";
    public const float ZoneRadius = 2.2f;
    const int SpawnsPerLevel = 5;
    const float SeedScale = 1.5f;

    public static Tree Place(CurrencyType seed, Vector3 position, int level = 1, Transform? parent = null)
    {
        var tree = SceneObject.Instantiate<Tree>(ObjectTemplate.Get(Name), position, Quaternion.Identity, parent);
        tree.m_typeSeedToGrow = seed;
        // Build prepares spawns and effects for levels 1 to 3, so callers should keep the level in
        // that range.
        tree.CurrentLevel = level;
        return tree;
    }

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        var visual = GardenParts.Child(r, "Visual", Vector3.Zero);
        var renderers = new List<Renderer>(1);
        ModelLibrary.AttachTo(visual, "SeedTree", renderers);
        var tree = root.AddComponent<Tree>();
        tree.m_visual = visual.sceneObject;
        // Null when the model yields no renderer or its first one is not skinned, so code using
        // the field must allow for null.
        tree.m_skinnedMeshRenderer = renderers.Count > 0 ? renderers[0] as SkinnedMeshRenderer : null;
        tree.m_seedsSpawnLv1 = Spawns(visual, 1);
        tree.m_seedsSpawnLv2 = Spawns(visual, 2);
        tree.m_seedsSpawnLv3 = Spawns(visual, 3);

        // About 2.26 m from the trunk (1.6 times the square root of 2), just past the 2.2 m edge
        // of the shaking zone.
        var fallen = GardenParts.Child(r, "FallenSeedsDestination", new Vector3(-1.6f, 0f, -1.6f));
        tree.m_fallenSeedsDestination = fallen;
        tree.m_levelUpPS = Effect(r, "LevelupCylinderGreen", new Color(0.45f, 0.95f, 0.4f), 40);
        tree.m_allWhenFullPS = new[]
        {
            FullEffect(r, 1), FullEffect(r, 2), FullEffect(r, 3),
        };
        tree.m_fallingLeavesPS = Effect(GardenParts.Child(r, "Leaves", new Vector3(0f, 2.4f, 0f)), "FallingLeaves", new Color(0.4f, 0.75f, 0.3f), 6);

        var zone = GardenParts.Zone<SerializedTimeInteractionZone>(r, "ShakeZone", ZoneRadius, InteractionLayer.TREE_SHAKE);
        // Read from the Tree added above, so it takes the component's initial shaking time;
        // changing that field later does not update the zone. The factor keeps the interaction 5%
        // shorter than the shake.
        zone.baseInteractionDuration = 0.95f * tree.m_animDurationShaking;
        tree.m_interactionZone = zone;
        GardenParts.StationRing(zone.transform, ZoneRadius, tree, IconNames.Shake);
        GardenParts.Obstacle(r, new Vector3(0.6f, 2f, 0.6f), new Vector3(0f, 1f, 0f));
    }

    // Seeds hang on the outside of the crown, on the half that faces the camera (−x, −z), around its middle height.
    static Transform[] Spawns(Transform visual, int level)
    {
        // Crown scale, trunk height and crown middle all grow with the level. Level 1 gives s =
        // 0.92, trunk = 1.25 and crown = 1.756; level 3 gives 1.36, 1.95 and 2.698.
        float s = 0.7f + 0.22f * level;
        float trunk = 0.9f + 0.35f * level;
        float crown = trunk + 0.55f * s;
        var spawns = new Transform[SpawnsPerLevel];
        for (int i = 0; i < SpawnsPerLevel; i++)
        {
            // Five seeds, 34 degrees apart and centred on 225 (the −x, −z diagonal), stand at 157,
            // 191, 225, 259 and 293 degrees. Changing SpawnsPerLevel also means changing the 2,
            // which is the middle index.
            float angle = (225f + (i - 2) * 34f) * MathF.PI / 180f;
            // Even seeds hang lower and odd ones higher, so neighbours are staggered: at level 1
            // about 1.62 and 2.03.
            float height = crown + ((i % 2 == 0) ? -0.15f : 0.3f) * s;
            float radius = 1.1f * s;
            var p = new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
            spawns[i] = GardenParts.Child(visual, "SeedSpawnLv" + level + "_" + i, p);
            spawns[i].localScale = new Vector3(SeedScale);
        }
        return spawns;
    }

    /// <summary>
    /// Turns the one-shot emitter from Effect into a looping one. It sits on a child of the holder,
    /// which starts inactive, so the holder has to be activated before the sparkles can show.
    /// </summary>
    static ParticleEmitter FullEffect(Transform root, int level)
    {
        var holder = GardenParts.Child(root, "WhenFull" + level, new Vector3(0f, 2.2f + 0.3f * level, 0f));
        var ps = Effect(holder, "Sparkles", new Color(1f, 0.95f, 0.55f), 0);
        ps.loop = true;
        ps.rateOverTime = 6f;
        ps.shapeRadius = 1.2f;
        holder.sceneObject.SetActive(false);
        return ps;
    }

    /// <summary>
    /// Shared base for the tree's emitters: one second long, not looping and not started on awake,
    /// so something else must play it. With a burst of 0 it emits nothing until the caller sets a
    /// rate, as FullEffect does.
    /// </summary>
    static ParticleEmitter Effect(Transform parent, string name, Color colour, int burst)
    {
        var t = GardenParts.Child(parent, name, Vector3.Zero);
        var ps = t.sceneObject.AddComponent<ParticleEmitter>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 1f;
        ps.rateOverTime = 0f;
        if (burst > 0) ps.bursts.Add(new ParticleBurst(0f, burst));
        ps.startColor = colour;
        ps.startColorAlt = colour;
        ps.startSize = new Vector2(0.12f, 0.22f);
        ps.startSpeed = new Vector2(1f, 2.5f);
        ps.startLifetime = new Vector2(0.6f, 1.1f);
        ps.gravityModifier = 0.4f;
        ps.shapeRadius = 0.8f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }
}
