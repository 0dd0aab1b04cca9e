using System.Numerics;
using BloomShop.Platform.Input;
using Tovel;

namespace BloomShop.Actors;

/// <summary>
/// Where the player wants to walk, before the camera's heading: the arrow keys or WASD while one is held (on the
/// desktop they win over the joystick), else the joystick while it is deflected, else a gamepad's left stick. While the joystick's input is
/// stopped (a teleport behind a fade) the keys are ignored too.
/// </summary>
public static class SteeringInput
{
    public static bool TryGet(out Vector2 direction)
    {
        var joystick = InputManager.joystick;
        if (joystick?.joystick is { canInput: false })
        {
            direction = Vector2.Zero;
            return false;
        }
        var input = InputState.Current;
        var keys = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        if (keys != Vector2.Zero)
        {
            direction = Vector2.Normalize(keys);
            return true;
        }
        if (joystick != null && joystick.isMoving)
        {
            direction = joystick.direction;
            return true;
        }
        // A gamepad's left stick steers as the joystick does: its direction, the strength of the push kept.
        var stick = input.gamepadStick;
        if (stick != Vector2.Zero)
        {
            direction = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
            return true;
        }
        direction = Vector2.Zero;
        return false;
    }
}
