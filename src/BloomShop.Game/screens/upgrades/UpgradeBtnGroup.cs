using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The buttons that buy an upgrade: the paid button with the price while the money is enough, else the ad button
/// that gives the level for a rewarded video. At the maximum level neither is offered (an ad must not buy a level
/// past the maximum); <see cref="m_maxGO"/> says so instead.
/// </summary>
public class UpgradeBtnGroup : AUpgradeElementDisplay
{
    /// <summary>Asks the window to block (false) or allow (true) clicks while an ad runs.</summary>
    public static Action<bool>? onSetCanClickAction;

    [SerializeField] public TovelButton? m_upgradeBtn;
    [SerializeField] public TovelButton? m_upgradeRVBtn;
    [SerializeField] public SceneObject? m_maxGO;

    Action<CurrencyType>? m_onCurrencyChanged;
    Action<RewardedVideoEvent>? m_onRewardedVideo;

    protected override void Awake()
    {
        if (m_upgradeBtn != null) m_upgradeBtn.onClick += OnClickUpgradeBtn;
        if (m_upgradeRVBtn != null) m_upgradeRVBtn.onClick += OnClickRVBtn;
        Player.onCurrencyChanged += m_onCurrencyChanged = OnCurrencyChanged;
    }

    protected override void OnDestroy() => Player.onCurrencyChanged -= m_onCurrencyChanged;

    public void OnCurrencyChanged(CurrencyType type)
    {
        if (m_upgradeAsset != null && type == m_upgradeAsset.currencyType) UpdateDisplay(false);
    }

    public override void OnUpgradeDone() => UpdateDisplay(false);

    public override void UpdateDisplay(bool instant)
    {
        if (m_upgradeAsset == null) return;
        bool atMax = UpgradeLimits.IsAtMax(m_upgradeAsset);
        bool paid = !atMax && m_upgradeAsset.CanUpgrade();
        m_maxGO?.SetActive(atMax);
        if (m_upgradeBtn != null)
        {
            m_upgradeBtn.sceneObject.SetActive(paid);
            if (paid) m_upgradeBtn.SetCurrencyInstant(m_upgradeAsset.GetCurrentPrice());
        }
        m_upgradeRVBtn?.sceneObject.SetActive(!atMax && !paid);
    }

    /// <summary>Buys the level with money; the button is shown only while the money is enough.</summary>
    public void OnClickUpgradeBtn()
    {
        if (m_upgradeAsset == null || !m_upgradeAsset.CanUpgrade()) return;
        m_upgradeAsset.Upgrade(true);
    }

    public void OnClickRVBtn()
    {
        if (m_upgradeAsset == null || UpgradeLimits.IsAtMax(m_upgradeAsset)) return;
        onSetCanClickAction?.Invoke(false);
        AdsManager.ShowRewardedVideo(m_onRewardedVideo ??= OnRewardedVideo, Placement(m_upgradeAsset.saveKey));
    }

    public void OnRewardedVideo(RewardedVideoEvent result)
    {
        if (result == RewardedVideoEvent.Rewarded && m_upgradeAsset != null && !UpgradeLimits.IsAtMax(m_upgradeAsset))
            m_upgradeAsset.Upgrade(false);
        onSetCanClickAction?.Invoke(true);
    }

    /// <summary>"FreeUpgrade" and the save key with its first letter in upper case ("FreeUpgradeSpeed" for "speed").</summary>
    public static string Placement(string saveKey) =>
        "FreeUpgrade" + (saveKey.Length == 0 ? "" : char.ToUpperInvariant(saveKey[0]) + saveKey[1..]);
}
