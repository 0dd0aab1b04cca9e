using BloomShop.Content.Garden;
using BloomShop.Content.Npc;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Workers;

namespace BloomShop.Content;

/// <summary>What the autoplay bot may do at a station of a kind.</summary>
[Flags]
public enum BotUse
{
    None = 0,
    /// <summary>Stand in the shaking ring to gather seeds.</summary>
    Shake = 1,
    /// <summary>Feed the recipe's seeds, water, cut.</summary>
    Grow = 2,
    /// <summary>Hand flowers in for sale and walk over the bills they earn.</summary>
    Sell = 4,
}

/// <summary>One station kind: the template it is placed from, the models that template draws, its settings' check, what the bot may do there.</summary>
public sealed class MapStationKindInfo
{
    public required MapStationKind kind;
    public required string template;
    public required string[] models;
    public required BotUse botUse;
    /// <summary>Throws an <see cref="AssetLoadException"/> naming (file, member) when the station's settings do not fit its kind.</summary>
    public required Action<MapStationInfo, string, string> validate;
    /// <summary>Places the station under a parent; the plants are the kinds the map grows, in layout order (sellers sell those).</summary>
    public required Func<MapStationInfo, Transform, IList<PlantInfo>, SceneObject> place;
}

/// <summary>
/// The one table of map station kinds. Adding a kind is one entry here (and its template); the layout's check, the
/// map builder, the map's lists and the bot all read this table.
/// </summary>
public static class MapStationKinds
{
    static readonly MapStationKindInfo[] s_kinds =
    {
        new()
        {
            kind = MapStationKind.SeedTree, template = TreeTemplate.Name, models = new[] { "SeedTree", "ZoneRing" }, botUse = BotUse.Shake,
            validate = static (s, file, at) =>
            {
                if (s.seed is CurrencyType.Unknown or CurrencyType.SoftCurrency || !Enum.IsDefined(s.seed))
                    throw new AssetLoadException(file, at + ".seed", "a seed tree needs a seed colour.");
            },
            place = static (s, parent, _) => TreeTemplate.Place(s.seed, s.position, parent: parent).sceneObject,
        },
        new()
        {
            kind = MapStationKind.FlowerPot, template = FlowerPotTemplate.Name, models = new[] { "Pot", "Sprout", "ZoneRing" }, botUse = BotUse.Grow,
            validate = static (s, file, at) =>
            {
                if (s.plant == null) throw new AssetLoadException(file, at + ".plant", "a flower pot needs a plant.");
            },
            place = static (s, parent, _) => FlowerPotTemplate.Place(s.plant!, s.position, parent).sceneObject,
        },
        new()
        {
            kind = MapStationKind.Checkout, template = StoreCheckoutTemplate.Name, models = new[] { "CheckoutCounter", "StockTable", "MoneyBill", "OrderBox", "ZoneRing" },
            botUse = BotUse.Sell,
            validate = static (s, file, at) =>
            {
                if (s.customerSpawn == s.queueHead) throw new AssetLoadException(file, at + ".queueHead", "the queue head must differ from the customer spawn.");
            },
            place = static (s, parent, plants) =>
                StoreCheckoutTemplate.Place(s.position, MathX.Euler(0f, s.turn, 0f), parent, s.customerSpawn, s.queueHead, plants).sceneObject,
        },
        new()
        {
            kind = MapStationKind.TruckBay, template = TruckBayTemplate.Name, models = new[] { "Truck", "StockTable", "MoneyBill", "OrderBox", "ZoneRing" },
            botUse = BotUse.Sell,
            validate = static (_, _, _) => { },
            place = static (s, parent, plants) => TruckBayTemplate.Place(s.position, MathX.Euler(0f, s.turn, 0f), parent, plants).sceneObject,
        },
        new()
        {
            kind = MapStationKind.PlayerUpgrades, template = PlayerUpgradeStationTemplate.Name, models = new[] { "UnlockSign", "ZoneRing" }, botUse = BotUse.None,
            validate = static (_, _, _) => { },
            place = static (s, parent, _) =>
            {
                PlayerUpgradeStationTemplate.Register();
                return SceneObject.Instantiate(ObjectTemplate.Get(PlayerUpgradeStationTemplate.Name), s.position, MathX.Euler(0f, s.turn, 0f), parent);
            },
        },
        Helper(MapStationKind.CashierHelper, HelperKind.Cashier),
        Helper(MapStationKind.GardenerHelper, HelperKind.Gardener),
        Helper(MapStationKind.SeedTakerHelper, HelperKind.SeedTaker),
        Helper(MapStationKind.FlowerTakerHelper, HelperKind.FlowerTaker),
        Helper(MapStationKind.WateringHelper, HelperKind.Watering),
        new()
        {
            kind = MapStationKind.HelperUpgrade, template = "", models = Array.Empty<string>(), botUse = BotUse.None,
            validate = static (s, file, at) =>
            {
                if (!AssetStore.Default.TryGet<AUpgradeAsset>(s.upgrade, out _))
                    throw new AssetLoadException(file, at + ".upgrade", "a helper upgrade names an upgrade asset ('" + s.upgrade + "' is none).");
            },
            // On the spot itself, not among the objects it shows: it must hear the purchase while those are hidden.
            place = static (s, parent, _) =>
            {
                var obj = new SceneObject("HelperUpgrade");
                obj.transform.SetParent(parent.parent ?? parent, false);
                var upgrade = obj.AddComponent<UpgradeHelper>();
                upgrade.m_upgradeAsset = AssetStore.Default.Get<AUpgradeAsset>(s.upgrade);
                upgrade.m_upgradeTextShowed = s.caption;
                return obj;
            },
        },
    };

    static MapStationKindInfo Helper(MapStationKind kind, HelperKind helper) => new()
    {
        kind = kind, template = HelperTemplates.TemplateName(helper), models = HelperTemplates.Models(helper), botUse = BotUse.None,
        validate = static (_, _, _) => { },
        place = (s, parent, _) => HelperTemplates.Place(helper, s.position, MathX.Euler(0f, s.turn, 0f), parent),
    };

    public static IReadOnlyList<MapStationKindInfo> All => s_kinds;

    /// <summary>The kind's entry, or none for a value outside the table.</summary>
    public static MapStationKindInfo? Find(MapStationKind kind)
    {
        foreach (var entry in s_kinds) if (entry.kind == kind) return entry;
        return null;
    }

    /// <summary>The entry of a station read from a file; a kind outside the table is a load error naming the member.</summary>
    public static MapStationKindInfo Of(MapStationInfo station, string file, string at) =>
        Find(station.kind) ?? throw new AssetLoadException(file, at + ".kind",
            "'" + station.kind + "' is not a station kind (expected one of " + string.Join(", ", Names()) + ").");

    /// <summary>
    /// Checks that the model library holds every model the station templates draw; a missing one is a load error
    /// naming the template. A library with no models at all (a headless run, which draws nothing) passes.
    /// </summary>
    public static void CheckModels()
    {
        if (ModelLibrary.Names.Count == 0) return;
        foreach (var kind in s_kinds)
            foreach (var model in kind.models)
                if (!ModelLibrary.Has(model))
                    throw new AssetLoadException("template '" + kind.template + "'", "models", "it draws the model '" + model + "', which the model library does not have.");
    }

    static IEnumerable<string> Names()
    {
        foreach (var kind in s_kinds) yield return kind.kind.ToString();
    }
}
