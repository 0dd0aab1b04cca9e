using BloomShop.Economy;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Bot;

/// <summary>
/// The bot's visits to the player's upgrade popup, through taps on the real buttons: when the HUD's badge says an
/// upgrade can be bought and the money holds at least twice its price (so the unlock spots are not starved), it taps
/// Upgrade, then each paid button it can still afford twice over, then the close button. Between visits it waits a
/// while, so it does not hover over the popup.
/// </summary>
public sealed class BotUpgradeShopper
{
    const float SettleSeconds = 0.35f;
    const float SecondsBetweenVisits = 20f;

    readonly List<UpgradeBtnGroup> m_groups = new();
    float m_seenFor;
    float m_sinceVisit;

    /// <summary>Upgrades bought through the popup in this run.</summary>
    public int bought { get; private set; }

    /// <summary>One frame of shopping; true while the bot is busy with the interface (it does not walk then).</summary>
    public bool Step(AutoplayBot bot, float dt)
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        if (ui.activePopup is UpgradePlayerPopup popup) return Shop(bot, popup, dt);
        if (ui.activePopup != null) return false;
        m_seenFor = 0f;
        m_sinceVisit += dt;
        if (m_sinceVisit < SecondsBetweenVisits) return false;
        if (ui.currentPanel is not GamePanel panel || !panel.CanClick || panel.UpgradeButton is not { } upgrade) return false;
        if (panel.PlayerUpgradePopup is not { } shop || !AnyWorthBuying(shop.m_upgradeAssetArray)) return false;
        m_sinceVisit = 0f;
        bot.Tap((RectTransform)upgrade.transform);
        return true;
    }

    bool Shop(AutoplayBot bot, UpgradePlayerPopup popup, float dt)
    {
        if (!popup.CanClick) { m_seenFor = 0f; return true; }
        m_seenFor += dt;
        if (m_seenFor < SettleSeconds) return true;
        m_seenFor = 0f;
        m_sinceVisit = 0f;
        m_groups.Clear();
        popup.GetComponentsInChildren(m_groups, false);
        foreach (var group in m_groups)
        {
            var button = group.m_upgradeBtn;
            if (button == null || !button.sceneObject.activeInHierarchy || !button.isInteractable || group.UpgradeAsset is not { } asset) continue;
            if (!WorthBuying(asset)) continue;
            if (bot.Tap((RectTransform)button.transform)) bought++;
            return true;
        }
        if (popup.ClosePopupButton is { } close) bot.Tap((RectTransform)close.transform);
        return true;
    }

    static bool AnyWorthBuying(List<AUpgradeAsset> assets)
    {
        foreach (var asset in assets) if (WorthBuying(asset)) return true;
        return false;
    }

    static bool WorthBuying(AUpgradeAsset asset) =>
        asset.CanUpgrade() && asset.GetCurrentPrice() * 2 <= PlayerWallet.GetAmount(asset.currencyType);
}
