/*
 * Tests touch steering at three levels: the joystick's arithmetic, the input area that turns drags
 * into world units, and the manager that loads the input kinds. The first two build small objects
 * by hand and call the pointer handlers directly, so no real touch is needed, and a host step
 * supplies the frame boundary where it matters. The last one builds the registered InputManager
 * template and runs its loading element.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Game.Tests.Input;

public class JoystickAndAreaTests
{
    /// <summary>A joystick on an unscaled screen canvas with a background 200 px wide (radius 100).</summary>
    static T Stick<T>(Action<T>? setUp = null) where T : Joystick, new()
    {
        var canvasObj = new SceneObject("canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        var obj = new SceneObject("stick", new RectTransform());
        obj.transform.SetParent(canvasObj.transform, false);
        // Kept inactive until the references and the test's settings are in place, so the joystick
        // does not wake up with missing parts. Activating it comes last for the same reason.
        obj.SetActive(false);
        var bg = new SceneObject("bg", new RectTransform());
        bg.transform.SetParent(obj.transform, false);
        var bgRect = (RectTransform)bg.transform;
        bgRect.sizeDelta = new Vector2(200, 200);
        bg.AddComponent<Image>();
        var handle = new SceneObject("handle", new RectTransform());
        handle.transform.SetParent(bg.transform, false);
        handle.AddComponent<Image>();
        var stick = obj.AddComponent<T>();
        stick.background = bgRect;
        stick.handle = (RectTransform)handle.transform;
        setUp?.Invoke(stick);
        obj.SetActive(true);
        return stick;
    }

    /// <summary>
    /// Screen position only, with no movement delta; tests that need a delta build the event
    /// themselves.
    /// </summary>
    static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };

    /// <summary>A pointer at an offset in pixels from the background's centre.</summary>
    static PointerEventData From(Joystick stick, float dx, float dy) =>
        At(stick.background!.position.X + dx, stick.background.position.Y + dy);

    /// <summary>
    /// Offsets are divided by the 100 px radius: 50 px gives 0.5, and 5 px gives 0.05, which is
    /// under the 0.1 dead zone and becomes 0. 300 px gives 3 and is cut to 1, while (60, 80) has
    /// length 1 and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, 0.5f, 0f)]      // half a radius right
    [InlineData(5f, 0f, 0.1f, 0f, 0f)]       // inside the dead zone
    [InlineData(0f, 300f, 0f, 0f, 1f)]       // three radii up: cut to length 1
    [InlineData(60f, 80f, 0f, 0.6f, 0.8f)]   // exactly length 1
    public void The_deflection_is_in_radii_with_a_dead_zone_and_a_length_cap(float dx, float dy, float deadZone, float ex, float ey)
    {
        using var host = new GameHost();
        var stick = Stick<Joystick>(j => j.deadZone = deadZone);
        host.Step();
        stick.OnDrag(From(stick, dx, dy));
        Assert.Equal(ex, stick.input.X, 4);
        Assert.Equal(ey, stick.input.Y, 4);
        // The handle follows the capped input, not the finger: a drag of 300 px leaves it 100 px
        // from the centre.
        Assert.Equal(stick.input * 100f, stick.handle!.anchoredPosition);
    }

    [Theory]
    [InlineData(0.2f, 0.95f, 0f, 1f)]    // 12° from up: straight up
    [InlineData(0.7f, 0.7f, 1f, 1f)]     // the diagonal keeps both
    [InlineData(-0.95f, 0.2f, -1f, 0f)]  // 78° from up: sideways
    [InlineData(0.3f, -0.9f, 0f, -1f)]   // 162° from up: straight down
    public void Snapping_picks_one_of_eight_directions(float ix, float iy, float h, float v)
    {
        using var host = new GameHost();
        var stick = Stick<Joystick>(j => { j.snapX = true; j.snapY = true; });
        // Sets the input directly, so only the snapping done on reading Horizontal and Vertical is
        // tested.
        stick.input = new Vector2(ix, iy);
        Assert.Equal((h, v), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void The_dynamic_base_follows_a_finger_past_the_threshold_and_releasing_reports_once()
    {
        using var host = new GameHost();
        var stick = Stick<DynamicJoystick>();
        host.Step();
        // Taken before the drag, because the drag moves the background itself.
        float centre = stick.background!.position.X;
        stick.OnDrag(From(stick, 200f, 0f));            // two radii right of the centre
        Assert.Equal(1f, stick.input.Length(), 4);
        // The finger is 2 radii out and the stick reaches 1, so the base makes up the difference:
        // (2 - 1) × 100 px.
        Assert.Equal(centre + 100f, stick.background.position.X, 3);   // moved one radius towards the finger

        // Releasing needs no event data. The stop is visible through wasMoving until the next
        // frame clears it.
        stick.OnPointerUp(null);
        Assert.True(stick.wasMoving);
        Assert.False(stick.isMoving);
        host.Step();
        Assert.False(stick.wasMoving);
    }

    [Fact]
    public void The_area_turns_a_drag_into_world_units_for_one_frame_and_counts_fingers()
    {
        using var host = new GameHost();
        var area = new SceneObject("area", new RectTransform()).AddComponent<InputArea>();
        area.orthographicSize = 10f;
        area.OnPointerDown(At(100, 100));
        area.OnDrag(new PointerEventData { position = new Vector2(100, 150), delta = new Vector2(0, 50) });
        // Turns the gathered pixels into world units: 50 px of a 1920 px extent, times the
        // orthographic size of 10. The raw values stay in pixels, and the offset is measured from
        // the press at (100, 100).
        area.ConsumeDelta(1920f);
        Assert.Equal(50f / 1920f * 10f, area.delta.Y, 5);    // ≈ 0.26 world units
        Assert.Equal(50f, area.rawDelta.Y);
        Assert.Equal(new Vector2(0, 50), area.rawOffset);
        // With no new drag in between, a second call gives zero, so one movement is not applied on
        // two frames.
        area.ConsumeDelta(1920f);
        Assert.Equal(Vector2.Zero, area.delta);

        // A second finger comes and goes while the first stays down, so the count returns to 1 and
        // the area still counts as moving.
        area.OnPointerDown(At(300, 100));
        area.OnPointerUp(At(300, 100));
        Assert.Equal(1, area.m_touchCount);
        Assert.True(area.isMoving);
        area.OnPointerUp(At(100, 150));
        // One release too many must not push the count below zero.
        area.OnPointerUp(At(100, 150));
        Assert.Equal(0, area.m_touchCount);
    }

    [Fact]
    public void The_input_manager_loads_every_kind_of_the_registers_and_stopped_input_does_not_steer()
    {
        using var host = new GameHost();
        using var log = new CapturingLogSink();
        // The templates must be registered before the manager's template can be fetched.
        GameBoot.RegisterContent();
        var manager = SceneObject.Instantiate(ObjectTemplate.Get("InputManager"));
        var element = manager.GetComponent<LoadingElement>()!;
        element.Load();
        host.Step(10);

        // The element's own error text is the failure message, so a failed load says why.
        Assert.True(element.loadingState == LoadingState.Loaded, element.errorMsg);
        Assert.NotNull(InputManager.touch);
        Assert.NotNull(InputManager.drag);
        Assert.NotNull(InputManager.swerve);
        var joystick = InputManager.joystick!;
        Assert.NotNull(joystick.joystick);
        Assert.NotNull(joystick.joystick!.GetComponentInParent<InputArea>());

        joystick.StopInput();
        // The stick is pushed fully to the right while input is stopped, so only the stop can make
        // isMoving false.
        joystick.joystick.input = new Vector2(1, 0);
        Assert.False(joystick.isMoving);
        joystick.StartInput();
        Assert.False(joystick.isMoving);               // starting again lets go of the stick
        Assert.False(log.ContainsText("not placed inside a canvas"));
    }
}
