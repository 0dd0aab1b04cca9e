using BloomShop.Platform.Tweening;

namespace Tovel.UI;

/// <summary>
/// The shared request of the hidden/visible transitions: pick the side, kill what runs, snap or animate. Variants
/// say which property moves and where its two states lie.
/// </summary>
public abstract class TwoStateVisibility : ARectTransformVisibility
{
    protected Tween m_fadeTween;
    protected Tween m_mainTween;

    public override bool IsPlaying => m_canvasGroup != null ? m_fadeTween.IsPlaying() : m_mainTween.IsPlaying();

    public override void SetPosIndex(int index, float? duration = null, float delay = 0f, Action? onFinishedAction = null) =>
        SetVisible(index == 1, duration, delay, null);

    public override void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinishedAction = null)
    {
        m_currentIndex = visible ? 1 : 0;
        Side(visible, duration, delay, out float totalDelay, out float d, out var ease, out var curve);
        KillTweens();
        if (duration == 0f)
        {
            ApplyInstantAfter(totalDelay);
            return;
        }
        Animate(visible, d, totalDelay, ease, curve, onFinishedAction);
    }

    /// <summary>Starts the variant's tweens for an animated change.</summary>
    protected abstract void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction);

    /// <summary>The variant's property set to the state of the current index.</summary>
    protected abstract void ApplyProperty();

    public override void ApplyValueInstant()
    {
        OnStartTween();
        if (m_canvasGroup != null) m_canvasGroup.alpha = m_isVisible ? 1f : 0f;
        ApplyProperty();
    }

    /// <summary>For the scale and size variants: the main tween carries the observers, alpha follows alongside.</summary>
    protected void WithFade(Tween main, bool visible, float d, float totalDelay, Action? onFinishedAction)
    {
        m_mainTween = main;
        Observe(main, onFinishedAction);
        if (m_canvasGroup != null) m_fadeTween = Fade(visible ? 1f : 0f, d, totalDelay);
    }

    protected override void KillTweens()
    {
        base.KillTweens();
        m_fadeTween.Kill();
        m_mainTween.Kill();
    }
}
