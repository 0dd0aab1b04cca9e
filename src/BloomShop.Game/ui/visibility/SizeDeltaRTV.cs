/*
 * Tweens the rectangle's sizeDelta between a hidden and a visible size, picked by the current
 * index. Animate passes the tween to WithFade; ApplyProperty sets the size directly.
 */
using System.Numerics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Grows the rectangle's size from nothing (or an authored size) to the size it had at first use.</summary>
public class SizeDeltaRTV : TwoStateVisibility
{
    [SerializeField] public bool m_specifyHiddenSize;
    [SerializeField] public Vector2 m_hiddenSize;
    [SerializeField] public bool m_specifyVisibleSize;
    [SerializeField] public Vector2 m_visibleSize;
    Vector2[]? m_sizeArray;

    /// <summary>
    /// Built once, hidden size first. Without an authored visible size, a rectangle of 200 by 50 at
    /// the first read keeps that as its open size.
    /// </summary>
    public Vector2[] SizeArray => m_sizeArray ??= new[]
    {
        m_specifyHiddenSize ? m_hiddenSize : Vector2.Zero,
        m_specifyVisibleSize ? m_visibleSize : RectTfm.sizeDelta,
    };

    /// <summary>
    /// SizeArray is read before the tween exists, so a first call captures the size before it
    /// starts to change.
    /// </summary>
    protected override void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction) =>
        WithFade(Shape(Tween.To(RectTfm, static o => ((RectTransform)o).sizeDelta, static (o, v) => ((RectTransform)o).sizeDelta = v,
            SizeArray[m_currentIndex], d), totalDelay, ease, curve), visible, d, totalDelay, onFinishedAction);

    protected override void ApplyProperty() => RectTfm.sizeDelta = SizeArray[m_currentIndex];
}
