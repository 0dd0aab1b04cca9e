/*
 * Keeps a box as its centre and half-size, and works out min, max and size from those two on each
 * read, so there is no second copy to keep in step.
 */
using System.Numerics;

namespace BloomShop.Platform.Mathematics;

/// <summary>An axis-aligned box in world space: collider shapes, mesh and renderer bounds, navigation areas.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>
    /// On each axis the centres may lie at most the summed half-sizes apart, so boxes that only
    /// touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// Grows from the current box, so a default value keeps the origin inside: adding (2, 2, 2) to
    /// it gives centre 1 and extents 1 on each axis.
    /// </summary>
    public void Encapsulate(Vector3 p) => this = FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        this = FromMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public override readonly string ToString() => "Bounds(center " + center + ", size " + size + ")";
}
