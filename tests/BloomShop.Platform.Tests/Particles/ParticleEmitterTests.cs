/*
 * Checks how a ParticleEmitter emits, ages, stores and cleans up its particles. Tests open a
 * GameHost, get an emitter from Make or Preset, and then step the host, since particles age only
 * as frames pass; Emit adds particles at once without a step. Make is for exact counts, with
 * settings that keep particles alive and still, while Preset builds the ready-made effects by
 * name. Time.timeScale, GameRandom and RenderRegistry.Current are reached statically, so tests
 * that change or reseed them take care over the order.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// The 100 s lifetime outlasts the tests and the zero speed holds particles in place, so counts
    /// and positions depend only on what a test sets. setUp runs last and can override both.
    /// </summary>
    static ParticleEmitter Make(Action<ParticleEmitter> setUp)
    {
        var e = new SceneObject("Effect").AddComponent<ParticleEmitter>();
        e.startLifetime = new Vector2(100f, 100f);
        e.startSpeed = Vector2.Zero;
        setUp(e);
        return e;
    }

    /// <summary>
    /// Emission time is the run minus the delay: 1.5 s with a 0.5 s delay at 10 per second gives
    /// 10. One particle fewer is accepted, as the last may fall just past the final frame.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0f, 30)]
    [InlineData(30f, 2f, 0f, 60)]
    [InlineData(10f, 1.5f, 0.5f, 10)]   // nothing during the start delay
    [InlineData(0f, 1f, 0f, 0)]
    public void Emits_by_rate_over_time(float rate, float seconds, float delay, int expected)
    {
        using var host = new GameHost();
        var e = Make(e => { e.rateOverTime = rate; e.startDelay = delay; e.duration = 10f; });
        host.StepSeconds(seconds);
        Assert.InRange(e.particleCount, expected - 1, expected);
    }

    [Theory]
    [InlineData(true, 2.1f, 40)]   // cycles at 0, 1 and 2 s: 10 + 5 + 10 + 5 + 10
    [InlineData(false, 2.1f, 15)]  // one cycle only
    [InlineData(true, 0.4f, 10)]
    public void Emits_bursts_at_their_times_in_each_cycle(bool loop, float seconds, int expected)
    {
        using var host = new GameHost();
        var e = Make(e =>
        {
            e.rateOverTime = 0f;
            e.duration = 1f;
            e.loop = loop;
            e.bursts.Add(new ParticleBurst(0f, 10));
            e.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        host.StepSeconds(seconds);
        Assert.Equal(expected, e.particleCount);
        // The one-shot has stopped emitting although its 15 particles, with 100 s to live, are
        // still there.
        Assert.Equal(loop, e.isEmitting);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_finished_effect_cleans_up()
    {
        using var host = new GameHost();
        var e = Make(e =>
        {
            e.loop = false;
            e.duration = 0.1f;
            e.rateOverTime = 0f;
            e.startLifetime = new Vector2(0.5f, 0.5f);
            e.bursts.Add(new ParticleBurst(0f, 20));
            e.maxParticles = 12;
            e.stopAction = ParticleStopAction.Destroy;
        });
        // At 0.45 s the 0.1 s duration is long over, but the particles live for 0.5 s, and the
        // effect counts as playing until the last of them dies.
        host.StepSeconds(0.45f);
        Assert.Equal(12, e.particleCount); // capped by the buffer
        Assert.Equal(1, RenderRegistry.Current!.particleEmitters.Count);
        Assert.True(e.isPlaying);
        host.StepSeconds(0.1f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        // The destroy action needs a further frame to take effect; only then is the object dead
        // and the emitter out of the registry.
        host.Step();
        Assert.False(e.sceneObject.IsAlive);
        Assert.Equal(0, RenderRegistry.Current!.particleEmitters.Count);
    }

    [Fact]
    public void The_buffer_grows_with_what_is_emitted_keeps_live_particles_and_stops_at_the_cap()
    {
        using var host = new GameHost();
        var e = Make(e => { e.rateOverTime = 0f; e.maxParticles = 1000; });
        e.Emit(14);
        Assert.InRange(e.buffer.Length, 14, 16); // a puff of 14 holds no room for 1000
        e.Emit(30);
        Assert.Equal(44, e.particleCount);
        // Growth may at most double what is needed: 14 + 30 = 44 particles, so no more than 88
        // slots.
        Assert.InRange(e.buffer.Length, 44, 88);
        for (int i = 0; i < e.particleCount; i++) Assert.Equal(100f, e.buffer[i].lifetime); // moved, not lost
        e.Emit(5000);
        Assert.Equal(1000, e.particleCount);
        Assert.Equal(1000, e.buffer.Length);
        // The lower cap is checked after Play, which cuts the buffer to 10 slots and keeps 10 of
        // the live particles; the rate is zero, so these are not new ones.
        e.maxParticles = 10;
        e.Play();
        Assert.Equal(10, e.particleCount);
        Assert.Equal(10, e.buffer.Length);
    }

    [Fact]
    public void Gravity_colour_and_size_change_over_life()
    {
        using var host = new GameHost();
        var e = Make(e =>
        {
            e.rateOverTime = 0f;
            e.startLifetime = new Vector2(2f, 2f);
            e.startSize = new Vector2(0.2f, 0.2f);
            e.sizeOverLifeEnd = 0f;
            e.colorOverLifeEnd = new Mathematics.Color(1f, 1f, 1f, 0f);
            e.gravityModifier = 1f;
        });
        e.Emit(1);
        host.StepSeconds(1f);
        var p = e.particles[0];
        // One second of a two-second life is half way, so the size falls from 0.2 to 0.1 and the
        // alpha from 1 to 0.5.
        Assert.Equal(0.5f, p.normalizedAge, 2);
        Assert.Equal(0.1f, p.size, 2);
        Assert.Equal(0.5f, p.color.a, 2);
        // Zero decimals compare -4.905 rounded to -5, which leaves room for the error of adding up
        // gravity frame by frame.
        Assert.Equal(-0.5f * 9.81f, p.position.Y, 0); // about half g t² after one second
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_particles_stay_behind_a_moving_emitter(ParticleSimulationSpace space, float expectedX)
    {
        using var host = new GameHost();
        var e = Make(e => { e.rateOverTime = 0f; e.simulationSpace = space; });
        e.Emit(1);
        // The particle is emitted at the origin before the emitter moves, so in world space it
        // stays at 0, while in local space it is carried along to 5.
        e.transform.position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(expectedX, e.WorldPosition(0).X, 3);
    }

    [Fact]
    public void Unscaled_effects_run_while_the_game_is_paused()
    {
        using var host = new GameHost();
        var scaled = Make(e => e.rateOverTime = 20f);
        var unscaled = Make(e => { e.rateOverTime = 20f; e.useUnscaledTime = true; });
        // The time scale is static, so the finally block restores it even if a step throws;
        // otherwise later tests would run paused.
        Time.timeScale = 0f;
        try { host.StepSeconds(1f); }
        finally { Time.timeScale = 1f; }
        Assert.Equal(0, scaled.particleCount);
        Assert.InRange(unscaled.particleCount, 19, 20);
    }

    public static IEnumerable<object[]> Presets => new[]
    {
        new object[] { "confetti" }, new object[] { "water" }, new object[] { "leaves" }, new object[] { "sparkle" }, new object[] { "dust" },
    };

    /// <summary>
    /// What is expected follows the preset's own loop flag: after four more seconds a one-shot must
    /// be over and empty, and a looping effect must still have particles.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_emit_and_one_shots_finish(string preset)
    {
        using var host = new GameHost();
        var e = Preset(preset, play: true);
        host.Step(3);
        Assert.True(e.particleCount > 0);
        host.StepSeconds(4f);
        Assert.Equal(e.loop, e.isPlaying);
        if (!e.loop) Assert.Equal(0, e.particleCount);
        else Assert.True(e.particleCount > 0);
    }

    /// <summary>
    /// Maps a name to an effect. An unknown name falls through to dust, so a misspelt preset would
    /// pass as dust without an error.
    /// </summary>
    static ParticleEmitter Preset(string preset, bool play)
    {
        var owner = new SceneObject("Effect");
        return preset switch
        {
            "confetti" => ParticleEmitter.AddConfettiBurst(owner, play),
            "water" => ParticleEmitter.AddWaterSpray(owner, play),
            "leaves" => ParticleEmitter.AddLeafPuff(owner, play),
            "sparkle" => ParticleEmitter.AddCoinSparkle(owner, play),
            "looping rate and bursts" => Make(e =>
            {
                e.loop = true;
                e.duration = 0.5f;
                // Lifetimes are longer than the 0.5 s cycle, so particles from several cycles are
                // alive together, a harder case for counts and buffer size than a single burst.
                e.startLifetime = new Vector2(0.8f, 1.7f);
                e.rateOverTime = 40f;
                e.bursts.Add(new ParticleBurst(0f, 12, cycles: 3, interval: 0.1f));
                e.playOnAwake = play;
            }),
            _ => ParticleEmitter.AddDust(owner, play),
        };
    }

    [Theory]
    [MemberData(nameof(Presets))]
    [InlineData("looping rate and bursts")]
    public void An_effect_where_nothing_draws_holds_and_ends_with_the_same_particles_on_the_same_frames(string preset)
    {
        var counts = new List<(int count, bool alive)>[2];
        // Both runs use the same seed and differ only in the drawn flag, so any difference in the
        // recorded frames comes from that flag. The host is disposed at the end of each pass,
        // before the next one opens.
        foreach (bool drawn in new[] { true, false })
        {
            using var host = new GameHost(seed: 3);
            host.GetSystem<RenderRegistry>().drawn = drawn;
            var e = Preset(preset, play: true);
            var seen = new List<(int, bool)>();
            for (int frame = 0; frame < 60 * 5; frame++)
            {
                host.Step();
                seen.Add((e.particleCount, e.isAlive));
            }
            counts[drawn ? 0 : 1] = seen;
        }
        // Guards the comparison below, which two runs without any particles would also pass.
        Assert.Contains(counts[0], c => c.count > 0);
        Assert.Equal(counts[0], counts[1]);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    [InlineData("looping rate and bursts")]
    public void An_effect_got_ready_before_play_never_grows_its_buffer_while_it_plays(string preset)
    {
        using var host = new GameHost();
        var e = Preset(preset, play: false);
        // The effect is built without playing, so this call alone has to size the buffer. Growing
        // would replace the array, which is why the loop compares references and not lengths.
        e.ReserveForPlay();
        var ready = e.buffer;
        Assert.InRange(ready.Length, 1, e.maxParticles);
        e.Play();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            if (frame % 90 == 0 && !e.isPlaying) e.Play(); // one-shots play again, as a tree shakes again
            Assert.Same(ready, e.buffer);
        }
    }

    [Fact]
    public void Getting_every_effect_ready_reaches_those_on_inactive_objects_too()
    {
        using var host = new GameHost();
        var shown = Preset("dust", play: false);
        var waiting = Preset("confetti", play: false);
        waiting.sceneObject.SetActive(false);                  // a locked zone's, or one waiting in a pool
        var found = new List<ParticleEmitter>();
        // The list is working space for the search: it is handed in empty and must come back
        // empty, so that it keeps no emitters alive.
        ParticleEmitter.ReserveAllForPlay(found);
        Assert.All(new[] { shown, waiting }, e => Assert.NotEmpty(e.buffer));
        Assert.Empty(found);
    }

    [Fact]
    public void An_effect_leaves_the_game_s_own_rolls_as_they_were_and_its_particles_still_vary()
    {
        using var host = new GameHost(seed: 7);
        // The three rolls are drawn first and the seed is then set back, so the same three must
        // come again after Emit unless the particles drew from GameRandom.
        var expected = new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) };
        GameRandom.Reseed(7);
        var e = Make(e =>
        {
            e.rateOverTime = 0f;
            e.shapeRadius = 0.5f;
            e.startSpeed = new Vector2(1f, 3f);
            e.startSize = new Vector2(0.1f, 0.4f);
            e.startPalette = new[] { Mathematics.Color.White, Mathematics.Color.Black };
        });
        e.Emit(40);
        Assert.Equal(expected, new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) });
        var p = e.particles.ToArray();
        // No frame is stepped, so the differing positions come from the shape radius and not from
        // the start speeds.
        Assert.True(p.Select(x => x.size).Distinct().Count() > 10);
        Assert.True(p.Select(x => x.position).Distinct().Count() > 10);
        Assert.Equal(2, p.Select(x => x.startColor).Distinct().Count());
    }
}
