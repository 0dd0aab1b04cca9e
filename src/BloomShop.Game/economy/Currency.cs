using System.Text.Json.Serialization;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Economy;

/// <summary>One currency of the game: money or a seed colour, with its icons and the model of one unit.</summary>
[AssetKind("currencies")]
public class Currency : DataAsset
{
    /// <summary>The name shown to the player (the asset's own name is the file's).</summary>
    [JsonPropertyName("name")]
    public string displayName = "";
    public bool onlyVisibleWhenGreaterThanZero = true;
    public Sprite? icon;
    public Sprite? outline;
    /// <summary>The template of one unit, used when a unit flies or is stacked.</summary>
    public ObjectTemplate? currencyModel;
    public CurrencyType type;
    public float sellingPrice = 1f;
}
