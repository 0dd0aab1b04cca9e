using System.Numerics;
using BloomShop.Platform.Rendering;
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

    [Fact]
    public void Icons_flying_to_a_counter_arrive_on_the_same_frames_whether_they_are_shown_or_not()
    {
        var arrivals = new List<int>[2];
        foreach (bool drawn in new[] { true, false })
        {
            using var host = new GameHost(seed: 7);
            host.GetSystem<RenderRegistry>().drawn = drawn;
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var emitter = new SceneObject("Burst", new RectTransform()).AddComponent<UIIconEmitter>();
            emitter.transform.SetParent(canvas.transform, false);
            var counter = new SceneObject("Counter", new RectTransform()).transform;
            counter.SetParent(canvas.transform, false);
            counter.position = new Vector3(600f, 400f, 0f);
            emitter.SetTarget(counter);
            int frame = 0;
            var seen = new List<int>();
            emitter.onParticleArrived = () => seen.Add(frame);
            emitter.Burst(10);
            var icon = emitter.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t != emitter.transform);
            var shownAt = icon.position;
            for (; frame < 3; frame++) host.Step();
            Assert.Equal(drawn, icon.position != shownAt); // shown, the icon moves; not shown, it stays put
            for (; frame < 180 && emitter.isPlaying; frame++) host.Step();
            arrivals[drawn ? 0 : 1] = seen;
        }
        Assert.Equal(10, arrivals[0].Count);
        Assert.Equal(arrivals[0], arrivals[1]);
    }
}
