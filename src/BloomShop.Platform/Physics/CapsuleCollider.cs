/*
 * Turns a capsule's local centre, radius, height and axis into the world shape that collision and
 * ray tests use: a core segment swept by a radius. Each setter marks the shape dirty through the
 * base class, whose refresh then calls the build method.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Physics;

/// <summary>
/// A capsule: <see cref="height"/> end to end (caps included) along the local axis <see cref="direction"/>
/// (0 X, 1 Y, 2 Z), with <see cref="radius"/>. Characters stand in upright capsules.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }
    public float height { get => _height; set { _height = value; MarkShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negatives into huge numbers, so one comparison rejects both
            // ends of the range.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = transform;
        var s = t.lossyScale;
        float axisScale, sideScale;
        Vector3 localAxis;
        switch (_direction)
        {
            case 0: axisScale = MathF.Abs(s.X); sideScale = MaxAbs(s.Y, s.Z); localAxis = MathX.Right; break;
            case 2: axisScale = MathF.Abs(s.Z); sideScale = MaxAbs(s.X, s.Y); localAxis = MathX.Forward; break;
            default: axisScale = MathF.Abs(s.Y); sideScale = MaxAbs(s.X, s.Z); localAxis = MathX.Up; break;
        }
        float r = _radius * sideScale;
        // The caps are taken off the half height. At scale 1, height 2 and radius 0.5 leave 0.5; a
        // side scale of 3 makes the radius 1.5, so this clamps to 0 and the capsule becomes a
        // sphere.
        float half = MathF.Max(0f, _height * 0.5f * axisScale - r);
        var c = t.TransformPoint(_center);
        var axis = Vector3.Transform(localAxis, t.rotation) * half;
        return WorldShape.Round(c - axis, c + axis, r);
    }
}
