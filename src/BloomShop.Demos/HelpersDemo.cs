/*
 * Sets up a garden that its helpers run alone; there is no per-frame code here. Setup registers
 * content and creates the managers, then the ground and a Map, then the stations and finally the
 * helpers and camera. The Map is the meeting point: checkout, pots and trees each register with it
 * through their onStarted event. The seeds, plants and starting loads are chosen to match one
 * another, so a change to one list usually needs the same change in the others.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Content.Npc;
using BloomShop.Content.Selling;
using BloomShop.Desktop;
using BloomShop.Desktop.Models;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using BloomShop.Workers;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Demos;

/// <summary>
/// The helpers running a small garden by themselves: a cashier at the register, a gardener cutting and carrying
/// flowers on its back to the checkout, and a seed taker fetching seeds from two trees with them stacked over its
/// head. Nothing is played for them.
/// </summary>
sealed class HelpersDemo : IDesktopDemo
{
    public string Name => "helpers";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();
        GameBoot.RegisterContent();
        GameDatas.current ??= new GameDatas();
        GameAssets.current ??= GameAssets.Shipped();
        if (GameManager.Instance == null) GameManager.CreateInPlay();
        ObjectExchangeManager.CreateLoaded();
        SceneObject.Instantiate(ObjectTemplate.Get("HarvestUIManager")).GetComponent<LoadingElement>()!.Load();
        // Unlocks each currency type, so neither tree's seed is held back by progression.
        GameDatas.current.unlockedCurrencies.AddRange(Enum.GetValues<CurrencyType>());

        ModelLibrary.Instantiate("Lawn");
        var ground = new SceneObject("WalkableGround") { layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(24f, 1f, 24f);
        // Half the height below zero puts the top of the box at y = 0, level with the stations. It
        // spans -12 to 12 in x and z, so anything placed for the helpers should stay inside that
        // square.
        box.center = new Vector3(0f, -0.5f, 0f);
        // Created before the stations, because its methods are the handlers they are given.
        var map = new SceneObject("Map").AddComponent<Map>();

        var tulip = AssetStore.Default.Get<PlantInfo>("Tulip");
        var daisy = AssetStore.Default.Get<PlantInfo>("Daisy");
        // The checkout handles the same two plants that the pots grow and the gardener carries.
        var plants = new List<PlantInfo> { tulip, daisy };
        var desk = StoreCheckoutTemplate.Place(new Vector3(4f, 0f, -3f), Quaternion.Identity, null,
            customerSpawn: new Vector3(4f, 0f, 8f), queueHead: new Vector3(4f, 0f, -1.9f), plants);
        // Subscribed straight after placing: an event raised before this line would not reach the
        // map, which would then not know the checkout.
        desk.m_storeCheckoutInteractable!.onStarted += map.RegisterCheckout;

        Vector3[] potSpots = { new(-5f, 0f, -1f), new(-2f, 0f, -1f), new(-5f, 0f, 2.5f), new(-2f, 0f, 2.5f) };
        for (int i = 0; i < potSpots.Length; i++)
        {
            // Even indexes get tulips and odd ones daisies, so the column at x = -5 is all tulips
            // and the one at x = -2 all daisies.
            var pot = FlowerPotTemplate.Place(i % 2 == 0 ? tulip : daisy, potSpots[i]);
            pot.onStarted += map.RegisterPot;
        }
        foreach (var (seed, at) in new[] { (CurrencyType.RedSeed, new Vector3(-9f, 0f, -4f)), (CurrencyType.YellowSeed, new Vector3(-9f, 0f, 4f)) })
        {
            var tree = TreeTemplate.Place(seed, at);
            tree.onStarted += map.RegisterTree;
        }

        HelperTemplates.Place(HelperKind.Cashier, new Vector3(6f, 0f, -5f), Quaternion.Identity, null);
        var gardener = (FullGardenHelperAI)HelperTemplates.Place(HelperKind.Gardener, new Vector3(1f, 0f, -5f), Quaternion.Identity, null)
            .GetComponentInChildren<FullGardenHelperAI>()!;
        // Starts with one flower of each kind on its stack, so it has something to deliver before
        // any pot is ready.
        gardener.stack!.AddElementToStack(tulip);
        gardener.stack.AddElementToStack(daisy);
        var taker = HelperTemplates.Place(HelperKind.SeedTaker, new Vector3(2f, 0f, 7f), Quaternion.Identity, null)
            .GetComponentInChildren<SeedTakerHelperAI>()!;
        // Starts with one seed of each colour, matching the two trees above.
        taker.AddCurrency(CurrencyType.RedSeed, 1);
        taker.AddCurrency(CurrencyType.YellowSeed, 1);

        // A fixed, unrotated point that the camera both follows and looks at, which keeps the view
        // still. With the offset below, the camera belongs at (-12, 13.5, -11.5).
        var focus = new SceneObject("Focus").transform;
        focus.position = new Vector3(-2f, 0.5f, 0.5f);
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var vcam = new SceneObject("HelpersCam").AddComponent<VirtualCamera>();
        vcam.follow = focus;
        vcam.lookAt = focus;
        vcam.followOffset = new Vector3(-10f, 13f, -12f);
        vcam.fieldOfView = 44f;
    }
}
