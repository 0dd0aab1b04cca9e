using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// Keeps objects of a template that are made and let go all the time (customers, pop-ups, bills), so a new one is
/// an old one set back instead of a new hierarchy. <c>Take</c> gives a waiting object or builds one;
/// <see cref="Return"/> puts it back, now or after a delay. A reused object goes through a new object's start-up:
/// where Awake ran, each <see cref="IPooledComponent"/> is told it was taken, OnEnable follows in the same order,
/// and Start runs again before its first update. On the way back the pool restores what it can see: the built
/// hierarchy's local poses (rectangles included), active flags and enabled flags; it kills the tweens on its
/// transforms, stops its routines (they stop with the object), cancels a pending destruction and destroys what
/// was hung on it since (a box given to a customer). An object whose built parts were destroyed or moved out is
/// destroyed instead of kept. Waiting objects sit inactive under one holder of the scene and go with it.
/// </summary>
public sealed class ObjectPool : IHostSystem
{
    /// <summary>One built part of a pooled object as it was built.</summary>
    internal struct Part
    {
        public Transform transform;
        public Transform? parent;
        public Vector3 position; // anchored position for rectangles
        public Quaternion rotation;
        public Vector3 scale;
        public bool active;
        public bool isRect;
        public Vector4 anchors; // min, max
        public Vector4 shape;   // pivot, size
    }

    /// <summary>What an object looked like when it was built, to set it back to.</summary>
    internal sealed class Record
    {
        public readonly ObjectTemplate template;
        public Part[] parts = Array.Empty<Part>();
        public Behaviour[] behaviours = Array.Empty<Behaviour>();
        public bool[] enabled = Array.Empty<bool>();
        public bool waiting;
        public double returnAt = -1;

        public Record(ObjectTemplate template) => this.template = template;
    }

    readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _waiting = new();
    readonly List<SceneObject> _delayed = new();
    readonly List<Part> _parts = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<bool> _enabled = new();
    readonly List<Transform> _strays = new();
    SceneObject? _holder;
    GameHost? _host;

    public void Attach(GameHost host)
    {
        _host = host;
        host.Hook(HostPhase.EndOfFrame, 0, ReturnDue);
    }

    public static ObjectPool Of(GameHost host) => host.GetSystem<ObjectPool>();

    /// <summary>A waiting object of <paramref name="template"/> set back and placed, or a new one.</summary>
    public static SceneObject Take(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Of(GameHost.RequireCurrent).TakeObject(template, position, rotation, parent);

    /// <summary>As <see cref="Take(ObjectTemplate, Vector3, Quaternion, Transform?)"/>, placed under <paramref name="parent"/> as the template built it.</summary>
    public static SceneObject Take(ObjectTemplate template, Transform? parent) =>
        Of(GameHost.RequireCurrent).TakeObject(template, null, null, parent);

    /// <summary>Puts <paramref name="obj"/> back for reuse (after <paramref name="delaySeconds"/> of scaled time); an object the pool did not make is destroyed.</summary>
    public static void Return(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null) return;
        Of(GameHost.RequireCurrent).ReturnObject(obj, delaySeconds);
    }

    /// <summary>
    /// Builds <paramref name="count"/> objects of <paramref name="template"/> ahead of need and keeps them waiting (a
    /// shop's queue, as the shop opens), so play does not build them. The builds draw from a stream of their own: the
    /// game's rolls are those it would have had without them, since a reused object draws again what a new one draws.
    /// </summary>
    public static void Prewarm(ObjectTemplate template, int count)
    {
        var pool = Of(GameHost.RequireCurrent);
        if (count <= 0) return;
        GameRandom.WithRollsSetAside(() =>
        {
            for (int i = 0; i < count; i++)
            {
                var made = pool.Build(template, null, null, null);
                pool.ReturnObject(made, 0f);
                if (!IsWaiting(made)) return; // it could not be kept: building more would not help
            }
        });
    }

    /// <summary>Objects of <paramref name="template"/> waiting to be taken.</summary>
    public int WaitingCount(ObjectTemplate template) => _waiting.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>True while <paramref name="obj"/> waits in the pool (returned and not taken again).</summary>
    public static bool IsWaiting(SceneObject obj) => obj.pooled is { waiting: true };

