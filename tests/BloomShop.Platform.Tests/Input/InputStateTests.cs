/*
 * Feeds raw key, mouse and touch states into an InputState and checks what it reports. A simulated
 * frame opens with BeginFrame, which ends the previous frame's key edges and touches, and the
 * setters follow, so the order of calls decides what counts as new.
 */
using System.Numerics;
using BloomShop.Platform.Input;

namespace BloomShop.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Keys_report_their_edges_once_and_axes_combine_arrows_and_letters()
    {
        var s = new InputState();
        s.BeginFrame(800, 600);
        s.SetKey(Key.Escape, true);
        s.SetKey(Key.A, true);
        s.SetKey(Key.Up, true);
        Assert.True(s.GetKeyDown(Key.Escape) && s.backPressed && s.GetKey(Key.Escape));
        Assert.Equal((-1f, 1f), (s.GetAxisRaw("Horizontal"), s.GetAxisRaw("Vertical")));

        // Escape was already down, so setting it again makes no new edge. A gives -1 and D gives
        // +1, which cancel to 0.
        s.BeginFrame(800, 600);
        s.SetKey(Key.Escape, true);
        s.SetKey(Key.A, true);
        s.SetKey(Key.D, true);
        s.SetKey(Key.Up, false);
        Assert.False(s.GetKeyDown(Key.Escape) || s.backPressed);
        Assert.True(s.GetKeyUp(Key.Up));
        Assert.Equal((0f, 0f), (s.GetAxisRaw("Horizontal"), s.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void Touches_are_found_by_finger_and_cleared_each_frame()
    {
        var s = new InputState();
        s.BeginFrame(800, 600);
        s.SetMouse(new Vector2(10, 20), true, 0);
        s.AddTouch(new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(10, 20) });
        s.AddTouch(new Touch { fingerId = 2, phase = TouchPhase.Moved, position = new Vector2(5, 5), deltaPosition = new Vector2(1, 0) });
        Assert.True(s.mousePresent);
        Assert.True(s.TryGetTouchById(2, out var t) && t.deltaPosition == new Vector2(1, 0));
        // Lookup goes by fingerId, not by index: two touches are stored, yet id 1 finds nothing.
        Assert.False(s.TryGetTouchById(1, out _));
        s.BeginFrame(800, 600);
        Assert.Equal(0, s.touchCount);
        s.Reset();
        Assert.False(s.mousePresent || s.mouseLeftHeld);
    }
}
