using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;

namespace BloomShop.Workers;

/// <summary>
/// The seed taker: finds a pot waiting for seeds it may fetch, shakes the tree of a colour the pot still owes until
/// it holds its capacity, pays the seeds into the pot standing still, and leaves what is left in its seed chest.
/// It shows one seed model per seed it holds, stacked over its head.
/// </summary>
public class SeedTakerHelperAI : HelperAI, ISeedTakerHelper
{
    /// <summary>Height between two carried seed models.</summary>
    public const float SeedStackStep = 0.6f;

    [SerializeField] public AUpgradeAsset? m_carryUpgradeAsset;
    [SerializeField] public ulong m_maxAmountOfSeedsHolding = 2;
    [SerializeField] public List<CurrencyType> m_allowedToPickUpSeeds = new();
    [SerializeField] public Transform? m_seedStackTRS;
    [SerializeField] public Transform? m_linkedSeedChest;
    public readonly List<CurrencyType> currenciesTypes = new();
    public readonly List<SceneObject> currenciesModels = new();
    public FlowerPot? m_targetPot;
    public CurrencyType m_targetCurrencyType;
    public bool m_isGoingToSeedChest;
    public bool m_isGoingForPot;
    public bool m_isGoingForTree;

    Action? m_onCarryUpgrade;
    FlowerPot? m_lastPot;

    protected override void Awake()
    {
        base.Awake();
        if (m_carryUpgradeAsset == null) return;
        ReadCapacity();
        m_onCarryUpgrade = OnUpgradeCarry;
        m_carryUpgradeAsset.onUpgradeDone += m_onCarryUpgrade;
    }

