/*
 * Lets the player take the gain three times for a rewarded video or once without it. With ads
 * enabled, the show fills the video button and may start the delay that reveals "no thanks"; with
 * ads disabled, only the collect button is active. Each paying path ends in FlyMoney, which raises
 * the end of the flow, while an ad without a reward only gives the clicks back.
 */
using BloomShop.Platform.Scenes.Assets;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Three times the reward for a rewarded video, or (after a delay) "no thanks" for the normal reward. With ads
/// disabled the plain collect button takes their place.
/// </summary>
public class CollectX3BtnGroup : ABtnGroup
{
    [SerializeField] public TovelButton? m_collectRVBtn;
    [SerializeField] public TovelButton? m_noThanksBtn;
    [SerializeField] public TovelButton? m_collectBtn;
    [SerializeField] public bool m_skipDelayOnEditor;
    [SerializeField] public string m_OnRewardedVideoString = "CollectX3";


    static bool AdsEnabled => GameConfig.current?.app.enableAds ?? true;

    protected override void Awake()
    {
        base.Awake();
        if (m_collectRVBtn != null) m_collectRVBtn.onClick += OnClickCollectX3RV;
        if (m_noThanksBtn != null) m_noThanksBtn.onClick += OnClickNoThanks;
        if (m_collectBtn != null) m_collectBtn.onClick += OnClickCollect;
        // The buttons are chosen once, here, while OnStartReaction reads the setting again at each
        // show.
        bool ads = AdsEnabled;
        m_noThanksBtn?.sceneObject.SetActive(ads);
        m_collectRVBtn?.sceneObject.SetActive(ads);
        m_collectBtn?.sceneObject.SetActive(!ads);
    }

    public override void ResetToHiddenState()
    {
        // A delay still running would bring "no thanks" back after it is hidden below, so it is
        // stopped first.
        StopGroupRoutines();
        m_collectRVBtn?.SetCurrencyInstant(0);
        m_collectBtn?.SetCurrencyInstant(0);
        m_noThanksBtn?.SetVisible(false, 0f);
        base.ResetToHiddenState();
    }

    protected override void OnStartReaction()
    {
        if (AdsEnabled && m_collectRVBtn != null)
        {
            m_collectRVBtn.UpdateCurrency(3 * m_normalGain, playParticles: false);
            m_collectRVBtn.UpdateAdDisplay();
            // While the free use is left, no delay starts and "no thanks" stays hidden, leaving
            // the tripled gain as the way on: 300 for a gain of 100.
            if (!FreeUseLeft(m_collectRVBtn)) StartNoThanksDelay(m_noThanksBtn);
        }
        else if (m_collectBtn != null)
        {
            m_collectBtn.UpdateCurrency(m_normalGain, playParticles: false);
            m_collectBtn.UpdateAdDisplay();
        }
    }

    public void OnClickCollect() => CollectNormalGain(m_collectBtn);

    public void OnClickNoThanks() => CollectNormalGain(m_noThanksBtn);

    public void OnClickCollectX3RV() => RequestRewardedUse(m_collectRVBtn, m_OnRewardedVideoString);

    public override void OnRVValidated()
    {
        // Set before the money flies, because without a flight manager FlyMoney raises the end of
        // the flow at once.
        m_rvValidated = true;
        FlyMoney(m_collectRVBtn, 3 * m_normalGain);
    }
}
