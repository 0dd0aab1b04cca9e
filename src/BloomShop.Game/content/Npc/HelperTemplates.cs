using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Npc;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Workers;
using Tovel;

namespace BloomShop.Content.Npc;

/// <summary>The kinds of helper a map can place.</summary>
public enum HelperKind
{
    Cashier = 0,
    Gardener = 1,
    SeedTaker = 2,
    FlowerTaker = 3,
    Watering = 4,
}

/// <summary>
/// The helper workers, one template per kind ("Helper" + kind): a kit character in its kind's uniform (a red shirt
/// and white apron for the cashier; green with a straw hat and shears at the belt for the gardener; orange with a
/// cap and a basket for the seed taker; pink and blue for the cutter and the waterer) that walks on the navigation
/// grid, sleeps where it rests, and shows its upgrade caption over its head. <see cref="Place"/> stands one where a
/// bought spot shows it, with its resting point (and, for a seed taker, its seed chest) beside it.
/// </summary>
public static class HelperTemplates
{
    public const string Prefix = "Helper";
    public const string MoveSpeedUpgrade = "HelperMoveSpeed";
    public const string WorkSpeedUpgrade = "HelperWorkSpeed";
    public const string CarryUpgrade = "HelperCarryCapacity";
    /// <summary>Where a seed taker's chest stands from its post.</summary>
    public static readonly Vector3 SeedChestOffset = new(0f, 0f, -2.2f);

    static readonly Dictionary<HelperKind, string[]> s_dress = new()
    {
        [HelperKind.Cashier] = new[] { "HelperBodyCashier", "AccApronCashier", "AccHairShort", "AccShoesBrown" },
        [HelperKind.Gardener] = new[] { "HelperBodyGardener", "AccStrawHat", "AccShearsHolster", "AccBootsGreen", "AccBeltBrown" },
        [HelperKind.SeedTaker] = new[] { "HelperBodySeedTaker", "AccCapOrange", "AccBasket", "AccShoesBrown" },
        [HelperKind.FlowerTaker] = new[] { "HelperBodyFlowerTaker", "AccStrawHat", "AccShearsHolster", "AccShoesRed" },
        [HelperKind.Watering] = new[] { "HelperBodyWatering", "AccCap", "AccBootsGreen" },
    };

    static bool s_registered;

    public static string TemplateName(HelperKind kind) => Prefix + kind;

