/*
 * Checks single tweens from start to pool: easing, loops, delays, time scale, callbacks, stale
 * handles, and the transform shortcuts that move, turn, punch, shake and jump. Tests open a
 * GameHost, start tweens, advance them with Step and compare the animated value with one worked
 * out by hand, at 60 steps to the second. Probe supplies a float and an ordered log of callbacks,
 * so a test can compare the whole history as one string.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Platform.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>Something to tween, and a record of the callbacks it saw.</summary>
    sealed class Probe
    {
        public float x;
        public readonly List<string> calls = new();
        public Tween Linear(float end, float duration) =>
            Tween.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear)
                .OnStart(() => calls.Add("start")).OnStepComplete(() => calls.Add("step"))
                .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
    }

    [Fact]
    public void A_tween_eases_over_its_duration_then_ends_exactly_and_is_pooled()
    {
        using var host = new GameHost();
        var p = new Probe();
        // InQuad squares the progress: 30 frames are half of the second, and 0.5 × 0.5 × 10 = 2.5.
        // The end value is compared without a tolerance, so the last step has to land on 10 itself
        // and not on a rounded interpolation.
        var t = Tween.To(() => p.x, v => p.x = v, 10f, 1f).SetEase(Ease.InQuad);
        host.Step(30);
        Assert.Equal(2.5f, p.x, 3);
        Assert.True(t.IsPlaying());
        host.Step(30);
        Assert.Equal(10f, p.x);
        Assert.False(t.IsActive());
        Assert.Equal(1, TweenEngine.Current.PooledCount);
    }

    /// <summary>
    /// Frames map to a pass and a position in it. 75 frames are 1.25 seconds, a quarter into the
    /// second pass: Restart gives 2.5, Yoyo 10 - 2.5 = 7.5 and Incremental 10 + 2.5 = 12.5. A count
    /// of -1 loops without end, so 615 frames finish ten passes and stand at 2.5 in the eleventh.
    /// </summary>
    [Theory]
    //          type                   loops frames  value  steps  active
    [InlineData(LoopType.Restart,      2,    75,     2.5f,  1,     true)]
    [InlineData(LoopType.Restart,      2,    130,    10f,   2,     false)]
    [InlineData(LoopType.Yoyo,         2,    75,     7.5f,  1,     true)]
    [InlineData(LoopType.Yoyo,         2,    130,    0f,    2,     false)]
    [InlineData(LoopType.Incremental,  2,    75,     12.5f, 1,     true)]
    [InlineData(LoopType.Incremental,  3,    200,    30f,   3,     false)]
    [InlineData(LoopType.Yoyo,         -1,   195,    7.5f,  3,     true)]
    [InlineData(LoopType.Restart,      -1,   615,    2.5f,  10,    true)]
    public void Loops_restart_go_back_or_add_up(LoopType type, int loops, int frames, float value, int steps, bool active)
    {
        using var host = new GameHost();
        var p = new Probe();
        var t = p.Linear(10f, 1f).SetLoops(loops, type);
        host.Step(frames);
        Assert.Equal(value, p.x, 2);
        Assert.Equal(steps, p.calls.Count(c => c == "step"));
        Assert.Equal(active, t.IsActive());
        Assert.Equal(active ? 0 : 1, p.calls.Count(c => c == "complete"));
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var host = new GameHost();
        var p = new Probe();
        p.Linear(10f, 1f).SetDelay(0.5f);
        host.Step(15);
        Assert.Empty(p.calls);
        p.x = 5f; // something else moved it during the delay
        // The 45 frames use up the remaining 0.25 seconds of delay and play 0.5 seconds of the
        // tween. Half way from 5 to 10 is 7.5; a start value read at creation would have given 5.
        host.Step(15 + 30);
        Assert.Equal(new[] { "start" }, p.calls);
        Assert.Equal(7.5f, p.x, 2);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped()
    {
        using var host = new GameHost();
        Time.timeScale = 0f;
        var game = new Probe();
        var ui = new Probe();
        game.Linear(1f, 1f);
        ui.Linear(1f, 1f).SetUpdate(true);
        host.Step(30);
        Assert.Equal(0f, game.x);
        Assert.Equal(0.5f, ui.x, 3);
        // The stopped tween has made no progress, so it reaches 0.5 in the same 30 frames in which
        // the unscaled one ends.
        Time.timeScale = 1f;
        host.Step(30);
        Assert.Equal(0.5f, game.x, 3);
        Assert.Equal(1f, ui.x);
    }

    [Theory]
    [InlineData("kill", 3f, "start kill")]
    [InlineData("kill-complete", 10f, "start step complete kill")]
    [InlineData("complete", 10f, "start step complete kill")]
    [InlineData("kill-target", 3f, "start kill")]
    [InlineData("complete-target", 10f, "start step complete kill")]
    [InlineData("kill-target-complete", 10f, "start step complete kill")]
    public void Kill_and_complete_raise_their_callbacks(string action, float value, string calls)
    {
        using var host = new GameHost();
        var p = new Probe();
        var t = p.Linear(10f, 1f).SetTarget(p).SetId("probe");
        var other = Tween.To(() => 0f, _ => { }, 1f, 5f); // untouched by target-wide calls
        // 18 frames are 0.3 seconds, so a plain kill leaves the value at 3, while the completing
        // variants jump to 10 and raise step and complete before kill.
        host.Step(18);
        switch (action)
        {
            case "kill": t.Kill(); break;
            case "kill-complete": t.Kill(true); break;
            case "complete": t.Complete(); break;
            case "kill-target": Assert.Equal(1, Tween.Kill(p)); break;
            case "complete-target": Assert.Equal(1, Tween.Complete("probe")); break;
            case "kill-target-complete": Assert.Equal(1, Tween.Kill(p, complete: true)); break;
        }
        // A further second would carry a surviving tween to 10 and log more callbacks. The other
        // tween lasts 5 seconds and has to be still playing afterwards.
        host.Step(60);
        Assert.Equal(value, p.x, 2);
        Assert.Equal(calls, string.Join(" ", p.calls));
        Assert.False(t.IsActive());
        Assert.False(Tween.IsTweening(p));
        Assert.True(other.IsPlaying());
    }

    [Fact]
    public void A_handle_stays_dead_after_its_tween_is_reused()
    {
        using var host = new GameHost();
        var old = Tween.To(() => 0f, _ => { }, 1f, 1f);
        old.Kill();
        host.Step();
        var p = new Probe();
        var fresh = p.Linear(10f, 1f);
        Assert.Same(old.node, fresh.node); // the pooled tween came back

        old.Kill();
        old.Complete();
        old.Pause();
        // Had this call reached the reused node, five loops would keep the new tween from ending
        // at 60 frames and the last assertion would fail. A handle therefore has to tell its own
        // use of a node from a later one.
        old.SetLoops(5).OnComplete(() => p.calls.Add("stale"));
        Assert.False(old.IsActive());
        Assert.True(fresh.IsActive());
        host.Step(30);
        Assert.Equal(5f, p.x, 2);
        Assert.True(fresh.IsPlaying());
        host.Step(30);
        Assert.Equal("start step complete kill", string.Join(" ", p.calls));
    }

    [Fact]
    public void Tweens_started_from_a_completion_callback_run_on_their_own()
    {
        using var host = new GameHost();
        var p = new Probe();
        Tween second = default;
        // The callback starts a tween while the host is stepping. x is still exactly 1 after that
        // frame, so the new tween has not moved yet, and it then takes its own full 30 frames.
        p.Linear(1f, 0.5f).OnComplete(() => second = Tween.To(() => p.x, v => p.x = v, 0f, 0.5f).SetEase(Ease.Linear));
        host.Step(30);
        Assert.Equal(1f, p.x);
        Assert.True(second.IsActive());
        Assert.NotSame(second.node, default(Tween).node);
        host.Step(30);
        Assert.Equal(0f, p.x);
        Assert.False(second.IsActive());
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_end_silently()
    {
        using var host = new GameHost();
        var box = new SceneObject("box");
        var calls = new List<string>();
        var t = box.transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        host.Step(10);
        // Losing the object counts as neither a completion nor a kill for the listeners: both
        // callbacks stay silent, so cleanup that hangs on OnKill does not run when the target is
        // destroyed.
        SceneObject.Destroy(box);
        host.Step(2);
        Assert.False(t.IsActive());
        Assert.Empty(calls);
        Assert.False(Tween.IsTweening(box.transform));
    }

    [Fact]
    public void From_and_relative_take_their_ends_from_the_screen()
    {
        using var host = new GameHost();
        var a = new SceneObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        // From swaps the ends: the given position becomes the start, and the current one, (1, 2,
        // 3), the end.
        a.DOMove(new Vector3(11, 2, 3), 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(11, 2, 3), a.position); // shown at once

        var b = new SceneObject("b").transform;
        b.localScale = new Vector3(2);
        b.DOScale(new Vector3(1, 0, 0), 1f).SetRelative().SetDelay(0.5f);
        // 20 frames are a third of a second, still inside the delay of 0.5, so the offset (1, 0,
        // 0) is later added to 3 and not to 2.
        host.Step(20);
        b.localScale = new Vector3(3); // the relative end is added to what is there when the delay ends
        host.Step(100);
        Assert.Equal(new Vector3(1, 2, 3), a.position);
        Assert.Equal(new Vector3(4, 3, 3), b.localScale);
    }

    /// <summary>
    /// Angles read back from 0 up to 360 here. Fast goes from 0 to 270 by way of -45, read as 315,
    /// whereas FastBeyond360 passes 135. For -360 the half way point is -180, read as 180, and the
    /// end reads as 0.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f, 315f, 270f)]            // the short way: a quarter turn back
    [InlineData(RotateMode.FastBeyond360, 270f, 135f, 270f)]   // the given way round
    [InlineData(RotateMode.FastBeyond360, -360f, 180f, 0f)]    // a full turn
    public void Rotations_go_the_short_way_or_as_far_as_asked(RotateMode mode, float endZ, float halfZ, float finalZ)
    {
        using var host = new GameHost();
        var t = new SceneObject("spinner").transform;
        t.DOLocalRotate(new Vector3(0, 0, endZ), 1f, mode).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(halfZ, MathX.ToEuler(t.localRotation).Z, 1);
        host.Step(30);
        Assert.Equal(finalZ, MathX.ToEuler(t.localRotation).Z, 1);
    }

    public static IEnumerable<object[]> Punches() => new[]
    {
        new object[] { "position", 10, 1f },
        new object[] { "position", 3, 0f },
        new object[] { "scale", 5, 0.8f },
        new object[] { "rotation", 8, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_swings_out_and_lands_exactly_on_its_start(string what, int vibrato, float elasticity)
    {
        using var host = new GameHost();
        var t = new SceneObject("punched").transform;
        t.localPosition = new Vector3(1, 2, 3);
        t.localScale = new Vector3(1.5f);
        t.localRotation = MathX.Euler(0, 30, 0);
        var (pos, scale, rot) = (t.localPosition, t.localScale, t.localRotation);
        var punch = new Vector3(0.5f, 0.25f, 0f);
        var tween = what switch
        {
            "position" => t.DOPunchPosition(punch, 0.8f, vibrato, elasticity),
            "scale" => t.DOPunchScale(punch, 0.8f, vibrato, elasticity),
            _ => t.DOPunchRotation(new Vector3(0, 0, 20), 0.8f, vibrato, elasticity),
        };
        // Dividing the angle by 40 puts a 20 degree punch at 0.5, inside the range shared with the
        // vector punches, whose length is about 0.56. The lower bound of 0.25 rules out a punch
        // that barely moves.
        float widest = 0f;
        for (int i = 0; i < 48; i++)
        {
            host.Step();
            widest = Math.Max(widest, what switch
            {
                "position" => (t.localPosition - pos).Length(),
                "scale" => (t.localScale - scale).Length(),
                _ => MathX.Angle(t.localRotation, rot) / 40f,
            });
        }
        // The 48 frames above are exactly the 0.8 seconds of the punch, so the start values have
        // to be back in the last of them, with no rounding left over.
        Assert.False(tween.IsActive());
        Assert.InRange(widest, 0.25f, punch.Length() * 1.01f);
        Assert.Equal(pos, t.localPosition);
        Assert.Equal(scale, t.localScale);
        Assert.Equal(rot, t.localRotation);
    }

    [Fact]
    public void A_shake_is_seeded_stays_within_its_strength_and_ends_on_its_start()
    {
        List<Vector3> Run()
        {
            using var host = new GameHost(seed: 7);
            var t = new SceneObject("shaken").transform;
            t.localPosition = new Vector3(4, 0, 0);
            t.DOShakePosition(0.5f, new Vector3(1, 2, 0));
            var path = new List<Vector3>();
            for (int i = 0; i < 31; i++) { host.Step(); path.Add(t.localPosition); }
            return path;
        }
        // Both runs use the same seed in a host of their own, so the paths have to match sample by
        // sample. The 0.3 check further down keeps a shake that does not move from passing.
        var first = Run();
        Assert.Equal(first, Run());
        Assert.All(first, p => { Assert.InRange(p.X, 3f, 5f); Assert.InRange(p.Y, -2f, 2f); Assert.Equal(0f, p.Z); });
        Assert.Contains(first, p => (p - new Vector3(4, 0, 0)).Length() > 0.3f);
        Assert.Equal(new Vector3(4, 0, 0), first[^1]);
    }

    [Fact]
    public void A_jump_hops_in_even_arcs_and_lands_on_its_end()
    {
        using var host = new GameHost();
        var t = new SceneObject("hopper").transform;
        // Two hops share the second, half a second each, so frame 15 is the top of the first, a
        // quarter of the way along: x = 8 / 4 = 2.
        t.DOJump(new Vector3(8, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        host.Step(15);
        Assert.Equal(2f, t.position.X, 2);
        Assert.Equal(2f, t.position.Y, 2); // top of the first hop
        host.Step(15);
        Assert.Equal(0f, t.position.Y, 2); // lands between hops
        host.Step(30);
        Assert.Equal(new Vector3(8, 0, 0), t.position);
    }

    [Fact]
    public void Virtual_tweens_and_delayed_calls()
    {
        using var host = new GameHost();
        var seen = new List<float>();
        bool called = false;
        Tween.Virtual(100f, 0f, 0.5f, v => seen.Add(v)).SetEase(Ease.Linear);
        Tween.DelayedCall(0.25f, () => called = true, ignoreTimeScale: true);
        // 15 frames are now 0.25 real seconds but 0.125 scaled ones. The delayed call ignores the
        // scale and fires, while the virtual tween is a quarter through its 0.5 seconds: 100 - 25
        // = 75.
        Time.timeScale = 0.5f;
        host.Step(15);
        Assert.True(called);
        Assert.Equal(75f, seen[^1], 1);
        host.Step(45);
        Assert.Equal(0f, seen[^1]);
    }

    [Fact]
    public void A_kept_tween_waits_at_its_end_and_restarts_from_its_start()
    {
        using var host = new GameHost();
        var p = new Probe();
        // Delay and duration add up to 0.75 seconds, or 45 frames, so 50 reach the end. Without
        // auto kill the tween stays active but no longer plays, which is what leaves it there for
        // Restart.
        var t = p.Linear(1f, 0.5f).SetDelay(0.25f).SetAutoKill(false);
        host.Step(50);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());
        Assert.Equal(1f, p.x);

        t.Restart();
        Assert.Equal(0f, p.x);
        host.Step(15);
        Assert.Equal(0f, p.x, 4); // the delay again
        host.Step(15);
        Assert.Equal(0.5f, p.x, 3);
        // 0.75 reaches the end whether or not the delay is counted. Jumping there raises step and
        // complete again, while start is logged once over both runs.
        t.Goto(0.75f);
        Assert.Equal(1f, p.x);
        Assert.Equal("start step complete step complete", string.Join(" ", p.calls));
        t.Kill();
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Pause_and_play_hold_and_resume()
    {
        using var host = new GameHost();
        var p = new Probe();
        var t = p.Linear(1f, 1f);
        host.Step(30);
        t.Pause();
        host.Step(30);
        Assert.Equal(0.5f, p.x, 3);
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());
        t.Play();
        // The 30 paused frames do not count: 30 before and 30 after make up the full second.
        host.Step(30);
        Assert.Equal(1f, p.x);
    }
}
