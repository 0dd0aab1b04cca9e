/*
 * Checks that the icons of a UIIconEmitter remain decoration: they leave the game's seeded rolls
 * alone, arrive on the same frames whether or not they are drawn, and need no new objects once
 * reserved. Each test runs its own GameHost, so seed and clock start fresh. The emitter keeps its
 * icons as child objects, which is how the tests find and count them.
 */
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
        // Back to seed 7, so the three rolls after the burst match the recorded ones only if the
        // burst drew nothing from this generator.
        GameRandom.Reseed(7);
        var emitter = new SceneObject("Sparkles", new RectTransform()).AddComponent<UIIconEmitter>();
        emitter.Burst(12);
        Assert.Equal(expected, new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) });
        host.Step(6);
        // The search includes the emitter's own transform, which has to be left out.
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
            // The lambda reads the shared frame variable at the time of arrival, and the loops
            // raise it only after each step, so it records the index of the step in which the icon
            // landed.
            emitter.onParticleArrived = () => seen.Add(frame);
            emitter.Burst(10);
            var icon = emitter.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t != emitter.transform);
            var shownAt = icon.position;
            for (; frame < 3; frame++) host.Step();
            Assert.Equal(drawn, icon.position != shownAt); // shown, the icon moves; not shown, it stays put
            // The limit of 180 frames makes an emitter that never finishes fail the checks below
            // instead of hanging the test.
            for (; frame < 180 && emitter.isPlaying; frame++) host.Step();
            arrivals[drawn ? 0 : 1] = seen;
        }
        // Checked first, because two empty lists would also compare equal.
        Assert.Equal(10, arrivals[0].Count);
        Assert.Equal(arrivals[0], arrivals[1]);
    }

    [Theory]
    [InlineData(6, 0f)]  // a counter's sparkles, ticked again before the last ones are gone
    [InlineData(4, 12f)] // a stream while a count runs
    public void An_emitter_got_ready_before_play_builds_no_icon_in_its_first_plays(int playCount, float rate)
    {
        using var host = new GameHost(new FixedClock(60));
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var obj = new SceneObject("Sparkles", new RectTransform());
        obj.transform.SetParent(canvas.transform, false);
        var emitter = obj.AddComponent<UIIconEmitter>();
        emitter.m_playCount = playCount;
        emitter.m_rate = rate;
        emitter.ReserveForPlay();
        int icons = obj.transform.childCount;
        Assert.True(icons >= playCount);

        for (int play = 0; play < 3; play++)
        {
            emitter.Play();
            // Plays start a third of a sparkle's life apart, so icons from earlier plays are still
            // alive and the reserve has to cover the overlap.
            host.StepSeconds(emitter.m_sparkleLife / 3f);
        }
        host.StepSeconds(emitter.m_maxLife);
        // With a stream, icons must still be alive here, so the unchanged child count comes from
        // reuse and not from an idle emitter. A pure burst may have ended by now.
        Assert.True(emitter.aliveCount > 0 || rate == 0f);
        Assert.Equal(icons, obj.transform.childCount);
    }
}
