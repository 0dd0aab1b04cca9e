/*
 * Builds a showroom of models once in Setup, after which small behaviours keep it moving. Place
 * puts down each model by name, so the kit is registered before anything else. TreeLevelCycler and
 * SproutGrower drive blend shapes from the game time, and OrbitOffset moves the virtual camera's
 * offset around an empty object in the middle. The icon strip is not part of the scene: it is
 * drawn by the overlay callback that Setup leaves in the context.
 */
using System.Numerics;
using BloomShop.Desktop.Models;
using BloomShop.Desktop.Rendering;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Desktop.Demos;

/// <summary>Every model of the kit on a lawn under a slowly orbiting camera, with growing trees and sprouts and a label.</summary>
sealed class ModelsDemo : IDesktopDemo
{
    public string Name => "models";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();

        Place("Lawn", V(0, 0, 0));
        // An empty object for the camera to follow and look at, a little above the grass so that
        // the models and not the ground sit in mid-picture.
        var center = new SceneObject("Center");
        center.transform.position = V(0, 0.8f, 0.5f);

        // Back row: the three tree levels, the chest and the table.
        for (int level = 1; level <= 3; level++)
        {
            // Levels 1 to 3 stand at x = -3.6, -0.2 and 3.2.
            var tree = Place("SeedTree", V(-7f + level * 3.4f, 0, 6.5f));
            var grower = tree.AddComponent<TreeLevelCycler>();
            grower.level = level;
        }
        Place("SeedChest", V(5f, 0, 6.5f), 200);
        Place("StockTable", V(8.5f, 0, 6f), 180);
        // The height of 0.77 lifts both boxes off the lawn onto the table placed just above.
        Place("OrderBox", V(8.1f, 0.77f, 6f), 10);
        Place("OrderBox", V(8.85f, 0.77f, 6.1f), -15);

        // Pots with sprouts at different stages.
        for (int i = 0; i < 4; i++)
        {
            var pot = Place("PotWithSprouts", V(-7.5f + i * 1.6f, 0, 2.8f));
            var grow = pot.AddComponent<SproutGrower>();
            // Quarter steps spread the four pots evenly over one growth cycle, so different stages
            // show at any moment.
            grow.phase = i * 0.25f;
        }
        Place("Pot", V(-1f, 0, 2.8f));
        Place("Tulip", V(-1f, GardenModels.SoilHeight, 2.8f));

        // The flowers in a row.
        for (int i = 0; i < FlowerModels.Names.Length; i++) Place(FlowerModels.Names[i], V(1f + i * 1.2f, 0, 2.8f), 180, 1.8f);

        // Seeds in their eight colours and shapes.
        for (int i = 0; i < SeedModels.Seeds.Length; i++) Place(SeedModels.ModelName(SeedModels.Seeds[i].name), V(-6.3f + i * 1.2f, 0, 0.3f), 180, 1.8f);

        // Characters with different outfits.
        string[][] outfits =
        {
            new[] { "CharacterBody0", "AccStrawHat", "AccApronGreen", "AccShorts", "AccBeltBrown", "AccShoesRed", "AccBlush" },
            new[] { "CharacterBody1", "AccHairBun", "AccApronPink", "AccSkirt", "AccBeltBlack", "AccShoesBrown", "AccGlasses" },
            new[] { "CharacterBody2", "AccCap", "AccVest", "AccOveralls", "AccBeltBrown", "AccBootsGreen", "AccMustache" },
            new[] { "CharacterBody3", "AccHairLong", "AccApronGreen", "AccSkirt", "AccBeltBrown", "AccShoesRed", "AccBlush" },
        };
        for (int i = 0; i < outfits.Length; i++)
        {
            var c = new SceneObject("Character" + i);
            c.transform.position = V(-5f + i * 1.6f, 0, -2.6f);
            // Fans the four out around a half turn, with yaws of 150, 170, 190 and 210 degrees.
            c.transform.rotation = MathX.Euler(0, 180 + (i - 1.5f) * 20, 0);
            // The joints are built before the outfit's parts are attached to the same root.
            DemoRig.Build(c.transform);
            foreach (var part in outfits[i]) ModelLibrary.AttachTo(c.transform, part);
        }
        var label = new SceneObject("Label");
        label.transform.position = V(-2.6f, 2.35f, -2.6f);
        var text = label.AddComponent<WorldText>();
        text.text = "Bloom Shop";
        text.size = 0.42f;
        text.color = Color.Hex("#fff6c8");

