/*
 * Checks how a garden tree loses, regrows and counts its seeds, how it upgrades, and what a
 * harvest yields. A tree is placed through TreeTemplate, the fixture's host is stepped by frames
 * or seconds, and the tree's own fields are then read back. Seeds are taken in two ways: by
 * calling Interact directly with a helper standing far off, or by putting a player or helper on
 * the tree's spot and letting time run. Seeds in m_allSeeds include one still growing, while
 * SeedCount leaves it out until it has popped.
 */
using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Garden;

public sealed class TreeTests : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The capacity is set before the first frame, so the tree starts already full at that number;
    /// set after the step it would come too late for the starting seeds.
    /// </summary>
    Tree StartedTree(int capacity)
    {
        var tree = TreeTemplate.Place(CurrencyType.BlueSeed, new Vector3(30, 0, 30));
        tree.m_treeMaxSeedCapacity = capacity;
        _g.host.Step(1);
        return tree;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shake_never_takes_the_newest_seed_while_older_ones_hang(int capacity)
    {
        // Eight random seeds give eight different runs of picks, so a rule that held by luck in
        // one run would show up in another.
        for (int seed = 1; seed <= 8; seed++)
        {
            GameRandom.Reseed(seed);
            var tree = StartedTree(capacity);
            var newest = tree.m_allSeeds[^1];
            var helper = GardenFixture.Body<TestSeedTaker>("helper", new Vector3(60, 0, 60));
            tree.Interact(new InteractData(helper));
            _g.host.Step(1);
            Assert.Equal(capacity - 1, tree.m_allSeeds.Count);
            Assert.Equal(capacity - 1, tree.SeedCount);
            // With capacity 1 the newest seed is also the oldest, so it may be taken and there is
            // nothing left to compare.
            if (capacity > 1) Assert.Same(newest, tree.m_allSeeds[^1]);
            // The next pass places its tree on the same spot, so this one has to be gone at once
            // and not at the end of a frame.
            SceneObject.DestroyImmediate(tree.sceneObject);
        }
    }

    sealed class Shaker : Behaviour
    {
        public Tree? tree;
        public InteractData? data;
        public int shakes;

        protected override void Update()
        {
            // Counts down on every frame and goes below zero, so a start value of 3 gives one
            // shake in each of the first three frames and none after.
            if (shakes-- > 0) tree!.Interact(data!);
        }
    }

    [Fact]
    public void A_shake_takes_its_seed_at_the_end_of_its_own_frame_and_each_later_shake_one_more()
    {
        var tree = StartedTree(3);
        var helper = GardenFixture.Body<TestSeedTaker>("helper", new Vector3(60, 0, 60));
        var shaker = new SceneObject("shaker").AddComponent<Shaker>();
        (shaker.tree, shaker.data, shaker.shakes) = (tree, new InteractData(helper), 3);
        var left = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            _g.host.Step(1);
            left.Add(tree.SeedCount);
        }
        // The fourth frame has no shake, so its 0 shows that the count settles there.
        Assert.Equal(new[] { 2, 1, 0, 0 }, left);
    }

    [Fact]
    public void A_new_seed_stays_hidden_while_the_tree_squashes_then_pops_to_full_size_and_counts()
    {
        var tree = StartedTree(3);
        var helper = GardenFixture.Body<TestSeedTaker>("helper", new Vector3(60, 0, 60));
        tree.Interact(new InteractData(helper));
        _g.host.Step(2);
        // The seed that replaces the taken one is added at the end of the list, so it is caught
        // here while still growing.
        var growing = tree.m_allSeeds[^1];
        _g.Seconds(1.4f);
        Assert.Equal(Vector3.Zero, growing.transform.localScale);
        Assert.Equal(2, tree.SeedCount);
        _g.Seconds(0.6f); // half of the 3 s growth, then the 0.3 s pop
        Assert.Equal(3, tree.SeedCount);
        Assert.Equal(1f, growing.transform.localScale.X, 2);
    }

    [Fact]
    public void Upgrades_add_room_and_speed_until_level_three_then_do_nothing()
    {
        var tree = StartedTree(3);
        // Each row is the state expected after one more upgrade. The third row repeats the second
        // because level three is the last.
        var table = new (int level, int capacity, float duration)[] { (2, 4, 2.7f), (3, 5, 2.7f), (3, 5, 2.7f) };
        foreach (var (level, capacity, duration) in table)
        {
            tree.UpgradeTree();
            Assert.Equal(level, tree.CurrentLevel);
            Assert.Equal(capacity, tree.Capacity);
            Assert.Equal(duration, tree.DurationToGrowOneSeed, 3);
            // The room is added at once but the seeds fill it during the upgrade, hence the wait
            // of the upgrade time plus a small margin before counting.
            _g.Seconds(tree.upgradeTime + 0.05f);
            Assert.False(tree.m_isUpgrading);
            Assert.Equal(capacity, tree.SeedCount);
            Assert.Equal(capacity, tree.m_allSeeds.Count);
        }
    }

    [Fact]
    public void Shaking_freezes_growth_and_leaving_turns_the_tree_back_upright()
    {
        // Tree and player share one spot, so the shaking starts without any call to Interact.
        var tree = TreeTemplate.Place(CurrencyType.RedSeed, new Vector3(0, 0, 0));
        var player = _g.Player(new Vector3(0, 0, 0));
        _g.Until(() => tree.SeedCount == 2, 3f); // one seed taken by a shake
        Assert.True(tree.m_isShakingAnim);
        _g.Seconds(0.2f);
        Assert.Equal(tree.DurationToGrowOneSeed, tree.m_timerBeforeNextSeed); // not full, but shaken: frozen
        _g.Until(() => tree.SeedCount == 0, 3f);
        // The last seed gone, the shaking stops and the growth resumes.
        _g.host.Step(2);
        Assert.False(tree.m_isShakingAnim);
        _g.Seconds(1f);
        Assert.True(tree.m_timerBeforeNextSeed < tree.DurationToGrowOneSeed);

        // A seed grown in the meantime starts the shaking again by itself.
        _g.Until(() => tree.m_isShakingAnim, 4f);
        // The timer may have stopped anywhere in its countdown, so its value is kept and compared
        // instead of the full duration.
        float frozen = tree.m_timerBeforeNextSeed;
        _g.Seconds(0.2f);
        Assert.Equal(frozen, tree.m_timerBeforeNextSeed);

        GardenFixture.MoveTo(player, new Vector3(40, 0, 40));
        _g.Seconds(0.3f);
        Assert.False(tree.m_isShakingAnim);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(tree.m_visual!.transform.rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Only_the_players_harvest_rolls_for_coins_and_the_first_tree_unlocks_its_colour_once()
    {
        int monetization = 0;
        // Kept in a variable so that the finally block removes the very delegate that was added.
        // Event and currency are static and would otherwise leak into later tests.
        Action raise = () => monetization++;
        Tree.monetizationCurrency = CurrencyType.GreenSeed;
        Tree.onEnableMonetizationOnGround += raise;
        try
        {
            var first = TreeTemplate.Place(CurrencyType.GreenSeed, new Vector3(0, 0, 0));
            var second = TreeTemplate.Place(CurrencyType.GreenSeed, new Vector3(30, 0, 0));
            first.m_softDropProbability = second.m_softDropProbability = 1f; // every harvest that may drop coins does
            // The helper harvests the second tree alone first. With the drop chance at 1, an empty
            // ground proves that its harvests are never rolled.
            var helper = GardenFixture.Body<TestSeedTaker>("helper", new Vector3(30, 0, 0));
            _g.Seconds(3f);
            Assert.Single(GameDatas.current!.unlockedCurrencies, c => c == CurrencyType.GreenSeed);
            Assert.Equal(1, monetization);
            Assert.True(helper.wallet[CurrencyType.GreenSeed] >= 1);
            Assert.Empty(GardenFixture.GroundCoins());

            _g.Player(new Vector3(0, 0, 0));
            _g.Seconds(1f);
            var coins = GardenFixture.GroundCoins();
            Assert.NotEmpty(coins);
            // The number of harvests within the second is not fixed, so the check is on multiples
            // of three.
            Assert.Equal(0, coins.Count % 3); // three coins per harvest
            Assert.All(coins, c => Assert.Equal(1, c.m_value));
        }
        finally
        {
            Tree.onEnableMonetizationOnGround -= raise;
            Tree.monetizationCurrency = CurrencyType.Unknown;
        }
    }
}
