using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>Position, rotation and scale in a hierarchy. World values are computed lazily from the parents.</summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    bool _dirty = true;
    List<ITransformListener>? _listeners;

    // The last world position written under a parent, with the local position it came to. Something that stands
    // still under a parent that does not move (a customer in the queue writing position += zero every step) writes
    // the same world value again and again, and gets the same local value without working it out anew. (Turns are
    // cheap to work out and not kept: every transform would carry the extra bytes.)
    WorldWrite<Vector3> _worldWrite;

    /// <summary>Raised when this transform or any parent moves; renderers use it to refresh cached matrices.</summary>
    public int version { get; private set; }

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    // Writing the value a transform already holds (a customer standing in the queue, a tween at rest) moves nothing:
    // it does not mark the children, the colliders or the canvases below as moved. Bits are compared, so even a
    // zero's sign is kept as written.
    public Vector3 localPosition { get => _localPosition; set { if (MathX.SameBits(value, _localPosition)) return; _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (MathX.SameBits(q, _localRotation)) return;
            _localRotation = q;
            MarkDirty();
        }
    }
    public Vector3 localScale { get => _localScale; set { if (MathX.SameBits(value, _localScale)) return; _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathX.ToEuler(_localRotation); set => localRotation = MathX.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            if (!_worldWrite.Holds(_parent, value))
                _worldWrite.Keep(_parent, value, _parent.InverseTransformPoint(value));
            localPosition = _worldWrite.local;
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }
    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }

    public Vector3 forward { get => Vector3.Transform(MathX.Forward, rotation); set => rotation = MathX.LookRotation(value); }
    public Vector3 right => Vector3.Transform(MathX.Right, rotation);
    public Vector3 up => Vector3.Transform(MathX.Up, rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return Vector3.Transform(local, _world); }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 TransformVector(Vector3 local) { Refresh(); return Vector3.TransformNormal(local, _world); }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var rel = world - _world.Translation;
        rel = Vector3.Transform(rel, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(rel.X, _lossyScale.X), Div(rel.Y, _lossyScale.Y), Div(rel.Z, _lossyScale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));


    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = MathX.LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be parented under itself or its children.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = position; rot = rotation; scale = lossyScale; }

        var runtime = GameHost.RequireCurrent.Runtime;
        childrenStamp++;
        if (_parent != null) _parent.children.Remove(this);
        else runtime.RemoveRoot(sceneObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.sceneObject.scene != null) SceneManager.SetSceneRecursive(sceneObject, newParent.sceneObject.scene);
        }
        else runtime.AddRoot(sceneObject);

        if (worldPositionStays)
        {
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent == null ? rot : Quaternion.Inverse(newParent.rotation) * rot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        runtime.RefreshActive(sceneObject);
        OnParentChanged(worldPositionStays);
    }

    protected virtual void OnParentChanged() { }

    /// <summary>Like <see cref="OnParentChanged()"/>, telling whether the world pose was kept (rectangles keep their anchored position otherwise).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    public int GetSiblingIndex() => _parent == null ? sceneObject.scene?.roots.IndexOf(sceneObject) ?? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            var roots = sceneObject.scene?.roots;
            if (roots == null) return;
            roots.Remove(sceneObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
            return;
        }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
                if (current.children[i].sceneObject.name == part) { next = current.children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth-first, in sibling order) with the name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.sceneObject.name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Counts every move of any transform, so caches (physics shapes) can tell that nothing moved at all.</summary>
    internal static int moveStamp;

    /// <summary>Counts every change of any transform's children, so caches of what hangs where can tell nothing changed.</summary>
    internal static int childrenStamp;

    protected void MarkDirty() => MarkDirty(inherited: false);

    internal void AddListener(ITransformListener listener) => (_listeners ??= new List<ITransformListener>(1)).Add(listener);
    internal void RemoveListener(ITransformListener listener) => _listeners?.Remove(listener);

    void MarkDirty(bool inherited)
    {
        moveStamp++;
        // every change of the version passes here, so a listener misses none
        if (_listeners != null)
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].TransformMoved();
        if (_dirty && version != 0)
        {
            version++;
            // the children are dirty already; this one's own pose still changed
            if (!inherited) OnTransformChanged(false);
            return;
        }
        _dirty = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(inherited: true);
        OnTransformChanged(inherited);
    }

    /// <summary>Called when the world pose changed: this transform's own values (<paramref name="inherited"/> false) or a parent's.</summary>
    protected virtual void OnTransformChanged(bool inherited) { }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = _parent.lossyScale * _localScale;
        }
        _dirty = false;
    }
}
