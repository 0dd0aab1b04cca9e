using System.Collections;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The result screen of a loss with a revive offer: revived, it closes and play goes on; otherwise the game goes back
/// to the main panel behind a fade, the popup closing while the screen is covered.
/// </summary>
public class LosePopup : AUIPopup
{
    const float GroupShowDelay = 1f;
    const float ReviveCloseDelay = 1f;
    const float BackToMainFadeDelay = 0.5f;

    [SerializeField] public ABtnGroup? m_btnGroup;
    Action? m_onFadeInFinished;

    protected override void Awake()
    {
        base.Awake();
        if (m_btnGroup == null) return;
        m_btnGroup.onAnimationEnded += OnBtnClicked;
        m_btnGroup.onSetCanClickAction += canClick => CanClick = canClick;
    }

    public virtual void Init() { }

    public override void ResetToHiddenValue()
    {
        base.ResetToHiddenValue();
        m_btnGroup?.ResetToHiddenState();
    }

    public void OnBtnClicked()
    {
        CanClick = false;
        if (m_btnGroup != null && m_btnGroup.RVValidated)
        {
            Close(ReviveCloseDelay);
            return;
        }
        UIManager.Instance?.OpenPanelWithFade<MainPanel>(m_onFadeInFinished ??= OnFadeInFinished, BackToMainFadeDelay);
    }

    /// <summary>The screen is covered: the popup goes at once, unseen.</summary>
    public void OnFadeInFinished() => Close(0f, true);

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        m_btnGroup?.SetVisible(true, instant ? 0f : null, GroupShowDelay);
        if (!instant) yield return m_showDurationWFS;
        OnShowFinished();
    }

    protected override IEnumerator HideCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(false, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(false, ContainerDuration(instant, m_hideDuration));
        m_btnGroup?.SetVisible(false, instant ? 0f : null);
        if (!instant) yield return m_hideDurationWFS;
        OnHideFinished();
    }
}
