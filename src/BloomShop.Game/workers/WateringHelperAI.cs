/*
 * Runs a helper whose one job is watering. TryAssignNewTask gets a random dry pot from PotSearch,
 * reserves it in the roster and starts the walk; CanTheTaskBeDone then tests the same pot again,
 * and UpdateAndCheckTaskProgress keeps the walk aimed at it. The speed bonus is read from the
 * upgrade asset in Awake and again after each upgrade.
 */
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Workers;

/// <summary>A helper that only waters: it walks to a pot asking for water that nobody else works, and waters it.</summary>
public class WateringHelperAI : HelperAI, IGardenerHelper
{
    [SerializeField] public AUpgradeAsset? m_efficiencyUpgradeAsset;
    public float taskEfficiencyMultiplier;
    public FlowerPot? m_targetPot;

    Action? m_onEfficiencyUpgrade;

    public float taskEfficiencySpeedBonus => taskEfficiencyMultiplier;
    public bool waters => true;
    public bool cuts => false;

    protected override void Awake()
    {
        base.Awake();
        if (m_efficiencyUpgradeAsset == null) return;
        taskEfficiencyMultiplier = m_efficiencyUpgradeAsset.GetCurrentValue();
        m_onEfficiencyUpgrade = OnUpgradeEfficiency;
        m_efficiencyUpgradeAsset.onUpgradeDone += m_onEfficiencyUpgrade;
    }

    /// <summary>
    /// Only the grid is started here; a task is first sought when TryAssignNewTask is called.
    /// </summary>
    protected override void Start() => HelperNavGrid.Of(GameHost.RequireCurrent).Watch();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_efficiencyUpgradeAsset != null) m_efficiencyUpgradeAsset.onUpgradeDone -= m_onEfficiencyUpgrade;
    }

    void OnUpgradeEfficiency()
    {
        if (m_efficiencyUpgradeAsset != null) taskEfficiencyMultiplier = m_efficiencyUpgradeAsset.GetCurrentValue();
        PlayUpgradeEffect();
    }

    public override bool Uses(AUpgradeAsset asset) => base.Uses(asset) || asset == m_efficiencyUpgradeAsset;

    public override bool TryAssignNewTask()
    {
        m_targetPot = PotSearch.RandomPot<WateringInteractable>(this, FlowerPot.State.NeedWater);
        if (m_targetPot == null)
        {
            // Gives up the earlier reservation, so a pot this helper no longer wants is open to
            // others.
            roster.Release(this);
            return false;
        }
        roster.Take(m_targetPot, this);
        MoveTo(m_targetPot.transform);
        hasTaskAssigned = true;
        return true;
    }

    /// <summary>
    /// Turns false once the pot leaves NeedWater, is deactivated, or is used or reserved by
    /// another; a null target is false too.
    /// </summary>
    public override bool CanTheTaskBeDone() => PotSearch.IsWorkable<WateringInteractable>(m_targetPot, FlowerPot.State.NeedWater, this);

    public override void UpdateAndCheckTaskProgress()
    {
        if (m_targetPot != null) MoveTo(m_targetPot.transform);
    }
}
