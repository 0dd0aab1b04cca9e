/*
 * Boots the registered content with the shipped assets, opens the upgrade popup through the
 * manager and measures managed allocation over 120 frames. A frame here is a host step followed by
 * the UI system's Prepare, in the warm-up and in the measured loop alike.
 */
using BloomShop.Content;
using BloomShop.Content.UI;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>The game's interface with the upgrade popup open: steady frames allocate nothing.</summary>
public sealed class UpgradePopupSteadyFramesTests : IDisposable
{
    readonly GameHost _host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();

    public void Dispose()
    {
        GameDatas.current = null;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Steady_frames_with_the_upgrade_popup_open_allocate_nothing()
    {
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        GameAssets.current = GameAssets.Shipped();
        SceneObject.Instantiate(ObjectTemplate.Get(UITemplates.UIManagerTemplate)).GetComponent<LoadingElement>()!.Load();
        var ui = _host.GetSystem<UISystem>();
        _host.Step(120);
        UIManager.Instance!.OpenPopup<UpgradePlayerPopup>();
        // Opening animations and first-use allocations belong to these warm-up frames; measured,
        // they would hide what a steady frame costs.
        for (int i = 0; i < 300; i++)
        {
            _host.Step();
            ui.Prepare();
        }
        // Without an open popup the zero below would prove nothing.
        Assert.True(UIManager.Instance.HaveAnActivePopup());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            ui.Prepare();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