        // Money and boxes.
        for (int i = 0; i < 5; i++) Place("MoneyBill", V(2f, i * 0.045f, -2.3f), i * 7);
        Place("Coin", V(3.2f, 0, -2.5f), 160);
        Place("Coin", V(3.7f, 0, -2.2f), 200);
        Place("OrderBox", V(5f, 0, -2.6f), 20);
        Place("Truck", V(-8.5f, 0, -7.5f), 90);
        Place("CheckoutCounter", V(5.5f, 0, -8f), 180);
        var shears = Place("Shears", V(-3.2f, 0.05f, 0.4f), 40, 1.6f);
        var can = Place("WateringCan", V(-2.4f, 0.55f, 0.6f), 120, 1.4f);

        // Scenery around.
        for (int i = 0; i < 6; i++) Place("FenceSegment", V(-10f + i * 2f + 1f, 0, 10.5f));
        // The segments' centres run from -9 to 1 in steps of 2, so the fence reaches from -10 to
        // 2, and a post closes each end.
        Place("FencePost", V(-10f, 0, 10.5f));
        Place("FencePost", V(2f, 0, 10.5f));
        Place("Bush", V(9.5f, 0, 9.5f));
        Place("BushSmall", V(-10.5f, 0, 7.5f));
        Place("Bush", V(-10.5f, 0, -6f));
        Place("Rock", V(10f, 0, 2.5f), 30);
        Place("RockSmall", V(9.6f, 0, 3.4f), 80);
        Place("Rock", V(-9.5f, 0, -9f), 130);
        for (int i = 0; i < 5; i++) Place("PathTile", V(0f, 0, -5f - i * 2f));
        var ring = Place("ZoneRing", V(7f, 0, -2.5f));
        ring.transform.localScale = V(1.3f, 1, 1.3f);
        var fill = Place("ZoneFill", V(7f, 0, -2.5f));
        // Must match the ring's scale, or the fill would no longer fit inside it.
        fill.transform.localScale = V(1.3f, 1, 1.3f);
        Place("UnlockSign", V(7f, 0, -5.5f), 180);
        Place("DirectionArrow", V(4f, 0, -6f), 0);

