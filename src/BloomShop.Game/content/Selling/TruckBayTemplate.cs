using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Selling;
using Tovel.UI;

namespace BloomShop.Content.Selling;

/// <summary>
/// The truck bay, template "TruckBay": the player's ring at the front (+Z), the stock pile and packing table behind
/// it, closed boxes waiting behind the table, the truck at the back (it drives off along +X and comes back), the
/// money stack on the right and the order board above the truck. Place it with
/// <c>TruckBayTemplate.Place(position, rotation, parent, plants)</c>; <c>plants</c> are the kinds the truck takes
/// (all plant assets by id when none are given).
/// </summary>
public static class TruckBayTemplate
{
    public const string Name = "TruckBay";
    const float ZoneRadius = 1.2f;
    const float TableTop = 0.78f;
    /// <summary>How far a truck box's bottom hangs below its origin.</summary>
    public const float BoxDrop = 0.15f;

    public static TruckManager Place(Vector3 position, Quaternion rotation, Transform? parent, IList<PlantInfo>? plants = null)
    {
        SellingTemplates.Register();
        var manager = SceneObject.Instantiate<TruckManager>(ObjectTemplate.Get(Name), position, rotation, parent);
        manager.m_acceptedPlants.Clear();
        manager.m_acceptedPlants.AddRange(plants ?? SellingTemplates.AllPlantsById());
        return manager;
    }

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        var stationT = GardenParts.Child(r, "Station", new Vector3(0f, 0f, 1.7f));
        var zone = GardenParts.Zone<InteractionZoneStay>(stationT, "Zone", ZoneRadius, InteractionLayer.SELL);
        var station = stationT.sceneObject.AddComponent<TruckInteractable>();
        station.m_interactionZone = zone;
        station.cashierTrs = GardenParts.Child(stationT, "HelperSpot", Vector3.Zero);
        var ring = GardenParts.StationRing(stationT, ZoneRadius, station, IconNames.TruckLoad);

        GardenParts.Model(r, "Table", "StockTable", Vector3.Zero);
        GardenParts.Obstacle(r, new Vector3(2f, 0.9f, 1f), new Vector3(0f, 0.45f, 0f));
        // Boxes hang 0.15 below their origin, so a box made 0.4 above the work surface stands on the table and the
        // flowers packed 0.27 above it and up land inside the box.
        var surface = GardenParts.Child(r, "WorkSurface", new Vector3(0.3f, TableTop - 0.25f, 0f));
        // Closed boxes wait 1.5 m behind the packing table, on a lower table of their own.
        GardenParts.Model(r, "BoxTable", "StockTable", new Vector3(0.3f, -0.13f, -1.5f));

        var stockT = GardenParts.Child(r, "Stock", Vector3.Zero);
        var stockBase = GardenParts.Child(r, "StockBase", new Vector3(-0.65f, TableTop, 0f));
        var stock = stockT.sceneObject.AddComponent<PlantPackageStock>();
        stock.m_plantPosition = stockBase;

        var truck = GardenParts.Model(r, "Truck", "Truck", new Vector3(0f, 0f, -3.2f));
        truck.localRotation = MathX.Euler(0f, 90f, 0f);
        GardenParts.Obstacle(truck, new Vector3(1.9f, 1.8f, 4.2f), new Vector3(0f, 0.9f, 0f));
        var dock = GardenParts.Child(truck, "LoadingPoint", new Vector3(0f, 0.81f - 0.27f + BoxDrop, -0.95f));

        var money = SellingTemplates.PlaceLocal(ObjectTemplate.Get(MoneyStackTemplate.Name), r, new Vector3(2.4f, 0f, 1.5f), 0f)
            .GetComponent<MoneyStack>();