    SceneObject TakeObject(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (_waiting.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (!obj.IsAlive || obj.pooled == null) continue; // went with its scene
                Reuse(obj, obj.pooled, position, rotation, parent);
                return obj;
            }
        }
        return Build(template, position, rotation, parent);
    }

    /// <summary>A new object of the template, noted as built so it can come back.</summary>
    SceneObject Build(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Poses and flags are noted as the template built them, before the creation steps; what Awake adds is
        // noted as Awake left it, so it counts as built too.
        Record? record = null;
        var made = _host!.Runtime.Instantiate(template, parent, position, rotation, true, root =>
        {
            record = new Record(template);
            Note(root.transform, root);
        });
        Note(made.transform, made);
        record!.parts = _parts.ToArray();
        record.behaviours = _behaviours.ToArray();
        record.enabled = _enabled.ToArray();
        made.pooled = record;
        _parts.Clear();
        _behaviours.Clear();
        _enabled.Clear();
        return made;
    }

    /// <summary>Notes every part not noted yet (the first pass notes all, the second what Awake added).</summary>
    void Note(Transform t, SceneObject root)
    {
        var obj = t.sceneObject;
        if (obj.pooledRoot != root)
        {
            obj.pooledRoot = root;
            var part = new Part
            {
                transform = t,
                parent = t == root.transform ? null : t.parent,
                rotation = t.localRotation,
                scale = t.localScale,
                active = obj.activeSelf,
            };
            if (t is RectTransform r)
            {
                part.isRect = true;
                part.position = r.anchoredPosition3D;
                part.anchors = new Vector4(r.anchorMin.X, r.anchorMin.Y, r.anchorMax.X, r.anchorMax.Y);
                part.shape = new Vector4(r.pivot.X, r.pivot.Y, r.sizeDelta.X, r.sizeDelta.Y);
            }
            else part.position = t.localPosition;
            _parts.Add(part);
        }
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || _behaviours.Contains(b)) continue;
            _behaviours.Add(b);
            _enabled.Add(b.enabled);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Note(children[i], root);
    }

    void Reuse(SceneObject obj, Record record, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        record.waiting = false;
        var root = obj.transform;
        root.SetParent(parent, false);
        SetBack(record);
        if (position.HasValue) root.position = position.Value;
        else if (root is RectTransform rect) rect.anchoredPosition3D = record.parts[0].position;
        else root.localPosition = record.parts[0].position;
        if (rotation.HasValue) root.rotation = rotation.Value;
        // The next activation runs the creation steps again: the taken call where Awake was, then OnEnable, then Start.
        for (int i = 0; i < record.parts.Length; i++)
        {
            var comps = record.parts[i].transform.sceneObject.components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp is Transform || !comp.awakened) continue;
                comp.awakened = false;
                comp.reused = true;
                if (comp is Behaviour b) b.started = false;
            }
        }
        obj.SetActive(true);
    }

    static void SetBack(Record record)
    {
        var parts = record.parts;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var t = p.transform;
            if (p.isRect)
            {
                var r = (RectTransform)t;
                r.anchorMin = new Vector2(p.anchors.X, p.anchors.Y);
                r.anchorMax = new Vector2(p.anchors.Z, p.anchors.W);
                r.pivot = new Vector2(p.shape.X, p.shape.Y);
                r.sizeDelta = new Vector2(p.shape.Z, p.shape.W);
                if (i > 0) r.anchoredPosition3D = p.position;
            }
            else if (i > 0) t.localPosition = p.position;
            t.localRotation = p.rotation;
            t.localScale = p.scale;
            if (i > 0) t.sceneObject.SetActive(p.active);
        }
        for (int i = 0; i < record.behaviours.Length; i++) record.behaviours[i].enabled = record.enabled[i];
    }

    void ReturnObject(SceneObject obj, float delaySeconds)
    {
        var record = obj.pooled;
        if (record == null)
        {
            SceneObject.Destroy(obj, delaySeconds);
            return;
        }
        if (record.waiting || obj.destroyPending || !obj.IsAlive) return;
        if (delaySeconds > 0f)
        {
            if (record.returnAt < 0) _delayed.Add(obj);
            record.returnAt = Time.timeAsDouble + delaySeconds;
            return;
        }
        record.returnAt = -1;
        Shelve(obj, record);
    }

    void Shelve(SceneObject obj, Record record)
    {
        if (!Intact(obj, record))
        {
            SceneObject.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        var runtime = _host!.Runtime;
        runtime.CancelDelayedDestroy(obj);
        var parts = record.parts;
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i].transform;
            Tween.Kill(t);
            var comps = t.sceneObject.components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is IPooledComponent p && comps[c].awakened) CallReturned(p, comps[c]);
            // What was hung on the object since it was built goes, so the next customer holds no box.
            _strays.Clear();
            var children = t.children;
            for (int c = 0; c < children.Count; c++)
                if (children[c].sceneObject.pooledRoot != obj) _strays.Add(children[c]);
            for (int c = 0; c < _strays.Count; c++)
            {
                var stray = _strays[c].sceneObject;
                if (stray.pooled != null && stray.pooledRoot == stray) ReturnObject(stray, 0f);
                else
                {
                    _strays[c].SetParent(null, true);
                    SceneObject.Destroy(stray);
                }
            }
            _strays.Clear();
        }
        obj.transform.SetParent(Holder().transform, false);
        record.waiting = true;
        if (!_waiting.TryGetValue(record.template, out var stack)) _waiting[record.template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    static void CallReturned(IPooledComponent p, Component c)
    {
        try { p.OnReturnedToPool(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, c); }
    }

    /// <summary>Every built part still alive and where it was built.</summary>
    static bool Intact(SceneObject obj, Record record)
    {
        var parts = record.parts;
        for (int i = 1; i < parts.Length; i++)
        {
            var t = parts[i].transform;
            if (!t.sceneObject.IsAlive || t.sceneObject.destroyPending || t.parent != parts[i].parent) return false;
        }
        for (int i = 0; i < record.behaviours.Length; i++)
            if (!record.behaviours[i].IsAlive) return false;
        return true;
    }

    SceneObject Holder()
    {
        if (_holder is { IsAlive: true } && _holder.scene == _host!.Scenes.activeScene) return _holder;
        _holder = new SceneObject("Pool");
        _holder.SetActive(false);
        return _holder;
    }

    void ReturnDue()
    {
        double now = Time.timeAsDouble + 1e-9;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var obj = _delayed[i];
            var record = obj.pooled;
            if (record == null || record.returnAt < 0 || !obj.IsAlive)
            {
                if (record != null) record.returnAt = -1;
                _delayed.RemoveAt(i--);
                continue;
            }
            if (record.returnAt > now) continue;
            _delayed.RemoveAt(i--);
            record.returnAt = -1;
            if (!obj.destroyPending) Shelve(obj, record);
        }
    }
}
