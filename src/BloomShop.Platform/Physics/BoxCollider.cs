using System.Numerics;

namespace BloomShop.Platform.Physics;

/// <summary>A box, oriented with its object, of <see cref="size"/> around <see cref="center"/> (local units).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; MarkShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var t = transform;
        return WorldShape.Box(t.TransformPoint(_center), t.rotation, _size * 0.5f * Vector3.Abs(t.lossyScale));
    }
}
