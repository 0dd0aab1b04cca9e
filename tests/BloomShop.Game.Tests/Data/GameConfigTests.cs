using BloomShop.Economy;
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

        Assert.Equal(RecordJson.Write(fresh), RecordJson.Write(config));
        Assert.Equal(CurrencyType.SoftCurrency, config.datas.mainCurrency);
        Assert.Equal(64, config.entity.entityLayermask);
        Assert.Equal("We've updated our Terms", config.gdpr.defaultGDPRTitle);
        Assert.Equal("By using this app I agree to Ardwens\u2019 Terms of Use and confirm that I have read Privacy Policy", config.gdpr.defaultGDPRText);
        Assert.Equal("", config.ads.applovinSDKKey);
    }

    [Fact]
    public void UpdateFramerate_sets_rate_vsync_and_a_physics_step_of_one_frame()
    {
        using var host = new GameHost();
        var config = new GameConfig();

        config.app.UpdateFramerate();

        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1, Time.vSyncCount);
        Assert.Equal(1f / 60f, Time.fixedDeltaTime);
    }
}
