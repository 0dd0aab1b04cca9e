/*
 * Covers GameDatas in memory and as JSON: defaults on a first start, remembered milestones and
 * offers, missing upgrade keys, and the rules for dictionaries stored as two parallel lists. Those
 * rules are tried on two routes. Reading a save logs a bad dictionary and carries on, while
 * reading it through JsonSerializer or as an authored asset throws. Tests that touch static state,
 * such as the load events or GameAssets.current, undo it in a finally block.
 */
using System.Text.Json;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Game.Tests.Data;

public class GameDatasTests
{
    [Fact]
    public void A_first_start_without_a_file_gives_every_default_and_the_ten_currencies()
    {
        using var folder = new SaveFolder();
        // Starts at 4 so the later check for 0 proves that a load without a file resets the record
        // and doesn't just leave it alone.
        var datas = new GameDatas { sessionCount = 4 };
        int before = 0, after = 0;
        // Held in variables because the same delegates are needed to unsubscribe. The events are
        // static and would otherwise keep calling into this test from later loads.
        Action onBefore = () => before++, onAfter = () => after++;
        GameDatas.onBeforeLoad += onBefore;
        GameDatas.onAfterLoad += onAfter;
        try
        {
            datas.Load();
        }
        finally
        {
            GameDatas.onBeforeLoad -= onBefore;
            GameDatas.onAfterLoad -= onAfter;
        }

        Assert.Equal((1, 1), (before, after));
        Assert.Equal(0, datas.sessionCount);
        // Compares order as well as content: the keys come in the order of the enumeration's
        // values.
        Assert.Equal(Enum.GetValues<CurrencyType>(), datas.currencies.Keys);
        Assert.All(datas.currencies.Values, v => Assert.Equal(0ul, v));
        Assert.True(datas.notification.enableNotifications);
        Assert.Equal("normal", datas.events.levelType);
        Assert.Equal(-1, datas.events.levelLoop);
    }

    [Fact]
    public void Milestones_and_one_time_offers_are_remembered_and_forgotten()
    {
        var datas = new GameDatas();
        using var log = new CapturingLogSink();

        // 0 means nothing is remembered for this ID and -1 means completed for good. Clearing
        // brings it back to 0.
        Assert.Equal(0, datas.OnMilestoneRead("step"));
        datas.OnTaskCompletedPermanent("step");
        Assert.Equal(-1, datas.OnMilestoneRead("step"));
        datas.OnMilestoneClear("step");
        Assert.Equal(0, datas.OnMilestoneRead("step"));
        // An empty ID can't be told apart from others, so the milestone is dropped with a warning
        // and the dictionary stays empty.
        datas.OnMilestoneSet("", 3);
        Assert.Empty(datas.taskSavesDictionary);
        Assert.True(log.Contains(LogLevel.Warning, "Task saving has failed. Task must have a description for it to be saved. Set a description with the SetDescriptionID extension method."));

        datas.ui.SetFakeRVSeen("Free", true);
        // Marked twice on purpose: the list must hold the name once, so that a single removal is
        // enough to forget it.
        datas.ui.SetFakeRVSeen("Free", true);
        Assert.Single(datas.ui.fakeRVUsedList);
        datas.ui.SetFakeRVSeen("Free", false);
        Assert.False(datas.ui.IsFakeRVAlreadySeen("Free"));
    }

    [Fact]
    public void Reading_a_text_that_lacks_an_upgrade_key_gives_it_level_zero()
    {
        using var folder = new SaveFolder();
        var store = AssetStore.Default;
        // The list of upgrades in GameAssets.current decides which keys are filled in. The text
        // names only one of the two, so the other must come out as level 0 and not as a missing
        // key.
        GameAssets.current = new GameAssets { upgrades = { store.Get<AUpgradeAsset>("PlayerMoveSpeed"), store.Get<AUpgradeAsset>("PlayerHarvestSpeed") } };
        try
        {
            var datas = GameDatas.LoadFromJson("{\"upgradeLevels\":{\"keys\":[\"PlayerMoveSpeed\"],\"values\":[3]}}");

            Assert.Equal(3, datas.upgradeLevels["PlayerMoveSpeed"]);
            Assert.Equal(0, datas.upgradeLevels["PlayerHarvestSpeed"]);
        }
        finally { GameAssets.current = null; }
    }

