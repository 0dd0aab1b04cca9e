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
