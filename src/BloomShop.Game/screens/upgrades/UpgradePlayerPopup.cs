/*
 * Keeps the free money offer in step with a list of upgrades and pays it out after a rewarded
 * video. OnLoad subscribes to each asset and sets the first price; each purchase then works the
 * price out again, and OnDestroy detaches the same handlers. A click on the offer starts the ad,
 * whose result comes back to OnFreeMoneyResult.
 */
using System.Collections;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The player's upgrades, one display each, and free money for a rewarded video priced from the cheapest upgrade.
/// Clicks are blocked while an upgrade's ad runs.
/// </summary>
public class UpgradePlayerPopup : AClosablePopup
{
    const ulong MinFreeMoney = 10;

    [SerializeField] public List<AUpgradeAsset> m_upgradeAssetArray = new();
    [SerializeField] public TovelButton? m_tutoFirstUpgradeButton;
    [SerializeField] public TovelButton? m_freeMoneyButton;
    ulong m_freeMoneyPrice;
    Action? m_updateFreeMoneyPrice;
    Action<RewardedVideoEvent>? m_onFreeMoneyResult;
    Action<bool>? m_setCanClick;

    public TovelButton? TutoFirstUpgradeButton => m_tutoFirstUpgradeButton;
    public TovelButton? ClosePopupButton => m_closeButton;
    public ulong FreeMoneyPrice => m_freeMoneyPrice;

    public override void OnLoad()
    {
        base.OnLoad();
        if (m_freeMoneyButton != null) m_freeMoneyButton.onClick += OnClickFreeMoneyButton;
        m_updateFreeMoneyPrice ??= UpdgradeFreeMoneyPrice;
        foreach (var asset in m_upgradeAssetArray) asset.onUpgradeDone += m_updateFreeMoneyPrice;
        UpgradeBtnGroup.onSetCanClickAction += m_setCanClick ??= SetCanClickWhileShown;
        UpdgradeFreeMoneyPrice();
    }

    protected override void OnDestroy()
    {
        // The handler is null when OnLoad never ran, and then there is nothing to detach from the
        // assets.
        if (m_updateFreeMoneyPrice != null)
            foreach (var asset in m_upgradeAssetArray) asset.onUpgradeDone -= m_updateFreeMoneyPrice;
        UpgradeBtnGroup.onSetCanClickAction -= m_setCanClick;
        base.OnDestroy();
    }

    /// <summary>The upgrades the money can buy now (what the HUD's badge counts).</summary>
    public int GetPurchasableUpgradeCount()
    {
        int count = 0;
        // Adds amounts, not assets: an upgrade that reports 3 counts as 3.
        foreach (var asset in m_upgradeAssetArray) count += asset.GetPurchasableUpgradesAmount();
        return count;
    }

    /// <summary>Free money: the configured share of the cheapest upgrade's price, at least 10.</summary>
    public void UpdgradeFreeMoneyPrice()
    {
        // The share is 0.75 while no game config is loaded.
        float ratio = GameConfig.current?.game.freeMoneyRatioToLowestPrice ?? 0.75f;
        m_freeMoneyPrice = FreeMoneyFor(m_upgradeAssetArray, ratio);
        m_freeMoneyButton?.SetCurrencyInstant(m_freeMoneyPrice);
    }

    /// <summary>
    /// The cast drops the fraction. At ratio 0.75, prices 100 and 30 give 75 and 22.5, so the
    /// result is 22; a lone price of 8 gives 6, which is raised to 10.
    /// </summary>
    public static ulong FreeMoneyFor(IReadOnlyList<AUpgradeAsset> assets, float ratio)
    {
        ulong lowest = ulong.MaxValue;
        foreach (var asset in assets)
        {
            float candidate = ratio * asset.GetCurrentPrice();
            if (candidate < lowest) lowest = (ulong)candidate;
        }
        return Math.Max(lowest, MinFreeMoney);
    }

    public void OnClickFreeMoneyButton() => AdsManager.ShowRewardedVideo(m_onFreeMoneyResult ??= OnFreeMoneyResult, "freeMoney");

    public void OnFreeMoneyResult(RewardedVideoEvent result)
    {
        // Any other outcome of the ad pays nothing.
        if (result != RewardedVideoEvent.Rewarded) return;
        var origin = m_freeMoneyButton != null ? m_freeMoneyButton.transform : transform;
        // The amount is the price held when the result arrives, not one saved at the click. With
        // no fly manager it goes straight to the wallet.
        if (UIFlyToTargetManager.Instance is { } fly) fly.Spawn(origin, CurrencyType.SoftCurrency, m_freeMoneyPrice, null, null, null, null);
        else PlayerWallet.Add(CurrencyType.SoftCurrency, m_freeMoneyPrice);
    }

    void SetCanClickWhileShown(bool canClick)
    {
        // The event is static and reaches this popup even while it is hidden, so a hidden popup
        // leaves its click state alone.
        if (CanvasEnabled) CanClick = canClick;
    }

    protected override IEnumerator ShowCR(float delay, bool instant) => ShowContentCR(delay, instant);
}
