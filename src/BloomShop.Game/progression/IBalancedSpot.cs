namespace BloomShop.Progression;

/// <summary>A pay-to-unlock spot as the balancing tool sees it: the authored values it reads and writes.</summary>
public interface IBalancedSpot
{
    string Key { get; }
    bool IsIgnoredByProgressionManager { get; }
    ulong DefaultCostToUnlock { get; set; }
    UnlockableState DefaultState { get; set; }
    int ChainIndex { get; set; }
    /// <summary>The spots offered once this one is bought, in row order.</summary>
    void SetChainedMoneyUnlockers(IReadOnlyList<IBalancedSpot> chained);
}
