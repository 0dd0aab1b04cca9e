/*
 * Covers how pointer touches turn into UI events: clicks, drags, hits across stacked canvases,
 * selectable states and submit. Each test builds a UiFixture, places boxes that carry an EventLog
 * or a Selectable, and queues pointer actions in window pixels. Nothing is delivered until Frame
 * steps the host, so assertions come after a Frame. EventLog writes events as name:pointerId in
 * arrival order, so the expected strings fix the order as well as the set of events. The fixture
 * runs at scale 1 here, so canvas units and pixels are the same size.
 */
using System.Numerics;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The Image that Box adds is the graphic a pointer can hit; the EventLog sits beside it on the
    /// same object and receives the events. Center is measured from the parent's centre with y up.
    /// </summary>
    static EventLog Target(RectTransform parent, string name, Vector2 center, Vector2 size) =>
        UiFixture.Box(parent, name, center, size).sceneObject.AddComponent<EventLog>();

    [Fact]
    public void A_click_is_a_down_and_an_up_on_the_same_target()
    {
        using var ui = new UiFixture();
        var a = Target(ui.root, "a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = Target(ui.root, "b", new Vector2(200, 0), new Vector2(100, 100));

        ui.Press(0, ui.Window(-200, 0)); ui.Frame();
        // The release lands about 7 px from the press but still inside the box, so the click is
        // reported and no drag is.
        ui.Release(0, ui.Window(-195, 5)); ui.Frame();
        Assert.Equal("enter:0 down:0 up:0 click:0 exit:0", a.Joined);

        // The log is cleared so the second expected string holds only the gesture that starts on a
        // and ends over b.
        a.events.Clear();
        ui.Press(0, ui.Window(-200, 0)); ui.Frame();
        // The jump of 400 px leaves a and passes the drag threshold in one frame. Exit is logged
        // before begin, and a goes on receiving drag, up and end although the pointer is now over
        // b.
        ui.Move(0, ui.Window(200, 0)); ui.Frame();
        ui.Release(0, ui.Window(200, 0)); ui.Frame();
        Assert.Equal("enter:0 down:0 exit:0 begin:0 drag:0 up:0 end:0", a.Joined); // released over b: no click
        // b sees the pointer come and go, but it gets no up event because the press began on a.
        Assert.Equal("enter:0 exit:0", b.Joined);
    }

    /// <summary>
    /// Threshold and deltas are measured differently: the threshold decides when begin is sent,
    /// while each delta is the movement since the previous frame. The first drag therefore reports
    /// 30 - 4 = 26 across, not 30, and the second reports (10 - 30, 50 - 10) = (-20, 40).
    /// </summary>
    [Fact]
    public void Drags_begin_past_the_threshold_and_report_per_frame_deltas()
    {
        using var ui = new UiFixture();
        var pad = Target(ui.root, "pad", Vector2.Zero, new Vector2(800, 600));
        ui.Press(3, ui.Window(0, 0)); ui.Frame();
        ui.Move(3, ui.Window(4, 0)); ui.Frame();          // under the threshold: no drag yet
        ui.Move(3, ui.Window(30, 10)); ui.Frame();
        ui.Move(3, ui.Window(30, 10)); ui.Frame();        // still: no drag event
        ui.Move(3, ui.Window(10, 50)); ui.Frame();
        ui.Release(3, ui.Window(10, 50)); ui.Frame();

        // A click still follows the drag because the release is over the pad where the press
        // began; it comes between up and end.
        Assert.Equal("enter:3 down:3 begin:3 drag:3 drag:3 up:3 click:3 end:3 exit:3", pad.Joined);
        // y up: moving the finger up the screen is a positive delta
        Assert.Equal(new[] { new Vector2(26, 10), new Vector2(-20, 40) }, pad.dragDeltas);
        // The press position stays at the starting point through the whole drag: Window(0, 0) on a
        // 1920 by 1080 screen is (960, 540).
        Assert.Equal(new Vector2(960, 540), pad.last!.pressPosition);
    }

    [Fact]
    public void Several_pointers_press_and_release_independently()
    {
        using var ui = new UiFixture();
        var left = Target(ui.root, "left", new Vector2(-300, 0), new Vector2(200, 200));
        var right = Target(ui.root, "right", new Vector2(300, 0), new Vector2(200, 200));
        ui.Press(0, ui.Window(-300, 0)); ui.Press(1, ui.Window(300, 0)); ui.Frame();
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsPointerOverUI(1));
        // Pointer 0 is not mentioned here, so the fixture repeats it as a stationary touch and
        // left keeps its press without any new event.
        ui.Release(1, ui.Window(300, 0)); ui.Frame();
        Assert.Equal("enter:1 down:1 up:1 click:1 exit:1", right.Joined);
        Assert.Equal("enter:0 down:0", left.Joined);
        Assert.False(EventSystem.IsPointerOverUI(1));
        ui.Release(0, ui.Window(-300, 0)); ui.Frame();
        Assert.Equal("enter:0 down:0 up:0 click:0 exit:0", left.Joined);
    }

    /// <summary>
    /// Each row pairs a setup name, matched by the switch in the test below, with the box that
    /// should log the press. A name the switch does not list, such as "plain", leaves the scene as
    /// built.
    /// </summary>
    public static TheoryData<string, string> Stacking => new()
    {
        // setup of the top layer → who gets the press
        { "plain", "top" },
        { "top canvas sorted below", "bottom" },
        { "group lets rays through", "bottom" },
        { "group not interactable", "nobody" },
        { "top graphic not a raycast target", "bottom" },
        { "top clipped away by a mask", "bottom" },
        { "top not maskable", "top" },
    };

    /// <summary>
    /// Both boxes cover the press point: bottom is 300 units square on the canvas of order 0 and
    /// top is 200 units square on a canvas of order 5. Each setup changes one thing about the top
    /// layer, and the box that logs down:0 shows where the press went.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stacking))]
    public void Hits_go_to_the_top_canvas_unless_groups_or_masks_say_otherwise(string setup, string expected)
    {
        using var ui = new UiFixture();
        var bottom = Target(ui.root, "bottom", Vector2.Zero, new Vector2(300, 300));
        var topCanvas = ui.MakeCanvas("Top", 5);
        var holder = UiFixture.Rect(topCanvas.rectTransform, "holder", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var top = Target(holder, "top", Vector2.Zero, new Vector2(200, 200));
        switch (setup)
        {
            case "top canvas sorted below": topCanvas.sortingOrder = -1; break;
            case "group lets rays through": holder.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // Unlike the group that lets rays through, this one still stops the ray, so the press
            // reaches neither top nor bottom.
            case "group not interactable": holder.sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "top graphic not a raycast target": top.GetComponent<Image>()!.raycastTarget = false; break;
            case "top clipped away by a mask":
            case "top not maskable":
                // Both mask setups share the same geometry and differ only in this flag, so the
                // result depends on maskable alone.
                top.GetComponent<Image>()!.maskable = setup == "top clipped away by a mask";
                // The holder shrinks to 50 units and moves to x -120, so its mask spans -145 to
                // -95. Top is shifted by +120 inside it and ends up back at the canvas centre: the
                // press at (10, 10) is inside top's box but outside the mask.
                holder.sizeDelta = new Vector2(50, 50);
                holder.anchoredPosition = new Vector2(-120, 0);
                holder.sceneObject.AddComponent<RectMask>();
                top.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(120, 0);
                break;
        }
        ui.Press(0, ui.Window(10, 10)); ui.Frame();
        string got = top.events.Contains("down:0") ? "top" : bottom.events.Contains("down:0") ? "bottom" : "nobody";
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_selectable_tracks_hover_and_press_and_ignores_presses_while_not_interactable()
    {
        using var ui = new UiFixture();
        var img = UiFixture.Box(ui.root, "button", Vector2.Zero, new Vector2(200, 100));
        var button = img.sceneObject.AddComponent<Selectable>();
        // With no fade the tint reaches the pressed colour within the frame of the press, so it
        // can be compared straight away.
        button.colors.fadeDuration = 0;
        ui.Press(0, ui.Window(0, 0)); ui.Frame();
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(button.colors.pressedColor, img.tint);
        ui.Release(0, ui.Window(0, 0)); ui.Frame();
        // The touch ends with the release and hovers over nothing afterwards, so the state goes
        // back to Normal.
        Assert.Equal(Selectable.SelectionState.Normal, button.currentSelectionState);

        button.interactable = false;
        ui.Press(0, ui.Window(0, 0)); ui.Frame();
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        Assert.False(button.isPointerDown);
    }

    /// <summary>
    /// A selectable that counts the submits it receives, so a test can tell whether the Enter key
    /// reached it.
    /// </summary>
    sealed class SubmitCounter : Selectable, ISubmitHandler
    {
        public int submits;
        public void OnSubmit(PointerEventData eventData) => submits++;
    }

    [Fact]
    public void Submit_goes_to_the_pressed_control_until_a_press_lands_elsewhere()
    {
        using var ui = new UiFixture();
        var button = UiFixture.Box(ui.root, "button", Vector2.Zero, new Vector2(200, 100)).sceneObject.AddComponent<SubmitCounter>();
        // The panel has an image but no Selectable. It spans x 300 to 500, clear of the button,
        // which ends at x 100.
        UiFixture.Box(ui.root, "panel", new Vector2(400, 0), new Vector2(200, 100));
        ui.Press(0, ui.Window(0, 0)); ui.Frame();
        ui.Release(0, ui.Window(0, 0)); ui.Frame();
        // The key has to be set between BeginFrame and Step. Frame does both in one call and
        // leaves no room for it, so the two steps are written out here.
        Platform.Input.InputState.Current.BeginFrame(ui.width, ui.height);
        Platform.Input.InputState.Current.SetKey(Platform.Input.Key.Enter, true);
        ui.host.Step();
        Assert.Equal(1, button.submits);

        // Enter goes up before the second round, so the later SetKey is a new change from up to
        // down.
        Platform.Input.InputState.Current.SetKey(Platform.Input.Key.Enter, false);
        ui.Press(0, ui.Window(400, 0)); ui.Frame();
        ui.Release(0, ui.Window(400, 0)); ui.Frame();
        Platform.Input.InputState.Current.BeginFrame(ui.width, ui.height);
        Platform.Input.InputState.Current.SetKey(Platform.Input.Key.Enter, true);
        ui.host.Step();
        // The count stays at 1: the press on the panel took the submit target away from the
        // button.
        Assert.Equal(1, button.submits);
    }
}
