using System.Numerics;
using BloomShop.Actors;
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Bot;

/// <summary>The whole game booted headless with the bot at the controls.</summary>
public sealed class AutoplayScenario : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("bloomshop-bot-").FullName;

    public AutoplayScenario()
    {
        DataFolder.Override(_dataDir);
        InputState.Current = new InputState();
        PlayStats.Reset();
    }

    public void Dispose()
    {
        InputState.Current = new InputState();
        DataFolder.Override(null);
        Directory.Delete(_dataDir, true);
    }

    [Fact]
    public void The_bot_walks_the_player_to_the_first_tree_by_the_joystick()
    {
        using var host = new GameHost(seed: 7);
        GameBoot.StartAutoplay(host, ownsInput: true);
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || Player.current == null); i++) host.Step();
        var map = MapContent.current!;
        var tree = map.seedTrees[0].transform.position;
        var start = Player.current!.transform.position;
        float closest = float.MaxValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            closest = Math.Min(closest, Flat(Player.current!.transform.position - tree));
        }
        Assert.True(closest < 0.8f, "the player came within " + closest + " m of the tree (start " + start + ")");
        Assert.True(InputManager.joystick!.joystick != null);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
