/*
 * Pins down how the scale, move-fade and multi-state transitions treat duration, delay, callbacks
 * and resting position. Make assembles a component while its object is inactive, activates it and
 * then counts its start and finish notifications in _starts and _finishes. Tests request a state
 * with SetVisible or SetPosIndex and step simulated time. A change with zero duration snaps and
 * reports a start without a finish, while an animated one reports both.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class TransitionTests : IDisposable
{
    readonly GameHost _host = new();
    int _starts, _finishes;

    public void Dispose() => _host.Dispose();

    T Make<T>(Action<T>? setup = null, bool withGroup = true) where T : ARectTransformVisibility, new()
    {
        var obj = new SceneObject("Box", new RectTransform());
        obj.SetActive(false);
        var rtv = obj.AddComponent<T>();
        if (withGroup) rtv.m_canvasGroup = obj.AddComponent<CanvasGroup>();
        // The setup runs before activation, so configured delays, offsets and states are there
        // when the component wakes. The counters are attached afterwards, so anything raised
        // during activation is not counted.
        setup?.Invoke(rtv);
        obj.SetActive(true);
        rtv.onTweenStartAction += () => _starts++;
        rtv.onTweenFinishAction += () => _finishes++;
        return rtv;
    }

    [Fact]
    public void An_instant_change_snaps_and_starts_but_never_finishes()
    {
        var rtv = Make<ScaleRTV>();
        bool called = false;
        rtv.SetVisible(false, 0f, 0f, () => called = true);
        Assert.Equal(Vector3.Zero, rtv.transform.localScale);
        Assert.Equal(0f, rtv.m_canvasGroup!.alpha);
        Assert.False(rtv.m_canvasGroup.interactable);
        _host.StepSeconds(0.5f);
        // Half a second later there is still no finish and the action has not run, so a caller
        // must not wait for either after a zero-duration change.
        Assert.Equal((1, 0), (_starts, _finishes));
        Assert.False(called);
    }

    [Fact]
    public void An_instant_change_with_a_configured_delay_snaps_after_the_delay()
    {
        var rtv = Make<ScaleRTV>(r => r.m_tweenConfig.hideDelay = 0.1f);
        // The delay argument is left out, so the configured 0.1 s applies: the box is untouched at
        // 0.05 s and gone at 0.15 s.
        rtv.SetVisible(false, 0f);
        _host.StepSeconds(0.05f);
        Assert.Equal(Vector3.One, rtv.transform.localScale);
        _host.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, rtv.transform.localScale);
    }

    [Fact]
    public void Animated_changes_take_their_side_duration_fade_linearly_and_call_the_action_before_the_notification()
    {
        var rtv = Make<ScaleRTV>();
        rtv.SetVisible(false, 0f);
        var order = new List<string>();
        rtv.onTweenFinishAction += () => order.Add("notification");
        rtv.SetVisible(true, null, 0f, () => order.Add("action"));
        _host.StepSeconds(0.15f);
        // A null duration takes the configured one for showing, and 0.15 s is about half of it.
        // The linear fade is then near 0.5, while out-quad gives 1 - 0.5 * 0.5 = 0.75, above the
        // 0.6 checked next.
        Assert.InRange(rtv.m_canvasGroup!.alpha, 0.4f, 0.6f);            // linear, half-way
        Assert.True(rtv.transform.localScale.X > 0.6f, "out-quad runs ahead of the fade");
        Assert.True(rtv.IsPlaying);
        _host.StepSeconds(0.2f);
        Assert.Equal(new[] { "action", "notification" }, order);
        Assert.Equal(Vector3.One, rtv.transform.localScale);

        rtv.SetVisible(false);
        _host.StepSeconds(0.15f);
        Assert.True(rtv.transform.localScale.X > 0f);
        _host.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, rtv.transform.localScale); // a hide lasts 0.2 s
        // The instant hide at the top adds no finish; the two counted are the animated show and
        // the animated hide.
        Assert.Equal(2, _finishes);
    }

    [Fact]
    public void A_move_fade_hides_by_its_offset_from_where_it_first_stood()
    {
        var rtv = Make<MoveFadeRTV>(r => r.hideOffset = new Vector3(0, -200, 0));
        ((RectTransform)rtv.transform).anchoredPosition3D = new Vector3(30, 40, 0);
        // The position was assigned after activation, so the component must take its home no
        // earlier than this first change. Hidden, y becomes 40 - 200 = -160.
        rtv.SetVisible(false);
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(30, -160, 0), ((RectTransform)rtv.transform).anchoredPosition3D);
        rtv.SetPosIndex(2); // only index 1 is visible
        Assert.False(rtv.IsVisible || rtv.CurrentIndex == 1);
        // Going back to index 1 must give the exact home position, which shows that the offset did
        // not add up over the two hidden requests.
        rtv.SetPosIndex(1, 0f);
        Assert.Equal(new Vector3(30, 40, 0), ((RectTransform)rtv.transform).anchoredPosition3D);
        Assert.True(rtv.m_canvasGroup!.blocksRaycasts);
    }

    [Fact]
    public void A_move_fade_with_nothing_to_animate_stays_silent()
    {
        // With no canvas group to fade and the hide offset left at its default, nothing would
        // change, so not even a start is reported.
        var rtv = Make<MoveFadeRTV>(withGroup: false);
        rtv.SetVisible(false);
        _host.StepSeconds(0.5f);
        Assert.Equal((0, 0), (_starts, _finishes));
    }

    [Fact]
    public void A_multi_state_transition_moves_to_each_authored_state()
    {
        // SetPosIndex picks a state by its place in this array. Visibility comes from the state's
        // own isVisible, so index 2 counts as visible here, unlike in the move-fade.
        var states = new[]
        {
            new RectTfmSnapInfo(RectTfmSnapInfo.Default) { stateName = "Out", isVisible = false, anchoredPosition = new Vector2(0, -300), alpha = 0f, scale = 0.5f },
            RectTfmSnapInfo.Default,
            new RectTfmSnapInfo(RectTfmSnapInfo.Default) { stateName = "Corner", anchorMin = Vector2.One, anchorMax = Vector2.One, scale = 0.8f },
        };
        var rtv = Make<MoveFadeScaleAnchorRTV>(r => r.posesArray = states);
        var rt = (RectTransform)rtv.transform;
        rtv.SetPosIndex(0, 0f);
        Assert.Equal(new Vector2(0, -300), rt.anchoredPosition);
        Assert.False(rtv.IsVisible);
        // Without a duration this change is animated, and it alone accounts for the one finish
        // below, since the jump to state 0 was instant.
        rtv.SetPosIndex(2);
        _host.StepSeconds(0.4f);
        Assert.Equal(Vector2.One, rt.anchorMin);
        Assert.Equal(new Vector3(0.8f), rt.localScale);
        Assert.True(rtv.IsVisible);
        Assert.Equal(1, _finishes);
        rtv.SetVisible(false);
        Assert.Equal(Vector2.One, rt.anchorMin); // the two-state request means nothing here
    }
}
