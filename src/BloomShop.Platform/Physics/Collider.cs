using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Physics;

/// <summary>
/// Base of the collider kinds. A trigger collider reports enter and exit instead of blocking. The collider's layer
/// is its scene object's layer; its rigid body is the nearest one on its object or a parent.
/// </summary>
public abstract class Collider : Behaviour, ITransformListener
{
    static int s_nextId;

    public bool isTrigger;

    internal readonly int id = Interlocked.Increment(ref s_nextId);
    internal PhysicsWorld? world;
    internal int worldSlot = -1;
    internal WorldShape shape;
    internal Rigidbody? body;
    internal int queryStamp;
    // Broad-phase cells currently covered (inclusive), or oversized when the collider sits in the big list.
    internal int cellMinX, cellMinZ, cellMaxX, cellMaxZ;
    internal bool inGrid, oversized;

    int _shapeVersion = -1;
    int _bodyEpoch = -1;
    int _bodyStamp = -1;
    bool _shapeDirty = true;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world != null) Refresh();
            else body = FindBody();
            return body;
        }
    }

    public int layer => sceneObject.layer;

    /// <summary>World-space bounds of the shape.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShapeIfNeeded();
            return Bounds.FromMinMax(shape.min, shape.max);
        }
    }

    /// <summary>The point of the collider nearest <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShapeIfNeeded();
        return Geometry.ClosestPoint(shape, position);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        RefreshShapeIfNeeded();
        hit = default;
        if (!Geometry.Raycast(shape, ray.origin, ray.direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { collider = this, distance = d, normal = n, point = ray.origin + ray.direction * d };
        return true;
    }

    /// <summary>Builds the shape in world space from the transform and the kind's own fields.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>Call when a field of the shape changes so the cached world shape is rebuilt.</summary>
    protected void MarkShapeChanged()
    {
        _shapeDirty = true;
        world?.ShapeChanged();
    }

    /// <summary>Rebuilds the world shape and body link when the transform, the shape or the bodies changed.</summary>
    internal bool Refresh()
    {
        int version = transform.version;
        int epoch = world?.bodyEpoch ?? 0;
        if (!_shapeDirty && version == _shapeVersion && epoch == _bodyEpoch) return false;
        // A moved collider may have been re-parented under another body, so the link is checked with the shape,
        // unless no transform changed parent and no body came or went since the last check.
        bool relink = _shapeDirty || epoch != _bodyEpoch || _bodyStamp != Transform.childrenStamp;
        _shapeDirty = false;
        _shapeVersion = version;
        _bodyEpoch = epoch;
        if (relink)
        {
            _bodyStamp = Transform.childrenStamp;
            var found = FindBody();
            if (found != body)
            {
                body = found;
                world?.BodiesChanged();
            }
        }
        shape = BuildShape();
        world?.ShapeMoved(this);
        return true;
    }

    void RefreshShapeIfNeeded()
    {
        if (world != null) Refresh();
        else shape = BuildShape();
    }

    Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.registered) return rb;
        }
        return null;
    }

    protected internal sealed override void OnEnable()
    {
        _shapeDirty = true;
        GameHost.RequireCurrent.GetSystem<PhysicsWorld>().Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        world?.Remove(this);
    }

    void ITransformListener.TransformMoved() => world?.ColliderMoved(this);

    /// <summary>The larger of two absolute scale components.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
