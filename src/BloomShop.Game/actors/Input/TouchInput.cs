/*
 * Answers questions about the first two touches by reading the current InputState on each access,
 * so nothing is cached between frames. The input manager calls UpdateInput each frame once loading
 * has finished, and that raises the static down and up events.
 */
using System.Numerics;
using BloomShop.Platform.Input;

namespace Tovel;

/// <summary>The raw first and second fingers of this frame (the mouse is the first finger while held).</summary>
public class TouchInput : InputType
{
    /// <summary>
    /// Static, so handlers outlive any one TouchInput and stay subscribed until they are removed.
    /// </summary>
    public static Action? onTouchDown;
    public static Action? onTouchUp;

    static InputState State => InputState.Current;

    public bool down => State.touchCount > 0 && State.GetTouch(0).phase == TouchPhase.Began;
    public bool up => State.touchCount > 0 && IsEnd(State.GetTouch(0).phase);
    /// <summary>
    /// False in the frame a touch begins and in the one it ends, which down and up cover.
    /// </summary>
    public bool isTouching => State.touchCount > 0 && IsHeld(State.GetTouch(0).phase);
    public Vector3 position => State.touchCount > 0 ? new Vector3(State.GetTouch(0).position, 0f) : Vector3.Zero;
    public int touchId => State.touchCount > 0 ? State.GetTouch(0).fingerId : -1;

    public bool twoTouchDown => State.touchCount >= 2 && IsHeld(State.GetTouch(0).phase) && State.GetTouch(1).phase == TouchPhase.Began;
    public bool isTwoTouching => State.touchCount >= 2
        && ((IsHeld(State.GetTouch(0).phase) && State.GetTouch(1).phase == TouchPhase.Moved) || State.GetTouch(1).phase == TouchPhase.Stationary);
    /// <summary>
    /// The first finger ending is enough, whatever the second is doing.
    /// </summary>
    public bool twoTouchUp => State.touchCount >= 2
        && ((IsHeld(State.GetTouch(0).phase) && IsEnd(State.GetTouch(1).phase)) || IsEnd(State.GetTouch(0).phase));
    public (Vector2, Vector2) twoTouchPosition => State.touchCount switch
    {
        0 => (Vector2.Zero, Vector2.Zero),
        1 => (State.GetTouch(0).position, Vector2.Zero),
        _ => (State.GetTouch(0).position, State.GetTouch(1).position),
    };

    static bool IsHeld(TouchPhase p) => p == TouchPhase.Moved || p == TouchPhase.Stationary;
    static bool IsEnd(TouchPhase p) => p == TouchPhase.Ended;

    public override void Load()
    {
        InputManager.Instance?.AttachInput(this);
        base.Load();
    }

    public override void UpdateInput()
    {
        // Both tests read the same finger's phase, so at most one event is raised per call.
        if (down) onTouchDown?.Invoke();
        else if (up) onTouchUp?.Invoke();
    }
}
