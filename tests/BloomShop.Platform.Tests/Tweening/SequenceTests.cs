/*
 * Checks how sequences place, loop, nest and release their child tweens. Each test opens a
 * GameHost, builds a timeline on plain floats or a transform, steps a number of frames and
 * compares values and logged callbacks. The expected numbers rest on 60 steps to the second, so 30
 * frames stand for half a second.
 */
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    sealed class Values
    {
        public float x, y, z;
        public readonly List<string> calls = new();
        public Tween X(float end, float d) => Tween.To(() => x, v => x = v, end, d).SetEase(Ease.Linear);
        public Tween Y(float end, float d) => Tween.To(() => y, v => y = v, end, d).SetEase(Ease.Linear);
        public Tween Z(float end, float d) => Tween.To(() => z, v => z = v, end, d).SetEase(Ease.Linear);
    }

    /// <summary>x 0→1 over [0, 1] with y 0→1 joined over [0, 0.5]; x 1→2 over [1, 2]; z 0→1 inserted over [0.25, 0.75].</summary>
    static Sequence Build(Values v)
    {
        // Append starts at the current end, Join at the start of the last appended entry and
        // Insert at a given time, so only the two Appends lengthen the sequence: 1 + 1 = 2
        // seconds. The second x tween logs v.x on start to show that it begins where the first one
        // ended, not at 0.
        return Tween.Sequence()
            .Append(v.X(1f, 1f))
            .Join(v.Y(1f, 0.5f))
            .Append(v.X(2f, 1f).OnStart(() => v.calls.Add("second x from " + v.x)))
            .Insert(0.25f, v.Z(1f, 0.5f))
            .InsertCallback(1.5f, () => v.calls.Add("half way"))
            .AppendCallback(() => v.calls.Add("end"))
            .OnStepComplete(() => v.calls.Add("loop"))
            .OnComplete(() => v.calls.Add("complete"));
    }

    [Theory]
    //           frames  x      y     z     calls
    [InlineData(15,      0.25f, 0.5f, 0f,   "")]
    [InlineData(30,      0.5f,  1f,   0.5f, "")]
    [InlineData(90,      1.5f,  1f,   1f,   "second x from 1|half way")]
    [InlineData(125,     2f,    1f,   1f,   "second x from 1|half way|end|loop|complete")]
    public void Entries_run_at_their_places_on_the_timeline(int frames, float x, float y, float z, string calls)
    {
        using var host = new GameHost();
        var v = new Values();
        var s = Build(v);
        Assert.Equal(2f, s.Duration());
        host.Step(frames);
        Assert.Equal(x, v.x, 2);
        Assert.Equal(y, v.y, 2);
        Assert.Equal(z, v.z, 2);
        Assert.Equal(calls, string.Join("|", v.calls));
        Assert.Equal(frames < 120, s.IsActive());
    }

    /// <summary>
    /// Yoyo at 138 frames is 2.3 seconds, 0.3 back from the end, so x is 1.7. By 210 frames it has
    /// crossed 1.5 again, which logs "half way" a second time. The second x tween logs its start
    /// once, even when Restart plays it twice.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 150, 0.5f, 1f, "second x from 1|half way|end|loop")]
    [InlineData(LoopType.Yoyo, 138, 1.7f, 1f, "second x from 1|half way|end|loop")]
    [InlineData(LoopType.Yoyo, 210, 0.5f, 1f, "second x from 1|half way|end|loop|half way")]
    [InlineData(LoopType.Restart, 250, 2f, 1f, "second x from 1|half way|end|loop|half way|end|loop|complete")]
    public void Sequences_loop_by_restarting_or_going_back(LoopType type, int frames, float x, float y, string calls)
    {
        using var host = new GameHost();
        var v = new Values();
        Build(v).SetLoops(2, type);
        host.Step(frames);
        Assert.Equal(x, v.x, 2);
        Assert.Equal(y, v.y, 2);
        Assert.Equal(calls, string.Join("|", v.calls));
    }

    [Fact]
    public void Nested_sequences_intervals_and_kill()
    {
        using var host = new GameHost();
        var v = new Values();
        var inner = Tween.Sequence().AppendInterval(0.5f).Append(v.Y(1f, 0.5f)).AppendCallback(() => v.calls.Add("inner done"));
        var child = v.X(1f, 0.5f);
        var outer = Tween.Sequence().Append(child).Append(inner).AppendInterval(1f).SetLoops(-1);
        // 0.5 for the child, 0.5 + 0.5 for the inner sequence and a pause of 1 make 2.5. After 75
        // frames the inner sequence is at 0.75, half way through its y tween.
        Assert.Equal(2.5f, outer.Duration());
        host.Step(75);
        Assert.Equal(1f, v.x, 2);
        Assert.Equal(0.5f, v.y, 2);
        host.Step(15);
        Assert.Equal("inner done", string.Join("|", v.calls));
        child.Kill(); // a nested tween is steered by its sequence only
        Assert.True(child.IsActive());

        outer.Kill();
        Assert.False(outer.IsActive());
        Assert.False(child.IsActive());
        host.Step();
        // The four are the x and y tweens and the two sequences; intervals and callbacks add
        // nothing to the pool.
        Assert.Equal(4, TweenEngine.Current.PooledCount);
    }

    [Fact]
    public void An_endless_idle_loop_of_a_punch_and_a_pause_keeps_its_rhythm()
    {
        using var host = new GameHost();
        var t = new BloomShop.Platform.Scenes.SceneObject("button").transform;
        int loops = 0;
        var idle = Tween.Sequence().Append(t.DOPunchScale(new System.Numerics.Vector3(0.25f), 0.8f, 5, 0.8f)).AppendInterval(1.2f)
            .SetLoops(-1).SetUpdate(true).OnStepComplete(() => loops++);
        Time.timeScale = 0f;
        // A loop lasts 0.8 + 1.2 = 2 seconds, so 7 seconds give three loops and leave the fourth 1
        // second in, past its punch.
        host.Step(60 * 7);
        Assert.Equal(3, loops);
        Assert.True(idle.IsPlaying());
        Assert.Equal(System.Numerics.Vector3.One, t.localScale); // resting in the pause
    }
}
