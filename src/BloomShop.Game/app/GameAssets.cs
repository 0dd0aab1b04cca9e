using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace Tovel;

/// <summary>
/// References to content shared by the whole game (assets/gameassets/GameAssets.json): the interface pieces, the
/// currencies, upgrades, plants and maps, pickups and effects.
/// </summary>
[AssetKind("gameassets")]
public class GameAssets : DataAsset
{
    /// <summary>The shipped asset's name (assets/gameassets/GameAssets.json).</summary>
    public const string ShippedName = "GameAssets";

    /// <summary>The content references of the running game (the application manager's asset).</summary>
    public static GameAssets? current { get; set; }

    /// <summary>
    /// The shipped asset, for scenes that run without the app's loading order (demos, benchmarks, tests); the
    /// templates it names must be registered first.
    /// </summary>
    public static GameAssets Shipped() => AssetStore.Default.Get<GameAssets>(ShippedName);

    /// <summary>The interface pieces every screen shares.</summary>
    public UIAssets ui = new();
    /// <summary>Every currency under its type, money first; characters' wallets get an entry for each, in this order.</summary>
    public SerializableDictionary<CurrencyType, Currency> currencies = new();
    /// <summary>Every upgrade; their save keys start at level 0.</summary>
    public List<AUpgradeAsset> upgrades = new();

    /// <summary>Adds the upgrades of the player (their save keys start with "Player"), in the record's order, to <paramref name="into"/>.</summary>
    public void AddPlayerUpgrades(List<AUpgradeAsset> into)
    {
        foreach (var upgrade in upgrades)
            if (upgrade.saveKey.StartsWith("Player", StringComparison.Ordinal)) into.Add(upgrade);
    }

    public List<PlantInfo> possiblePlants = new();
    public List<Sprite> possibleVisualsToUnlockSprites = new();
    public ObjectTemplate? currencyOnMap;
    public ObjectTemplate? simpleSmokeExplosion;
    /// <summary>The maps the game can open; the remote value "map_id" picks one.</summary>
    public List<ObjectTemplate> possibleMaps = new();

    /// <summary>The interface pieces of <see cref="ui"/>.</summary>
    public sealed class UIAssets
    {
        /// <summary>A darkening background: its root carries the canvas group that fades it.</summary>
        public ObjectTemplate? modal;
        /// <summary>A popup card: its root carries the visibility transition that shows and hides it.</summary>
        public ObjectTemplate? popupWindow;
        /// <summary>How a picture is drawn under the black veil.</summary>
        public UIMaterial? uiGrayScaleMat;
        /// <summary>Text looks: [0] normal, [1] under the black veil.</summary>
        public List<UIMaterial> defaultFontMatActiveAndBlackVeil = new();
        public Color currentUIColorInHierarchy = Color.White;
        /// <summary>One seed colour's counter (a <see cref="BloomShop.Screens.SeedCurrencyDisplay"/>): the seed bar and the seed bubbles.</summary>
        public ObjectTemplate? seedCounter;
        /// <summary>One flower kind's counter (a <see cref="BloomShop.Screens.FlowerCounterDisplay"/>): the order bubbles.</summary>
        public ObjectTemplate? flowerCounter;
    }

    public void Initialize() { }

    public Currency? CurrencyOfType(CurrencyType type) => currencies.TryGetValue(type, out var currency) ? currency : null;

    protected override void OnLoaded()
    {
        string file = Path.Combine("assets", "gameassets", name + ".json");
        foreach (var pair in currencies)
        {
            if (pair.Value.type != pair.Key)
                throw new AssetLoadException(file, "currencies", "the key " + pair.Key + " holds the currency '" + pair.Value.name
                    + "', whose type is " + pair.Value.type + ".");
        }
        if (ui.seedCounter == null) throw new AssetLoadException(file, "ui.seedCounter", "the seed counters need a template.");
        if (ui.flowerCounter == null) throw new AssetLoadException(file, "ui.flowerCounter", "the flower counters need a template.");
    }
}
