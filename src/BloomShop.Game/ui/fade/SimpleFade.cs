/*
 * Covers the screen by tweening an image's alpha to 1 and reveals it by tweening to 0. Each
 * request kills the running tween and continues from the image's current alpha. The inherited
 * finish methods then run the caller's action and the waiting fade action; without an image they
 * run at once.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>A full-screen image whose alpha rises to cover the screen and falls to reveal it.</summary>
public class SimpleFade : BaseFadeEffect
{
    [SerializeField] public Image? m_image;
    Tween m_tween;

    public override void ShowBlackScreen()
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        if (m_image != null) m_image.alpha = 1f;
    }

    public override void FadeIn(float delay, Action? onComplete)
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        // Input is blocked from the start of the cover until FinishFadeOut lifts it.
        m_blockModal?.SetActive(true);
        if (m_image == null) { FinishFadeIn(onComplete); return; }
        m_tween = AlphaTo(1f, delay).OnComplete(() =>
        {
            // Cleared before the callbacks, since one of them may start another fade and store its
            // tween here.
            m_tween = default;
            FinishFadeIn(onComplete);
        });
    }

    public override void FadeOut(float delay, Action? onComplete)
    {
        m_tween.Kill();
        sceneObject.SetActive(true);
        if (m_image == null) { FinishFadeOut(onComplete); sceneObject.SetActive(false); return; }
        m_tween = AlphaTo(0f, delay).OnComplete(() =>
        {
            m_tween = default;
            FinishFadeOut(onComplete);
            sceneObject.SetActive(false);
        });
    }

    Tween AlphaTo(float alpha, float delay) =>
        Tween.To(m_image!, static o => ((Graphic)o).alpha, static (o, v) => ((Graphic)o).alpha = v, alpha, Duration)
            .SetEase(Ease.Linear).SetDelay(delay).SetUpdate(true); // real time: the cover still opens while the game is paused

    protected override void OnDestroy() => m_tween.Kill();
}
