/*
 * Checks what the player sees of a guidance step: the arrow pair that follows a target, and the
 * overlay with its veil, holes, hand and lifted canvases. The fixture owns the host and the
 * overlay; tests call the overlay's Show and Clear methods directly, without running a task. Some
 * effects are there as soon as the call returns, while others are read after a frame of the host.
 * The last test measures memory and time per frame with all of it on screen.
 */
using System.Diagnostics;
using System.Numerics;
using BloomShop.Content;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.Tasking;

namespace BloomShop.Game.Tests.Guidance;

/// <summary>The arrow pair and the overlay on a host of their own, under a camera at the origin looking along +Z.</summary>
public sealed class TaskPresentationTests : IDisposable
{
    /// <summary>
    /// The host and overlay kept below belong to this fixture, so disposing it is enough.
    /// </summary>
    readonly GuidanceFixture _rig = new();
    readonly GameHost _host;
    readonly TaskTutorialUI _overlay;

    public TaskPresentationTests()
    {
        _host = _rig.host;
        _overlay = _rig.overlay;
    }

    public void Dispose() => _rig.Dispose();

    static Transform Point(string name, Vector3 at) => GuidanceFixture.Point(name, at);

    static ArrowInstance Arrow(Transform? target, Transform? source, bool useTarget = true, bool useSource = true) =>
        GuidanceFixture.Arrow(target, source, useTarget, useSource);

    [Fact]
    public void The_arrow_pair_swaps_in_the_frame_the_target_crosses_the_border_and_only_when_both_kinds_are_used()
    {
        var target = Point("Target", new Vector3(0f, 0f, 10f));
        var player = Point("Player", new Vector3(0f, 0f, 5f));
        var pair = Arrow(target, player);
        _host.Step();
        Assert.False(pair.IsOffScreen);
        Assert.True(pair.m_pointingDownArrow!.isShown);
        Assert.False(pair.m_aroundPlayerArrow!.isShown);

        // Seen from the camera this is about 76 degrees to the right, well outside the view.
        target.position = new Vector3(40f, 0f, 10f);                 // far to the right
        _host.Step();
        Assert.True(pair.IsOffScreen);
        Assert.False(pair.m_pointingDownArrow.isShown);
        Assert.True(pair.m_aroundPlayerArrow.isShown);
        // From the player at (0, 0, 5) the target lies along (40, 0, 5), whose normalized X is
        // about 0.99, so 0.9 leaves some room for a tilt.
        Assert.True(Vector3.Dot(pair.m_aroundPlayerArrow.transform.forward, Vector3.UnitX) > 0.9f);   // it points at the target

        target.position = new Vector3(0f, 0f, 10f);
        _host.Step();
        Assert.True(pair.m_pointingDownArrow.isShown);
        Assert.False(pair.m_aroundPlayerArrow.isShown);

        // Without the source kind there is no arrow around the player to swap to, so the one above
        // the target stays shown even when the target is off screen.
        var single = Arrow(target, player, useSource: false);
        target.position = new Vector3(40f, 0f, 10f);
        _host.Step();
        Assert.True(single.IsOffScreen);
        Assert.True(single.m_pointingDownArrow!.isShown);            // nothing swaps with one kind
    }

    [Fact]
    public void A_second_focus_restarts_the_pulse_from_scale_one_and_a_second_drag_kills_the_first_loop()
    {
        var hand = _overlay.m_handHotspot!.transform;
        _overlay.ShowHotSpotFocus(new Vector2(100f, 100f));
        // Lets the pulse grow the hand first; otherwise the scale of one checked below would prove
        // no restart.
        _host.StepSeconds(0.3);
        Assert.True(hand.localScale.X > 1.05f);
        _overlay.ShowHotSpotFocus(new Vector2(200f, 100f));
        // No frame runs between the second call and this check, so the reset has to happen inside
        // the call.
        Assert.Equal(Vector3.One, hand.localScale);
        Assert.True(_overlay.HandShown);

        _overlay.ShowHandDrag(new Vector2(0f, 0f), new Vector2(300f, 0f));
        _host.StepSeconds(0.6);
        Assert.True(_overlay.DragRunning);
        _overlay.ShowHandDrag(new Vector2(50f, 50f), new Vector2(300f, 0f));
        // Position and alpha are also read without a frame in between. Had the first loop
        // survived, it could go on moving the hand from its own start point.
        Assert.Equal(new Vector2(50f, 50f), ((RectTransform)hand).anchoredPosition);
        Assert.Equal(0f, _overlay.m_handHotSpotGroup!.alpha);        // the new loop starts from its beginning
        // The new loop must still be running after some frames, which shows that ending the first
        // did not stop the second.
        _host.StepSeconds(0.2);
        Assert.True(_overlay.DragRunning);
        _overlay.Clear();
        Assert.False(_overlay.DragRunning);
        Assert.False(_overlay.HandShown);
    }

