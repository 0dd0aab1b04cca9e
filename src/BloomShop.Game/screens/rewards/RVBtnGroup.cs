/*
 * Offers a rewarded video or a refusal and pays no money itself. Both ways raise the same end of
 * the flow, and RVValidated tells them apart. An ad that gives no reward ends nothing: the clicks
 * come back and the player can choose again.
 */
using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Revive for a rewarded video, or (after a delay) "no thanks".</summary>
public class RVBtnGroup : ABtnGroup
{
    [SerializeField] public TovelButton? m_RVBtn;
    [SerializeField] public TovelButton? m_noThanksBtn;
    [SerializeField] public bool m_skipDelayOnEditor;
    [SerializeField] public string m_OnRewardedVideoString = "Revive";


    protected override void Awake()
    {
        base.Awake();
        if (m_RVBtn != null) m_RVBtn.onClick += OnClickRV;
        if (m_noThanksBtn != null) m_noThanksBtn.onClick += OnClickNoThanks;
    }

    public override void ResetToHiddenState()
    {
        StopGroupRoutines();
        m_noThanksBtn?.SetVisible(false, 0f);
        base.ResetToHiddenState();
    }

    protected override void OnStartReaction()
    {
        if (m_RVBtn == null) return;
        m_RVBtn.UpdateAdDisplay();
        // "No thanks" is held back entirely while the free use is left.
        if (!FreeUseLeft(m_RVBtn)) StartNoThanksDelay(m_noThanksBtn);
    }

    public void OnClickNoThanks()
    {
        onSetCanClickAction?.Invoke(false);
        m_rvValidated = false;
        RaiseAnimationEnded();
    }

    public void OnClickRV() => RequestRewardedUse(m_RVBtn, m_OnRewardedVideoString);

    public override void OnRVValidated()
    {
        // Must be set before the end is raised, since listeners run inside that call and would
        // read the old answer.
        m_rvValidated = true;
        m_RVBtn?.PlayClickPS();
        RaiseAnimationEnded();
    }
}
