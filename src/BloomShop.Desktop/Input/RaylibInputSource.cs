/*
 * Sample polls raylib once per frame and writes keys, gamepad, mouse and touches into the given
 * InputState, after BeginFrame has opened the frame on it. Pointer input then takes one of two
 * paths: SampleTouches for real fingers, or a single touch made from the left mouse button. The
 * fields carry presses, last positions and finger slots between calls, since phases and deltas
 * come from comparing this frame with the one before.
 */
using System.Numerics;
using BloomShop.Platform.Input;
using Raylib_cs;

namespace BloomShop.Desktop.Input;

/// <summary>
/// Fills the platform's input state from raylib: keyboard, the touch screen's points when there are any
/// (finger ids from 0, the first finger down being 0), otherwise the mouse as touch 0 while its left button is down.
/// </summary>
sealed class RaylibInputSource
{
    /// <summary>
    /// Only the keys listed here are polled from the keyboard, so a new platform key needs a row of
    /// its own.
    /// </summary>
    static readonly (Key key, KeyboardKey raylib)[] s_keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
    };

    const int MaxFingers = 10;
    const int Pad = 0;
    const float StickDeadZone = 0.2f;

    bool _mouseWasDown;
    Vector2 _press, _last;

    /// <summary>Fingers being tracked: raylib's point id, the finger id given to it, press and last positions.</summary>
    readonly int[] _rawIds = new int[MaxFingers];
    /// <summary>
    /// A slot's index is its finger id, and its raw id and positions mean something only while
    /// _used is true. _seen is rebuilt on each SampleTouches call to find the fingers that have
    /// lifted.
    /// </summary>
    readonly bool[] _used = new bool[MaxFingers];
    readonly bool[] _seen = new bool[MaxFingers];
    readonly Vector2[] _fingerPress = new Vector2[MaxFingers];
    readonly Vector2[] _fingerLast = new Vector2[MaxFingers];

    public void Sample(InputState state, int width, int height)
    {
        state.BeginFrame(width, height);
        bool pad = Raylib.IsGamepadAvailable(Pad);
        foreach (var (key, rl) in s_keys)
        {
            // The gamepad's B is the back key, as Escape is.
            bool held = Raylib.IsKeyDown(rl) || (key == Key.Escape && pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight));
            state.SetKey(key, held);
        }
        SampleGamepad(state, pad);

        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.SetMouse(pos, down, Raylib.GetMouseWheelMove());

        // raylib reports the pressed mouse as one touch point: real touches are several, or one without the button
        int points = Raylib.GetTouchPointCount();
        // AnyFinger keeps the touch path open for the frame in which the last finger lifts: raylib
        // then reports no points, yet the tracked finger still needs its Ended touch.
        bool touchScreen = points > 1 || (points == 1 && !down) || AnyFinger();
        // A mouse press already under way stays on the mouse path until its release, so touch 0
        // gets its Ended there before fingers can take over the ids.
        if (touchScreen && !_mouseWasDown)
        {
            SampleTouches(state, Math.Min(points, MaxFingers));
            return;
        }
        if (down || _mouseWasDown)
        {
            // The order of the tests matters: a new press is Began, a release is Ended even if the
            // pointer also moved, and only a held button is compared with the last position.
            var phase = down && !_mouseWasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : pos != _last ? TouchPhase.Moved : TouchPhase.Stationary;
            // Resetting _last here makes the first delta zero, so a jump of the pointer since the
            // previous frame doesn't count as a drag.
            if (phase == TouchPhase.Began) { _press = pos; _last = pos; }
            state.AddTouch(new Touch { fingerId = 0, phase = phase, position = pos, deltaPosition = pos - _last, pressPosition = _press });
        }
        _last = pos;
        _mouseWasDown = down;
    }

    /// <summary>Start pauses, A presses the focused button, the pad moves the focus, the left stick steers.</summary>
    static void SampleGamepad(InputState state, bool pad)
    {
        // Each key is set even without a gamepad, so unplugging one while a button is held
        // releases that key.
        state.SetKey(Key.Pause, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight));
        state.SetKey(Key.Submit, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown));
        state.SetKey(Key.PadUp, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp));
        state.SetKey(Key.PadDown, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown));
        state.SetKey(Key.PadLeft, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft));
        state.SetKey(Key.PadRight, pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight));
        // Raylib's vertical axis grows downwards, so it is negated to make a push up positive.
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : Vector2.Zero;
        float length = stick.Length();
        // Outside the dead zone the push is rescaled so a light push starts from zero rather than jumping.
        state.SetGamepadStick(length < StickDeadZone ? Vector2.Zero : stick / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone)));
    }

    bool AnyFinger()
    {
        for (int f = 0; f < MaxFingers; f++) if (_used[f]) return true;
        return false;
    }

    void SampleTouches(InputState state, int points)
    {
        // Runs in two passes: the first matches reported points to slots and marks them seen, the
        // second ends the used slots left unmarked.
        Array.Clear(_seen);
        for (int i = 0; i < points; i++)
        {
            int raw = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            int f = FingerOf(raw);
            if (f < 0)
            {
                f = FreeFinger();
                // Slots of fingers lifted this frame are freed only in the second pass, so none
                // may be free yet; the new point is then skipped and can begin on a later frame.
                if (f < 0) continue;
                _used[f] = true;
                _rawIds[f] = raw;
                _fingerPress[f] = pos;
                _fingerLast[f] = pos;
                _seen[f] = true;
                state.AddTouch(new Touch { fingerId = f, phase = TouchPhase.Began, position = pos, pressPosition = pos });
                continue;
            }
            _seen[f] = true;
            var delta = pos - _fingerLast[f];
            state.AddTouch(new Touch
            {
                fingerId = f, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                position = pos, deltaPosition = delta, pressPosition = _fingerPress[f],
            });
            _fingerLast[f] = pos;
        }
        for (int f = 0; f < MaxFingers; f++)
        {
            if (!_used[f] || _seen[f]) continue;
            _used[f] = false;
            // The lifted finger is no longer reported, so its touch ends at the last position
            // kept, with a zero delta.
            state.AddTouch(new Touch { fingerId = f, phase = TouchPhase.Ended, position = _fingerLast[f], pressPosition = _fingerPress[f] });
        }
    }

    int FingerOf(int raw)
    {
        for (int f = 0; f < MaxFingers; f++) if (_used[f] && _rawIds[f] == raw) return f;
        return -1;
    }

    /// <summary>
    /// Gives the lowest free slot, so ids are reused: if finger 0 lifts while finger 1 stays down,
    /// the next finger to land becomes 0 and finger 1 keeps its id.
    /// </summary>
    int FreeFinger()
    {
        for (int f = 0; f < MaxFingers; f++) if (!_used[f]) return f;
        return -1;
    }
}