    [Fact]
    public void Clear_takes_the_lifted_canvases_and_holes_away_and_leaves_the_veil()
    {
        var screen = new SceneObject("Screen", new RectTransform());
        screen.AddComponent<Canvas>();
        var a = UIBuilder.Rect((RectTransform)screen.transform, "A", Vector2.Zero, new Vector2(100f, 100f), new Vector2(80f, 80f));
        var b = UIBuilder.Rect((RectTransform)screen.transform, "B", Vector2.Zero, new Vector2(300f, 100f), new Vector2(80f, 80f));
        _overlay.ShowModal(true, null, 0f);
        Assert.Equal(1f, _overlay.m_canvasGroup!.alpha);              // no fade: full at once
        _overlay.HighlightContent(new[] { a, b });
        // A hole can be given by a fixed position or by a rect; one of each is used.
        _overlay.CreateHighlightedHoles(new[] { new UIHolesParameters(new Vector2(100f, 100f), 120f, 1f), new UIHolesParameters(a, 90f, 0.5f) });
        _host.Step();
        // Highlighting gives the rect a canvas of its own, sorted at the lifted order so that it
        // draws above the veil. Neither rect had one before.
        Assert.Equal(_overlay.m_liftedSortingOrder, a.sceneObject.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(b.sceneObject.GetComponent<Canvas>()!.overrideSorting);
        Assert.Equal(2, _overlay.m_modal!.holes.Count);

        _overlay.Clear();
        // The canvases are looked up again after a frame, by which time their removal has to be
        // done.
        _host.Step();
        Assert.Null(a.sceneObject.GetComponent<Canvas>());
        Assert.Null(b.sceneObject.GetComponent<Canvas>());
        Assert.Empty(_overlay.highlightHolesList);
        Assert.Empty(_overlay.m_modal.holes);
        // Clear leaves the veil up, so a caller that wants it gone has to call HideModal as well.
        Assert.True(_overlay.ModalShown);
        _overlay.HideModal();
        Assert.False(_overlay.ModalShown);
    }

    [Fact]
    public void The_veil_fills_everything_around_its_holes_and_draws_each_hole_soft()
    {
        var ui = _host.GetSystem<UISystem>();
        _overlay.ShowModal(true, 0.7f, 0f);
        _overlay.CreateHighlightedHoles(new[] { new UIHolesParameters(new Vector2(400f, 400f), 200f, 1f) });
        _host.Step();
        // Fills the canvas's draw list, which the checks below read as data without looking at
        // pixels.
        ui.Prepare();
        var items = _overlay.m_canvas!.drawList.Items;
        int holes = 0;
        float covered = 0f;
        foreach (ref readonly var c in items)
        {
            if (c.kind == UIDrawKind.Sprite && c.name == TutorialVeil.HoleSpriteName) holes++;
            // Adds up the areas of the plain shapes and of the soft hole sprite, which together
            // should tile the whole surface.
            if (c.kind == UIDrawKind.Shape || c.name == TutorialVeil.HoleSpriteName) covered += c.size.X * c.size.Y;
        }
        Assert.Equal(1, holes);
        var surface = _overlay.m_canvas.surfaceSize;
        // The tolerance is a thousandth of the area, for rounding: on a surface of 1000 by 1000
        // that is 1000 square units.
        Assert.Equal(surface.X * surface.Y, covered, surface.X * surface.Y * 0.001f);   // no gap, no overlap
    }

    [Fact]
    public void An_overlay_with_veil_two_holes_hand_and_text_and_a_following_arrow_cost_nothing_per_steady_frame()
    {
        _rig.ShowBusyStep();
        // Warm-up frames, so that one-time work such as compiling methods and growing lists is not
        // counted.
        for (int i = 0; i < 120; i++) _rig.Frame();

        const int frames = 600;
        // This counter covers the current thread alone, so work on other threads does not disturb
        // it. Nothing that allocates may be put between here and the check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) _rig.Frame();
        // Taken before the asserts, so their own cost stays out of the measured time.
        var elapsed = Stopwatch.GetElapsedTime(start);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure that the arrow was really set up; an idle one would make the zero above mean
        // little.
        Assert.True(_rig.arrow!.m_isInit);
        // The whole frame of this small scene (overlay, arrow, the host's own work) stays well under the budget.
        double perFrameMs = elapsed.TotalMilliseconds / frames;
        // For the 600 frames this allows 180 ms in total. The measured figure is passed as the
        // message, so a failure shows how far off it was.
        Assert.True(perFrameMs < 0.3, perFrameMs.ToString("0.000") + " ms a frame");
    }
}
