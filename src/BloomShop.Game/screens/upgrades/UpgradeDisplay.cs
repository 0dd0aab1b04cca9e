/*
 * Ties one upgrade asset to a list of element displays. Init, run from Awake or by other code,
 * moves the subscription to the given asset and hands that asset to the elements. A purchase then
 * comes back through OnUpgradeDone, which passes it to the elements before playing the player's
 * effect.
 */
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Shows one upgrade through its element displays; all of them react when the upgrade is bought.</summary>
public class UpgradeDisplay : UIElementComponent
{
    [SerializeField] public AUpgradeAsset? m_upgradeAsset;
    [SerializeField] public bool m_initAtAwake = true;
    [SerializeField] public string m_textToShowOnUpgrade = "";
    [SerializeField] public List<AUpgradeElementDisplay> m_upgradeDisplayElementList = new();

    Action? m_onUpgradeDone;
    /// <summary>
    /// The asset the handler is attached to, kept apart because m_upgradeAsset can be set before
    /// Init has subscribed.
    /// </summary>
    AUpgradeAsset? m_subscribedAsset;

    public AUpgradeAsset? UpgradeAsset => m_upgradeAsset;

    protected override void Awake()
    {
        base.Awake();
        if (m_initAtAwake && m_upgradeAsset != null) Init(m_upgradeAsset);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    public virtual void Init(AUpgradeAsset asset)
    {
        // Detaching first leaves a single handler when Init runs again, so one purchase is not
        // shown twice.
        Unsubscribe();
        m_upgradeAsset = asset;
        m_subscribedAsset = asset;
        asset.onUpgradeDone += m_onUpgradeDone ??= OnUpgradeDone;
        foreach (var element in m_upgradeDisplayElementList) element?.Init(asset);
    }

    public virtual void OnUpgradeDone()
    {
        foreach (var element in m_upgradeDisplayElementList) element?.OnUpgradeDone();
        GameManager.Instance?.player?.PlayUpgradesEffect(m_textToShowOnUpgrade);
    }

    void Unsubscribe()
    {
        if (m_subscribedAsset != null) m_subscribedAsset.onUpgradeDone -= m_onUpgradeDone;
        m_subscribedAsset = null;
    }
}
