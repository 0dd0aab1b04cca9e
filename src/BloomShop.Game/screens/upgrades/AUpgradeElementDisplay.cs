using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Screens;

/// <summary>One piece of an upgrade's display (title, icon, level, stats, gauge, buttons), refreshed from its asset.</summary>
public abstract class AUpgradeElementDisplay : Behaviour
{
    [SerializeField] public AUpgradeAsset? m_upgradeAsset;

    public AUpgradeAsset? UpgradeAsset => m_upgradeAsset;

    public virtual void Init(AUpgradeAsset asset)
    {
        m_upgradeAsset = asset;
        UpdateDisplay(true);
    }

    /// <summary>The reaction when the upgrade was bought.</summary>
    public virtual void OnUpgradeDone() { }

    public virtual void UpdateDisplay(bool instant) { }
}
