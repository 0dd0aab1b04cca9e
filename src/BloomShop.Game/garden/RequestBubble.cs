using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Garden;

/// <summary>
/// Shows and hides a request bubble through its visibility transition, and sizes it to the counters it holds.
/// </summary>
static class RequestBubble
{
    public const float Spacing = 8f, Padding = 12f;

    public static void SetVisible(Transform? bubble, bool visible, bool instant = false)
    {
        if (bubble == null) return;
        var transition = bubble.GetComponent<ARectTransformVisibility>();
        if (transition != null) transition.SetVisible(visible, instant ? 0f : null);
        else bubble.sceneObject.SetActive(visible);
    }

    /// <summary>
    /// Widens or narrows the bubble and its row to hold <paramref name="lines"/> counters of <paramref name="lineWidth"/>
    /// side by side, after a leading picture <paramref name="lead"/> wide (none when 0).
    /// </summary>
    public static void FitWidth(Transform? bubble, Transform? row, int lines, float lineWidth, float lead = 0f)
    {
        float rowWidth = Math.Max(1, lines) * (lineWidth + Spacing) + (lead > 0f ? lead + Spacing : 0f);
        if (row is RectTransform rowRt) rowRt.sizeDelta = new Vector2(rowWidth, rowRt.sizeDelta.Y);
        if (bubble is RectTransform rt) rt.sizeDelta = new Vector2(rowWidth + 2f * Padding, rt.sizeDelta.Y);
    }

    /// <summary>
    /// A counter's width when shown. One that opens and closes its slot in the row is measured open: the row shrinks
    /// a hidden counter to nothing, so its rectangle says 0 until it has opened again.
    /// </summary>
    public static float WidthOf(Transform t)
    {
        var slot = t.GetComponent<LayoutPreferedSizeRTV>();
        if (slot != null) return slot.m_visiblePreferedSize.X;
        return t is RectTransform rt ? rt.sizeDelta.X : 0f;
    }
}
