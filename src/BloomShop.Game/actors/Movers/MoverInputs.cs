/*
 * Turns keyboard, joystick or swipe input into a direction with Y at zero before any camera
 * alignment, and a missing joystick or swipe reads as no movement.
 */
using System.Numerics;
using BloomShop.Platform.Input;
using Tovel;

namespace BloomShop.Actors;

/// <summary>The directions the movers read: keyboard axes, the joystick and the sideways swipe.</summary>
public static class MoverInputs
{
    public static Vector3 Arrows()
    {
        var input = InputState.Current;
        return new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
    }

    public static Vector3 Joystick(bool alignedToCamera)
    {
        var d = InputManager.joystick?.direction ?? Vector2.Zero;
        return Aligned(new Vector3(d.X, 0f, d.Y), alignedToCamera);
    }

    /// <summary>
    /// An offset of 2.5 becomes 1 and -0.4 stays as it is; with no swipe in progress x is 0.
    /// </summary>
    public static Vector3 Swerve(bool alignedToCamera)
    {
        var swerve = InputManager.swerve;
        float x = swerve != null && swerve.isSwerving ? Math.Clamp(swerve.offset, -1f, 1f) : 0f;
        return Aligned(new Vector3(x, 0f, 0f), alignedToCamera);
    }

    /// <summary>
    /// Without a camera manager the vector comes back unturned.
    /// </summary>
    static Vector3 Aligned(Vector3 v, bool alignedToCamera) =>
        alignedToCamera ? CameraManager.Instance?.AlignToCamera(v) ?? v : v;
}
