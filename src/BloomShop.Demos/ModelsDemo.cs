/*
 * Lays the model kit out as a still scene and brings it to life with small behaviours. Setup
 * registers the models first, because Place finds them by name, then fills the lawn, builds the
 * UI, adds effects and ends with the camera. Fields such as level, phase, radius and every are set
 * right after AddComponent and read later, in Update or LateUpdate. The animating behaviours
 * derive pose, blend weight or camera offset from Time.time instead of adding up steps, so nothing
 * drifts with the frame rate and neighbours can be put out of step by a phase.
 */
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Desktop.Models;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Demos;

/// <summary>Every model of the kit on a lawn under a slowly orbiting camera, with growing trees and sprouts and a label.</summary>
sealed class ModelsDemo : IDesktopDemo
{
    public string Name => "models";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();

        Place("Lawn", V(0, 0, 0), scenery: true);
        var center = new SceneObject("Center");
        center.transform.position = V(0, 0.8f, 0.5f);

        // Back row: the three tree levels, the chest and the table.
        for (int level = 1; level <= 3; level++)
        {
            // The formula gives x = -3.6, -0.2 and 3.2 for levels 1 to 3. The leaf effect further
            // down uses a fixed x of -0.2 to sit over the middle tree, so a change here has to be
            // carried over there.
            var tree = Place("SeedTree", V(-7f + level * 3.4f, 0, 6.5f));
            var grower = tree.AddComponent<TreeLevelCycler>();
            grower.level = level;
        }
        Place("SeedChest", V(5f, 0, 6.5f), 200, scenery: true);
        Place("StockTable", V(8.5f, 0, 6f), 180, scenery: true);
        // Both boxes rest on the table by sharing its area and standing at y = 0.77. They are not
        // its children, so moving the table leaves them in the air.
        Place("OrderBox", V(8.1f, 0.77f, 6f), 10);
        Place("OrderBox", V(8.85f, 0.77f, 6.1f), -15);

