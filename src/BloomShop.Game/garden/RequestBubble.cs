using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;

namespace BloomShop.Garden;

/// <summary>Shows and hides a bubble by popping its scale; hidden bubbles are switched off.</summary>
public static class RequestBubble
{
    public static void Show(Transform? bubble)
    {
        if (bubble == null) return;
        bubble.DOKill();
        if (!bubble.sceneObject.activeSelf)
        {
            bubble.localScale = Vector3.Zero;
            bubble.sceneObject.SetActive(true);
        }
        bubble.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(bubble);
    }

    /// <summary>Widens or narrows the bubble and its row to hold <paramref name="lines"/> counters side by side.</summary>
    public static void FitWidth(Transform? bubble, Transform? row, int lines)
    {
        float rowWidth = Math.Max(1, lines) * (RequestCounterFactory.LineWidth + Spacing);
        if (row is BloomShop.Platform.UI.RectTransform rowRt) rowRt.sizeDelta = new Vector2(rowWidth, rowRt.sizeDelta.Y);
        if (bubble is BloomShop.Platform.UI.RectTransform rt) rt.sizeDelta = new Vector2(rowWidth + 2f * Padding, rt.sizeDelta.Y);
    }

    public const float Spacing = 8f, Padding = 12f;

    public static void Hide(Transform? bubble, bool instant = false)
    {
        if (bubble == null) return;
        bubble.DOKill();
        if (instant || !bubble.sceneObject.activeSelf)
        {
            bubble.localScale = Vector3.Zero;
            bubble.sceneObject.SetActive(false);
            return;
        }
        bubble.DOScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetTarget(bubble)
            .OnComplete(() => bubble.sceneObject.SetActive(false));
    }
}
