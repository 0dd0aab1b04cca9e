/*
 * Covers the frame loop of the host: how many fixed steps fit a frame, scaled against real time,
 * seeded random numbers, hook order and per-host systems. A fixed clock advances by the same
 * amount each step, so the expected counts and times can be worked out by hand. The static Time
 * and GameRandom are read after a host is made, because they reflect that host.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Timing;

public class GameHostTests
{
    sealed class Counter : Behaviour
    {
        public int fixedSteps, updates;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// With a fixed step of 1/60 s, a frame at 30 Hz holds two steps and 30 frames make 60; at 120
    /// Hz a step falls due every second frame, so 120 frames also make 60.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 1)]
    [InlineData(30, 30, 2)]
    [InlineData(120, 120, 0.5)]
    public void Fixed_steps_per_frame_follow_the_clock(double clockHz, int frames, double stepsPerFrame)
    {
        using var host = new GameHost(new FixedClock(clockHz));
        Time.fixedDeltaTime = 1f / 60f;
        var c = new SceneObject("c").AddComponent<Counter>();
        host.Step(frames);
        Assert.Equal(frames, c.updates);
        Assert.Equal((int)(frames * stepsPerFrame), c.fixedSteps);
        Assert.Equal(frames / clockHz, Time.timeAsDouble, 6);
    }

    [Fact]
    public void Time_scale_slows_scaled_time_only_and_the_seeded_source_repeats()
    {
        using var host = new GameHost(new FixedClock(60), seed: 7);
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Time.timeScale = 0.5f;
        // Sixty frames at 60 Hz are one real second and, at half scale, half a game second.
        host.Step(60);
        Assert.Equal(0.5, Time.timeAsDouble, 5);
        Assert.Equal(1.0, Time.unscaledTimeAsDouble, 5);

        // Made while the first host is still alive; the static random source now follows the new
        // one and starts again from the seed.
        using var again = new GameHost(new FixedClock(60), seed: 7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Hooks_run_in_their_phase_order()
    {
        using var host = new GameHost();
        var order = new List<string>();
        // Registered out of order on purpose: the phase decides first, then the lower number, so
        // after-1 runs before after-5 although it was added later.
        host.Hook(HostPhase.EndOfFrame, 0, () => order.Add("end"));
        host.Hook(HostPhase.AfterUpdate, 5, () => order.Add("after-5"));
        host.Hook(HostPhase.AfterUpdate, 1, () => order.Add("after-1"));
        host.Hook(HostPhase.Input, 0, () => order.Add("input"));
        host.Step();
        Assert.Equal(new[] { "input", "after-1", "after-5", "end" }, order);
    }

    sealed class Tally : IHostSystem
    {
        public int attached;
        public void Attach(GameHost host) => attached++;
    }

    [Fact]
    public void A_host_makes_each_system_once_and_a_new_host_makes_its_own()
    {
        Tally first;
        using (var host = new GameHost())
        {
            first = host.GetSystem<Tally>();
            Assert.Same(first, host.GetSystem<Tally>());
            Assert.True(host.TryGetSystem<Tally>(out var found) && found == first);
            Assert.Equal(1, first.attached);
        }
        using var next = new GameHost();
        // TryGetSystem only looks and never creates, so a new host has no Tally until GetSystem
        // asks for one.
        Assert.False(next.TryGetSystem<Tally>(out _));
        var second = next.GetSystem<Tally>();
        Assert.NotSame(first, second);
        Assert.Same(second, next.GetSystem<Tally>());
    }
}
