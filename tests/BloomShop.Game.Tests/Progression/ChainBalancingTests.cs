/*
 * Checks how ProgressionManager turns spots into an editable list of rows, each with a step and a
 * cost, and writes the rows back. ResetBalancingList reads the spots into rows, a test edits or
 * renumbers them, and ApplyChanges stores costs, states and chains on the spots. Plain in-memory
 * spots stand in for the map, so no host is needed.
 */
using BloomShop.Progression;

namespace BloomShop.Game.Tests.Progression;

public sealed class ChainBalancingTests
{
    /// <summary>
    /// Keeps only the keys of the spots it is chained to, so a test can compare them as strings.
    /// The cost of 500 marks a spot that nothing has written to.
    /// </summary>
    sealed class Spot : IBalancedSpot
    {
        public Spot(string key, int step = 0, bool ignored = false)
        {
            Key = key;
            ChainIndex = step;
            IsIgnoredByProgressionManager = ignored;
        }

        public string Key { get; }
        public bool IsIgnoredByProgressionManager { get; }
        public ulong DefaultCostToUnlock { get; set; } = 500;
        public UnlockableState DefaultState { get; set; }
        public int ChainIndex { get; set; }
        public List<string> chained = new();
        public void SetChainedMoneyUnlockers(IReadOnlyList<IBalancedSpot> spots) => chained = spots.Select(s => s.Key).ToList();
    }

    /// <summary>
    /// Joins rows in list order, so one string such as "a1 b2" checks both their order and their
    /// steps.
    /// </summary>
    static string Steps(ProgressionManager m) => string.Join(" ", m.moneyUnlockableConfigs.Select(r => r.name + r.index));

    [Fact]
    public void Applying_writes_costs_states_steps_and_chains_every_spot_of_a_step_to_all_of_the_next()
    {
        var spots = new List<Spot> { new("start"), new("a"), new("b", 2), new("c", 3), new("d", 3), new("skip", ignored: true) };
        var manager = new ProgressionManager();
        manager.ResetBalancingList(spots);
        // Steps above 0 are kept; the others take their position among the counted spots.
        Assert.Equal("start0 a1 b2 c3 d3", Steps(manager));
        // The new cost goes on the row; ApplyChanges carries it over to the spot.
        manager.Find("c")!.cost = 70;
        manager.ApplyChanges(spots);

        // Step 0 starts unlocked, step 1 is offered as Locked, and later steps stay None until a
        // chain reaches them.
        Assert.Equal(UnlockableState.Unlocked, spots[0].DefaultState);
        Assert.Equal(UnlockableState.Locked, spots[1].DefaultState);
        Assert.Equal(UnlockableState.None, spots[3].DefaultState);
        Assert.Equal(70ul, spots[3].DefaultCostToUnlock);
        // Two spots at step 3 are both offered when the step-2 spot is bought.
        Assert.Equal(new[] { "c", "d" }, spots[2].chained);
        Assert.Empty(spots[3].chained);
        // The ignored spot got no row, so it keeps its cost and gains no chain.
        Assert.Equal(500ul, spots[5].DefaultCostToUnlock);
        Assert.Empty(spots[5].chained);
    }

    /// <summary>
    /// Cleanup closes gaps but keeps ties: steps 0, 2, 2, 5, 9 become 0, 1, 1, 2, 3. Inserting c,
    /// which shares step 2 with b, moves c to 3 and pushes d from 3 to 4.
    /// </summary>
    [Theory]
    // rows as "key step", the command, the steps after it
    [InlineData("s 0,a 2,b 2,c 5,d 9", "cleanup", "s0 a1 b1 c2 d3")]
    [InlineData("s 0,a 1,b 1,c 2", "insert b", "s0 a1 b2 c3")]      // b splits off into a step of its own
    [InlineData("s 0,a 1,b 2,c 2,d 3", "insert c", "s0 a1 b2 c3 d4")]
    public void Renumbering_and_inserting_steps(string rows, string command, string after)
    {
        var manager = new ProgressionManager();
        foreach (var row in rows.Split(','))
        {
            var parts = row.Split(' ');
            manager.moneyUnlockableConfigs.Add(new MoneyUnlockableConfig { name = parts[0], index = int.Parse(parts[1]) });
        }
        if (command == "cleanup") manager.CleanupChain();
        else manager.InsertKey(command.Split(' ')[1]);
        Assert.Equal(after, Steps(manager));
    }

    [Fact]
    public void A_row_naming_no_spot_or_a_spot_without_a_row_is_refused_before_anything_is_written()
    {
        var spots = new List<Spot> { new("a"), new("b") };
        var manager = new ProgressionManager();
        manager.moneyUnlockableConfigs.Add(new MoneyUnlockableConfig { name = "a", index = 1, cost = 5 });
        manager.moneyUnlockableConfigs.Add(new MoneyUnlockableConfig { name = "ghost", index = 2 });
        Assert.Throws<InvalidOperationException>(() => manager.ApplyChanges(spots));
        // Row "a" is valid and comes first with a cost of 5, so a cost still at 500 shows that the
        // whole list is checked before the first write.
        Assert.Equal(500ul, spots[0].DefaultCostToUnlock);
    }
}
