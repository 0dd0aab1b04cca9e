/*
 * Computes positions and sizes for rows, columns and rectangles that fit their content. A change
 * calls SetLayoutDirty, which queues the component with the UISystem; the UISystem later calls
 * ApplyLayout, where the rectangles are written. A group gathers its children, shares out the
 * space along its main axis, then sizes them across it. Groups also report their own min and
 * preferred sizes through ILayoutElement, so nested groups and a ContentSizeFitter on the same
 * object can measure them by way of LayoutUtility.GetSize.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.UI;

/// <summary>Space kept free inside a rectangle, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Places its active children in a row or a column: padding, spacing, alignment of the whole, and optionally
/// their sizes (from their min, preferred and flexible sizes). Children are anchored to the group's top-left
/// corner. It runs only when marked dirty: a child added, removed, re-ordered or resized, or a setting changed.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    RectOffset _padding;
    float _spacing;
    UIAlignment _childAlignment = UIAlignment.UpperLeft;
    /// <summary>
    /// By default children keep their own sizes, while expansion still spreads their slots over the
    /// spare room.
    /// </summary>
    bool _controlWidth, _controlHeight, _expandWidth = true, _expandHeight = true, _reverse;
    internal bool queued;
    /// <summary>
    /// True while ApplyLayout runs. Resizing a child makes its RectTransform mark this group dirty
    /// again, and without the flag the group would queue itself from its own work.
    /// </summary>
    bool _applying;
    /// <summary>
    /// Scratch list that GatherChildren refills; its contents hold just for the calculation that
    /// asked for them.
    /// </summary>
    readonly List<RectTransform> _children = new();

    protected abstract bool vertical { get; }

    /// <summary>
    /// RectOffset has no equality operator, so every assignment queues a layout, even with the same
    /// values.
    /// </summary>
    public RectOffset padding { get => _padding; set { _padding = value; SetLayoutDirty(); } }
    public float spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; SetLayoutDirty(); } }
    public UIAlignment childAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; SetLayoutDirty(); } }
    public bool childControlWidth { get => _controlWidth; set { if (_controlWidth == value) return; _controlWidth = value; SetLayoutDirty(); } }
    public bool childControlHeight { get => _controlHeight; set { if (_controlHeight == value) return; _controlHeight = value; SetLayoutDirty(); } }
    public bool childForceExpandWidth { get => _expandWidth; set { if (_expandWidth == value) return; _expandWidth = value; SetLayoutDirty(); } }
    public bool childForceExpandHeight { get => _expandHeight; set { if (_expandHeight == value) return; _expandHeight = value; SetLayoutDirty(); } }
    public bool reverseArrangement { get => _reverse; set { if (_reverse == value) return; _reverse = value; SetLayoutDirty(); } }

    /// <summary>
    /// The cast throws when the object has a plain Transform, so a group needs a RectTransform to
    /// lay out.
    /// </summary>
    public RectTransform rectTransform => (RectTransform)transform;

    public void SetLayoutDirty()
    {
        // A disabled group drops the request, which loses nothing because OnEnable asks again.
        if (_applying || !IsAlive || !isActiveAndEnabled) return;
        GameHost.Current?.GetSystem<UISystem>().QueueLayout(this);
    }

    protected internal override void OnEnable() => SetLayoutDirty();
    protected internal override void OnDisable()
    {
        // GetSize leaves disabled components out, so the parent has to measure this rectangle
        // anew. The children stay where they were last placed.
        if (transform is RectTransform rt) LayoutUtility.MarkParentLayoutDirty(rt);
    }

    void GatherChildren()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Skipped children keep their place and size, and take up no spacing.
            if (t.GetChild(i) is not RectTransform rt || !rt.sceneObject.activeInHierarchy || LayoutUtility.IgnoresLayout(rt)) continue;
            _children.Add(rt);
        }
        if (_reverse) _children.Reverse();
    }

    bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    float ChildSize(RectTransform c, int axis, LayoutUtility.Kind kind)
    {
        // An uncontrolled child reports its current size as both min and preferred, and its
        // LayoutElement's flexible value is ignored in favour of 1 or 0.
        if (!Controls(axis))
            return kind == LayoutUtility.Kind.Flexible ? (Expands(axis) ? 1f : 0f) : c.rect.size[axis];
        float v = LayoutUtility.GetSize(c, axis, kind);
        // Expansion raises the weight to at least 1: 0 becomes 1, while 3 stays 3.
        if (kind == LayoutUtility.Kind.Flexible && Expands(axis)) v = MathF.Max(v, 1f);
        return v;
    }

    /// <summary>
    /// Sums the children along the main axis and takes the largest across it. In a row, preferred
    /// widths 40 and 60 with spacing 10 and padding 5 on both sides give 120. A child that is
    /// itself a group is measured through its own Total, so this recurses down nested groups.
    /// </summary>
    float Total(int axis, LayoutUtility.Kind kind)
    {
        GatherChildren();
        float pad = axis == 0 ? _padding.horizontal : _padding.vertical;
        bool along = (axis == 1) == vertical;
        float sum = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            float v = ChildSize(_children[i], axis, kind);
            if (kind == LayoutUtility.Kind.Flexible) { sum = along ? sum + v : MathF.Max(sum, v); continue; }
            sum = along ? sum + v : MathF.Max(sum, v);
        }
        if (kind == LayoutUtility.Kind.Flexible) return sum;
        if (along && _children.Count > 1) sum += _spacing * (_children.Count - 1);
        return sum + pad;
    }

    public float minWidth => Total(0, LayoutUtility.Kind.Min);
    public float preferredWidth => Total(0, LayoutUtility.Kind.Preferred);
    /// <summary>
    /// GetSize starts its search at 0, so -1 leaves the result to other components.
    /// </summary>
    public float flexibleWidth => -1;
    public float minHeight => Total(1, LayoutUtility.Kind.Min);
    public float preferredHeight => Total(1, LayoutUtility.Kind.Preferred);
    public float flexibleHeight => -1;

    public void ApplyLayout()
    {
        if (!isActiveAndEnabled) return;
        _applying = true;
        try
        {
            GatherChildren();
            int alongAxis = vertical ? 1 : 0;
            LayoutAlong(alongAxis);
            LayoutAcross(1 - alongAxis);
        }
        finally
        {
            // Reset even after an exception, or the group would ignore every later SetLayoutDirty.
            _applying = false;
        }
    }

    float PadStart(int axis) => axis == 0 ? _padding.left : _padding.top;

    /// <summary>Alignment along an axis: 0 start (left or top), 0.5 middle, 1 end.</summary>
    float AlignOn(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// Works in two passes: the first adds up the slots to find the total, the second places the
    /// children. Both compute a slot with the same formula, so a change to one must be made in the
    /// other, or the alignment goes wrong.
    /// </summary>
    void LayoutAlong(int axis)
    {
        var size = rectTransform.rect.size[axis];
        float inner = size - (axis == 0 ? _padding.horizontal : _padding.vertical);
        int n = _children.Count;
        if (n == 0) return;
        // Two controlled children with min 50 and preferred 100 in 150 available give a factor of
        // 0.5 and slots of 75. Below 100 available the factor stops at 0, so they keep 50 and run
        // past the padding.
        float available = inner - _spacing * (n - 1);
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            sumMin += ChildSize(_children[i], axis, LayoutUtility.Kind.Min);
            // A component may ask for a preferred size below its min, so a controlled child's is
            // raised to it; otherwise the interpolation would run backwards.
            sumPref += MathF.Max(ChildSize(_children[i], axis, LayoutUtility.Kind.Preferred), Controls(axis) ? ChildSize(_children[i], axis, LayoutUtility.Kind.Min) : 0);
            sumFlex += ChildSize(_children[i], axis, LayoutUtility.Kind.Flexible);
        }
        // below preferred: interpolate from min; above: hand the rest out by flexibility
        float minToPref = sumPref > sumMin ? Math.Clamp((available - sumMin) / (sumPref - sumMin), 0f, 1f) : 1f;
        // With 310 available, preferred sizes adding up to 200 and two weights of 1, 110 is left
        // over and both slots grow by 55.
        float extra = MathF.Max(0, available - sumPref);
        float perFlex = sumFlex > 0 ? extra / sumFlex : 0;
        float used = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            float min = ChildSize(c, axis, LayoutUtility.Kind.Min), pref = MathF.Max(ChildSize(c, axis, LayoutUtility.Kind.Preferred), Controls(axis) ? min : 0);
            float slot = Controls(axis) ? min + (pref - min) * minToPref : pref;
            slot += ChildSize(c, axis, LayoutUtility.Kind.Flexible) * perFlex;
            used += slot;
        }
        used += _spacing * (n - 1);
        // With any flexible weight the spare room is already in the slots, so alignment moves the
        // row just when there is none: inner 300 with 200 used, centred, starts 50 after the
        // padding.
        float pos = PadStart(axis) + (sumFlex > 0 ? 0 : (inner - used) * AlignOn(axis));
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            float min = ChildSize(c, axis, LayoutUtility.Kind.Min), pref = MathF.Max(ChildSize(c, axis, LayoutUtility.Kind.Preferred), Controls(axis) ? min : 0);
            float slot = (Controls(axis) ? min + (pref - min) * minToPref : pref) + ChildSize(c, axis, LayoutUtility.Kind.Flexible) * perFlex;
            if (Controls(axis)) Place(c, axis, pos, slot);
            else
            {
                float own = c.rect.size[axis];
                // The child keeps its size and is aligned inside its slot: 100 in a centred slot
                // of 155 starts 27.5 in.
                Place(c, axis, pos + (slot - own) * AlignOn(axis), own);
            }
            pos += slot + _spacing;
        }
    }

    void LayoutAcross(int axis)
    {
        var size = rectTransform.rect.size[axis];
        float inner = size - (axis == 0 ? _padding.horizontal : _padding.vertical);
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            float s;
            if (Controls(axis))
            {
                float min = LayoutUtility.GetSize(c, axis, LayoutUtility.Kind.Min);
                // Keeping preferred at or above min also matters for Math.Clamp below, which
                // throws when its lower bound exceeds the upper.
                float pref = MathF.Max(LayoutUtility.GetSize(c, axis, LayoutUtility.Kind.Preferred), min);
                bool flex = Expands(axis) || LayoutUtility.GetSize(c, axis, LayoutUtility.Kind.Flexible) > 0;
                // With inner 80, min 20 and preferred 50, a flexible child gets 80 and any other
                // 50. Neither goes below min, even if it overflows.
                s = flex ? MathF.Max(min, inner) : Math.Clamp(inner, min, pref);
            }
            else s = c.rect.size[axis];
            Place(c, axis, PadStart(axis) + (inner - s) * AlignOn(axis), s);
        }
    }

    /// <summary>Puts a child at <paramref name="offset"/> from the group's left (axis 0) or top (axis 1) edge with a size.</summary>
    static void Place(RectTransform c, int axis, float offset, float size)
    {
        var amin = c.anchorMin; var amax = c.anchorMax;
        // Both anchors meet at one point on this axis, so the size delta is the size itself. The
        // other axis is left alone.
        if (axis == 0) { amin.X = 0; amax.X = 0; } else { amin.Y = 1; amax.Y = 1; }
        c.anchorMin = amin;
        c.anchorMax = amax;
        var sd = c.sizeDelta;
        if (axis == 0) sd.X = size; else sd.Y = size;
        c.sizeDelta = sd;
        var ap = c.anchoredPosition;
        // The anchored position is that of the pivot, and y runs up from a top anchor, hence the
        // minus sign. Offset 10, size 40 and pivot 0.5 give 30 for x and -30 for y.
        if (axis == 0) ap.X = offset + size * c.pivot.X;
        else ap.Y = -(offset + size * (1f - c.pivot.Y));
        c.anchoredPosition = ap;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool vertical => false;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool vertical => true;
}

/// <summary>Sizes its own rectangle to its content's preferred (or min) size.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode _horizontal, _vertical;
    internal bool queued;
    /// <summary>
    /// Resizing this rectangle marks the layout components on it dirty, this one included; the flag
    /// stops the fitter from queuing itself again.
    /// </summary>
    bool _applying;

    public FitMode horizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; SetLayoutDirty(); } }
    public FitMode verticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; SetLayoutDirty(); } }

    public void SetLayoutDirty()
    {
        if (_applying || !IsAlive || !isActiveAndEnabled) return;
        GameHost.Current?.GetSystem<UISystem>().QueueLayout(this);
    }

    protected internal override void OnEnable() => SetLayoutDirty();

    public void ApplyLayout()
    {
        if (!isActiveAndEnabled || transform is not RectTransform rt) return;
        _applying = true;
        try
        {
            // GetSize measures the components on this same object, so beside a layout group the
            // rectangle wraps its children. If nothing there asks for a size, the result is 0 and
            // the rectangle collapses.
            if (_horizontal != FitMode.Unconstrained)
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal,
                    LayoutUtility.GetSize(rt, 0, _horizontal == FitMode.MinSize ? LayoutUtility.Kind.Min : LayoutUtility.Kind.Preferred));
            // Measured after the new width is set, so content whose height depends on its width
            // can answer for the new one.
            if (_vertical != FitMode.Unconstrained)
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical,
                    LayoutUtility.GetSize(rt, 1, _vertical == FitMode.MinSize ? LayoutUtility.Kind.Min : LayoutUtility.Kind.Preferred));
        }
        finally
        {
            _applying = false;
        }
    }
}
