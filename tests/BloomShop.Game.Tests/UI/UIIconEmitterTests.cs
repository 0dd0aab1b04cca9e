using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;

namespace BloomShop.Game.Tests.UI;

public sealed class UIIconEmitterTests
{
    [Fact]
    public void Sparkles_leave_the_game_s_own_rolls_as_they_were_and_still_scatter()
    {
        using var host = new GameHost(seed: 7);
        var expected = new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) };
        GameRandom.Reseed(7);
        var emitter = new SceneObject("Sparkles", new RectTransform()).AddComponent<UIIconEmitter>();
        emitter.Burst(12);
        Assert.Equal(expected, new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) });
        host.Step(6);
        var icons = emitter.GetComponentsInChildren<RectTransform>().Where(t => t != emitter.transform);
        Assert.True(icons.Select(t => t.anchoredPosition).Distinct().Count() > 6);
    }
}