    /// <summary>The kit models a helper of <paramref name="kind"/> wears.</summary>
    public static string[] Models(HelperKind kind) => s_dress[kind];

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ActorTemplates.Register(); // the animation clips their animation set names
        SeedChestTemplate.Register();
        foreach (var kind in s_dress.Keys)
        {
            var k = kind;
            ObjectTemplate.Register(TemplateName(k), root => Build(root, k));
        }
    }

    /// <summary>
    /// A helper's post at <paramref name="position"/>: the helper standing on its resting point, and for a seed
    /// taker its seed chest beside it. Returns the post (the helper is its child named "Helper").
    /// </summary>
    public static SceneObject Place(HelperKind kind, Vector3 position, Quaternion rotation, Transform? parent)
    {
        Register();
        var post = new SceneObject(TemplateName(kind) + "Post");
        post.transform.SetParent(parent, false);
        post.transform.position = position;
        post.transform.rotation = rotation;
        var rest = new SceneObject("RestPoint").transform;
        rest.SetParent(post.transform, false);
        var helper = SceneObject.Instantiate<HelperAI>(ObjectTemplate.Get(TemplateName(kind)), position, rotation, post.transform);
        helper.sceneObject.name = "Helper";
        helper.m_noTaskTransformPosition = rest;
        if (helper is SeedTakerHelperAI seedTaker)
        {
            var chest = SeedChestTemplate.Place(Seeds(), position + Vector3.Transform(SeedChestOffset, rotation), post.transform);
            seedTaker.m_linkedSeedChest = chest.transform;
        }
        return post;
    }

    static IEnumerable<Currency> Seeds()
    {
        foreach (var currency in AssetStore.Default.All<Currency>())
            if (currency.type != CurrencyType.SoftCurrency && currency.type != CurrencyType.Unknown) yield return currency;
    }

    static void Build(SceneObject root, HelperKind kind)
    {
        root.layer = Layers.NPC;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var agent = root.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.acceleration = 12f;
        agent.angularSpeed = 540f;

        var model = Child(root.transform, "Model", Vector3.Zero);
        model.sceneObject.layer = Layers.NPC;
        model.sceneObject.AddComponent<HumanoidRig>().EnsureBuilt();
        var animator = CharacterAnimatorPreset.Apply(model.sceneObject.AddComponent<Animator>());
        var controller = model.sceneObject.AddComponent<TovelAnimatorController>();
        controller.m_animator = animator;
        controller.m_defaultAnimationState = CharacterAnimatorPreset.Locomotion;
        controller.m_animatorStates.AddRange(new[] { CharacterAnimatorPreset.Locomotion, "HarvestPlant", "Watering", CharacterAnimatorPreset.CustomClip1, CharacterAnimatorPreset.CustomClip2 });
        var ik = model.sceneObject.AddComponent<HumanoidEntityIK>();
        ik.animator = animator;
        foreach (var part in s_dress[kind]) ModelLibrary.AttachTo(model, part);

        HelperAI helper = kind switch
        {
            HelperKind.Cashier => root.AddComponent<CashierHelperAI>(),
            HelperKind.Gardener => root.AddComponent<FullGardenHelperAI>(),
            HelperKind.SeedTaker => root.AddComponent<SeedTakerHelperAI>(),
            HelperKind.FlowerTaker => root.AddComponent<FlowerTakerHelperAI>(),
            _ => root.AddComponent<WateringHelperAI>(),
        };
        helper.m_agent = agent;
        helper.m_animator = animator;
        helper.m_characterAnimatorController = controller;
        helper.m_humanoidIK = ik;
        helper.m_animationSet = AssetStore.Default.TryGet<TovelAnimationSet>(PlayerContent.AnimationSetName, out var set) ? set : null;
        helper.m_pivotPoint = Child(root.transform, "Pivot", new Vector3(0f, 1f, 0f));
        helper.m_moveSpeedUpgradeAsset = Upgrade(MoveSpeedUpgrade);
        helper.m_sleepPS = SleepEffect(Child(root.transform, "Sleep", new Vector3(0.15f, 2.0f, 0f)).sceneObject);
        helper.m_upgradeFxPsSystem = ParticleEmitter.AddConfettiBurst(Child(root.transform, "UpgradeFx", new Vector3(0f, 1.2f, 0f)).sceneObject, play: false);
        var label = Child(root.transform, "UpgradeLabel", new Vector3(0f, 2.6f, 0f)).sceneObject.AddComponent<WorldText>();
        label.size = 0.55f;
        label.color = new Color(1f, 0.86f, 0.3f);
        helper.m_upgradeTMP = label;

        switch (helper)
        {
            case CashierHelperAI:
                helper.interactionLayers = InteractionLayer.SELL;
                break;
            case FullGardenHelperAI gardener:
                helper.interactionLayers = InteractionLayer.WATER | InteractionLayer.FLOWER_TAKE | InteractionLayer.SELL;
                gardener.m_efficiencyUpgradeAsset = Upgrade(WorkSpeedUpgrade);
                BackStack(root, helper);
                PlayerContent.AddShears(model, helper);
                PlayerContent.AddWateringCan(model, helper);
                break;
            case SeedTakerHelperAI seedTaker:
                helper.interactionLayers = InteractionLayer.TREE_SHAKE | InteractionLayer.SEED_PLANT;
                seedTaker.m_carryUpgradeAsset = Upgrade(CarryUpgrade);
                seedTaker.m_seedStackTRS = Child(root.transform, "SeedStack", new Vector3(0f, 2.15f, 0f));
                break;
            case FlowerTakerHelperAI cutter:
                helper.interactionLayers = InteractionLayer.FLOWER_TAKE | InteractionLayer.SELL;
                cutter.m_efficiencyUpgradeAsset = Upgrade(WorkSpeedUpgrade);
                BackStack(root, helper);
                PlayerContent.AddShears(model, helper);
                break;
            case WateringHelperAI waterer:
                helper.interactionLayers = InteractionLayer.WATER;
                waterer.m_efficiencyUpgradeAsset = Upgrade(WorkSpeedUpgrade);
                PlayerContent.AddWateringCan(model, helper);
                break;
        }

        var machine = root.AddComponent<AIStateMachine>();
        machine.agent = agent;
        machine.aiActor = helper;
    }

    /// <summary>Flowers ride on the back, as the player's do.</summary>
    static void BackStack(SceneObject root, Actor actor)
    {
        var origin = Child(root.transform, "StackOrigin", new Vector3(0f, 1.1f, -0.42f));
        var stack = root.AddComponent<Stack>();
        stack.stackOrigin = origin;
        actor.m_stack = stack;
    }

    /// <summary>Slow pale bubbles rising from the head while the helper sleeps.</summary>
    static ParticleEmitter SleepEffect(SceneObject owner)
    {
        var ps = owner.AddComponent<ParticleEmitter>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 2.5f;
        ps.startColor = Color.Hex("#e8f1ff");
        ps.startColorAlt = Color.Hex("#b9cdfa");
        ps.startSize = new Vector2(0.12f, 0.22f);
        ps.startSpeed = new Vector2(0.3f, 0.5f);
        ps.startLifetime = new Vector2(1.4f, 2f);
        ps.gravityModifier = -0.05f;
        ps.shapeRadius = 0.1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new SceneObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    static AUpgradeAsset? Upgrade(string name) => AssetStore.Default.TryGet<AUpgradeAsset>(name, out var asset) ? asset : null;
}
