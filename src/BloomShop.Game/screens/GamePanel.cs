/*
 * Runs the panel shown during play and keeps the upgrade button's badge current. The badge is
 * refreshed on start and whenever the soft currency changes, by asking the upgrade popup how many
 * upgrades can be bought. Showing the panel also moves the game manager into its Game state, after
 * the containers have had their time to appear.
 */
using System.Collections;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The panel of normal play: the upgrade button with its badge and the camera button.</summary>
public class GamePanel : AUIPanel
{
    [SerializeField] public TovelButton? swapCamButton;
    [SerializeField] public TovelButton? m_upgradeButton;
    [SerializeField] public bool isBaseCamera = true;
    Action<CurrencyType>? m_onCurrencyChanged;

    /// <summary>
    /// A failed lookup leaves this null, so the next read of the property tries again; once found,
    /// the popup is kept.
    /// </summary>
    UpgradePlayerPopup? m_playerUpgradePopup;

    public TovelButton? UpgradeButton => m_upgradeButton;

    /// <summary>The player's upgrade popup, fetched from the UI manager on first use.</summary>
    public UpgradePlayerPopup? PlayerUpgradePopup =>
        m_playerUpgradePopup ??= UIManager.Instance != null && UIManager.Instance.popupsDictionary.ContainsKey(typeof(UpgradePlayerPopup))
            ? UIManager.Instance.GetPopup<UpgradePlayerPopup>() : null;

    protected override void Awake()
    {
        base.Awake();
        // Player's event is static, so the delegate is stored for OnDestroy to take off again.
        Player.onCurrencyChanged += m_onCurrencyChanged = OnCurrencyChanged;
        if (swapCamButton != null) swapCamButton.onClick += OnSwapCamButtonPressed;
        if (m_upgradeButton != null) m_upgradeButton.onClick += OnClickUpgrade;
    }

    protected override void OnDestroy()
    {
        Player.onCurrencyChanged -= m_onCurrencyChanged;
        base.OnDestroy();
    }

    protected override void Start() => RefreshUpgradeBadge();

    public virtual void Init() { }

    public void OnCurrencyChanged(CurrencyType type)
    {
        // Other currencies leave the badge untouched.
        if (type == CurrencyType.SoftCurrency) RefreshUpgradeBadge();
    }

    void RefreshUpgradeBadge()
    {
        if (m_upgradeButton == null) return;
        // A missing popup counts as 0 purchasable upgrades and hides the badge; from 1 up it
        // shows, with an empty text instead of the count.
        if ((PlayerUpgradePopup?.GetPurchasableUpgradeCount() ?? 0) >= 1) m_upgradeButton.ShowNotification("");
        else m_upgradeButton.HideNotification();
    }

    /// <summary>Opens the player's upgrade popup.</summary>
    /// <summary>Opens the upgrade popup; a second press while it is already up (a quick double tap) does nothing.</summary>
    public void OnClickUpgrade()
    {
        if (UIManager.Instance is not { } ui || ui.activePopup is UpgradePlayerPopup) return;
        ui.OpenPopup<UpgradePlayerPopup>();
    }

    public void OnSwapCamButtonPressed() { }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        // The delay runs in real seconds, so a changed time scale does not stretch it.
        if (delay != 0f) yield return BloomShop.Platform.Timing.Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        if (!instant) yield return m_showDurationWFS;
        while (GameManager.Instance == null) yield return null;
        // The state is set only once a game manager exists, so the loop above may hold the panel
        // here for several frames. OnShowFinished comes last and therefore waits for it too.
        GameManager.Instance.State = GameManager.GameState.Game;
        OnShowFinished();
    }
}
