/*
 * Runs a helper that puts harvesting ahead of watering. TryAssignNewTask picks the job, PotSearch
 * supplies a random workable pot, and the roster reserves it so that other helpers pass it over.
 * Cutting and delivery are handed to FlowerRun, while for watering this class only starts the
 * walk. The two request flags record which job is current, and CanTheTaskBeDone and
 * UpdateAndCheckTaskProgress depend on them and on m_targetPot.
 */
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Workers;

/// <summary>
/// The gardener: cuts grown flowers and carries them to a checkout (or to the truck when the shelf is full), and
/// waters pots in between. Its work-speed upgrade speeds up every cut and watering it does.
/// </summary>
public class FullGardenHelperAI : HelperAI, IGardenerHelper
{
    [SerializeField] public AUpgradeAsset? m_efficiencyUpgradeAsset;
    public float taskEfficiencySpeedBonus { get; set; }
    [SerializeField] public int m_amountOfFlowersBeforeGoingToCheckout = 2;
    public FlowerPot? m_targetPot;
    public bool m_hasStartedToGoToCheckout;
    public bool m_isDoingWaterRequest;
    public bool m_isDoingCutRequest;

    Action? m_onEfficiencyUpgrade;

    public virtual bool waters => true;
    public virtual bool cuts => true;

    protected override void Awake()
    {
        base.Awake();
        // Without an upgrade asset the bonus keeps its value and nothing is subscribed, so
        // OnDestroy has nothing to remove.
        if (m_efficiencyUpgradeAsset == null) return;
        taskEfficiencySpeedBonus = m_efficiencyUpgradeAsset.GetCurrentValue();
        m_onEfficiencyUpgrade = OnUpgradeEfficiency;
        m_efficiencyUpgradeAsset.onUpgradeDone += m_onEfficiencyUpgrade;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_efficiencyUpgradeAsset != null) m_efficiencyUpgradeAsset.onUpgradeDone -= m_onEfficiencyUpgrade;
    }

    protected override void Start()
    {
        // The grid comes first because TryAssignNewTask can start a walk at once, and that walk
        // needs ground to plan on.
        HelperNavGrid.Of(GameHost.RequireCurrent).Watch();
        TryAssignNewTask();
        SetTool(ToolType.NONE, null);
    }

    void OnUpgradeEfficiency()
    {
        if (m_efficiencyUpgradeAsset != null) taskEfficiencySpeedBonus = m_efficiencyUpgradeAsset.GetCurrentValue();
        PlayUpgradeEffect();
    }

    public override bool Uses(AUpgradeAsset asset) => base.Uses(asset) || asset == m_efficiencyUpgradeAsset;

    public override bool TryAssignNewTask()
    {
        m_isDoingCutRequest = m_isDoingWaterRequest = false;
        // Water is tried only when there is neither a harvestable pot nor a carried flower.
        if (TryCutRequest()) m_isDoingCutRequest = true;
        else if (TryWaterRequest()) m_isDoingWaterRequest = true;
        else return false;
        hasTaskAssigned = true;
        return true;
    }

    public override bool CanTheTaskBeDone()
    {
        // A delivery without a target pot gives false here, since IsWorkable rejects null.
        if (m_isDoingCutRequest) return PotSearch.IsWorkable<FlowerGiverInteractable>(m_targetPot, FlowerPot.State.Harvestable, this);
        if (m_isDoingWaterRequest) return PotSearch.IsWorkable<WateringInteractable>(m_targetPot, FlowerPot.State.NeedWater, this);
        return false;
    }

    public override void UpdateAndCheckTaskProgress()
    {
        if (m_isDoingCutRequest) CutProgress();
    }

    bool TryCutRequest()
    {
        m_targetPot = PotSearch.RandomPot<FlowerGiverInteractable>(this, FlowerPot.State.Harvestable);
        Take(m_targetPot);
        CutProgress();
        // Flowers in hand keep the cut job going without a pot: with none harvestable and 1
        // carried, this is still true.
        return m_targetPot != null || CarriedFlowers > 0;
    }

    bool TryWaterRequest()
    {
        m_targetPot = PotSearch.RandomPot<WateringInteractable>(this, FlowerPot.State.NeedWater);
        Take(m_targetPot);
        if (m_targetPot != null) MoveTo(m_targetPot.transform);
        return m_targetPot != null;
    }

    /// <summary>
    /// A null pot gives up the old reservation, so a search that found nothing doesn't keep a pot
    /// from the others.
    /// </summary>
    void Take(FlowerPot? pot)
    {
        if (pot != null) roster.Take(pot, this);
        else roster.Release(this);
    }

    int CarriedFlowers => stack?.plantsInStack.Count ?? 0;

    void CutProgress() => FlowerRun.CutProgress(this, m_targetPot, m_amountOfFlowersBeforeGoingToCheckout, ref m_hasStartedToGoToCheckout);
}
