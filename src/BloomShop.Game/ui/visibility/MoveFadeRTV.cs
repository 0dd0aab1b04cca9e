using BloomShop.Platform.Scenes.Assets;
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;

namespace Tovel.UI;

/// <summary>Fades a canvas group and/or slides the rectangle by an offset from where it stood at first use.</summary>
public class MoveFadeRTV : TwoStateVisibility
{
    [SerializeField] public bool m_specifyPoses;
    [SerializeField] public Vector3 hideOffset;
    [SerializeField] public Vector3 m_hiddenPos;
    [SerializeField] public Vector3 m_visiblePos;
    Vector3[]? m_posesArray;

    public bool UseMoveTween => hideOffset.LengthSquared() >= 1e-10f;

    public Vector3[] PosesArray
    {
        get
        {
            if (m_posesArray != null) return m_posesArray;
            var here = transform.localPosition;
            return m_posesArray = m_specifyPoses ? new[] { m_hiddenPos, m_visiblePos } : new[] { here + hideOffset, here };
        }
    }

    protected override void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction)
    {
        if (UseMoveTween)
        {
            m_mainTween = Shape(Tween.To(transform, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v,
                PosesArray[m_currentIndex], d), totalDelay, ease, curve);
        }
        if (m_canvasGroup != null)
        {
            m_fadeTween = Fade(visible ? 1f : 0f, d, totalDelay);
            Observe(m_fadeTween, onFinishedAction);
        }
        else if (UseMoveTween) Observe(m_mainTween, onFinishedAction);
    }

    protected override void ApplyProperty()
    {
        if (UseMoveTween) transform.localPosition = PosesArray[m_currentIndex];
    }
}
