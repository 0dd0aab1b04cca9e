using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Actors;

/// <summary>
/// What characters and input need from the game camera: its heading (so "up" on the joystick walks away from the
/// viewer), following the player, cutting after a teleport and the field of view for the upgrade zoom. The camera
/// manager plugs itself in when it loads; without it directions stay as they are and the rest does nothing.
/// </summary>
public static class CameraLink
{
    /// <summary>Turns a ground-plane vector by the output camera's yaw.</summary>
    public static Func<Vector3, Vector3>? alignToCamera;
    /// <summary>Makes the camera follow a point (the player's follow point), with a weight.</summary>
    public static Action<Transform, float>? addTarget;
    public static Action<Transform>? removeTarget;
    /// <summary>Tells the live camera its target jumped by this much, so it cuts instead of blending.</summary>
    public static Action<Vector3>? onTargetWarped;
    public static Func<float>? getFieldOfView;
    public static Action<float>? setFieldOfView;

    public static Vector3 AlignToCamera(Vector3 v) => alignToCamera != null ? alignToCamera(v) : v;

    public static Vector2 AlignToCamera(Vector2 v)
    {
        var r = AlignToCamera(new Vector3(v.X, 0f, v.Y));
        return new Vector2(r.X, r.Z);
    }
}