        // Pots with sprouts at different stages.
        for (int i = 0; i < 4; i++)
        {
            var pot = Place("PotWithSprouts", V(-7.5f + i * 1.6f, 0, 2.8f));
            var grow = pot.AddComponent<SproutGrower>();
            // The pots run a quarter of a cycle apart: at time zero phases 0, 0.25, 0.5 and 0.75
            // give blend weights 0, 32.5, 65 and 97.5.
            grow.phase = i * 0.25f;
        }
        Place("Pot", V(-1f, 0, 2.8f));
        // The flower is a separate object at the pot's own x and z, raised to the soil, so pot and
        // flower have to be moved together.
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
            // The yaws come out as 150, 170, 190 and 210 degrees, which fans the row out evenly
            // around 180.
            c.transform.rotation = MathX.Euler(0, 180 + (i - 1.5f) * 20, 0);
            // The joints have to exist before the parts are attached and before HoldTool searches
            // for the right hand; EnsureBuilt makes that so within Setup instead of waiting for a
            // later frame.
            c.AddComponent<HumanoidRig>().EnsureBuilt();
            var pose = c.AddComponent<IdleSway>();
            pose.phase = i * 1.7f;
            foreach (var part in outfits[i]) ModelLibrary.AttachTo(c.transform, part);
            if (i < 2) HoldTool(c.transform, i == 0 ? "Shears" : "WateringCan");
        }
        var label = new SceneObject("Label");
        // x = -2.6 is the middle of the character row, which runs from -5 to -0.2.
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
        Place("Truck", V(-8.5f, 0, -7.5f), 90, scenery: true);
        Place("CheckoutCounter", V(5.5f, 0, -8f), 180, scenery: true);
        Place("Shears", V(-3.2f, 0.05f, 0.4f), 40, 1.6f);
        var can = Place("WateringCan", V(-2.4f, 0.55f, 0.6f), 120, 1.4f);

        // Scenery around.
        for (int i = 0; i < 6; i++) Place("FenceSegment", V(-10f + i * 2f + 1f, 0, 10.5f), scenery: true);
        // The segments are centred at x = -9, -7 and so on to 1, two units apart, so the run spans
        // -10 to 2 and these two posts stand at its ends.
        Place("FencePost", V(-10f, 0, 10.5f), scenery: true);
        Place("FencePost", V(2f, 0, 10.5f), scenery: true);
        Place("Bush", V(9.5f, 0, 9.5f), scenery: true);
        Place("BushSmall", V(-10.5f, 0, 7.5f), scenery: true);
        Place("Bush", V(-10.5f, 0, -6f), scenery: true);
        Place("Rock", V(10f, 0, 2.5f), 30, scenery: true);
        Place("RockSmall", V(9.6f, 0, 3.4f), 80, scenery: true);
        Place("Rock", V(-9.5f, 0, -9f), 130, scenery: true);
        for (int i = 0; i < 5; i++) Place("PathTile", V(0f, 0, -5f - i * 2f), scenery: true);
        var ring = Place("ZoneRing", V(7f, 0, -2.5f));
        // Replaces the uniform scale that Place has set: the ring grows on the ground while its
        // height stays at 1. The fill below takes the same numbers so that the two keep matching.
        ring.transform.localScale = V(1.3f, 1, 1.3f);
        var fill = Place("ZoneFill", V(7f, 0, -2.5f));
        fill.transform.localScale = V(1.3f, 1, 1.3f);
        Place("UnlockSign", V(7f, 0, -5.5f), 180, scenery: true);
        Place("DirectionArrow", V(4f, 0, -6f), 0);

        BuildUi();

        // A few effects: confetti over the chest, water from the can, sparkles over the coins, leaves from a tree.
        var confetti = new SceneObject("Confetti");
        confetti.transform.position = V(5f, 1.2f, 6.5f);
        Bigger(ParticleEmitter.AddConfettiBurst(confetti), 2.5f);
        // Confetti and leaves get a Replay with different intervals, 1.35 and 1.2 seconds, so
        // their bursts do not stay in step.
        confetti.AddComponent<Replay>().every = 1.35f;
        var spray = new SceneObject("Spray");
        // As a child of the can, the spray takes on its yaw of 120 degrees and its scale of 1.4;
        // the position and rotation below are in the can's own space.
        spray.transform.SetParent(can.transform, false);
        spray.transform.localPosition = V(0, -0.02f, 0.38f);
        spray.transform.localRotation = MathX.Euler(60, 0, 0);
        Bigger(ParticleEmitter.AddWaterSpray(spray), 2f);
        var sparkle = new SceneObject("Sparkle");
        sparkle.transform.position = V(3.4f, 0.5f, -2.3f);
        Bigger(ParticleEmitter.AddCoinSparkle(sparkle), 2f);
        var leaves = new SceneObject("Leaves");
        leaves.transform.position = V(-0.2f, 3.2f, 6.5f);
        Bigger(ParticleEmitter.AddLeafPuff(leaves), 2.5f);
        leaves.AddComponent<Replay>().every = 1.2f;

        // A request bubble over a pot: a camera-facing sprite.
        var bubble = new SceneObject("Bubble");
        // Uses the x and z of the first pot, the one with i = 0 above.
        bubble.transform.position = V(-7.5f, 1.45f, 2.8f);
        var sprite = bubble.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Named(IconNames.Seed("Red"));
        sprite.size = new Vector2(0.75f, 0.75f);

        // The camera: an orbit around the middle of the lawn.
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var vcamObj = new SceneObject("OrbitCam");
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.follow = center.transform;
        vcam.lookAt = center.transform;
        vcam.fieldOfView = 40f;
        // OrbitOffset looks for the VirtualCamera in Awake, so that component has to be on the
        // object already. Radius and height override the defaults before LateUpdate uses them.
        var orbit = vcamObj.AddComponent<OrbitOffset>();
        orbit.radius = 15f;
        orbit.height = 13.5f;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Puts a tool model in the character's right hand.</summary>
    static void HoldTool(Transform character, string tool)
    {
        // Searches the whole hierarchy by joint name. Without such a joint the character simply
        // stays empty-handed.
        var hand = character.FindDeep("RightHand");
        if (hand == null) return;
        var obj = ModelLibrary.Instantiate(tool, hand);
        obj.transform.localPosition = new Vector3(0, -0.06f, 0.02f);
        // Shears are pitched by 90 degrees in the hand; another tool keeps the hand's own
        // orientation.
        obj.transform.localRotation = MathX.Euler(tool == "Shears" ? 90 : 0, 0, 0);
    }

    // Seen from the orbit's distance the effects' game sizes are specks; the demo shows them larger.
    static void Bigger(ParticleEmitter e, float k) => e.startSize *= k;

    /// <summary>A title card and a strip of the baked icons, drawn by the UI painter over the world.</summary>
    static void BuildUi()
    {
        var canvasObj = new SceneObject("DemoCanvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var root = (RectTransform)canvasObj.transform;

        var card = UiRect(root, "Title", new Vector2(0f, 1f), new Vector2(270, -70), new Vector2(500, 110));
        var cardImage = card.sceneObject.AddComponent<Image>();
        cardImage.shape = ImageShape.RoundedRectangle;
        cardImage.cornerRadius = 34;
        cardImage.SetGradient(Color.Hex("#ff9fc8"), Color.Hex("#ff7fae"));
        cardImage.outlineColor = Color.White;
        cardImage.outlineWidth = 6;
        // The text is a child of the card, anchored to its middle and 10 units smaller each way,
        // so it moves with the card. It takes no pointer hits.
        var title = UiRect(card, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(480, 100)).sceneObject.AddComponent<TextLabel>();
        title.text = "<b>Bloom Shop</b>  model kit";
        title.fontSize = 46;
        title.color = Color.White;
        title.raycastTarget = false;

        var names = new List<string>();
        foreach (var f in FlowerModels.Names) names.Add(IconNames.Flower(f));
        foreach (var seed in SeedModels.Seeds) names.Add(IconNames.Seed(seed.name));
        names.AddRange(new[] { IconNames.Bill, IconNames.Box, IconNames.Coin, IconNames.Money, IconNames.ArrowUp, IconNames.Plus,
            IconNames.Hand, IconNames.Lock, IconNames.EmojiHappy, IconNames.EmojiHeart, IconNames.EmojiStar });
        // The strips are 100 units high (cell + 24) and sit at y = 60 and y = 170, which leaves a
        // gap of 10 between them.
        IconStrip(root, "Icons", 60f, names);
        // the marks the stations' rings lie on the ground
        var marks = new List<string>();
        foreach (var icon in IconNames.RingMarked) marks.Add(IconNames.RingMark(icon));
        IconStrip(root, "RingMarks", 170f, marks);
    }

    static void IconStrip(RectTransform root, string name, float y, List<string> names)
    {
        const float cell = 76f;
        // The width is one cell per icon plus 15 at each end, so the strip grows with the list:
        // three icons give 3 * 76 + 30 = 258.
        var strip = UiRect(root, name, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(names.Count * cell + 30, cell + 24));
        var stripImage = strip.sceneObject.AddComponent<Image>();
        stripImage.shape = ImageShape.RoundedRectangle;
        stripImage.cornerRadius = 30;
        stripImage.color = new Color(1f, 1f, 1f, 0.7f);
        for (int i = 0; i < names.Count; i++)
        {
            // Anchored to the strip's left edge, icon i is centred in its cell: x = 53 for the
            // first, 129 for the second. The 6 units taken off the cell size keep neighbours
            // apart. The name in the list serves as both object name and sprite name.
            var icon = UiRect(strip, names[i], new Vector2(0f, 0.5f), new Vector2(15 + cell * (i + 0.5f), 0), new Vector2(cell - 6, cell - 6));
            var img = icon.sceneObject.AddComponent<Image>();
            img.sprite = Sprite.Named(names[i]);
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
    }

    static RectTransform UiRect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        // With both anchors on one point the rect does not stretch with its parent, so sizeDelta
        // is its plain size and the position is an offset from that point.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Creates a model without a parent, so position and yaw are world values. The object is
    /// returned because some callers rescale it, hang an effect on it or add a behaviour; the
    /// scenery flag is only handed on to ModelLibrary.
    /// </summary>
    static SceneObject Place(string model, Vector3 position, float yaw = 0f, float scale = 1f, bool scenery = false)
    {
        var obj = ModelLibrary.Instantiate(model, null, scenery);
        obj.transform.position = position;
        obj.transform.rotation = MathX.Euler(0, yaw, 0);
        obj.transform.localScale = new Vector3(scale);
        return obj;
    }

    /// <summary>Plays a one-off effect again every few seconds.</summary>
    sealed class Replay : Behaviour
    {
        public float every = 2f;
        /// <summary>
        /// Starts at zero, so the first Update plays the effect at once and the interval counts
        /// from there.
        /// </summary>
        float _next;
        ParticleEmitter? _emitter;

        protected override void Start() => _emitter = GetComponent<ParticleEmitter>();

        protected override void Update()
        {
            // The emitter has to be on the same object as this behaviour; without one, Update does
            // nothing.
            if (_emitter == null || Time.time < _next) return;
            _next = Time.time + every;
            _emitter.Play();
        }
    }

    /// <summary>A gentle idle: the character breathes, sways and waves now and then.</summary>
    sealed class IdleSway : Behaviour
    {
        public float phase;
        HumanoidRig? _rig;

        protected override void Start() => _rig = GetComponent<HumanoidRig>();

        protected override void LateUpdate()
        {
            if (_rig == null) return;
            // The phase shifts the whole pose in time, so characters with different phases do not
            // move in unison.
            float t = Time.time + phase;
            _rig[HumanoidJoint.Spine].localRotation = MathX.Euler(0, 0, MathF.Sin(t * 1.6f) * 3f);
            _rig[HumanoidJoint.Head].localRotation = MathX.Euler(MathF.Sin(t * 1.1f) * 4f, MathF.Sin(t * 0.7f) * 12f, 0);
            // Cutting off the negative half of the sine keeps the arm down for half of each cycle
            // of about 7 seconds. In the other half the upper arm rises from 20 to 160 degrees and
            // back, and the forearm's quick shake below fades in and out with it.
            float wave = MathF.Max(0f, MathF.Sin(t * 0.9f));
            _rig[HumanoidJoint.RightUpperArm].localRotation = MathX.Euler(0, 0, 20f + wave * 140f);
            _rig[HumanoidJoint.RightLowerArm].localRotation = MathX.Euler(0, 0, wave * 25f * MathF.Sin(t * 9f));
            _rig[HumanoidJoint.LeftUpperArm].localRotation = MathX.Euler(0, 0, -8f - MathF.Sin(t * 1.6f) * 3f);
            // Offsets from the bind position, not from the current one, so the bob of 0.01 up and
            // down cannot add up over the frames.
            _rig[HumanoidJoint.Hips].localPosition = _rig.BindPosition(HumanoidJoint.Hips) + new Vector3(0, MathF.Sin(t * 3.2f) * 0.01f, 0);
        }
    }

    /// <summary>Turns the camera's offset slowly around its target.</summary>
    sealed class OrbitOffset : Behaviour
    {
        public float radius = 16f, height = 14f, degreesPerSecond = 6f, startYaw = 45f;
        VirtualCamera? _vcam;

        protected override void Awake() => _vcam = GetComponent<VirtualCamera>();

        protected override void LateUpdate()
        {
            // At 6 degrees per second a full turn takes 60 seconds. At time zero the yaw is 45
            // degrees, so a radius of 15 puts the camera about 10.6 units back on both x and z.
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
            // Runs between 0 and 8; adding the level shifts the sine so that the trees do not
            // breathe together.
            float wobble = 8f * (0.5f + 0.5f * MathF.Sin(Time.time * 1.3f + level));
            // Shape 0 is the level 1 form and shape 1 the level 3 form, while level 2 is the base
            // mesh. Level 1 holds shape 0 between 92 and 100, level 3 does the same with shape 1,
            // and level 2 lets shape 1 in by at most 8. The level itself does not change here.
            _r.SetBlendShapeWeight(0, level == 1 ? 100f - wobble : 0f);
            _r.SetBlendShapeWeight(1, level == 3 ? 100f - wobble : level == 2 ? wobble : 0f);
        }
    }

    /// <summary>Grows a pot's sprouts through blend shape 0 over and over.</summary>
    sealed class SproutGrower : Behaviour
    {
        public float phase;
        readonly List<SkinnedMeshRenderer> _sprouts = new();

        /// <summary>
        /// Fills the list once, so sprouts added under the pot after this are not grown.
        /// </summary>
        protected override void Start() => GetComponentsInChildren(_sprouts);

        protected override void Update()
        {
            // A cycle lasts 1 / 0.15, about 6.7 seconds, and then drops straight back to zero.
            float t = (Time.time * 0.15f + phase) % 1f;
            // The factor of 130 reaches full growth at t = 0.77, and the cap holds it there for
            // the last 1.5 seconds or so of the cycle.
            for (int i = 0; i < _sprouts.Count; i++) _sprouts[i].SetBlendShapeWeight(0, MathF.Min(100f, t * 130f));
        }
    }
}
