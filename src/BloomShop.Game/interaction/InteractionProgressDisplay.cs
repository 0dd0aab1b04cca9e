using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Interaction;

/// <summary>
/// A station's circular progress: a radial fill that shows how far a timed job has gone, and a highlight ring,
/// each shown and hidden by its visibility transition.
/// </summary>
public class InteractionProgressDisplay : Behaviour
{
    const float ResetSeconds = 0.1f;

    [SerializeField] public Image? m_fillImg;
    [SerializeField] public ARectTransformVisibility? m_visibilityRTV;
    [SerializeField] public ARectTransformVisibility? m_highlightRTV;

    float m_progress;
    Tween m_resetTween;
    Action<float>? m_applyFill;

    /// <summary>The fill shown; setting it stops a reset that is still running, so the two never fight.</summary>
    public float InteractionProgress
    {
        get => m_progress;
        set
        {
            m_resetTween.Kill();
            ApplyFill(value);
        }
    }

    public void ResetProgress()
    {
        m_resetTween.Kill();
        m_applyFill ??= ApplyFill;
        m_resetTween = Tween.Virtual(m_progress, 0f, ResetSeconds, m_applyFill).SetEase(Ease.OutSine).SetTarget(this);
    }

    void ApplyFill(float value)
    {
        m_progress = Math.Clamp(value, 0f, 1f);
        if (m_fillImg != null) m_fillImg.fillAmount = m_progress;
    }

    public void Show() => m_visibilityRTV?.SetVisible(true);
    /// <summary>Hides the fill and its highlight: a station that is done calls nobody over any more.</summary>
    public void Hide()
    {
        m_visibilityRTV?.SetVisible(false);
        if (m_highlightRTV is { IsVisible: true }) m_highlightRTV.SetVisible(false);
    }

    public void Highlight(bool on) => m_highlightRTV?.SetVisible(on);

    protected override void OnDestroy() => m_resetTween.Kill();
}
