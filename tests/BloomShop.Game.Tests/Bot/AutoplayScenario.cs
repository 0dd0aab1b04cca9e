using System.Numerics;
using BloomShop.Actors;
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Bot;

/// <summary>The whole game booted headless with the bot at the controls.</summary>
public sealed class AutoplayScenario : IDisposable
{
    readonly SaveFolder _folder = new();

    public AutoplayScenario()
    {
        AnalyticsEventLog.Reset();
        InputState.Current = new InputState();
        PlayStats.Reset();
    }

    public void Dispose()
    {
        // The bot's run sends many analytics events; later tests read the recent ones.
        AnalyticsEventLog.Reset();
        InputState.Current = new InputState();
        _folder.Dispose();
    }

    [Fact]
    public void The_bot_walks_the_player_by_the_joystick_into_a_tree_zone_and_shakes_seeds_off()
    {
        using var host = new GameHost(seed: 7);
        GameBoot.StartAutoplay(host, ownsInput: true);
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || Player.current == null); i++) host.Step();
        var map = MapContent.current!;
        var start = Player.current!.transform.position;
        float closest = float.MaxValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            foreach (var tree in map.seedTrees) closest = Math.Min(closest, Flat(Player.current!.transform.position - tree.transform.position));
        }
        Assert.True(closest < TreeTemplate.ZoneRadius, "the player came within " + closest + " m of a tree (start " + start + ")");
        Assert.True(PlayStats.seedsCollected >= 1);
        Assert.True(InputManager.joystick!.joystick != null);
    }

    [Fact]
    public void In_two_and_a_half_minutes_the_bot_grows_flowers_sells_them_and_picks_up_the_bills()
    {
        using var host = new GameHost(seed: 7);
        GameBoot.StartAutoplay(host, ownsInput: true);
        host.StepSeconds(150);
        Assert.True(PlayStats.seedsCollected >= 6, "seeds collected: " + PlayStats.seedsCollected);
        Assert.True(PlayStats.flowersSold >= 1, "flowers sold: " + PlayStats.flowersSold);
        Assert.True(PlayStats.moneyEarned >= 1, "money earned: " + PlayStats.moneyEarned);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
