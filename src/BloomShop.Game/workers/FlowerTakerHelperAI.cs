/*
 * Runs a cutting helper as a loop between a claimed pot and a selling spot. TryAssignNewTask picks
 * a harvestable pot and records the claim in the roster, then Progress hands the pot, the flower
 * limit and the selling flag to FlowerRun.CutProgress, which issues the walking orders. The flag
 * lives here between calls, so a selling trip continues until the stack is empty.
 */
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Workers;

/// <summary>
/// A helper that only cuts: it walks to a grown pot nobody else works, cuts it, and carries the flowers to a
/// checkout (or the truck) once it holds enough of them. It keeps its shears in hand.
/// </summary>
public class FlowerTakerHelperAI : HelperAI, IGardenerHelper
{
    [SerializeField] public AUpgradeAsset? m_efficiencyUpgradeAsset;
    public float taskEfficiencyMultiplier;
    [SerializeField] public int m_amountOfFlowersBeforeGoingToCheckout = 2;
    public FlowerPot? m_targetPot;
    public bool m_hasStartedToGoToCheckout;

    Action? m_onEfficiencyUpgrade;
    Action? m_stopShearsEffect;

    public float taskEfficiencySpeedBonus => taskEfficiencyMultiplier;
    public bool waters => false;
    public bool cuts => true;

    protected override void Awake()
    {
        base.Awake();
        if (m_efficiencyUpgradeAsset == null) return;
        taskEfficiencyMultiplier = m_efficiencyUpgradeAsset.GetCurrentValue();
        m_onEfficiencyUpgrade = OnUpgradeEfficiency;
        m_efficiencyUpgradeAsset.onUpgradeDone += m_onEfficiencyUpgrade;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Cancels the delayed call from Start, which is targeted at this helper and could
        // otherwise fire after its destruction.
        Tween.Kill(this);
        // When Awake found no asset the handler is null, and removing a null delegate does
        // nothing.
        if (m_efficiencyUpgradeAsset != null) m_efficiencyUpgradeAsset.onUpgradeDone -= m_onEfficiencyUpgrade;
    }

    protected override void Start()
    {
        HelperNavGrid.Of(GameHost.RequireCurrent).Watch();
        SetTool(ToolType.SHEARS, null);
        m_stopShearsEffect = StopCurrentToolEffect;
        Tween.DelayedCall(0.5f, m_stopShearsEffect).SetTarget(this);
    }

    void OnUpgradeEfficiency()
    {
        if (m_efficiencyUpgradeAsset != null) taskEfficiencyMultiplier = m_efficiencyUpgradeAsset.GetCurrentValue();
        PlayUpgradeEffect();
    }

    public override bool Uses(AUpgradeAsset asset) => base.Uses(asset) || asset == m_efficiencyUpgradeAsset;

    public override bool TryAssignNewTask()
    {
        m_targetPot = PotSearch.RandomPot<FlowerGiverInteractable>(this, FlowerPot.State.Harvestable);
        if (m_targetPot != null) roster.Take(m_targetPot, this);
        else roster.Release(this);
        Progress();
        // Carried flowers count as a task even without a pot: one flower is below the default
        // limit of 2, but CutProgress starts selling when the pot is null.
        bool assigned = m_targetPot != null || (stack?.plantsInStack.Count ?? 0) > 0;
        if (assigned) hasTaskAssigned = true;
        return assigned;
    }

    public override bool CanTheTaskBeDone() => PotSearch.IsWorkable<FlowerGiverInteractable>(m_targetPot, FlowerPot.State.Harvestable, this);

    public override void UpdateAndCheckTaskProgress() => Progress();

    /// <summary>
    /// With the default limit, the flag turns on at 2 flowers, stays on at 1 and clears at 0.
    /// </summary>
    void Progress() => FlowerRun.CutProgress(this, m_targetPot, m_amountOfFlowersBeforeGoingToCheckout, ref m_hasStartedToGoToCheckout);
}
