/*
 * Builds a small scene with two selling stations, a checkout and a truck bay, and puts one worker
 * in each. Setup first registers models and content and fills in the save record, assets and
 * exchange manager if needed, because the stations and workers are built on top of them. It then
 * picks up to three plants, prepares their recipes and passes the same list to both stations and
 * both workers. From there the scene runs by itself: each worker's Refill puts new flowers on its
 * stack after the stack has been emptied.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Content.Selling;
using BloomShop.Desktop;
using BloomShop.Desktop.Models;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Selling;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Demos;

/// <summary>
/// The two ways flowers are sold: a seller at the checkout with customers queueing for their boxes, and a worker
/// at the truck bay packing four to a box until the truck drives off with its order. Both get fresh flowers in
/// their stacks now and then.
/// </summary>
sealed class SellingDemo : IDesktopDemo
{
    public string Name => "selling";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();
        GameBoot.RegisterContent();
        GameDatas.current ??= new GameDatas();
        GameAssets.current ??= GameAssets.Shipped();
        ObjectExchangeManager.CreateLoaded();

        ModelLibrary.Instantiate("Lawn");
        var ground = new SceneObject("WalkableGround") { layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        // One unit thick and centred at -0.5, so the top face lies at height 0, where the stations
        // are placed.
        box.size = new Vector3(24f, 1f, 24f);
        box.center = new Vector3(0f, -0.5f, 0f);

        var plants = SellingTemplates.AllPlantsById();
        // Math.Min keeps GetRange within bounds when fewer than three plants exist: with two
        // plants it takes both. The resulting list is shared by both Refill components, so
        // changing it later changes what both workers draw from.
        var sold = plants.GetRange(0, Math.Min(3, plants.Count));
        foreach (var plant in sold) plant.SetupCurrentRecipe();
        GameDatas.current.unlockedCurrencies.AddRange(Enum.GetValues<Economy.CurrencyType>());

        var checkout = StoreCheckoutTemplate.Place(new Vector3(-3f, 0f, 0f), Quaternion.Identity, null,
            customerSpawn: new Vector3(-3f, 0f, 9f), queueHead: new Vector3(-3f, 0f, 1.1f), sold);
        var truck = TruckBayTemplate.Place(new Vector3(5f, 0f, -1f), Quaternion.Identity, null, sold);

        // Standing at the interactable's own position puts the worker inside that station's zone
        // from the start.
        Seller("Seller", checkout.m_storeCheckoutInteractable!.transform.position, 180f, sold, 6);
        Seller("Packer", truck.GetComponentInChildren<TruckInteractable>()!.transform.position, 180f, sold, 4);

        var focus = new SceneObject("Focus").transform;
        focus.position = new Vector3(1f, 0.5f, 1.5f);
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var vcam = new SceneObject("SellingCam").AddComponent<VirtualCamera>();
        vcam.follow = focus;
        vcam.lookAt = focus;
        vcam.followOffset = new Vector3(-9f, 12f, 11f);
        vcam.fieldOfView = 38f;
    }

    /// <summary>A worker standing in a station's zone whose stack is topped up to <paramref name="keep"/> flowers.</summary>
    static void Seller(string name, Vector3 at, float turn, List<PlantInfo> plants, int keep)
    {
        // A template, so the outfit is chosen once its accessory lists are filled.
        var template = ObjectTemplate.Register("DemoSeller", static root =>
        {
            // This builder is a static lambda and can't capture the method's arguments. Whatever
            // differs between workers (name, plants, keep) is therefore set on the instance after
            // Instantiate.
            root.layer = Layers.Player;
            root.AddComponent<Rigidbody>().useGravity = false;
            root.AddComponent<SphereCollider>().radius = 0.4f;
            var model = new SceneObject("Model");
            model.transform.SetParent(root.transform, false);
            model.AddComponent<BloomShop.Platform.Animation.HumanoidRig>().EnsureBuilt();
            BloomShop.Platform.Animation.CharacterAnimatorPreset.Apply(model.AddComponent<BloomShop.Platform.Animation.Animator>());
            PlayerContent.DressWithKit(model.transform);
            var origin = new SceneObject("StackOrigin").transform;
            origin.SetParent(root.transform, false);
            // Places the stack at 1.1 units up and 0.42 along negative Z from the worker's root.
            origin.localPosition = new Vector3(0f, 1.1f, -0.42f);
            var stack = root.AddComponent<Stack>();
            stack.stackOrigin = origin;
            root.AddComponent<Worker>().m_stack = stack;
            root.AddComponent<Refill>();
        });
        var obj = SceneObject.Instantiate(template, at, MathX.Euler(0f, turn, 0f), null);
        obj.name = name;
        var refill = obj.GetComponent<Refill>()!;
        // Replaces the component's empty default list. The list must hold at least one plant when
        // keep is above zero, since Refill indexes into it.
        refill.plants = plants;
        refill.keep = keep;
    }

    sealed class Refill : Behaviour
    {
        public List<PlantInfo> plants = new();
        public int keep;
        /// <summary>
        /// Seconds until the next refill is allowed. It starts at 0, so an empty stack is filled on
        /// the first Update.
        /// </summary>
        float m_wait;

        protected override void Update()
        {
            m_wait -= Time.deltaTime;
            var stack = GetComponent<Stack>();
            // Both conditions must hold: the wait is over and the stack has no plants left. The
            // timer keeps falling below zero while flowers remain, so a stack emptied after 6
            // seconds is refilled at once, and one emptied after 1 second waits about 3 more.
            if (m_wait > 0f || stack == null || stack.GetAmountOfPlantInStack() > 0) return;
            m_wait = 4f;
            // Adds keep flowers in one go, each drawn separately, so the same plant can come up
            // more than once.
            for (int i = 0; i < keep; i++) stack.AddElementToStack(plants[GameRandom.Range(0, plants.Count)]);
        }
    }
}
