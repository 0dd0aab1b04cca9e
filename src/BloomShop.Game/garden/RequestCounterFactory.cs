/*
 * Builds a counter line in code: a root with a fixed layout size, a square icon pinned to its left
 * edge and a text stretched over the rest, all wired into a RequestCounter on the root. Create
 * writes no number, so the caller sets the need first and then a value.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace BloomShop.Garden;

/// <summary>Builds one counter line of a request bubble: an icon on the left, the count on the right.</summary>
static class RequestCounterFactory
{
    public const float LineWidth = 150f, LineHeight = 56f;

    public static RequestCounter Create(Transform parent)
    {
        var obj = new SceneObject("Counter", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(LineWidth, LineHeight);
        // The size is given twice: sizeDelta sets the rect itself, and the preferred size is what
        // a parent layout group reads.
        var element = obj.AddComponent<LayoutElement>();
        element.preferredWidth = LineWidth;
        element.preferredHeight = LineHeight;

        var iconObj = new SceneObject("Icon", new RectTransform());
        var iconRt = (RectTransform)iconObj.transform;
        iconRt.SetParent(rt, false);
        iconRt.anchorMin = iconRt.anchorMax = new Vector2(0f, 0.5f);
        iconRt.pivot = new Vector2(0f, 0.5f);
        iconRt.sizeDelta = new Vector2(LineHeight, LineHeight);
        var icon = iconObj.AddComponent<Image>();
        icon.raycastTarget = false;

        var textObj = new SceneObject("Count", new RectTransform());
        var textRt = (RectTransform)textObj.transform;
        textRt.SetParent(rt, false);
        textRt.anchorMin = new Vector2(0f, 0f);
        textRt.anchorMax = new Vector2(1f, 1f);
        // Leaves 62 units for the 56-unit icon and a gap of 6, so 88 of the 150 remain for the
        // count.
        textRt.offsetMin = new Vector2(LineHeight + 6f, 0f);
        textRt.offsetMax = Vector2.Zero;
        var text = textObj.AddComponent<TextLabel>();
        text.fontSize = 40f;
        text.bold = true;
        // Needed for the size tag that RequestCounter puts into its text.
        text.richText = true;
        text.alignment = UIAlignment.MiddleLeft;
        text.color = Color.White;
        text.raycastTarget = false;

        var counter = obj.AddComponent<RequestCounter>();
        counter.m_iconImg = icon;
        counter.m_counterText = text;
        return counter;
    }
}
