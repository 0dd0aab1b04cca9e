using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>References to content shared by the whole game: maps, pickups, effects.</summary>
[AssetKind("gameassets")]
public class GameAssets : DataAsset
{
    /// <summary>The content references of the running game (the application manager's asset).</summary>
    public static GameAssets? current { get; set; }

    public List<Sprite> possibleVisualsToUnlockSprites = new();
    public ObjectTemplate? currencyOnMap;
    public ObjectTemplate? simpleSmokeExplosion;
    /// <summary>The maps the game can open; the remote value "map_id" picks one.</summary>
    public List<ObjectTemplate> possibleMaps = new();
    /// <summary>Every currency, money first; characters' wallets get an entry for each, in this order.</summary>
    public List<Currency> currencies = new();
    /// <summary>Every upgrade; their save keys start at level 0.</summary>
    public List<AUpgradeAsset> upgrades = new();
    public List<PlantInfo> plants = new();

    public void Initialize() { }

    public Currency? CurrencyOfType(CurrencyType type)
    {
        foreach (var c in currencies) if (c.type == type) return c;
        return null;
    }

    protected override void OnLoaded()
    {
        // The records and rewards that only know a currency or an upgrade by key find them here.
        CurrencyReward.currencyOfType = CurrencyOfType;
        GameDatas.upgradeSaveKeys = () => upgrades.Select(u => u.saveKey);
    }
}
