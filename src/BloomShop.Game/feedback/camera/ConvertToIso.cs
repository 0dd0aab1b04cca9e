using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace Tovel;

/// <summary>Turns stick directions into the world's diagonal (the game camera looks down at a 45° heading).</summary>
public static class ConvertToIso
{
    static readonly Matrix4x4 _isoMatrix = Matrix4x4.CreateFromQuaternion(MathX.AngleAxis(45f, MathX.Up));

    public static Vector3 ToIso(Vector3 input) => Vector3.Transform(input, _isoMatrix);

    public static Vector3 CameraRelative(Vector3 input, Vector3 rotation) => Vector3.Transform(input, MathX.Euler(rotation));
}
