/*
 * Checks how windows and a top bar show, hide and change direction midway, using the rig's host to
 * step time. Most tests enable a panel's canvas first, start a show or a close, then read the
 * modal's alpha and the container's scale at chosen moments. Two tests build their own objects
 * instead, because they need an unusual modal or a bar that the rig does not have.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class WindowTests : IDisposable
{
    readonly UIRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// ShowWindow is called on a window whose canvas is already on, so the tests of showing start
    /// from here.
    /// </summary>
    PanelA Enabled()
    {
        var window = _rig.Get<PanelA>();
        window.SetCanvasEnable(true);
        return window;
    }

    [Fact]
    public void Enabling_the_canvas_snaps_everything_hidden_before_the_window_opens()
    {
        var window = _rig.Get<PanelA>();
        // Both start at the opposite of the expected values, so the test also fails if the opened
        // event does not fire.
        Vector3 scaleWhenOpened = Vector3.One;
        float modalWhenOpened = 1f;
        window.onWindowOpened += () => { scaleWhenOpened = UIRig.ContainerScale(window); modalWhenOpened = window.m_modalCanvasGroup!.alpha; };
        window.SetCanvasEnable(true);
        Assert.Equal(Vector3.Zero, scaleWhenOpened);
        Assert.Equal(0f, modalWhenOpened);
    }

    [Fact]
    public void An_instant_show_finishes_within_the_call()
    {
        var window = Enabled();
        window.ShowWindow(0f, true);
        Assert.True(window.CanClick);
        Assert.Equal(0.6f, window.m_modalCanvasGroup!.alpha, 3);
        Assert.Equal(Vector3.One, UIRig.ContainerScale(window));
    }

    [Fact]
    public void A_delayed_show_blocks_at_once_then_fades_in_and_finishes_a_show_duration_later()
    {
        var window = Enabled();
        window.ShowWindow(0.5f, false);
        Assert.False(window.CanClick);
        // At 0.45 s the 0.5 s delay is still running; at 0.6 s the fade has begun, and by 0.85 s
        // it must be over.
        _rig.host.StepSeconds(0.45f);
        Assert.Equal(0f, window.m_modalCanvasGroup!.alpha);
        _rig.host.StepSeconds(0.15f);
        Assert.True(window.m_modalCanvasGroup.alpha > 0f);
        Assert.False(window.CanClick);
        _rig.host.StepSeconds(0.25f);
        Assert.True(window.CanClick);
        Assert.Equal(0.6f, window.m_modalCanvasGroup.alpha, 3);
    }

    [Fact]
    public void Closing_during_a_show_turns_around_from_where_it_stands()
    {
        var window = Enabled();
        window.ShowWindow(0f, false);
        _rig.host.StepSeconds(0.15f);
        // The scale reached partway through the show is the upper bound for the first frame of the
        // close.
        float halfway = UIRig.ContainerScale(window).X;
        bool closed = false;
        window.onWindowClosed += () => closed = true;
        window.Close();
        _rig.host.Step();
        // A jump to full size would exceed halfway, and a snap to hidden would fall below 0.01.
        Assert.InRange(UIRig.ContainerScale(window).X, 0.01f, halfway);
        _rig.host.StepSeconds(0.35f);
        Assert.True(closed);
        Assert.Equal(Vector3.Zero, UIRig.ContainerScale(window));
    }

    [Fact]
    public void A_modal_authored_transparent_is_reported()
    {
        using var log = new CapturingLogSink();
        var root = new SceneObject("Root", new RectTransform());
        root.SetActive(false);
        var window = UIRig.Window<PanelB>((RectTransform)root.transform, "Clear");
        window.m_modalCanvasGroup!.alpha = 0f;
        // Activation runs the window's creation step, which reports the alpha, so the alpha must
        // be cleared before this line.
        root.SetActive(true);
        // The window's name is joined to "plz" without a space.
        Assert.True(log.Contains(LogLevel.Error, "Modal alpha is 0 in Clearplz set another value > 0"));
    }

    sealed class Bar : AUITopCanvas { }

    [Fact]
    public void A_top_bar_shown_again_during_its_hide_keeps_its_canvas()
    {
        var obj = new SceneObject("Bar", new RectTransform());
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        var bar = obj.AddComponent<Bar>();
        bar.m_setCanvasEnableWithVisibility = true;
        bar.m_rectVisbility = obj.AddComponent<ScaleRTV>();
        obj.SetActive(true);
        // This bar belongs to no manager, so the test registers it before changing its visibility.
        bar.OnRegister();
        bar.SetVisible(false);
        _rig.host.StepSeconds(0.1f);
        // The interrupted hide must not switch the canvas off later; the uninterrupted hide at the
        // end shows that a finished one does.
        bar.SetVisible(true);
        _rig.host.StepSeconds(0.5f);
        Assert.True(bar.Visible && bar.CanvasEnabled);
        bar.SetVisible(false);
        _rig.host.StepSeconds(0.5f);
        Assert.False(bar.CanvasEnabled);
    }
}
