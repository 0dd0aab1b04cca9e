using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Tweening;

namespace Tovel.Tasking;

/// <summary>The arrow above the target, bobbing on game time and turned square to the camera so its outline shows.</summary>
public class PointingDownArrow : IndicatorArrow
{
    protected override void LateUpdate()
    {
        if (m_target != null && m_target.IsAlive) transform.position = m_target.position + m_targetOffset;
        var camera = Camera.main;
        if (camera == null) return;
        // Square to the eye, so the arrow keeps its whole outline wherever it stands on the screen.
        transform.rotation = camera.transform.rotation;
    }

    public override void Show(bool show, float duration)
    {
        base.Show(show, duration);
        isShown = show;
        if (m_model == null) return;
        m_model.localPosition = Vector3.Zero;
        m_model.DOLocalMoveY(-0.5f, 0.5f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
    }
}
