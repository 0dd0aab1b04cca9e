/*
 * Runs the win screen from show to hide. Callers open the panel and then call Init, which hands
 * the gain to the button group; the group reads it when its own delayed show starts. From then on
 * the group steers the panel through two callbacks: one blocks or allows clicks, the other fades
 * back to the main panel once the reward flow has ended.
 */
using System.Collections;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The result screen of a win: an animated title and a reward button group; it ends back on the main panel.</summary>
public class WinPanel : AUIPanel
{
    public const ulong NormalGain = 100;
    const float GroupShowDelay = 1f;
    const float BackToMainFadeDelay = 0.7f;

    [SerializeField] public TitleSequencer? m_titleSequencer;
    [SerializeField] public ABtnGroup? m_btnGroup;

    protected override void Awake()
    {
        base.Awake();
        if (m_btnGroup == null) return;
        m_btnGroup.onAnimationEnded += GoBackToMainPanel;
        m_btnGroup.onSetCanClickAction += SetCanClick;
    }

    public virtual void Init() => m_btnGroup?.Init(NormalGain);

    public void SetCanClick(bool canClick) => CanClick = canClick;

    public override void ResetToHiddenValue()
    {
        base.ResetToHiddenValue();
        m_btnGroup?.ResetToHiddenState();
        m_titleSequencer?.Rewind();
    }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        m_titleSequencer?.Restart();
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        // The one-second delay holds for an instant show too, and this routine does not wait on
        // the group's transition.
        m_btnGroup?.SetVisible(true, instant ? 0f : null, GroupShowDelay);
        if (!instant) yield return m_showDurationWFS;
        OnShowFinished();
    }

    protected override IEnumerator HideCR(float delay, bool instant)
    {
        // Clicks go off before the delay, so no button can start a reward while the hide is
        // pending.
        CanClick = false;
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(false, instant ? 0f : m_modalFadeDuration);
        // Only an animated hide plays the title backwards, and the loop below holds OnHideFinished
        // until it has stopped.
        if (!instant) m_titleSequencer?.PlayBackwards();
        SetContainersVisible(false, ContainerDuration(instant, m_hideDuration));
        m_btnGroup?.SetVisible(false, instant ? 0f : null);
        if (!instant)
        {
            yield return m_hideDurationWFS;
            while (m_titleSequencer != null && m_titleSequencer.IsPlaying) yield return null;
        }
        OnHideFinished();
    }

    public void GoBackToMainPanel() => UIManager.Instance?.OpenPanelWithFade<MainPanel>(null, BackToMainFadeDelay);
}
