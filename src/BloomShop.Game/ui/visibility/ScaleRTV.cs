/*
 * Tweens a transform's local scale between a hidden and a visible vector, picked by the current
 * index. Animate passes the scale tween to WithFade; ApplyProperty sets the scale directly.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace Tovel.UI;

/// <summary>Scales the rectangle down to nothing (or an authored scale) and back to the scale it had at first use.</summary>
public class ScaleRTV : TwoStateVisibility
{
    [SerializeField] public bool m_specifyHiddenScale;
    [SerializeField] public Vector3 m_hiddenScale;
    [SerializeField] public bool m_specifyVisibleScale;
    [SerializeField] public Vector3 m_visibleScale = Vector3.One;
    Vector3[]? m_scaleArray;

    /// <summary>
    /// Index 0 is hidden, 1 visible. Without an authored visible scale, the local scale at the
    /// first read is kept: a transform then at 0.8 returns to 0.8. That read must therefore come
    /// before other code shrinks it.
    /// </summary>
    public Vector3[] ScaleArray => m_scaleArray ??= new[]
    {
        m_specifyHiddenScale ? m_hiddenScale : Vector3.Zero,
        m_specifyVisibleScale ? m_visibleScale : transform.localScale,
    };

    protected override void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction) =>
        WithFade(Shape(Tween.To(transform, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v,
            ScaleArray[m_currentIndex], d), totalDelay, ease, curve), visible, d, totalDelay, onFinishedAction);

    protected override void ApplyProperty() => transform.localScale = ScaleArray[m_currentIndex];
}
