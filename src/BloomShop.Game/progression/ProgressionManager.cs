namespace BloomShop.Progression;

/// <summary>
/// The authoring aid of the unlock chain: a table of rows (key, cost, step) over every counted spot of a map, and
/// the commands that rebuild it, renumber its steps, open a new step at a row, and write it back into the spots —
/// cost, default state, chain step and the spots each one offers. The game itself never runs it; it follows the
/// chains it wrote.
/// </summary>
public sealed class ProgressionManager
{
    public List<MoneyUnlockableConfig> moneyUnlockableConfigs = new();
    public bool m_setup;

    /// <summary>Shows a spot as unlocked (true) or in its default state (false); set by whoever shows the map.</summary>
    public Action<string, bool>? focusOnKey;

    /// <summary>Rebuilds the rows from the spots, in the order given: each row keeps the spot's step when above 0, else its position.</summary>
    public void ResetBalancingList(IReadOnlyList<IBalancedSpot> spots)
    {
        moneyUnlockableConfigs.Clear();
        int i = 0;
        foreach (var spot in spots)
        {
            if (spot.IsIgnoredByProgressionManager) continue;
            moneyUnlockableConfigs.Add(Row(spot.Key, spot.DefaultCostToUnlock, spot.ChainIndex > 0 ? spot.ChainIndex : i));
            i++;
        }
        Sort();
        m_setup = true;
    }

    /// <summary>
    /// Writes the rows into the spots: cost, default state (step 0 unlocked, 1 offered, later hidden), step, and the
    /// spots of the next step as the ones each offers. A counted spot without a row is an error naming it.
    /// </summary>
    public void ApplyChanges(IReadOnlyList<IBalancedSpot> spots)
    {
        var byKey = new Dictionary<string, IBalancedSpot>(StringComparer.Ordinal);
        foreach (var spot in spots) byKey[spot.Key] = spot;
        foreach (var row in moneyUnlockableConfigs)
            if (!byKey.ContainsKey(row.name)) throw new InvalidOperationException("the row '" + row.name + "' names no spot of the map.");
        var chained = new List<IBalancedSpot>();
        foreach (var spot in spots)
        {
            if (spot.IsIgnoredByProgressionManager) continue;
            var row = Find(spot.Key) ?? throw new InvalidOperationException("the spot '" + spot.Key + "' has no row in the balancing table.");
            spot.DefaultCostToUnlock = row.cost;
            spot.DefaultState = row.index switch
            {
                0 => UnlockableState.Unlocked,
                1 => UnlockableState.Locked,
                _ => UnlockableState.None,
            };
            spot.ChainIndex = row.index;
            chained.Clear();
            foreach (var next in moneyUnlockableConfigs)
                if (next.index == row.index + 1) chained.Add(byKey[next.name]);
            spot.SetChainedMoneyUnlockers(chained);
        }
        Sort();
    }

    /// <summary>Renumbers the steps 1, 2, 3 … in row order, rows that shared a step keeping one number; step 0 stays.</summary>
    public void CleanupChain()
    {
        Sort();
        int next = 0;
        int previous = int.MinValue;
        foreach (var row in moneyUnlockableConfigs)
        {
            if (row.index == 0) { previous = 0; continue; }
            if (row.index != previous)
            {
                previous = row.index;
                next++;
            }
            row.index = next;
        }
        Sort();
    }

    /// <summary>Splits the row of <paramref name="key"/> into a step of its own after the row before it, pushing later steps back.</summary>
    public void InsertKey(string key)
    {
        int at = moneyUnlockableConfigs.FindIndex(r => r.name == key);
        if (at < 0) throw new InvalidOperationException("no row has the key '" + key + "'.");
        int step = at > 0 ? moneyUnlockableConfigs[at - 1].index + 1 : moneyUnlockableConfigs[at].index;
        moneyUnlockableConfigs[at].index = step;
        for (int i = at + 1; i < moneyUnlockableConfigs.Count; i++) moneyUnlockableConfigs[i].index++;
        CleanupChain();
    }

    public void FocusOnKey(string key, bool show) => focusOnKey?.Invoke(key, show);

    public MoneyUnlockableConfig? Find(string key)
    {
        foreach (var row in moneyUnlockableConfigs)
            if (row.name == key) return row;
        return null;
    }

    MoneyUnlockableConfig Row(string key, ulong cost, int index)
    {
        var row = new MoneyUnlockableConfig { name = key, cost = cost, index = index };
        row.onPreview = FocusOnKey;
        row.onInsert = InsertKey;
        return row;
    }

    // A stable sort: rows of one step keep their order.
    void Sort()
    {
        var sorted = moneyUnlockableConfigs.OrderBy(r => r.index).ToList();
        moneyUnlockableConfigs.Clear();
        moneyUnlockableConfigs.AddRange(sorted);
    }
}
