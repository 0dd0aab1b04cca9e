/*
 * Takes components through awake, enable, start, per-frame calls, disable and destroy. Create and
 * Enable put a behaviour into the live list, the per-frame lists and the start queue; Disable and
 * the destroy methods take it out again. While a hierarchy is being built, a nesting counter and a
 * mark on each object hold these steps back until ReleaseCreation walks the finished tree.
 * RunStarts has to come before the Run passes if new behaviours are to take part in the same
 * frame, because the passes skip whatever has not started. Destroy only queues;
 * EndOfFrameDestruction does the teardown.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// Keeps the life of scene objects: creation steps, enable and disable, the per-frame lists, deferred destruction.
/// Lists are kept (never rebuilt per frame); removals leave holes that are closed after each pass.
/// </summary>
public sealed class SceneRuntime
{
    /// <summary>
    /// These index both _lists and each behaviour's listSlots, so the order of the array below must
    /// match, and the loop in Disable counts over the same three slots.
    /// </summary>
    internal const int UpdateList = 0, FixedList = 1, LateList = 2;

    readonly GameHost _host;
    readonly BehaviourList[] _lists = { new(UpdateList), new(FixedList), new(LateList) };
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<Component> _toDestroyComponents = new();
    readonly List<SceneObject> _toDestroy = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroy = new();
    readonly List<Behaviour> _live = new();
    /// <summary>
    /// Depth of nested builds, not a flag: only when the outermost one ends and this is back at 0
    /// may creation steps run.
    /// </summary>
    int _suspend;

    internal SceneRuntime(GameHost host) => _host = host;

    /// <summary>Behaviours that have been created and not destroyed, in creation order.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours => _live;
    public int UpdateCount => _lists[UpdateList].Count;

    internal void Register(SceneObject obj)
    {
        var scene = _host.Scenes.activeScene;
        obj.scene = scene;
        scene.roots.Add(obj);
        // The object is registered as a root, so its own flag alone decides; a later SetParent
        // works the value out again through RefreshActive.
        obj.activeInHierarchyCached = obj.activeSelf;
        // The mark outlasts the counter, so the object stays held back after the build ends, until
        // ReleaseCreation clears it.
        if (_suspend > 0) obj.creationSuspended = 1;
    }

    internal void AddRoot(SceneObject obj)
    {
        var scene = obj.scene ?? _host.Scenes.activeScene;
        if (!scene.roots.Contains(obj)) scene.roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => obj.scene?.roots.Remove(obj);

    internal void ComponentAdded(Component c)
    {
        var obj = c.sceneObject;
        // A component passed over here stays unawakened; ActivateComponents creates it when the
        // object is released or turned on.
        if (_suspend > 0 || obj.creationSuspended > 0 || !obj.activeInHierarchy) return;
        Create(c);
        // Awake may have turned the object off or destroyed the component, so both are checked
        // again before enabling.
        if (c.IsAlive && obj.activeInHierarchy) Enable(c);
    }

    /// <summary>Runs <paramref name="build"/> with creation steps held back, then creates every active object it made.</summary>
    internal void BuildSuspended(Action build)
    {
        _suspend++;
        try
        {
            build();
        }
        finally
        {
            _suspend--;
        }
        if (_suspend > 0) return;
        // A copy, because Awake can add or remove roots and a List must not change under foreach.
        // Roots from before the build are walked too, but awakened and enableCalled keep their
        // components from being created or enabled twice.
        var made = new List<SceneObject>(_host.Scenes.activeScene.roots);
        foreach (var root in made) ReleaseCreation(root);
    }

    /// <param name="built">Called with the root once the hierarchy is built and placed, before its creation steps.</param>
    internal SceneObject Instantiate(ObjectTemplate template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace, Action<SceneObject>? built = null)
    {
        _suspend++;
        SceneObject root;
        try
        {
            root = new SceneObject(template.name, template.MakeRootTransform());
            root.creationSuspended = 1;
            // Parented before the build and without keeping the world pose, so the template's
            // values stay local. The world position and rotation below are converted through this
            // parent and must come after it.
            if (parent != null) root.transform.SetParent(parent, false);
            template.Build(root);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
            built?.Invoke(root);
        }
        finally
        {
            _suspend--;
        }
        if (_suspend == 0) ReleaseCreation(root);
        return root;
    }

    void ReleaseCreation(SceneObject obj)
    {
        // An object neither held back nor active has nothing to release. One held back but
        // inactive still goes on, to lose its mark; its components are then created when it is
        // first activated.
        if (obj.creationSuspended == 0 && !obj.activeInHierarchy) return;
        ClearSuspended(obj);
        // Forced because the cached flag is usually true already: Register sets it for an active
        // object while creation is held back, so now equals was and nothing would be created
        // without force.
        RefreshActiveRecursive(obj, force: true);
    }

    static void ClearSuspended(SceneObject obj)
    {
        obj.creationSuspended = 0;
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) ClearSuspended(children[i].sceneObject);
    }

    internal void RefreshActive(SceneObject obj) => RefreshActiveRecursive(obj, force: false);

    /// <summary>
    /// Goes from parent to child, since each child reads its parent's cached flag. With a parent
    /// off, a child whose activeSelf is true gets false; when the parent comes back on, the child
    /// turns active without its own flag changing.
    /// </summary>
    void RefreshActiveRecursive(SceneObject obj, bool force)
    {
        var parent = obj.transform.parent;
        bool now = obj.activeSelf && (parent == null || parent.sceneObject.activeInHierarchyCached) && !obj.destroyed;
        bool was = obj.activeInHierarchyCached;
        // Stored before any callback so that OnEnable and OnDisable see the new state, and stored
        // even while creation is held back.
        obj.activeInHierarchyCached = now;
        bool suspended = _suspend > 0 || obj.creationSuspended > 0;
        if (!suspended && (now != was || force))
        {
            if (now) ActivateComponents(obj);
            else if (was) DeactivateComponents(obj);
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) RefreshActiveRecursive(children[i].sceneObject, force);
    }

    /// <summary>
    /// Each component gets Awake and then OnEnable before the next one gets Awake. Count is read
    /// again each turn, so components added by an Awake are met too; if ComponentAdded has already
    /// handled them, the flags make this a no-op.
    /// </summary>
    void ActivateComponents(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.awakened) Create(c);
            if (!obj.activeInHierarchyCached) return; // a creation step turned the object off
            if (!c.destroyed) Enable(c);
        }
    }

    void DeactivateComponents(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
    }

    void Create(Component c)
    {
        if (c.awakened) return;
        // Set before the callback, so an Awake that turns its object off and on again does not run
        // a second time.
        c.awakened = true;
        if (c.reused)
        {
            // A pooled object taken again: it is still among the live ones, and is told so where it would wake.
            c.reused = false;
            if (c is IPooledComponent) Call(c, static x => ((IPooledComponent)x).OnTakenFromPool());
            return;
        }
        if (c is Behaviour b) _live.Add(b);
        Call(c, static x => x.Awake());
    }

    void Enable(Component c)
    {
        if (c.enableCalled || !c.EnabledSelf || !c.awakened) return;
        // Set, and the lists filled, before OnEnable runs, so that an OnEnable which disables its
        // own behaviour is fully undone by Disable.
        c.enableCalled = true;
        if (c is Behaviour b)
        {
            if (b.hooks.Update) _lists[UpdateList].Add(b);
            if (b.hooks.FixedUpdate) _lists[FixedList].Add(b);
            if (b.hooks.LateUpdate) _lists[LateList].Add(b);
            // startQueued keeps a behaviour toggled off and on before its first frame from being
            // queued twice.
            if (!b.started && !b.startQueued) { b.startQueued = true; _pendingStart.Add(b); }
        }
        Call(c, static x => x.OnEnable());
    }

    void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        if (c is Behaviour b)
        {
            // Remove ignores a list the behaviour is not in. Its entry in _pendingStart is left
            // alone; RunStarts drops it when enableCalled is false.
            for (int l = 0; l < 3; l++) _lists[l].Remove(b);
            b.StopAllRoutines();
        }
        Call(c, static x => x.OnDisable());
    }

    internal void SetBehaviourEnabled(Behaviour b, bool enabled)
    {
        // Enable returns early while EnabledSelf is false, so that property must already read true
        // when this is called.
        if (enabled) Enable(b); else Disable(b);
    }

    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.destroyed || obj.destroyPending) return;
        // Kept as an absolute time: a delay of 2 asked for at 10 falls due at 12. destroyPending
        // stays unset, so an immediate Destroy still works meanwhile and an object can have
        // several entries.
        if (delay > 0f) { _delayedDestroy.Add((obj, Time.timeAsDouble + delay)); return; }
        obj.destroyPending = true;
        _toDestroy.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (c.destroyed || c.destroyPending) return;
        c.destroyPending = true;
        _toDestroyComponents.Add(c);
    }

    /// <summary>Forgets a delayed destruction of <paramref name="obj"/> (it goes back to a pool instead).</summary>
    internal void CancelDelayedDestroy(SceneObject obj)
    {
        // Runs backwards so RemoveAt does not shift entries yet to be checked, and removes all
        // entries for the object. One already in _toDestroy is not rescued.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            if (_delayedDestroy[i].obj == obj) _delayedDestroy.RemoveAt(i);
    }

    /// <summary>Tears the object and its children down at once: OnDisable, then OnDestroy, children with their parent.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (obj.activeInHierarchyCached)
        {
            obj.activeInHierarchyCached = false;
            // The whole tree is disabled before the first OnDestroy, so no OnDestroy in it runs
            // while a sibling or child is still enabled.
            DisableRecursive(obj);
        }
        DestroyRecursive(obj);
        // Unlinked only after teardown, so the callbacks can still reach the parent. Children keep
        // their links; only the top of the tree is cut off.
        var parent = obj.transform.parent;
        if (parent != null)
        {
            parent.children.Remove(obj.transform);
            Transform.childrenStamp++;
        }
        else obj.scene?.roots.Remove(obj);
    }

    void DisableRecursive(SceneObject obj)
    {
        DeactivateComponents(obj);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            if (child.activeInHierarchyCached) { child.activeInHierarchyCached = false; DisableRecursive(child); }
        }
    }

    void DestroyRecursive(SceneObject obj)
    {
        obj.destroyed = true;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i]);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyRecursive(children[i].sceneObject);
    }

    void DestroyComponentCore(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        c.destroyed = true;
        // A component that never had Awake gets no OnDestroy and was never in _live.
        if (c.awakened)
        {
            Call(c, static x => x.OnDestroy());
            if (c is Behaviour b) _live.Remove(b);
        }
    }

    // ---- the frame ----

    internal void RunStarts()
    {
        // Enabling a behaviour from a Start adds to _pendingStart, not to the batch being walked.
        // If A's Start enables B, B forms the second batch and starts before this method returns.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // Cleared before the checks, so a behaviour skipped for being disabled can be
                // queued again by Enable.
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.enableCalled) continue; // disabled before its first frame: starts when enabled again
                b.started = true;
                Call(b, static x => ((Behaviour)x).Start());
            }
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate() => _lists[FixedList].Run(this);
    internal void RunUpdate() => _lists[UpdateList].Run(this);
    internal void RunLateUpdate() => _lists[LateList].Run(this);

    internal void EndOfFrameDestruction()
    {
        for (int i = 0; i < _delayedDestroy.Count; i++)
        {
            // The small margin lets an entry due at 12 go when rounding has left the clock a hair
            // below 12.
            if (_delayedDestroy[i].at > Time.timeAsDouble + 1e-9) continue;
            Destroy(_delayedDestroy[i].obj, 0f);
            _delayedDestroy.RemoveAt(i--);
        }
        // Count is read each turn, so components queued by an OnDestroy in this loop go in the
        // same pass. Those queued while whole objects are destroyed below wait for the next call.
        for (int i = 0; i < _toDestroyComponents.Count; i++)
        {
            var c = _toDestroyComponents[i];
            if (c.destroyed) continue;
            var owner = c.sceneObject;
            DestroyComponentCore(c);
            // Removed here and not in DestroyComponentCore, because DestroyRecursive calls that
            // while walking the same list.
            owner.components.Remove(c);
            c.Detach();
        }
        _toDestroyComponents.Clear();
        // Destroying may queue more (OnDestroy destroying others): loop until quiet.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing component does not stop the
    /// others. Flags set before the call stay set, so the failed step is not tried again.
    /// </summary>
    internal static void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    internal void Broadcast(Action<Behaviour> callback)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var b = _live[i];
            if (!b.isActiveAndEnabled) continue;
            try { callback(b); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    /// <summary>A per-frame list of behaviours in the order they were enabled.</summary>
    sealed class BehaviourList
    {
        readonly int _slot;
        readonly List<Behaviour?> _items = new();
        int _holes;
        bool _running;

        public BehaviourList(int slot) => _slot = slot;

        public int Count => _items.Count - _holes;

        public void Add(Behaviour b)
        {
            // listSlots holds the behaviour's index in this list, or a negative number when it is
            // absent, which makes both this check and Remove free of searching.
            if (b.listSlots[_slot] >= 0) return;
            b.listSlots[_slot] = _items.Count;
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int i = b.listSlots[_slot];
            if (i < 0) return;
            // With A, B, C in the list, removing B during a pass leaves A, null, C and a Count of
            // 2. Closing the gap at once would move C under the running loop, so that waits for
            // the end of the pass.
            _items[i] = null;
            b.listSlots[_slot] = -1;
            _holes++;
            if (!_running) Compact();
        }

        public void Run(SceneRuntime runtime)
        {
            _running = true;
            int count = _items.Count; // behaviours enabled during the pass wait for the next one
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                // Skips holes and behaviours whose Start has not run. One disabled and enabled
                // again during the pass leaves a hole and moves to the end, past count, so it
                // waits for the next pass.
                if (b == null || !b.started) continue;
                long mark = AllocationProbe.Enabled ? AllocationProbe.Mark() : 0;
                try
                {
                    switch (_slot)
                    {
                        case UpdateList: b.Update(); break;
                        case FixedList: b.FixedUpdate(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
                if (AllocationProbe.Enabled && AllocationProbe.Since(mark) is > 0 and var spent) AllocationProbe.Charge("", b.GetType(), _slot == UpdateList ? ".Update" : _slot == FixedList ? ".FixedUpdate" : ".LateUpdate", spent);
            }
            _running = false;
            if (_holes > 0) Compact();
        }

        /// <summary>
        /// Slides the remaining items down in order and rewrites their slots, as Remove relies on
        /// them: in A, null, C the slot of C goes from 2 to 1, then the tail is cut.
        /// </summary>
        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var b = _items[r];
                if (b == null) continue;
                b.listSlots[_slot] = w;
                _items[w++] = b;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }
}
