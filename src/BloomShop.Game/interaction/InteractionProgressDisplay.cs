using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Interaction;

/// <summary>A station's circular progress: a radial fill that shows how far a timed job has gone, and a highlight ring.</summary>
public class InteractionProgressDisplay : Behaviour
{
    [SerializeField] public Image? m_fillImg;
    [SerializeField] public Transform? m_visibilityRTV;
    [SerializeField] public Transform? m_highlightRTV;

    float m_progress;

    public float InteractionProgress
    {
        get => m_progress;
        set
        {
            m_progress = Math.Clamp(value, 0f, 1f);
            if (m_fillImg != null) m_fillImg.fillAmount = m_progress;
        }
    }

    public void ResetProgress()
    {
        if (m_fillImg == null) return;
        Tween.Virtual(m_progress, 0f, 0.1f, SetProgress).SetEase(Ease.OutSine).SetTarget(this);
    }

    void SetProgress(float value) => InteractionProgress = value;

    public void Show() => Pop(m_visibilityRTV, true);
    public void Hide() => Pop(m_visibilityRTV, false);
    public void Highlight(bool on) => Pop(m_highlightRTV, on);

    static void Pop(Transform? part, bool visible)
    {
        if (part == null) return;
        part.DOKill();
        if (visible && !part.sceneObject.activeSelf)
        {
            part.localScale = Vector3.Zero;
            part.sceneObject.SetActive(true);
        }
        if (!part.sceneObject.activeSelf) return;
        part.DOScale(visible ? Vector3.One : Vector3.Zero, 0.2f).SetEase(visible ? Ease.OutBack : Ease.InSine).SetTarget(part);
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        m_visibilityRTV?.DOKill();
        m_highlightRTV?.DOKill();
    }
}
