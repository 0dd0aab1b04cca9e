using System.Numerics;

namespace Tovel.Helpers;

public static class VectorExtensions
{
    /// <summary>The vector on the ground plane (y set to 0).</summary>
    public static Vector3 Flatten(this Vector3 vector) => new(vector.X, 0f, vector.Z);
}
