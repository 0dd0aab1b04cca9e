using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Physics;

/// <summary>
/// The physics of one host: the enabled colliders and bodies (registered as they are enabled), and, in each fixed
/// step, body integration, push-out from static colliders and from kinematic bodies that block, and trigger
/// contacts. Queries go through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : IHostSystem
{
    /// <summary>Push-out passes per body and step; corners need more than one.</summary>
    const int ResolvePasses = 3;

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _bodyColliders = new();
    readonly List<Collider> _candidates = new();
    readonly BroadPhaseGrid _grid = new(4f);
    readonly TriggerContacts _contacts = new();
    bool _bodyListsDirty = true;
    int _syncedMoveStamp = -1;
    bool _shapesChanged = true;
    // The slots of colliders whose transform moved since their shapes were brought up to date (one bit each).
    ulong[] _movedSlots = new ulong[16];

    internal int bodyEpoch;

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;

    public int ColliderCount => _colliders.Count;
    /// <summary>The enabled colliders, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
    public int BodyCount => _bodies.Count;
    /// <summary>Trigger contacts currently inside each other.</summary>
    public int ContactCount => _contacts.Count;

    public void Attach(GameHost host) => host.Hook(HostPhase.FixedStep, 0, Step);

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.worldSlot = _colliders.Count;
        _colliders.Add(c);
        if ((c.worldSlot >> 6) >= _movedSlots.Length) Array.Resize(ref _movedSlots, _movedSlots.Length * 2);
        c.transform.AddListener(c);
        c.Refresh();
        if (!c.inGrid) _grid.Insert(c);
        _bodyListsDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        int slot = c.worldSlot;
        int last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.worldSlot = slot;
        }
        _colliders.RemoveAt(last);
        c.transform.RemoveListener(c);
        // the last slot's collider took this one's place: the next refresh looks at every collider once
        _shapesChanged = true;
        _grid.Remove(c);
        c.world = null;
        c.worldSlot = -1;
        _bodyListsDirty = true;
        // Whoever was inside this collider (or it inside them) is told it left.
        _contacts.RemoveAll(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.world = this;
        rb.worldSlot = _bodies.Count;
        _bodies.Add(rb);
        BodiesChanged();
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        rb.world = null;
        int slot = rb.worldSlot, last = _bodies.Count - 1;
        if (slot != last)
        {
            var moved = _bodies[last];
            _bodies[slot] = moved;
            moved.worldSlot = slot;
        }
        _bodies.RemoveAt(last);
        rb.worldSlot = -1;
        rb.colliders.Clear();
        BodiesChanged();
    }

    /// <summary>A collider rebuilt its world shape: it may cover other broad-phase cells now.</summary>
    internal void ShapeMoved(Collider c) => _grid.Update(c);

    /// <summary>A collider's transform (or a parent) moved: its shape is brought up to date at the next refresh.</summary>
    internal void ColliderMoved(Collider c) => _movedSlots[c.worldSlot >> 6] |= 1UL << (c.worldSlot & 63);

    /// <summary>A collider's own shape fields changed (not its transform).</summary>
    internal void ShapeChanged() => _shapesChanged = true;

    /// <summary>A body came or went, or a collider changed body: links are checked again.</summary>
    internal void BodiesChanged()
    {
        bodyEpoch++;
        _bodyListsDirty = true;
        _shapesChanged = true;
    }

    // ---- the fixed step ----

    /// <summary>One fixed step: integrate, refresh moved shapes, push bodies out of solids, triggers.</summary>
    public void Step()
    {
        float dt = Time.fixedDeltaTime;
        RefreshShapes();
        if (_bodyListsDirty) RebuildBodyLists();
        Integrate(dt);
        RefreshShapes();
        if (_bodyListsDirty) RebuildBodyLists();
        ResolveSolids();
        FindTriggerPairs();
        _contacts.Commit();
    }

    /// <summary>
    /// Brings cached shapes up to date; skipped when no transform and no shape changed since the last time. Only the
    /// colliders that moved are looked at (in slot order, as a pass over all of them would), unless shapes or bodies
    /// changed, when every collider is.
    /// </summary>
    void RefreshShapes()
    {
        if (Transform.moveStamp == _syncedMoveStamp && !_shapesChanged) return;
        _syncedMoveStamp = Transform.moveStamp;
        if (_shapesChanged)
        {
            _shapesChanged = false;
            Array.Clear(_movedSlots);
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].Refresh();
            return;
        }
        int words = (_colliders.Count + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            while (_movedSlots[w] != 0)
            {
                int bit = BitOperations.TrailingZeroCount(_movedSlots[w]);
                _movedSlots[w] &= _movedSlots[w] - 1;
                _colliders[(w << 6) | bit].Refresh();
            }
        }
    }

    void RebuildBodyLists()
    {
        _bodyListsDirty = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].colliders.Clear();
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Refresh();
            if (c.body == null) continue;
            c.body.colliders.Add(c);
            _bodyColliders.Add(c);
        }
    }

    void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (rb.hasPendingRotation)
            {
                rb.hasPendingRotation = false;
                t.rotation = rb.pendingRotation;
            }
            if (rb.isKinematic)
            {
                rb.pendingForce = Vector3.Zero;
                if (rb.hasPendingMove) { rb.hasPendingMove = false; t.position = rb.pendingMove; }
                continue;
            }
            var v = rb.velocity + rb.pendingForce * dt;
            rb.pendingForce = Vector3.Zero;
            if (rb.useGravity) v += gravity * dt;
            if (rb.drag > 0f) v *= MathF.Max(0f, 1f - rb.drag * dt);
            v = rb.ConstrainVelocity(v);
            rb.velocity = v;
            if (rb.hasPendingMove) { rb.hasPendingMove = false; t.position = rb.pendingMove; }
            else if (v != Vector3.Zero) t.position += v * dt;

            var w = rb.ConstrainAngular(rb.angularVelocity);
            rb.angularVelocity = w;
            float speed = w.Length();
            if (speed > 1e-6f) t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.rotation);
        }
    }

    /// <summary>
    /// Pushes dynamic bodies out of the solid colliders that hold them back, taking away the velocity into them so
    /// they slide: first out of kinematic bodies that block, then out of static colliders, so a body squeezed
    /// between a moving obstacle and a wall ends against the wall, never inside it.
    /// </summary>
    void ResolveSolids()
    {
        for (int b = 0; b < _bodies.Count; b++)
        {
            var rb = _bodies[b];
            if (rb.isKinematic) continue;
            bool moved = PushOut(rb, movingObstacles: true);
            moved |= PushOut(rb, movingObstacles: false);
            if (!moved) continue;
            var cols = rb.colliders;
            for (int ci = 0; ci < cols.Count; ci++) cols[ci].Refresh();
        }
    }

    /// <summary>
    /// Push-out passes of one body against one kind of obstacle: static colliders, or the solid colliders of
    /// kinematic bodies that block. True when the body moved.
    /// </summary>
    bool PushOut(Rigidbody rb, bool movingObstacles)
    {
        var cols = rb.colliders;
        bool movedAny = false;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool moved = false;
            for (int ci = 0; ci < cols.Count; ci++)
            {
                var c = cols[ci];
                if (c.isTrigger) continue;
                c.Refresh();
                _candidates.Clear();
                _grid.Query(c.shape.min, c.shape.max, _candidates);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var other = _candidates[k];
                    if (other.isTrigger || other == c) continue;
                    var otherBody = other.body;
                    bool blocks = movingObstacles
                        ? otherBody != null && otherBody != rb && otherBody.isKinematic && otherBody.blocksBodies
                        : otherBody == null;
                    if (!blocks) continue;
                    if (!Geometry.Penetration(c.shape, other.shape, out var n, out float depth) || depth <= 1e-5f) continue;
                    var push = rb.ConstrainVelocity(n * depth);
                    if (push == Vector3.Zero) continue;
                    rb.transform.position += push;
                    float into = Vector3.Dot(rb.velocity, n);
                    if (into < 0f) rb.velocity = rb.ConstrainVelocity(rb.velocity - n * into);
                    c.Refresh();
                    moved = true;
                }
            }
            if (!moved) break;
            movedAny = true;
        }
        return movedAny;
    }

    void FindTriggerPairs()
    {
        _contacts.BeginStep();
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            _candidates.Clear();
            // a solid body meets only triggers; the query leaves the rest out, keeping the order of what it finds
            _grid.Query(c.shape.min, c.shape.max, _candidates, triggersOnly: !c.isTrigger);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k];
                if (other == c || other.body == c.body) continue;
                if (!c.isTrigger && !other.isTrigger) continue;
                // Two bodies would find each other twice: the lower id reports.
                if (other.body != null && other.id < c.id) continue;
                if (!Geometry.Penetration(c.shape, other.shape, out _, out _)) continue;
                _contacts.Found(c, other);
            }
        }
    }

    // ---- queries ----

    internal bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    internal void PrepareQueries() => RefreshShapes();

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        PrepareQueries();
        return _grid.Raycast(origin, direction / len, maxDistance, new QueryFilter(layerMask, HitsTriggers(q)), out hit);
    }

    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        var probe = WorldShape.Round(center, center, radius);
        return Overlap(probe, results, layerMask, q);
    }

    internal int Overlap(in WorldShape probe, Collider[]? results, int layerMask, QueryTriggerInteraction q)
    {
        PrepareQueries();
        var filter = new QueryFilter(layerMask, HitsTriggers(q));
        _candidates.Clear();
        _grid.Query(probe.min, probe.max, _candidates);
        int count = 0;
        for (int k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if (!filter.Accepts(c) || !Geometry.Penetration(probe, c.shape, out _, out _)) continue;
            if (results == null) return 1;
            if (count >= results.Length) break;
            results[count++] = c;
        }
        return count;
    }

    // ---- trigger messages ----

    internal static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.sceneObject;
        SendTo(obj, other, enter);
        var rb = self.body;
        if (rb != null && rb.IsAlive && rb.sceneObject != obj) SendTo(rb.sceneObject, other, enter);
    }

    static void SendTo(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }
}
