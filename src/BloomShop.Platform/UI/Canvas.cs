using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view; the root fills the screen in pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel placed in the 3D scene by its transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI graphics, kept in the UI system while enabled. A screen canvas sizes its rectangle to
/// the screen; a nested canvas draws with its parent unless it overrides sorting, in which case it is drawn
/// (and hit first) by its own sorting order. The UI system rebuilds <see cref="drawList"/> only when something
/// under the canvas changed; a world canvas that only moved keeps its draw list and gets new matrices.
/// </summary>
public sealed class Canvas : Behaviour
{
    RenderMode _renderMode;
    int _sortingOrder;
    bool _overrideSorting;
    float _scaleFactor = 1f;

    internal bool dirty = true;
    /// <summary>A world canvas whose place changed since its matrices were last worked out.</summary>
    internal bool moved = true;
    internal int registration;
    internal int depth;
    internal readonly List<UIRaycastEntry> raycastEntries = new();

    public RenderMode renderMode { get => _renderMode; set { if (_renderMode == value) return; _renderMode = value; Changed(); } }
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder == value) return; _sortingOrder = value; Changed(); } }
    public bool overrideSorting { get => _overrideSorting; set { if (_overrideSorting == value) return; _overrideSorting = value; Changed(); } }

    /// <summary>Reference pixels per canvas unit: set by a canvas scaler on screen canvases, else kept as set.</summary>
    public float scaleFactor { get => _scaleFactor; set { if (_scaleFactor == value) return; _scaleFactor = MathF.Max(1e-4f, value); SetDirty(); } }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException("The canvas on '" + name + "' needs a rectangle transform.");

    /// <summary>What to paint, in order (for a nested canvas drawn with its parent it stays empty).</summary>
    public UIDrawList drawList { get; } = new();

    /// <summary>Maps surface points (the draw list's space) to world space; the 3D renderer places world canvases with it.</summary>
    public Matrix4x4 surfaceToWorld { get; internal set; } = Matrix4x4.Identity;
    public Matrix4x4 worldToSurface { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The surface's size: the screen in pixels, or the world canvas's rectangle in its own units.</summary>
    public Vector2 surfaceSize { get; internal set; }

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? parentCanvas => (transform.parent as RectTransform)?.canvas;

    public bool isRootCanvas => parentCanvas == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.parentCanvas; p != null; p = p.parentCanvas) c = p;
            return c;
        }
    }

    static readonly List<Graphic> s_graphics = new();

    /// <summary>
    /// Gives a canvas that draws itself room in its draw list for every graphic under it, hidden ones too (a text up
    /// to three runs of its own style), so a sign or a bubble first shown in play does not grow its list then.
    /// </summary>
    public void ReserveDrawList()
    {
        if (!drawsItself) return;
        sceneObject.GetComponentsInChildren(s_graphics, includeInactive: true);
        int commands = 0;
        for (int i = 0; i < s_graphics.Count; i++) commands += s_graphics[i] is TextLabel ? 3 : 1;
        s_graphics.Clear();
        drawList.Reserve(commands);
    }

    /// <summary>True when this canvas has a draw list of its own: a root canvas, or a nested screen canvas that overrides sorting.</summary>
    public bool drawsItself => isRootCanvas || (_overrideSorting && rootCanvas._renderMode == RenderMode.ScreenSpaceOverlay);

    /// <summary>
    /// Marks this canvas and those it is drawn with for a rebuild: the canvases above it up to the first that draws
    /// itself. Those above that one leave it out of their lists (their walk stops at it), so a counter or a toast
    /// changing in a canvas of its own rebuilds that canvas alone, not the whole screen around it.
    /// </summary>
    public void SetDirty()
    {
        dirty = true;
        for (var c = this; !c.drawsItself;)
        {
            c = c.parentCanvas!;
            c.dirty = true;
        }
    }

    // A change of how a canvas sorts or draws may move it into or out of the lists above it: the registry's rebuild
    // marks every canvas.
    void Changed()
    {
        SetDirty();
        if (IsAlive && enableCalled) GameHost.Current?.GetSystem<UISystem>().RegistryChanged();
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) Log.Error("The canvas on '" + name + "' needs a rectangle transform.", this);
    }

    protected internal override void OnEnable()
    {
        if (transform is RectTransform rt) rt.ForgetCanvas();
        parentCanvas?.SetDirty();
        dirty = true;
        GameHost.RequireCurrent.GetSystem<UISystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        parentCanvas?.SetDirty();
        drawList.Clear();
        raycastEntries.Clear();
        GameHost.Current?.GetSystem<UISystem>().Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        if (transform is RectTransform rt) rt.ForgetCanvas();
    }
}
