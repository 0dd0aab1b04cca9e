using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// Fades a canvas group and/or slides the rectangle by an offset from where it stood at first use. Positions are
/// kept relative to the rectangle's anchors, so a slid bar stays in its corner when the window is resized.
/// </summary>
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
            var here = Position(transform);
            return m_posesArray = m_specifyPoses ? new[] { m_hiddenPos, m_visiblePos } : new[] { here + hideOffset, here };
        }
    }

    protected override void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction)
    {
        if (UseMoveTween)
        {
            m_mainTween = Shape(Tween.To(transform, static o => Position((Transform)o), static (o, v) => SetPosition((Transform)o, v),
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
        if (UseMoveTween) SetPosition(transform, PosesArray[m_currentIndex]);
    }

    static Vector3 Position(Transform t) => t is RectTransform rt ? rt.anchoredPosition3D : t.localPosition;

    static void SetPosition(Transform t, Vector3 p)
    {
        if (t is RectTransform rt) rt.anchoredPosition3D = p;
        else t.localPosition = p;
    }
}
