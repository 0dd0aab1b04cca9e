using System.Numerics;

namespace BloomShop.Platform.Physics;

/// <summary>
/// A collider's shape in world space, refreshed when its transform moves. Spheres and capsules are both a segment
/// with a radius (a sphere's segment has no length); boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public bool isBox;
    // Round shapes: the segment p0–p1 swept by a sphere of radius.
    public Vector3 p0, p1;
    public float radius;
    // Boxes: centre, unit axes and half extents along them.
    public Vector3 center, axisX, axisY, axisZ, halfExtents;
    // World-space bounds.
    public Vector3 min, max;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { isBox = false, p0 = a, p1 = b, radius = radius, center = (a + b) * 0.5f };
        var r = new Vector3(radius);
        s.min = Vector3.Min(a, b) - r;
        s.max = Vector3.Max(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            isBox = true,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            halfExtents = Vector3.Abs(halfExtents),
        };
        var h = s.halfExtents;
        var e = Vector3.Abs(s.axisX) * h.X + Vector3.Abs(s.axisY) * h.Y + Vector3.Abs(s.axisZ) * h.Z;
        s.min = center - e;
        s.max = center + e;
        return s;
    }

    public readonly bool BoundsOverlap(Vector3 otherMin, Vector3 otherMax) =>
        min.X <= otherMax.X && max.X >= otherMin.X &&
        min.Y <= otherMax.Y && max.Y >= otherMin.Y &&
        min.Z <= otherMax.Z && max.Z >= otherMin.Z;

    /// <summary>A point in the box's own frame (relative to its centre, along its axes).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 l) => center + axisX * l.X + axisY * l.Y + axisZ * l.Z;

    public readonly Vector3 BoxAxis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
}
