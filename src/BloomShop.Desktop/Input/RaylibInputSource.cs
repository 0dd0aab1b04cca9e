using System.Numerics;
using BloomShop.Platform.Input;
using Raylib_cs;

namespace BloomShop.Desktop.Input;

/// <summary>Fills the platform's input state from raylib: keyboard, and the mouse as touch 0 while its left button is down.</summary>
sealed class RaylibInputSource
{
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

    bool _mouseWasDown;
    Vector2 _press, _last;

    public void Sample(InputState state, int width, int height)
    {
        state.BeginFrame(width, height);
        foreach (var (key, rl) in s_keys) state.SetKey(key, Raylib.IsKeyDown(rl));

        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.SetMouse(pos, down, Raylib.GetMouseWheelMove());
        if (down || _mouseWasDown)
        {
            var phase = down && !_mouseWasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : pos != _last ? TouchPhase.Moved : TouchPhase.Stationary;
            if (phase == TouchPhase.Began) { _press = pos; _last = pos; }
            state.AddTouch(new Touch { fingerId = 0, phase = phase, position = pos, deltaPosition = pos - _last, pressPosition = _press });
        }
        _last = pos;
        _mouseWasDown = down;
    }
}