    [Fact]
    public void A_dictionary_with_mismatched_lists_is_logged_and_the_fields_read_before_it_stay()
    {
        var datas = new GameDatas();
        using var log = new CapturingLogSink();

        // Two keys against one value leave no certain pairing, so the whole dictionary is refused.
        // appVersion stands before it in the text and must survive.
        GameDatas.OverrideFromJson(datas, "{\"appVersion\":\"2.0\",\"currencies\":{\"keys\":[1,2],\"values\":[3]},\"sessionCount\":7}");

        Assert.True(log.ContainsText("member currencies: SerializableDictionary: 2 keys and 1 values after deserialization. Something may not be serializable. (BloomShop.Economy.CurrencyType, System.UInt64)"));
        Assert.Equal("2.0", datas.appVersion);
        // The refused lists don't leave the record without currencies: all ten are there.
        Assert.Equal(10, datas.currencies.Count);
    }

    [Fact]
    public void Authored_assets_read_the_dictionary_through_the_same_rule()
    {
        // Here the same mismatch throws, with the same wording that the save route puts in its log
        // line.
        var e = Assert.Throws<InvalidOperationException>(() =>
            JsonSerializer.Deserialize<SerializableDictionary<int, string>>("{\"keys\":[1,2],\"values\":[\"a\"]}"));

        Assert.Equal("SerializableDictionary: 2 keys and 1 values after deserialization. Something may not be serializable. (System.Int32, System.String)", e.Message);
        // A derived dictionary type with no converter of its own in sight here must follow the
        // same keys and values layout.
        var zones = JsonSerializer.Deserialize<ZoneSavedInfoDictionnary>("{\"keys\":[\"A\"],\"values\":[{}]}")!;
        Assert.True(zones.ContainsKey("A"));
    }

    [Fact]
    public void A_dictionary_is_stored_in_insertion_order()
    {
        // Key 2 goes in before key 1, so sorted output would give [1,2] and fail. Both writers
        // must agree on the order.
        var dictionary = new SerializableDictionary<int, int> { { 2, 5 }, { 1, 7 } };

        Assert.Equal("{\"keys\":[2,1],\"values\":[5,7]}", RecordJson.Write(dictionary));
        Assert.Equal("{\"keys\":[2,1],\"values\":[5,7]}", JsonSerializer.Serialize(dictionary));
    }

    /// <summary>
    /// An asset kind for this test alone. The name in the attribute is the folder its files are
    /// read from, so it has to match the "tables" folder created below.
    /// </summary>
    [AssetKind("tables")]
    public sealed class PlantTable : DataAsset
    {
        public SerializableDictionary<CurrencyType, PlantInfo> table = new();
    }

    [Fact]
    public void An_authored_dictionary_takes_enumeration_names_and_names_of_other_assets()
    {
        var assets = Path.Combine(Path.GetTempPath(), "bloomshop-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "plants"));
        Directory.CreateDirectory(Path.Combine(assets, "tables"));
        File.WriteAllText(Path.Combine(assets, "plants", "Tulip.json"), "{\"instanceID\": 1}");
        // Mixes the two ways to write a key, by name and by number, where 2 is RedSeed. The values
        // are asset names, to be resolved by the store.
        File.WriteAllText(Path.Combine(assets, "tables", "Seeds.json"), "{\"table\": {\"keys\": [\"PinkSeed\", 2], \"values\": [\"Tulip\", \"Tulip\"]}}");
        File.WriteAllText(Path.Combine(assets, "tables", "Dangling.json"), "{\"table\": {\"keys\": [1], \"values\": [\"Daisy\"]}}");
        try
        {
            var store = new AssetStore(assets);

            var seeds = store.Get<PlantTable>("Seeds").table;

            Assert.Equal(new[] { CurrencyType.PinkSeed, CurrencyType.RedSeed }, seeds.Keys);
            // Same object, not an equal copy: the dictionary refers to the plant the store hands
            // out elsewhere.
            Assert.Same(store.Get<PlantInfo>("Tulip"), seeds[CurrencyType.RedSeed]);
            // No file for Daisy exists, so the load fails and names it instead of leaving a null
            // value.
            Assert.Contains("Daisy", Assert.Throws<AssetLoadException>(() => store.Get<PlantTable>("Dangling")).Message);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }
}
