/*
 * Builds the player object in code and supplies the parts that other characters reuse: the random
 * outfit, the shears and the watering can. Build makes sure the template is registered, creates
 * the ground collider, then instantiates the template, which runs BuildPlayer. That method creates
 * the body, model, movement and stack first and wires them into the Player component last, since
 * the component refers to them all. The tools follow, because they are stored in the actor's tool
 * table.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The player in the garden: walkable ground under the lawn, a kit character on the humanoid rig with its walk
/// blend, work triggers and on-demand clips (the character animator preset), a random outfit, shears and a watering can for the hands, and the point
/// the camera follows.
/// </summary>
public static class PlayerContent
{
    public const string TemplateName = "Player";
    public const string AnimationSetName = "Character";
    /// <summary>The lawn of the game scene is 24 m square with its top at y = 0.</summary>
    public const float LawnSize = 24f;

    static readonly string[] s_bodies = { "CharacterBody0", "CharacterBody1", "CharacterBody2", "CharacterBody3" };

    /// <summary>
    /// Build calls Register each time, so this flag keeps the template from being registered twice.
    /// </summary>
    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(TemplateName, BuildPlayer);
    }

    /// <summary>Adds the walkable ground, the camera follow point and the player to the game scene.</summary>
    public static Player Build(Scene scene, Vector3 spawn = default)
    {
        Register();
        var ground = new SceneObject("WalkableGround") { layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(LawnSize, 1f, LawnSize);
        // The box is 1 m thick and centred at y = -0.5, so its top lies at -0.5 + 0.5 = 0, level
        // with the lawn. Change the thickness and the centre together.
        box.center = new Vector3(0f, -0.5f, 0f);

        var player = SceneObject.Instantiate<Player>(ObjectTemplate.Get(TemplateName), spawn, Quaternion.Identity);
        return player;
    }

    static void BuildPlayer(SceneObject root)
    {
        root.layer = Layers.Player;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        // With rotation frozen, collisions can't tip the capsule over; with gravity off as well,
        // nothing here pulls the player down onto the ground.
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.7f;
        // Half of the 1.7 height, so the capsule runs from y = 0 to 1.7 and the root's origin sits
        // at the feet.
        capsule.center = new Vector3(0f, 0.85f, 0f);
        root.AddComponent<Entity>().layer = EntityLayer.Player;
        root.AddComponent<PlayerInventoryEM>();

        var model = Child(root.transform, "Model", Vector3.Zero);
        model.sceneObject.layer = Layers.Player;
        var rig = model.sceneObject.AddComponent<HumanoidRig>();
        // Builds the rig at once, so the animator, the IK and the kit parts added below work on a
        // finished rig.
        rig.EnsureBuilt();
        var animator = model.sceneObject.AddComponent<Animator>();
        CharacterAnimatorPreset.Apply(animator);
        var controller = model.sceneObject.AddComponent<TovelAnimatorController>();
        controller.m_animator = animator;
        controller.m_defaultAnimationState = CharacterAnimatorPreset.Locomotion;
        controller.m_animatorStates.AddRange(new[] { CharacterAnimatorPreset.Locomotion, "HarvestPlant", "Watering", CharacterAnimatorPreset.CustomClip1, CharacterAnimatorPreset.CustomClip2 });
        var ik = model.sceneObject.AddComponent<HumanoidEntityIK>();
        ik.animator = animator;
        DressWithKit(model);

        var pivot = Child(root.transform, "Pivot", new Vector3(0f, 1f, 0f));
        var stackOrigin = Child(root.transform, "StackOrigin", new Vector3(0f, 1.1f, -0.42f));
        var stack = root.AddComponent<Stack>();
        stack.stackOrigin = stackOrigin;

        // Stays at the root's origin and moves with it; the movement component and the camera
        // target settings share this one transform.
        var follow = new SceneObject("PlayerCameraFollow").transform;
        follow.SetParent(root.transform, false);

        var movement = root.AddComponent<PlayerMovement>();
        movement.m_rigidbody = body;
        movement.m_moveSpeedUpgradableAsset = Upgrade("PlayerMoveSpeed");
        movement.m_cameraFollowTransform = follow;

        var label = Child(root.transform, "UpgradeLabel", new Vector3(0f, 2.5f, 0f)).sceneObject.AddComponent<WorldText>();
        label.size = 0.6f;
        label.color = new Color(1f, 0.86f, 0.3f);
        var fx = Child(root.transform, "UpgradeFx", new Vector3(0f, 1.2f, 0f)).sceneObject;

        var player = root.AddComponent<Player>();
        player.m_playerMovement = movement;
        player.m_playerRb = body;
        player.m_stack = stack;
        player.m_pivotPoint = pivot;
        player.m_animator = animator;
        player.m_characterAnimatorController = controller;
        player.m_humanoidIK = ik;
        // A missing animation set gives null here instead of stopping the build, as missing
        // upgrade assets do through Upgrade.
        player.m_animationSet = AssetStore.Default.TryGet<TovelAnimationSet>(AnimationSetName, out var set) ? set : null;
        player.m_harvestUpgradeAsset = Upgrade("PlayerHarvestSpeed");
        player.m_carryCapacityUpgradeAsset = Upgrade("PlayerCarryCapacity");
        player.m_upgradeTMP = label;
        player.m_upgradeFxPsSystem = ParticleEmitter.AddConfettiBurst(fx, play: false);
        player.m_camTargetSettings = new CameraTarget(follow, 1f);
        // Movement and player refer to each other, so this link has to wait until both components
        // exist.
        movement.m_player = player;

        AddTools(model, player);
    }

    /// <summary>A random body and one accessory group per kit accessory; the outfit picks which groups show (customers wear it too).</summary>
    public static void DressWithKit(Transform model)
    {
        // The upper bound has to be exclusive for this index: four bodies give 0 to 3. The roll
        // happens on each call, so characters dressed one after another can differ.
        ModelLibrary.AttachTo(model, s_bodies[Platform.Timing.GameRandom.Range(0, s_bodies.Length)]);
        var outfit = model.sceneObject.AddComponent<CharacterModelPresetSetup>();
        // The outfit is told how many bodies there are, not which one was picked above.
        outfit.m_bodyChoices = s_bodies.Length;
        Fill(model, outfit.m_femaleHeadAccessoriesList, "AccHairBun", "AccHairLong", "AccStrawHat");
        Fill(model, outfit.m_maleHeadAccessoriesList, "AccStrawHat", "AccCap", "AccHairShort");
        Fill(model, outfit.m_femaleTorsoAccessoriesList, "AccApronPink", "AccApronGreen", "AccVest");
        Fill(model, outfit.m_maleTorsoAccessoriesList, "AccApronGreen", "AccVest");
        Fill(model, outfit.m_maleFaceAccessoriesList, "AccGlasses", "AccMustache", "AccBlush");
        Fill(model, outfit.m_femaleLegAccessoriesList, "AccSkirt", "AccShorts", "AccOveralls");
        Fill(model, outfit.m_maleLegAccessoriesList, "AccShorts", "AccOveralls");
        Fill(model, outfit.m_beltAccessoriesList, "AccBeltBrown", "AccBeltBlack");
        Fill(model, outfit.m_shoesAccessoriesList, "AccShoesRed", "AccShoesBrown", "AccBootsGreen");
    }

    /// <summary>
    /// Makes one group object per accessory and adds it to the list. The pieces themselves are
    /// attached to the model, not under the group object, so the group reaches them only through
    /// its parts list. A name used in two lists, such as AccStrawHat, is attached twice, once for
    /// each list.
    /// </summary>
    static void Fill(Transform model, List<SceneObject> list, params string[] accessories)
    {
        var renderers = new List<Renderer>();
        foreach (var name in accessories)
        {
            var groupObj = new SceneObject(name);
            groupObj.transform.SetParent(model, false);
            var group = groupObj.AddComponent<AccessoryGroup>();
            // The list is reused between accessories; without clearing, pieces of an earlier one
            // could end up in the next group.
            renderers.Clear();
            ModelLibrary.AttachTo(model, name, renderers);
            foreach (var r in renderers)
            {
                // Each piece starts hidden, so a character wears nothing from these lists until
                // its group is shown.
                r.sceneObject.SetActive(false);
                group.parts.Add(r.sceneObject);
            }
            list.Add(groupObj);
        }
    }

    /// <summary>Shears held in both hands at the waist, a watering can in the right hand; both start shrunk away.</summary>
    static void AddTools(Transform model, Player player)
    {
        AddShears(model, player);
        AddWateringCan(model, player);
    }

    /// <summary>Shears held in both hands at the waist (any character that cuts), shrunk away until used.</summary>
    public static void AddShears(Transform model, Actor actor)
    {
        var shears = Tool<Shears>(model, "Shears", new Vector3(0f, 1.0f, 0.4f), MathX.Euler(0f, 0f, 0f));
        shears.rightHandTarget = Child(shears.transform, "RightGrip", new Vector3(0.05f, 0f, -0.1f));
        shears.leftHandTarget = Child(shears.transform, "LeftGrip", new Vector3(-0.05f, 0f, -0.1f));
        // Assigning by key means a second call replaces the actor's entry instead of throwing.
        actor.m_tools[ToolType.SHEARS] = shears;
    }

    /// <summary>A watering can in the right hand (any character that waters), shrunk away until used.</summary>
    public static void AddWateringCan(Transform model, Actor actor)
    {
        var can = Tool<Tool>(model, "WateringCan", new Vector3(0.22f, 1.05f, 0.34f), MathX.Euler(0f, 0f, 0f));
        can.rightHandTarget = Child(can.transform, "Grip", new Vector3(0f, -0.02f, 0f));
        // The spray starts 0.38 ahead of the can's origin and stays off until something plays it.
        can.toolParticles = ParticleEmitter.AddWaterSpray(Child(can.transform, "Spout", new Vector3(0f, -0.02f, 0.38f)).sceneObject, play: false);
        actor.m_tools[ToolType.WATERING_CAN] = can;
    }

    /// <summary>
    /// Creates the tool inactive and at zero scale, with wantedScale holding the size to grow to,
    /// so it needs both activating and scaling up before it can be seen. needIK is switched on here
    /// but no hand targets are set; the caller must add them, as AddShears and AddWateringCan do.
    /// </summary>
    static T Tool<T>(Transform model, string modelName, Vector3 position, Quaternion rotation) where T : Tool, new()
    {
        var obj = ModelLibrary.Instantiate(modelName, model);
        obj.transform.localPosition = position;
        obj.transform.localRotation = rotation;
        obj.transform.localScale = Vector3.Zero;
        var tool = obj.AddComponent<T>();
        tool.needIK = true;
        tool.wantedScale = Vector3.One;
        obj.SetActive(false);
        return tool;
    }

    /// <summary>
    /// Parenting without keeping the world position makes localPosition a plain offset from the
    /// parent, wherever the parent stands.
    /// </summary>
    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new SceneObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>
    /// Returns null when the store has no asset of that name, so a misspelt name shows up as a
    /// missing upgrade and not as an error here.
    /// </summary>
    static AUpgradeAsset? Upgrade(string name) =>
        AssetStore.Default.TryGet<AUpgradeAsset>(name, out var asset) ? asset : null;
}
