using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>A flower-shaped hole in the cover: it shrinks to nothing to cover the screen and grows back to reveal it.</summary>
public class LogoFade : BaseFadeEffect
{
    [SerializeField] public float m_scaleMax = 6f;
    [SerializeField] public RectTransform? m_logoRectTfm;
    Tween m_tween;

    public bool IsFading => m_tween.IsActive();

    /// <summary>Covers the screen at once: the window in the cover is shut.</summary>
    public override void ShowBlackScreen()
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        if (m_logoRectTfm != null) m_logoRectTfm.localScale = new Vector3(ClosedScale);
    }

    const float ClosedScale = 1e-5f;

    public override void FadeIn(float delay, Action? onComplete)
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        m_blockModal?.SetActive(true);
        if (m_logoRectTfm == null) { FinishFadeIn(onComplete); return; }
        m_tween = ScaleTo(ClosedScale, Ease.OutCubic, delay).OnComplete(() =>
        {
            m_tween = default;
            FinishFadeIn(onComplete);
        });
    }

    public override void FadeOut(float delay, Action? onComplete)
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        if (m_logoRectTfm == null) { FinishFadeOut(onComplete); sceneObject.SetActive(false); return; }
        m_tween = ScaleTo(m_scaleMax, Ease.InCubic, delay).OnComplete(() =>
        {
            m_tween = default;
            FinishFadeOut(onComplete);
            sceneObject.SetActive(false);
        });
    }

    Tween ScaleTo(float scale, Ease ease, float delay) =>
        Tween.To(m_logoRectTfm!, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, new Vector3(scale), Duration)
            .SetEase(ease).SetDelay(delay).SetUpdate(true); // real time: the cover still opens while the game is paused

    protected override void OnDestroy() => m_tween.Kill();
}
