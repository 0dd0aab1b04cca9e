/*
 * Loads the game-wide assets through an AssetStore, first from the shipped folder and then from
 * small temporary folders that each hold one malformed file. The shipped case checks that
 * currencies, plants and counter templates came through in a usable form. The malformed cases
 * expect an AssetLoadException that carries the file, the member and a telling message. Both tests
 * call GameBoot.RegisterContent before they ask a store for anything.
 */
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Game.Tests.App;

public class GameAssetsTests
{
    [Fact]
    public void The_shipped_assets_hold_every_currency_under_its_type_and_the_shared_counters()
    {
        using var host = new GameHost();
        GameBoot.RegisterContent();
        var assets = new AssetStore(AssetStore.FindAssetsFolder()).Get<GameAssets>(GameAssets.ShippedName);

        // The expected list comes from the enum itself, so a currency type added without a shipped
        // asset fails here. Comparing sequences pins the order of the keys as well as their
        // presence.
        var types = Enum.GetValues<CurrencyType>().Where(t => t != CurrencyType.Unknown).ToArray();
        Assert.Equal(types, assets.currencies.Keys);                // money first, then the seeds in order
        Assert.All(assets.currencies, pair => Assert.Equal(pair.Key, pair.Value.type));
        Assert.NotEmpty(assets.possiblePlants);
        Assert.True(assets.ui.uiGrayScaleMat!.grayscale);
        Assert.Equal(2, assets.ui.defaultFontMatActiveAndBlackVeil.Count);

        // Building an object from the template proves that it yields the counter's component, not
        // merely that a template was set.
        Assert.NotNull(SceneObject.Instantiate(assets.ui.seedCounter!).GetComponent<SeedCurrencyDisplay>());
        Assert.NotNull(SceneObject.Instantiate(assets.ui.flowerCounter!).GetComponent<FlowerCounterDisplay>());
    }

    [Theory]
    // gameassets/Broken.json → the member named, a part of the message
    [InlineData("{\"currencies\":{\"keys\":[\"RedSeed\"],\"values\":[\"Money\"]}}", "currencies", "whose type is SoftCurrency")]
    [InlineData("{\"currencies\":{\"keys\":[\"SoftCurrency\",\"SoftCurrency\"],\"values\":[\"Money\",\"Money\"]}}", null, "SoftCurrency")]
    [InlineData("{\"currencies\":{\"keys\":[\"Gold\"],\"values\":[\"Money\"]}}", "currencies", "keys[0]: ")]
    [InlineData("{\"currencies\":{\"keys\":[\"SoftCurrency\"],\"values\":[\"Gold\"]}}", "currencies", "values: no Currency asset named 'Gold'")]
    [InlineData("{\"ui\":{\"seedCounter\":\"SeedCurrencyDisplay\"}}", "ui.flowerCounter", "need a template")]
    [InlineData("{\"ui\":{\"seedCounter\":\"SeedCurrencyDisplay\",\"flowerCounter\":\"NoSuchCounter\"}}", "ui.flowerCounter", "NoSuchCounter")]
    [InlineData("{\"plants\":[]}", "plants", "")]
    public void A_malformed_assets_file_fails_to_load_naming_its_file_and_member(string json, string? member, string message)
    {
        GameBoot.RegisterContent();
        var folder = Path.Combine(Path.GetTempPath(), "bloomshop-gameassets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "gameassets"));
        Directory.CreateDirectory(Path.Combine(folder, "currencies"));
        // The only currency asset in the folder, with type SoftCurrency. The key RedSeed therefore
        // clashes with its type, and the value Gold finds no asset.
        File.WriteAllText(Path.Combine(folder, "currencies", "Money.json"), "{\"type\":\"SoftCurrency\"}");
        var counters = "\"ui\":{\"seedCounter\":\"SeedCurrencyDisplay\",\"flowerCounter\":\"FlowerCounterDisplay\"}";
        // Cases without a ui member get valid counters spliced in, so their own fault is the only
        // one: {"plants":[]} becomes {"ui":{...},"plants":[]}. The slice from 1 drops the opening
        // brace that was already written.
        if (!json.Contains("\"ui\"")) json = "{" + counters + "," + json[1..];
        File.WriteAllText(Path.Combine(folder, "gameassets", "Broken.json"), json);
        try
        {
            var e = Assert.Throws<AssetLoadException>(() => new AssetStore(folder).Get<GameAssets>("Broken"));
            Assert.EndsWith(Path.Combine("gameassets", "Broken.json"), e.File);
            // The duplicate key case expects a null member, so there the message must name the
            // key. The plants case passes an empty message, which any text contains, so it rests
            // on the member alone.
            Assert.Equal(member, e.Member);
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