    protected override void Start() => HelperNavGrid.Of(GameHost.RequireCurrent).Watch();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_carryUpgradeAsset != null) m_carryUpgradeAsset.onUpgradeDone -= m_onCarryUpgrade;
    }

    void OnUpgradeCarry()
    {
        ReadCapacity();
        PlayUpgradeEffect();
    }

    void ReadCapacity()
    {
        if (m_carryUpgradeAsset != null) m_maxAmountOfSeedsHolding = (ulong)Math.Max(1f, MathF.Round(m_carryUpgradeAsset.GetCurrentValue()));
    }

    public override bool Uses(AUpgradeAsset asset) => base.Uses(asset) || asset == m_carryUpgradeAsset;

    // ---- carrying --------------------------------------------------------------------------------------------

    /// <summary>A seed received (from a tree): into the inventory, and its model on top of the carried stack.</summary>
    public override void AddCurrency(CurrencyType type, ulong amount, bool ignoreHarvestUIManager = false)
    {
        base.AddCurrency(type, amount, ignoreHarvestUIManager);
        for (ulong i = 0; i < amount; i++)
        {
            var model = CurrencyAssets.CreateModel(type, transform);
            model.transform.localRotation = Quaternion.Identity;
            model.transform.position = StackPoint(currenciesModels.Count);
            currenciesTypes.Add(type);
            currenciesModels.Add(model);
        }
    }

    /// <summary>The topmost carried model of <paramref name="type"/>, taken off the stack (the rest close up), or none.</summary>
    public SceneObject? GetAndRemoveLastModelOfType(CurrencyType type)
    {
        for (int i = currenciesTypes.Count - 1; i >= 0; i--)
        {
            if (currenciesTypes[i] != type) continue;
            var model = currenciesModels[i];
            currenciesTypes.RemoveAt(i);
            currenciesModels.RemoveAt(i);
            Restack();
            return model;
        }
        return null;
    }

    public SceneObject? TakeLastSeedModel(CurrencyType type) => GetAndRemoveLastModelOfType(type);

    void Restack()
    {
        for (int i = 0; i < currenciesModels.Count; i++)
            if (currenciesModels[i].IsAlive) currenciesModels[i].transform.position = StackPoint(i);
    }

    Vector3 StackPoint(int index) => (m_seedStackTRS ?? transform).position + MathX.Up * (SeedStackStep * index);

    /// <summary>
    /// A pot's station may take several seeds in one step while one model flies: the models left over are
    /// dropped, so the stack over the head always shows what is really held. (Seeds on their way to the chest
    /// still count until they land, with their models already gone, so only surplus models are removed.)
    /// </summary>
    protected override void LateUpdate()
    {
        if (!HoldsSurplusModels()) return;
        for (int i = currenciesTypes.Count - 1; i >= 0; i--)
        {
            var type = currenciesTypes[i];
            if ((ulong)CountModels(type) <= GetCurrencyAmountOfType(type)) continue;
            var model = currenciesModels[i];
            currenciesTypes.RemoveAt(i);
            currenciesModels.RemoveAt(i);
            if (model.IsAlive) ObjectPool.Return(model);
            Restack();
        }
    }

    /// <summary>
    /// Whether some colour has more models over the head than seeds held. Without one the walk above drops nothing,
    /// and counting each colour once spares it counting the whole stack for every model, every frame.
    /// </summary>
    bool HoldsSurplusModels()
    {
        if (currenciesTypes.Count == 0) return false;
        Span<int> counts = stackalloc int[16];
        for (int i = 0; i < currenciesTypes.Count; i++)
        {
            int t = (int)currenciesTypes[i];
            if ((uint)t >= (uint)counts.Length) return true; // not a colour this count knows: let the walk decide
            counts[t]++;
        }
        for (int t = 0; t < counts.Length; t++)
            if (counts[t] > 0 && (ulong)counts[t] > GetCurrencyAmountOfType((CurrencyType)t)) return true;
        return false;
    }

    int CountModels(CurrencyType type)
    {
        int n = 0;
        for (int i = 0; i < currenciesTypes.Count; i++)
            if (currenciesTypes[i] == type) n++;
        return n;
    }

    // ---- deciding --------------------------------------------------------------------------------------------

    public override bool TryAssignNewTask()
    {
        // The pot it fetches for stays its target while it still waits for seeds this helper may bring: re-choosing
        // the first waiting pot every frame would send it off with seeds gathered for another, to its chest.
        if (!IsTargetable(m_targetPot)) m_targetPot = FindTargetPot();
        if (m_targetPot != null) roster.Take(m_targetPot, this);
        else roster.Release(this);
        WhereToGo();
        bool taken = m_isGoingForPot || m_isGoingForTree || m_isGoingToSeedChest;
        if (taken) hasTaskAssigned = true;
        return taken;
    }

    public override bool CanTheTaskBeDone() =>
        m_targetPot != null && m_targetPot.IsAlive && m_targetPot.CurrentState == FlowerPot.State.WaitingForSeeds
        && IsRecipeFeasible() && m_isGoingForTree;

    public override void UpdateAndCheckTaskProgress() => WhereToGo();

    void WhereToGo()
    {
        ulong held = SeedsHeld();
        if (m_targetPot != null)
        {
            var tree = FindRequiredTree();
            // Full hands, or everything the pot still owes in hand: off to the pot (no seed is fetched that it cannot use).
            if ((held >= m_maxAmountOfSeedsHolding || HoldsAllOwed()) && IsRecipeFeasible()) m_isGoingForPot = true;
            if (held == 0 || !CanFill()) m_isGoingForPot = false;
            else if (m_isGoingForPot)
            {
                m_isGoingForTree = m_isGoingToSeedChest = false;
                MoveTo(m_targetPot.transform);
                return;
            }
            if (tree != null && !m_isGoingForPot && held < m_maxAmountOfSeedsHolding)
            {
                MoveTo(tree.transform);
                m_isGoingForTree = true;
                m_isGoingToSeedChest = false;
                return;
            }
        }
        if (held > 0 && m_linkedSeedChest != null)
        {
            m_isGoingToSeedChest = true;
            m_isGoingForPot = m_isGoingForTree = false;
            MoveTo(m_linkedSeedChest);
            return;
        }
        m_isGoingToSeedChest = m_isGoingForPot = m_isGoingForTree = false;
    }

    bool IsAllowed(CurrencyType type) => m_allowedToPickUpSeeds.Count == 0 || m_allowedToPickUpSeeds.Contains(type);

    static Dictionary<CurrencyType, ulong>? OwedBy(FlowerPot? pot) =>
        pot?.GetFlowerPotInteractable<SeedTakerInteractable>(FlowerPot.State.WaitingForSeeds)?.currentSeedCost;

    /// <summary>
    /// The first started pot, in list order, waiting for seeds and still owing a colour this helper may fetch. Pots
    /// of a flower a served order is waiting for come first, then pots the seeds it already holds can pay. The
    /// search starts after the pot it served last and wraps around, so with more pots waiting than it can serve,
    /// the ones late in the list get their turn.
    /// </summary>
    public FlowerPot? FindTargetPot()
    {
        var map = Map.current;
        if (map == null) return null;
        var pots = map.unlockedPots;
        int start = m_lastPot != null ? pots.IndexOf(m_lastPot) + 1 : 0;
        FlowerPot? fillable = null, first = null;
        for (int n = 0; n < pots.Count; n++)
        {
            var pot = pots[(start + n) % pots.Count];
            if (!IsTargetable(pot)) continue;
            if (FlowerRun.IsAwaited(pot.plantToGrow)) return Served(pot);
            if (CanFill(pot)) fillable ??= pot;
            first ??= pot;
        }
        return Served(fillable ?? first);
    }

    FlowerPot? Served(FlowerPot? pot)
    {
        if (pot != null) m_lastPot = pot;
        return pot;
    }

    bool IsTargetable(FlowerPot? pot) =>
        pot != null && pot.IsAlive && pot.sceneObject.activeInHierarchy && pot.CurrentState == FlowerPot.State.WaitingForSeeds
        && !roster.IsTakenByAnother(pot, this) && OwesAllowed(OwedBy(pot));

    bool OwesAllowed(Dictionary<CurrencyType, ulong>? owed)
    {
        if (owed == null) return false;
        foreach (var pair in owed)
            if (pair.Value > 0 && IsAllowed(pair.Key)) return true;
        return false;
    }

    bool IsRecipeFeasible() => OwesAllowed(OwedBy(m_targetPot));

    bool CanFill() => CanFill(m_targetPot);

    bool CanFill(FlowerPot? pot)
    {
        var owed = OwedBy(pot);
        if (owed == null) return false;
        foreach (var pair in owed)
            if (pair.Value > 0 && GetCurrencyAmountOfType(pair.Key) > 0) return true;
        return false;
    }

    /// <summary>True when the seeds held pay every allowed colour the target pot still owes.</summary>
    bool HoldsAllOwed()
    {
        var owed = OwedBy(m_targetPot);
        if (owed == null) return false;
        foreach (var pair in owed)
            if (pair.Value > 0 && IsAllowed(pair.Key) && GetCurrencyAmountOfType(pair.Key) < pair.Value) return false;
        return true;
    }

    /// <summary>The first started tree, in list order, of an allowed colour the target pot still owes more of than is held, with a seed grown.</summary>
    public Tree? FindRequiredTree()
    {
        var map = Map.current;
        var owed = OwedBy(m_targetPot);
        if (map == null || owed == null) return null;
        var trees = map.unlockedTrees;
        for (int i = 0; i < trees.Count; i++)
        {
            var tree = trees[i];
            if (tree == null || !tree.IsAlive || !tree.sceneObject.activeInHierarchy || tree.SeedCount < 1) continue;
            var colour = tree.SeedType;
            if (!IsAllowed(colour) || !owed.TryGetValue(colour, out var amount) || amount <= GetCurrencyAmountOfType(colour)) continue;
            m_targetCurrencyType = colour;
            return tree;
        }
        return null;
    }

    public ulong SeedsHeld()
    {
        ulong sum = 0;
        foreach (var pair in m_currencyInventory) sum += pair.Value;
        return sum;
    }
}
