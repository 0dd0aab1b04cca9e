/*
 * Checks that the punch, scale, rotation and axis-loop animations of a RectTransformAnimation can
 * interrupt one another without losing the transform's rest values. Tests build an object through
 * Make, start an animation, advance the host by simulated seconds and read the transform back. The
 * last one puts the object under a layout group instead, where the component switches its own
 * position guard on and logs a warning.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class RectTransformAnimationTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    static RectTransformAnimation Make(SceneObject? parent = null)
    {
        var obj = new SceneObject("Badge", new RectTransform());
        if (parent != null) obj.transform.SetParent(parent.transform, false);
        // A rest scale of 2 rather than 1 lets the tests tell a return to the object's own scale
        // from a plain reset to one. It is set before the component is added, so the component
        // finds it in place.
        obj.transform.localScale = new Vector3(2f);
        return obj.AddComponent<RectTransformAnimation>();
    }

    [Fact]
    public void A_second_punch_ends_the_first_at_rest_before_starting()
    {
        var anim = Make();
        int firstDone = 0;
        anim.DoPunchScale(() => firstDone++);
        _host.StepSeconds(0.1f);
        Assert.NotEqual(new Vector3(2f), anim.transform.localScale);
        anim.DoPunchScale();
        // No step runs between the second call and these checks, so the first punch must be ended,
        // its callback included, inside that call.
        Assert.Equal(1, firstDone);
        Assert.Equal(new Vector3(2f), anim.transform.localScale);
        Assert.True(anim.IsOneShotScalePlaying);
        _host.StepSeconds(0.7f);
        Assert.False(anim.IsOneShotScalePlaying);
        Assert.Equal(new Vector3(2f), anim.transform.localScale);
    }

    [Fact]
    public void A_one_shot_suspends_the_axis_loop_which_resumes_from_rest()
    {
        var anim = Make();
        anim.SetScaleLoopActive(true);
        _host.StepSeconds(0.2f);
        Assert.True(anim.IsScaleLoopPlaying);
        anim.DoScale();
        Assert.False(anim.IsScaleLoopPlaying);
        Assert.Equal(new Vector3(2f), anim.transform.localScale);
        _host.StepSeconds(1.5f); // 0.7 s there and 0.7 s back
        // The loop was requested only once; 1.5 s outlasts the 1.4 s round trip, so it must have
        // restarted by itself.
        Assert.True(anim.IsScaleLoopPlaying);
        anim.SetScaleLoopActive(false);
        Assert.False(anim.IsScaleLoopPlaying);
    }

    [Fact]
    public void Deactivating_ends_a_one_shot_and_puts_the_rest_values_back()
    {
        var anim = Make();
        bool done = false;
        anim.DoRotation(() => done = true);
        _host.StepSeconds(0.3f);
        anim.sceneObject.SetActive(false);
        // The callback and the identity rotation must both come from the deactivation itself, as
        // the host is not stepped afterwards.
        Assert.True(done);
        Assert.Equal(Quaternion.Identity, anim.transform.localRotation);
    }

    [Fact]
    public void Inside_a_layout_group_it_warns_and_keeps_the_laid_out_position()
    {
        // Opened before Make, because the warning is already expected when Make returns.
        using var log = new CapturingLogSink();
        var row = new SceneObject("Row", new RectTransform());
        row.AddComponent<HorizontalLayoutGroup>();
        var anim = Make(row);
        Assert.True(log.Contains(LogLevel.Warning,
            "Badge rectAnim have 'preventPosChange' set to TRUE because its parent is a layoutGroup, you should set it to true manually to hide this warning log"));
        Assert.True(anim.m_preventPosChange);
    }
}