        var canvas = Board(r);
        var manager = root.AddComponent<TruckManager>();
        manager.m_workSurfaceDelivery = surface;
        manager.m_truckPackagingPos = dock;
        manager.m_truckTfm = truck;
        manager.m_boxTemplate = ObjectTemplate.Find(SellingTemplates.TruckBox);
        manager.m_truckCanvas = canvas;
        manager.m_visualInteractionZone = ring;
        manager.m_plantPackageStock = stock;
        manager.m_moneyStack = money;
        stock.m_truckManager = manager;
        station.m_plantPackageStock = stock;
        station.m_truckManager = manager;
        station.m_moneyStack = money;
    }

    /// <summary>The board over the truck: flowers packed against the order, and the reward in money.</summary>
    static TruckCanvas Board(Transform root)
    {
        var board = GardenParts.Child(root, "Board", new Vector3(0f, 0f, -3.2f));
        var canvas = GardenParts.WorldCanvas(board, "Canvas", 3.05f, new Vector2(320f, 150f));
        var truckCanvas = canvas.sceneObject.AddComponent<TruckCanvas>();

        // The board hangs in front of the truck's white cab: its numbers sit on the bubbles' dark panel to read there.
        var counter = GardenParts.Rect(canvas, "Counter", new Vector2(180f, 80f), new Vector2(0f, 36f));
        GardenParts.Panel(counter, GardenParts.BubbleColour);
        truckCanvas.m_counterDisplay = Counter(counter, BoardLabel(counter, "Count", new Vector2(180f, 80f), Vector2.Zero, 64f, Color.Hex("#fff6c8")));
        truckCanvas.m_showHideRTV = Visibility(counter);

        var reward = GardenParts.Rect(canvas, "Reward", new Vector2(240f, 64f), new Vector2(0f, -38f));
        GardenParts.Panel(reward, GardenParts.BubbleColour);
        var icon = GardenParts.Rect(reward, "Icon", new Vector2(52f, 52f), new Vector2(-80f, 0f));
        var iconImage = icon.sceneObject.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        iconImage.sprite = Sprite.Named(IconNames.Money);
        var rewardLabel = BoardLabel(reward, "Amount", new Vector2(170f, 64f), new Vector2(30f, 0f), 50f, Color.Hex("#9dff8a"));
        rewardLabel.alignment = UIAlignment.MiddleLeft;
        var rewardCounter = Counter(reward, rewardLabel);
        rewardCounter.defaultPrefix = "+";
        rewardCounter.useEngineerNotationPerDefault = true;
        truckCanvas.m_rewardCounter = rewardCounter;
        truckCanvas.m_rewardIcon = iconImage;
        truckCanvas.m_showHideRewardRTV = Visibility(reward);
        return truckCanvas;
    }

    static TextLabel BoardLabel(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color colour)
    {
        var label = GardenParts.Label(parent, name, size, position, fontSize, colour);
        label.enableWordWrapping = false;
        return label;
    }

    /// <summary>A counter display over <paramref name="label"/> that punches its panel on a change.</summary>
    static CounterDisplay Counter(RectTransform panel, TextLabel label)
    {
        var anim = panel.sceneObject.AddComponent<RectTransformAnimation>();
        anim.m_punchScaleOSConfig.offSetValue = new Vector3(0.25f);
        anim.m_punchScaleOSConfig.duration = 0.35f;
        var counter = panel.sceneObject.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { label };
        counter.rectTfmAnimationList.Add(anim);
        return counter;
    }

    static ScaleRTV Visibility(RectTransform panel)
    {
        var rtv = panel.sceneObject.AddComponent<ScaleRTV>();
        rtv.m_rectTfm = panel;
        rtv.m_canvasGroup = panel.sceneObject.AddComponent<CanvasGroup>();
        rtv.m_canvasGroup.blocksRaycasts = false;
        rtv.m_setCanvasInteractibilityOnVisible = false;
        rtv.ShowEase = Ease.OutBack;
        rtv.HideEase = Ease.InBack;
        rtv.IsVisible = true;
        return rtv;
    }
}
