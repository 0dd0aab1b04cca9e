using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.UI;

/// <summary>The sizes layout sees for a rectangle, and the bookkeeping that marks layouts dirty.</summary>
public static class LayoutUtility
{
    public enum Kind { Min, Preferred, Flexible }

    /// <summary>A layout size of a rectangle along an axis (0 horizontal, 1 vertical): its layout element's value if set, else the largest its content asks.</summary>
    public static float GetSize(RectTransform rt, int axis, Kind kind)
    {
        var obj = rt.sceneObject;
        var comps = obj.Components;
        float best = kind == Kind.Flexible ? 0f : 0f;
        float overrideValue = -1f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is LayoutElement le)
            {
                if (!le.isActiveAndEnabled) continue;
                float v = (axis, kind) switch
                {
                    (0, Kind.Min) => le.minWidth, (0, Kind.Preferred) => le.preferredWidth, (0, _) => le.flexibleWidth,
                    (_, Kind.Min) => le.minHeight, (_, Kind.Preferred) => le.preferredHeight, _ => le.flexibleHeight,
                };
                if (v >= 0) overrideValue = v;
                continue;
            }
            if (c is not ILayoutElement e) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            float value = (axis, kind) switch
            {
                (0, Kind.Min) => e.minWidth, (0, Kind.Preferred) => e.preferredWidth, (0, _) => e.flexibleWidth,
                (_, Kind.Min) => e.minHeight, (_, Kind.Preferred) => e.preferredHeight, _ => e.flexibleHeight,
            };
            if (value > best) best = value;
        }
        if (overrideValue >= 0) return kind == Kind.Preferred ? MathF.Max(overrideValue, GetSizeMinOnly(rt, axis)) : overrideValue;
        if (kind == Kind.Preferred) return MathF.Max(best, GetSizeMinOnly(rt, axis));
        return best;
    }

    static float GetSizeMinOnly(RectTransform rt, int axis)
    {
        var comps = rt.sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.isActiveAndEnabled)
            {
                float v = axis == 0 ? le.minWidth : le.minHeight;
                if (v >= 0) return v;
            }
        return 0;
    }

    public static bool IgnoresLayout(RectTransform rt)
    {
        var le = rt.sceneObject.GetComponent<LayoutElement>();
        return le != null && le.isActiveAndEnabled && le.ignoreLayout;
    }

    /// <summary>The rectangle's parent lays its children out again (a child came, went, moved in order or changed size).</summary>
    public static void MarkParentLayoutDirty(RectTransform rt)
    {
        if (rt.parent is RectTransform p) MarkLayoutDirty(p);
    }

    /// <summary>Layout components on this rectangle run again.</summary>
    public static void MarkLayoutDirty(RectTransform rt)
    {
        if (!rt.IsAlive) return;
        var comps = rt.sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc) lc.SetLayoutDirty();
    }

    internal static void NotifyRectChanged(RectTransform rt)
    {
        MarkLayoutDirty(rt);
        MarkParentLayoutDirty(rt);
    }

    /// <summary>Content whose preferred size may have changed (a text): its own fitter and its parent's group run again.</summary>
    internal static void NotifyContentChanged(RectTransform rt)
    {
        MarkLayoutDirty(rt);
        MarkParentLayoutDirty(rt);
    }

    /// <summary>Runs every pending layout now (normally done by the UI system each frame).</summary>
    public static void ForceRebuildLayoutImmediate() => GameHost.Current?.GetSystem<UISystem>().RunLayout();
}

/// <summary>A component that sets rectangles' sizes or positions when it is marked dirty.</summary>
public interface ILayoutController
{
    void SetLayoutDirty();
    /// <summary>Applies the layout; called by the UI system for dirty controllers, parents before children.</summary>
    void ApplyLayout();
}
