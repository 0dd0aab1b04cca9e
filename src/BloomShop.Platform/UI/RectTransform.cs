using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>
/// A transform for UI: a rectangle placed by anchors in its parent's rectangle. Local space is y up, as world
/// space is: anchor (0, 0) is the parent's bottom-left corner, a positive anchored y moves up. Screen-space
/// canvases put their root at the screen's centre in pixels with y up (origin at the bottom-left of the window);
/// <see cref="RectTransformUtility"/> takes screen points in that convention (the event system flips the
/// window's y-down touches into it).
/// <para>The anchored position is the pivot's offset from the anchor reference point; when the parent's
/// rectangle changes the anchored position is kept and the local position follows.</para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f, 100f);
    Vector2 _anchorRef;
    Rect _rect = new(-50f, -50f, 100f, 100f);
    Canvas? _canvas;
    bool _canvasKnown;

    /// <summary>Raised after the rectangle's size or pivot changed (layout groups and graphics listen).</summary>
    public event Action<RectTransform>? rectChanged;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Apply(true); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Apply(true); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Apply(true); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Apply(true); } }

    public Vector2 anchoredPosition
    {
        get { var lp = localPosition; return new Vector2(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y); }
        set { var lp = localPosition; localPosition = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, lp.Z); }
    }

    public Vector3 anchoredPosition3D
    {
        get { var lp = localPosition; return new Vector3(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y, lp.Z); }
        set => localPosition = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, value.Z);
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect => _rect;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            var ap = anchoredPosition;
            _sizeDelta -= delta;
            Apply(true);
            anchoredPosition = ap + delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            var ap = anchoredPosition;
            _sizeDelta += delta;
            Apply(true);
            anchoredPosition = ap + delta * _pivot;
        }
    }

    /// <summary>Sets the width or height keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> away from it, with a fixed size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Top;
        float anchor = far ? 1f : 0f;
        var min = _anchorMin; var max = _anchorMax; var sd = _sizeDelta; var ap = anchoredPosition;
        if (horizontal) { min.X = max.X = anchor; sd.X = size; ap.X = far ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { min.Y = max.Y = anchor; sd.Y = size; ap.Y = far ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        _anchorMin = min; _anchorMax = max; _sizeDelta = sd;
        Apply(true);
        anchoredPosition = ap;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero;
        Apply(true);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = localToWorldMatrix;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = _rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The nearest canvas on this object or its parents (null outside any canvas).</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvasKnown) return _canvas;
            _canvas = null;
            for (Transform? t = this; t != null; t = t.parent)
            {
                var c = t.sceneObject.GetComponent<Canvas>();
                if (c != null) { _canvas = c; break; }
            }
            _canvasKnown = true;
            return _canvas;
        }
    }

    internal void ForgetCanvas()
    {
        _canvasKnown = false;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform rt) rt.ForgetCanvas();
    }

    /// <summary>Tells the canvas that what it draws changed.</summary>
    public void SetDirty() => canvas?.SetDirty();

    Rect ParentRect() => parent is RectTransform p ? p._rect : default;

    /// <summary>Recomputes the rectangle from the parent's; the local position follows a moved anchor reference when <paramref name="keepAnchored"/>.</summary>
    internal void Apply(bool keepAnchored)
    {
        var pr = ParentRect();
        var size = pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
        var newRect = new Rect(-_pivot * size, size);
        var newRef = pr.min + pr.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        if (newRef != _anchorRef)
        {
            if (keepAnchored)
            {
                var lp = localPosition;
                localPosition = new Vector3(lp.X + newRef.X - _anchorRef.X, lp.Y + newRef.Y - _anchorRef.Y, lp.Z);
            }
            _anchorRef = newRef;
        }
        if (newRect == _rect) return;
        _rect = newRect;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform rt) rt.Apply(true);
        SetDirty();
        OnRectChanged();
    }

    /// <summary>Called after this rectangle's size or pivot changed.</summary>
    protected virtual void OnRectChanged()
    {
        rectChanged?.Invoke(this);
        LayoutUtility.NotifyRectChanged(this);
    }

    protected override void OnTransformChanged(bool inherited)
    {
        var c = canvas;
        if (c == null) return;
        var root = c.rootCanvas;
        // A world canvas draws in its own rectangle's units: when it or what it hangs from moves (a bubble turning
        // to the camera, a pot carried), only where it stands changes. A move inside it told the canvas already.
        if (root.renderMode == RenderMode.WorldSpace && (inherited || root.transform == this))
        {
            root.moved = true;
            return;
        }
        c.SetDirty();
    }

    protected override void OnSiblingOrderChanged()
    {
        SetDirty();
        LayoutUtility.MarkParentLayoutDirty(this);
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        var oldParentCanvas = _canvasKnown ? _canvas : null;
        ForgetCanvas();
        Apply(!worldPositionStays);
        oldParentCanvas?.SetDirty();
        SetDirty();
        LayoutUtility.MarkParentLayoutDirty(this);
    }

    protected internal override void OnEnable()
    {
        SetDirty();
        LayoutUtility.MarkParentLayoutDirty(this);
    }

    protected internal override void OnDisable()
    {
        SetDirty();
        LayoutUtility.MarkParentLayoutDirty(this);
    }
}
