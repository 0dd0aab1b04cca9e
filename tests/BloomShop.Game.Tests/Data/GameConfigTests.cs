/*
 * Checks that the GameConfig asset shipped with the game loads with the expected values, and that
 * impossible values are refused at load time. The authored file is read through a new AssetStore
 * on the real assets folder, while the broken ones are written to a throwaway folder. The rules
 * for reminders and for the frame rate are tested directly on objects built in code.
 */
using BloomShop.Economy;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Data;

public class GameConfigTests
{
    [Fact]
    public void The_authored_configuration_loads_and_keeps_the_construction_defaults()
    {
        var config = new AssetStore(AssetStore.FindAssetsFolder()).Get<GameConfig>("GameConfig");
        var fresh = new GameConfig();

        // Comparing the written JSON covers every member that is serialized, with no need for
        // equality on the records. A default changed in code but not in the asset, or the other
        // way round, fails here.
        Assert.Equal(RecordJson.Write(fresh.app), RecordJson.Write(config.app));
        Assert.Equal(RecordJson.Write(fresh.ui), RecordJson.Write(config.ui));
        Assert.Equal(RecordJson.Write(fresh.analytics), RecordJson.Write(config.analytics));
        Assert.Equal(RecordJson.Write(fresh.gdpr), RecordJson.Write(config.gdpr));
        Assert.Equal(CurrencyType.SoftCurrency, config.datas.mainCurrency);
        Assert.Equal(64, config.entity.entityLayermask.value);
        Assert.Equal(LayerMask.GetMask("Player", "NPC"), config.game.characterLayermask.value);
        Assert.Equal("Before you plant", config.gdpr.defaultGDPRTitle);
        Assert.Contains("sends nothing anywhere", config.gdpr.defaultGDPRText);
        Assert.Equal("legal/privacy.txt", config.gdpr.privacyLink);
        Assert.Equal("", config.ads.applovinSDKKey);
    }

    [Fact]
    public void The_authored_reminders_load_with_their_contents_and_each_validates()
    {
        var presets = new AssetStore(AssetStore.FindAssetsFolder()).Get<GameConfig>("GameConfig").notifications.notificationPresets;

        Assert.NotNull(presets);
        Assert.NotEmpty(presets);
        // The preset's ID is the assertion message, so a failure names the reminder to correct.
        Assert.All(presets, p => Assert.True(p.Validate() && p.ValidateTime(), p.notificationID));
    }

    /// <summary>
    /// A content needs at least one title and one text. A row with both lists null stands for a
    /// preset without contents, which is invalid too.
    /// </summary>
    [Theory]
    // titles, texts of the one content (null: no content at all) → the preset validates
    [InlineData(new[] { "Hi" }, new[] { "Come back" }, true)]
    [InlineData(new string[0], new[] { "Come back" }, false)]
    [InlineData(new[] { "Hi" }, null, false)]
    [InlineData(null, null, false)]
    public void A_reminder_needs_contents_that_each_have_a_title_and_a_text(string[]? titles, string[]? texts, bool valid)
    {
        var preset = new NotificationPreset
        {
            notificationContents = titles == null && texts == null
                ? Array.Empty<NotificationContent>()
                : new[] { new NotificationContent { possibleTitles = titles, possibleTexts = texts } },
        };

        Assert.Equal(valid, preset.Validate());
        // Contents and timing are judged apart: with no delay set the time is invalid even when
        // the contents are fine, and one day is enough to make it valid.
        Assert.False(preset.ValidateTime());
        preset.days = 1;
        Assert.True(preset.ValidateTime());
        Assert.Equal(TimeSpan.FromDays(1), preset.Delay);
        // With a single possible title the pick can only be "Hi", so the check is exact.
        if (valid) Assert.Equal("Hi", preset.GetContent().GetTitle());
    }

    [Fact]
    public void UpdateFramerate_sets_rate_vsync_and_a_physics_step_of_one_frame()
    {
        using var host = new GameHost();
        var config = new GameConfig();

        config.app.UpdateFramerate();

        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1, Time.vSyncCount);
        // The physics step follows from the rate, one step for each frame at 60 frames a second.
        // Changing the default rate changes this number too.
        Assert.Equal(1f / 60f, Time.fixedDeltaTime);
    }

    /// <summary>
    /// A number out of range and an unknown layer name both stop the load, and the message quotes
    /// the offending value.
    /// </summary>
    [Theory]
    [InlineData("{\"app\":{\"targetFramerate\":0}}", "app.targetFramerate must be at least 1 (found 0).")]
    [InlineData("{\"game\":{\"walkableLayer\":[\"Grond\"]}}", "'Grond' is not a layer.")]
    public void A_configuration_with_an_impossible_value_fails_to_load_naming_it(string json, string message)
    {
        // The GUID keeps runs apart that share the temp folder. The file goes under "config"
        // because that is where the store looks for a GameConfig.
        var folder = Path.Combine(Path.GetTempPath(), "bloomshop-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        File.WriteAllText(Path.Combine(folder, "config", "Broken.json"), json);
        try
        {
            var e = Assert.Throws<AssetLoadException>(() => new AssetStore(folder).Get<GameConfig>("Broken"));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
