/*
 * Assembles a working garden from the game's own templates and sends the player round it without
 * input. Setup registers models and content first, then fills the shared game data and assets,
 * then creates the managers, and only then places stations that draw on them. It hands the trees,
 * pots and shelf to a Walker on the player, whose endless routine moves from station to station
 * and waits at each. The walker handles only position, waiting and unloading flowers onto the
 * shelf; it makes no calls to shake, sow, water or cut.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Desktop;
using BloomShop.Desktop.Models;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Demos;

/// <summary>
/// The garden at work: two trees, three pots, the seed chest and the flower shelf, with the player stepping from
/// station to station — shaking, sowing, watering and cutting — so every state of the pots shows in turn.
/// </summary>
sealed class GardenDemo : IDesktopDemo
{
    public string Name => "garden";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();
        GameBoot.RegisterContent();
        GameDatas.current ??= new GameDatas();
        GameAssets.current ??= GameAssets.Shipped();
        // Creates the manager only if there is none, so an existing instance is reused.
        if (GameManager.Instance == null) GameManager.CreateInPlay();
        ObjectExchangeManager.CreateLoaded();
        SceneObject.Instantiate(ObjectTemplate.Get("HarvestUIManager")).GetComponent<LoadingElement>()!.Load();

        ModelLibrary.Instantiate("Lawn");
        var store = AssetStore.Default;
        var trees = new[]
        {
            TreeTemplate.Place(CurrencyType.RedSeed, new Vector3(-4f, 0f, 3f)),
            TreeTemplate.Place(CurrencyType.YellowSeed, new Vector3(-4f, 0f, -2f), level: 2),
        };
        var pots = new[]
        {
            FlowerPotTemplate.Place(store.Get<PlantInfo>("Tulip"), new Vector3(1f, 0f, 2.5f)),
            FlowerPotTemplate.Place(store.Get<PlantInfo>("Daisy"), new Vector3(1f, 0f, -0.5f)),
            FlowerPotTemplate.Place(store.Get<PlantInfo>("Rose"), new Vector3(1f, 0f, -3.5f)),
        };
        var chest = SeedChestTemplate.Place(new[] { store.Get<Currency>("RedSeed"), store.Get<Currency>("YellowSeed") }, new Vector3(5f, 0f, 3.5f));
        // Stocks six red seeds once the chest is placed; no yellow amount is set here.
        chest.m_seedsInChest[store.Get<Currency>("RedSeed")] = 6;
        var shelf = PlantChestTemplate.Place(new Vector3(5f, 0f, -2f), MathX.Euler(0f, 90f, 0f));
        // Lists the same three plants the pots grow, so the shelf is set up for what the player
        // will carry.
        shelf.InitStockablePlants(new[] { store.Get<PlantInfo>("Tulip"), store.Get<PlantInfo>("Daisy"), store.Get<PlantInfo>("Rose") });

        var player = PlayerContent.Build(SceneManager.GetActiveScene(), new Vector3(-4f, 0f, 1.2f));
        // The walker sets the position directly, so the movement component is switched off to keep
        // the two from competing.
        if (player.playerMovement != null) player.playerMovement.enabled = false;
        PlayerWallet.Add(CurrencyType.PinkSeed, 20);
        var walker = player.sceneObject.AddComponent<Walker>();
        walker.trees = trees;
        walker.pots = pots;
        walker.shelf = shelf;

        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = camObj.AddComponent<Camera>();
        camera.fieldOfView = 38f;
        camObj.transform.rotation = MathX.Euler(52f, 45f, 0f);
        // Backs the camera 17 units away from the point it should look at, along its own forward
        // axis. The rotation must therefore be set first.
        camObj.transform.position = new Vector3(0.5f, 0f, -0.5f) - camObj.transform.forward * 17f;
    }

    /// <summary>Steps the player from one station to the next, standing at each long enough to work it.</summary>
    sealed class Walker : Behaviour
    {
        public Tree[] trees = Array.Empty<Tree>();
        public FlowerPot[] pots = Array.Empty<FlowerPot>();
        public PlantChest? shelf;

        protected override void Start() => StartRoutine(Walk());

        IEnumerator Walk()
        {
            var player = GetComponent<Player>()!;
            // Each pass has to reach a yield, or the routine would never hand control back. The
            // filled tree and pot arrays ensure that; with both empty and nothing carried it would
            // spin forever.
            while (true)
            {
                for (int i = 0; i < trees.Length; i++)
                {
                    // Stands 1.6 units towards negative z: the tree at z = 3 puts the player at z
                    // = 1.4.
                    Stand(trees[i].transform.position + new Vector3(0f, 0f, -1.6f));
                    yield return Wait.Seconds(2.5f);
                }
                for (int i = 0; i < pots.Length; i++)
                {
                    Stand(pots[i].transform.position + new Vector3(-1.1f, 0f, 0f));
                    // The state is read once, on arrival: a pot waiting for seeds gets 1.5
                    // seconds, any other state 2.6.
                    yield return Wait.Seconds(pots[i].CurrentState == FlowerPot.State.WaitingForSeeds ? 1.5f : 2.6f);
                }
                // Flowers carried go onto the shelf.
                var stack = player.stack;
                while (stack != null && shelf != null && stack.GetAmountOfPlantInStack() > 0)
                {
                    // Reads the plant before taking the flower, since the index refers to the
                    // stack as it still stands. With three flowers carried, that is index 2.
                    var plant = stack.GetPlantInfoAtIndex(stack.GetAmountOfPlantInStack() - 1);
                    // Stops at the first flower the shelf refuses. It and those beneath it stay on
                    // the stack until the next round.
                    if (!shelf.CheckIfChestCanReceivePlant(plant)) break;
                    var flower = stack.TakeLastObjectFromStack();
                    if (flower != null) shelf.AddOnePlantToChest(flower, plant);
                    yield return Wait.Seconds(0.3f);
                }
            }
        }

        void Stand(Vector3 at)
        {
            // Sets both the transform and the physics body, when there is one, so that the two
            // agree on where the player stands.
            transform.position = at;
            if (GetComponent<BloomShop.Platform.Physics.Rigidbody>() is { } body) body.position = at;
        }
    }
}
