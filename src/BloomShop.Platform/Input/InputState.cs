using System.Numerics;

namespace BloomShop.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse while its left button is down) in screen pixels, y downwards.</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public Vector2 deltaPosition;
    public Vector2 pressPosition;
}

/// <summary>Keys the game reads, independent of the window library.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right, W, A, S, D,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
    /// <summary>The gamepad's Start button.</summary>
    Pause,
    /// <summary>The gamepad's A button: presses the focused button.</summary>
    Submit,
    /// <summary>The gamepad's directional pad: moves the focus between buttons.</summary>
    PadUp, PadDown, PadLeft, PadRight,
    Count,
}

/// <summary>
/// The input of this frame, filled by the host before the frame runs. The mouse is touch 0 while its left button
/// is down. The raw axes "Horizontal" and "Vertical" come from the arrow keys and WASD (−1, 0 or 1).
/// </summary>
public sealed class InputState
{
    public static InputState Current { get; set; } = new();

    readonly Touch[] _touches = new Touch[10];
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];

    public int touchCount { get; private set; }
    public Vector2 mousePosition { get; private set; }
    public bool mouseLeftHeld { get; private set; }
    public float mouseScroll { get; private set; }
    /// <summary>A mouse fills this state (the hovering pointer of the event system follows it).</summary>
    public bool mousePresent { get; private set; }
    /// <summary>The gamepad's left stick, x right and y up, each −1 to 1 (zero inside its dead zone or with no gamepad).</summary>
    public Vector2 gamepadStick { get; private set; }
    public int screenWidth { get; private set; } = 1280;
    public int screenHeight { get; private set; } = 720;

    /// <summary>The touch with that finger id, if it is down this frame.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
            if (_touches[i].fingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool backPressed => _down[(int)Key.Escape];

    /// <summary>A raw axis: "Horizontal" (left/right, A/D) or "Vertical" (down/up, S/W), −1, 0 or 1.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A),
        "Vertical" => Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S),
        _ => throw new ArgumentException("Unknown axis '" + axis + "'.", nameof(axis)),
    };

    float Axis(Key a, Key b) => _held[(int)a] || _held[(int)b] ? 1f : 0f;

    // ---- filled by the host ----

    /// <summary>Starts a new frame: key edges are cleared, touches are replaced by what the host writes next.</summary>
    public void BeginFrame(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        Array.Clear(_down);
        Array.Clear(_up);
        touchCount = 0;
        mouseScroll = 0f;
    }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if (held && !_held[k]) _down[k] = true;
        if (!held && _held[k]) _up[k] = true;
        _held[k] = held;
    }

    public void SetMouse(Vector2 position, bool leftHeld, float scroll)
    {
        mousePosition = position;
        mouseLeftHeld = leftHeld;
        mouseScroll = scroll;
        mousePresent = true;
    }

    public void SetGamepadStick(Vector2 stick) => gamepadStick = stick;

    public void AddTouch(in Touch touch)
    {
        if (touchCount < _touches.Length) _touches[touchCount++] = touch;
    }

    /// <summary>Forgets everything (for tests and focus loss).</summary>
    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        touchCount = 0;
        mouseLeftHeld = false;
        mousePresent = false;
        gamepadStick = Vector2.Zero;
    }
}
