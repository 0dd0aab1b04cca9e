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

    public TovelButton? UpgradeButton => m_upgradeButton;

    /// <summary>How many player upgrades the money can buy now; the upgrade popup answers once it exists.</summary>
    public static Func<int>? purchasableUpgradeCount;

    protected override void Awake()
    {
        base.Awake();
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
        if (type == CurrencyType.SoftCurrency) RefreshUpgradeBadge();
    }

    void RefreshUpgradeBadge()
    {
        if (m_upgradeButton == null) return;
        if ((purchasableUpgradeCount?.Invoke() ?? AffordableUpgrades()) >= 1) m_upgradeButton.ShowNotification("");
        else m_upgradeButton.HideNotification();
    }

    /// <summary>Until the upgrade popup answers: the game's upgrades the wallet can pay for now.</summary>
    static int AffordableUpgrades()
    {
        var upgrades = GameAssets.current?.upgrades;
        if (upgrades == null || GameDatas.current == null) return 0;
        int count = 0;
        foreach (var upgrade in upgrades) if (upgrade.CanUpgrade()) count++;
        return count;
    }

    /// <summary>The class of the player's upgrade popup, registered by that popup once it exists.</summary>
    public static Type? upgradePopupType;

    /// <summary>Opens the player's upgrade popup; until it exists, the click opens nothing.</summary>
    public void OnClickUpgrade()
    {
        if (upgradePopupType != null) UIManager.Instance?.OpenPopup(upgradePopupType);
    }

    public void OnSwapCamButtonPressed() { }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        if (delay != 0f) yield return BloomShop.Platform.Timing.Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        if (!instant) yield return m_showDurationWFS;
        while (GameManager.Instance == null) yield return null;
        GameManager.Instance.State = GameManager.GameState.Game;
        OnShowFinished();
    }
}
