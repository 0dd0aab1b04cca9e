using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.UI;

/// <summary>A graphic pointers can hit, as the last rebuild placed it (surface corners, clip, group flags).</summary>
internal struct UIRaycastEntry
{
    public Graphic graphic;
    public Vector2 c0, c1, c2, c3;
    public bool clipped;
    public Rect clip;
    public bool blocks;
    public bool interactable;
}

/// <summary>
/// The canvases of a host: kept as they are enabled and disabled, sized to the screen, laid out when dirty and
/// turned into draw lists when something under them changed. It runs at the start of the frame (so pointer
/// events see current rectangles) and at its end (so the host draws what the frame left).
/// </summary>
public sealed class UISystem : IHostSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _screen = new();
    readonly List<Canvas> _world = new();
    readonly HashSet<ILayoutController> _layoutQueue = new();
    readonly List<ILayoutController> _layoutBatch = new();
    readonly List<int> _layoutDepths = new();
    bool _registryDirty;
    int _registrations;
    int _screenW = -1, _screenH = -1;
    int _measurerVersion;
    bool _populate = true;

    public int screenWidth => Math.Max(1, _screenW);
    public int screenHeight => Math.Max(1, _screenH);

    /// <summary>Screen canvases that draw themselves, back to front.</summary>
    public IReadOnlyList<Canvas> screenCanvases => _screen;

    /// <summary>World canvases (root ones), for the 3D renderer: their draw lists and surface-to-world matrices.</summary>
    public IReadOnlyList<Canvas> worldCanvases => _world;

    public IReadOnlyList<Canvas> allCanvases => _canvases;

    /// <summary>
    /// Off where nothing draws (a headless run): world canvases then keep their layout but build no draw lists and
    /// work out no surface (its matrices and size), which only a painter reads (the pointer only ever hits screen
    /// canvases). A canvas that moved meanwhile stays marked as moved, so it is placed again once this is on.
    /// </summary>
    public bool buildWorldDrawLists = true;

    /// <summary>
    /// Off where nothing draws: screen canvases still work out what the pointer can hit when something under them
    /// changed, but their graphics add nothing to the draw lists, which only a painter reads.
    /// </summary>
    public bool buildScreenDrawLists = true;

    public static UISystem? current => GameHost.Current?.GetSystem<UISystem>();

    public void Attach(GameHost host)
    {
        host.GetSystem<EventSystem>();
        host.Hook(HostPhase.Input, -100, Prepare);
        host.Hook(HostPhase.EndOfFrame, 100, Prepare);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registration = ++_registrations;
        _canvases.Add(canvas);
        _registryDirty = true;
        Refit(canvas);
    }

    /// <summary>Sizes a screen canvas to the screen now, so rectangles are right before the next frame.</summary>
    internal void Refit(Canvas canvas)
    {
        SyncScreen();
        if (canvas.renderMode == RenderMode.ScreenSpaceOverlay && canvas.isRootCanvas) FitToScreen(canvas);
    }

    void SyncScreen()
    {
        var input = InputState.Current;
        if (input.screenWidth == _screenW && input.screenHeight == _screenH) return;
        _screenW = input.screenWidth;
        _screenH = input.screenHeight;
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].SetDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _registryDirty = true;
    }

    internal void RegistryChanged() => _registryDirty = true;

    internal void QueueLayout(ILayoutController controller) => _layoutQueue.Add(controller);

    /// <summary>Sizes screen canvases, runs pending layout and rebuilds what changed. Idempotent within a frame.</summary>
    public void Prepare()
    {
        if (_measurerVersion != TextMeasurer.version)
        {
            _measurerVersion = TextMeasurer.version;
            MarkAllDirty();
        }
        SyncScreen();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.renderMode == RenderMode.ScreenSpaceOverlay && c.isRootCanvas) FitToScreen(c);
        }
        RunLayout();
        if (_registryDirty) RebuildRegistry();
        for (int i = 0; i < _screen.Count; i++) if (_screen[i].dirty) Build(_screen[i]);
        if (buildWorldDrawLists)
            for (int i = 0; i < _world.Count; i++)
            {
                var w = _world[i];
                if (w.dirty) Build(w);
                else if (w.moved) Place(w);
            }
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].dirty = false;
    }

    void FitToScreen(Canvas c)
    {
        if (c.transform is not RectTransform rt) return;
        float w = Math.Max(1, _screenW), h = Math.Max(1, _screenH);
        var scaler = c.sceneObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.isActiveAndEnabled) c.scaleFactor = scaler.ComputeScaleFactor(w, h);
        float s = c.scaleFactor;
        rt.anchorMin = new Vector2(0.5f);
        rt.anchorMax = new Vector2(0.5f);
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        var wantScale = new Vector3(s, s, 1);
        if (rt.localScale != wantScale) rt.localScale = wantScale;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
        var wantPos = new Vector3(w * 0.5f, h * 0.5f, 0);
        if (rt.localPosition != wantPos) rt.localPosition = wantPos;
    }

    /// <summary>Applies every pending layout, parents before children, until nothing is left (bounded).</summary>
    public void RunLayout()
    {
        for (int round = 0; round < 8 && _layoutQueue.Count > 0; round++)
        {
            _layoutBatch.Clear();
            foreach (var lc in _layoutQueue) _layoutBatch.Add(lc);
            _layoutQueue.Clear();
            _layoutDepths.Clear();
            for (int i = 0; i < _layoutBatch.Count; i++) _layoutDepths.Add(Depth(((Component)_layoutBatch[i]).transform));
            // insertion sort by depth: batches are small and this allocates nothing
            for (int i = 1; i < _layoutBatch.Count; i++)
            {
                var item = _layoutBatch[i]; int d = _layoutDepths[i]; int j = i - 1;
                while (j >= 0 && _layoutDepths[j] > d) { _layoutBatch[j + 1] = _layoutBatch[j]; _layoutDepths[j + 1] = _layoutDepths[j]; j--; }
                _layoutBatch[j + 1] = item; _layoutDepths[j + 1] = d;
            }
            for (int i = 0; i < _layoutBatch.Count; i++)
            {
                var lc = _layoutBatch[i];
                if (lc is Component comp && comp.IsAlive) lc.ApplyLayout();
            }
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    void RebuildRegistry()
    {
        _registryDirty = false;
        _screen.Clear();
        _world.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.depth = Depth(c.transform);
            var root = c.rootCanvas;
            if (root.renderMode == RenderMode.WorldSpace) { if (c == root) _world.Add(c); }
            else if (c.drawsItself) _screen.Add(c);
            c.dirty = true;
        }
        // back to front: sorting order, then nested above their parents, then enabling order
        for (int i = 1; i < _screen.Count; i++)
        {
            var item = _screen[i]; int j = i - 1;
            while (j >= 0 && Before(item, _screen[j])) { _screen[j + 1] = _screen[j]; j--; }
            _screen[j + 1] = item;
        }
    }

    static bool Before(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        if (a.depth != b.depth) return a.depth < b.depth;
        return a.registration < b.registration;
    }

    // ---- building draw lists ----

    struct WalkState
    {
        public float alpha;
        public bool interactable, blocks, clipped;
        public Rect clip;
    }

    void Build(Canvas canvas)
    {
        var list = canvas.drawList;
        list.Clear();
        canvas.raycastEntries.Clear();
        var root = canvas.rootCanvas;
        Matrix4x4 worldToSurface;
        if (root.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            float h = Math.Max(1, _screenH);
            worldToSurface = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, h, 0);
            root.surfaceSize = new Vector2(Math.Max(1, _screenW), h);
        }
        else worldToSurface = Place(root);
        canvas.worldToSurface = worldToSurface;
        Matrix4x4.Invert(worldToSurface, out var s2w);
        canvas.surfaceToWorld = s2w;
        if (canvas != root) { canvas.surfaceSize = root.surfaceSize; }

        var state = new WalkState { alpha = 1f, interactable = true, blocks = true };
        if (canvas != root)
        {
            // a canvas drawn by itself still fades, gates and hides with what lies above it
            for (var p = canvas.transform.parent; p != null; p = p.parent)
            {
                var pc = p.sceneObject.GetComponent<Canvas>();
                if (pc != null && !pc.enabled) return;
            }
            if (!InheritGroups(canvas.transform.parent, ref state)) return;
        }
        _populate = root.renderMode == RenderMode.WorldSpace || buildScreenDrawLists;
        Visit(canvas, canvas.transform, state, worldToSurface, list, canvas.raycastEntries, true);
    }

    /// <summary>Works out where a root world canvas stands now: its surface's size and matrices.</summary>
    static Matrix4x4 Place(Canvas root)
    {
        var rt = (RectTransform)root.transform;
        var r = rt.rect;
        var l2w = rt.localToWorldMatrix;
        Matrix4x4.Invert(l2w, out var inv);
        root.worldToSurface = inv * Matrix4x4.CreateTranslation(-r.xMin, -r.yMax, 0) * Matrix4x4.CreateScale(1, -1, 1);
        root.surfaceToWorld = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(r.xMin, r.yMax, 0) * l2w;
        root.surfaceSize = r.size;
        root.moved = false;
        return root.worldToSurface;
    }

    static bool InheritGroups(Transform? from, ref WalkState state)
    {
        for (var p = from; p != null; p = p.parent)
        {
            var g = p.sceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            state.alpha *= g.alpha;
            state.interactable &= g.interactable;
            state.blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    void Visit(Canvas unit, Transform t, WalkState state, in Matrix4x4 worldToSurface, UIDrawList list, List<UIRaycastEntry> hits, bool isUnitRoot)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy) return;
        var comps = obj.Components;
        if (!isUnitRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas nested)
                {
                    if (!nested.enabled) return;
                    if (nested.drawsItself) return;
                }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            if (g.ignoreParentGroups) { state.alpha = g.alpha; state.interactable = g.interactable; state.blocks = g.blocksRaycasts; }
            else { state.alpha *= g.alpha; state.interactable &= g.interactable; state.blocks &= g.blocksRaycasts; }
        }

        var rt = t as RectTransform;
        if (rt != null)
        {
            var toSurface = rt.localToWorldMatrix * worldToSurface;
            var ctx = new UIDrawContext(toSurface, state.alpha);
            list.clipRect = state.clip;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
                bool clipped = state.clipped && gr.maskable;
                list.clipActive = clipped;
                if (state.alpha > 0f && _populate) gr.Populate(list, ctx);
                if (gr.raycastTarget)
                {
                    var r = rt.rect;
                    hits.Add(new UIRaycastEntry
                    {
                        graphic = gr,
                        c0 = ctx.ToSurface(new Vector2(r.xMin, r.yMin)),
                        c1 = ctx.ToSurface(new Vector2(r.xMin, r.yMax)),
                        c2 = ctx.ToSurface(new Vector2(r.xMax, r.yMax)),
                        c3 = ctx.ToSurface(new Vector2(r.xMax, r.yMin)),
                        clipped = clipped,
                        clip = state.clip,
                        blocks = state.blocks,
                        interactable = state.interactable,
                    });
                }
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RectMask m || !m.isActiveAndEnabled) continue;
                var r = rt.rect;
                var a = ctx.ToSurface(new Vector2(r.xMin, r.yMin));
                var b = ctx.ToSurface(new Vector2(r.xMax, r.yMax));
                var box = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                state.clip = state.clipped ? Rect.Intersect(state.clip, box) : box;
                state.clipped = true;
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(unit, t.GetChild(i), state, worldToSurface, list, hits, false);
    }

    /// <summary>Rebuilds every canvas now (after the text measurer changed, for example).</summary>
    public void MarkAllDirty()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].SetDirty();
    }
}
