using System.Numerics;

namespace BloomShop.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var t = transform;
        var s = t.lossyScale;
        var c = t.TransformPoint(_center);
        return WorldShape.Round(c, c, _radius * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z)));
    }
}