        // The baked icons along the bottom edge.
        var icons = new List<Raylib_cs.Texture2D>();
        foreach (var name in SpriteTextures.Names.OrderBy(n => n, StringComparer.Ordinal))
            if (SpriteTextures.TryGet(name, out var tex)) icons.Add(tex);
        // Looked up and sorted once, as the callback below runs every frame. The ordinal sort
        // keeps the icons' order the same under any culture, and names without a texture are left
        // out, so the strip has no gaps.
        var iconArray = icons.ToArray();
        // Called after the screen UI is painted, so the strip lies on top of it.
        context.DrawOverlay = () =>
        {
            // The height is read again on each call, so the strip stays at the bottom edge when
            // the window is resized: at 720 pixels the icons start at y = 668.
            float size = 44f, x = 8f, y = context.Height - size - 8f;
            // The backing reaches 4 pixels past the icons on the left. Ten icons take 10 × 46 + 8
            // = 468 pixels.
            Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(4, y - 4, iconArray.Length * (size + 2) + 8, size + 8), 0.3f, 6, new Raylib_cs.Color(255, 255, 255, 150));
            for (int i = 0; i < iconArray.Length; i++)
            {
                var t = iconArray[i];
                Raylib_cs.Raylib.DrawTexturePro(t, new Raylib_cs.Rectangle(0, 0, t.Width, t.Height), new Raylib_cs.Rectangle(x + i * (size + 2), y, size, size), default, 0f, Raylib_cs.Color.White);
            }
        };

        // The camera: an orbit around the middle of the lawn.
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var vcamObj = new SceneObject("OrbitCam");
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.follow = center.transform;
        vcam.lookAt = center.transform;
        vcam.fieldOfView = 40f;
        var orbit = vcamObj.AddComponent<OrbitOffset>();
        // Only the radius and height are set here. The speed stays at 6 degrees per second, so a
        // full turn takes a minute.
        orbit.radius = 15f;
        orbit.height = 13.5f;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Yaw is in degrees. The position, rotation and scale of the new object are all overwritten,
    /// and it is returned so that the caller can add behaviours or stretch it further.
    /// </summary>
    static SceneObject Place(string model, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        var obj = ModelLibrary.Instantiate(model);
        obj.transform.position = position;
        obj.transform.rotation = MathX.Euler(0, yaw, 0);
        obj.transform.localScale = new Vector3(scale);
        return obj;
    }

    /// <summary>Turns the camera's offset slowly around its target.</summary>
    sealed class OrbitOffset : Behaviour
    {
        public float radius = 16f, height = 14f, degreesPerSecond = 6f, startYaw = 45f;
        VirtualCamera? _vcam;

        protected override void Awake() => _vcam = GetComponent<VirtualCamera>();

        protected override void LateUpdate()
        {
            // Computed from the game time and not added up frame by frame, so the orbit doesn't
            // depend on the frame rate. At time 0 the yaw is 45 degrees, and a radius of 15 gives
            // an offset of about (-10.6, height, -10.6).
            float yaw = (startYaw + Time.time * degreesPerSecond) * MathX.Deg2Rad;
            // The iso view: the camera stands back-left of its target and looks forward-right.
            if (_vcam != null) _vcam.followOffset = new Vector3(-MathF.Sin(yaw) * radius, height, -MathF.Cos(yaw) * radius);
        }
    }

    /// <summary>Shows a tree's level by its blend shapes, breathing a little between levels.</summary>
    sealed class TreeLevelCycler : Behaviour
    {
        public int level = 2;
        SkinnedMeshRenderer? _r;

        protected override void Start() => _r = GetComponentInChildren<SkinnedMeshRenderer>();

        protected override void Update()
        {
            if (_r == null) return;
            // Swings between 0 and 8. Adding the level shifts the phase, so the three trees don't
            // breathe in step.
            float wobble = 8f * (0.5f + 0.5f * MathF.Sin(Time.time * 1.3f + level));
            // Level 2 is the mesh's own shape with both weights near 0. Level 1 holds shape 0 at
            // 92 to 100, level 3 does the same with shape 1, and level 2 borrows 0 to 8 of shape 1
            // for its movement.
            _r.SetBlendShapeWeight(0, level == 1 ? 100f - wobble : 0f);
            _r.SetBlendShapeWeight(1, level == 3 ? 100f - wobble : level == 2 ? wobble : 0f);
        }
    }

    /// <summary>Grows a pot's sprouts through blend shape 0 over and over.</summary>
    sealed class SproutGrower : Behaviour
    {
        public float phase;
        readonly List<SkinnedMeshRenderer> _sprouts = new();

        protected override void Start() => GetComponentsInChildren(_sprouts);

        protected override void Update()
        {
            // Runs from 0 to 1 in about 6.7 seconds, then starts over.
            float t = (Time.time * 0.15f + phase) % 1f;
            // The factor of 130 reaches the cap at t = 0.77, so a sprout stands fully grown for
            // about the last 1.5 seconds before it drops back to 0.
            for (int i = 0; i < _sprouts.Count; i++) _sprouts[i].SetBlendShapeWeight(0, MathF.Min(100f, t * 130f));
        }
    }
}
