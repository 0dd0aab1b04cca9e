using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Garden;

/// <summary>One flower's road through the garden, played by the player with the garden's own timings.</summary>
public sealed class GardenRoadScenario : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    [Fact]
    public void Tree_seeds_pot_water_cut_and_the_tulip_lands_in_the_players_stack()
    {
        var tulip = GardenFixture.Plant("Tulip"); // 2 red seeds, 1 flower, 5 s per growth phase
        var tree = TreeTemplate.Place(CurrencyType.RedSeed, new Vector3(20, 0, 0));
        var pot = FlowerPotTemplate.Place(tulip, Vector3.Zero);
        tree.m_softDropProbability = 0f;
        pot.m_dropChance = 1f; // the cut is lucky: coins are thrown on the ground
        var player = _g.Player(new Vector3(20, 0, 0));
        var statistics = RunStatistics.Of(_g.host);
        statistics.WatchLoadedScenes();
        var states = new List<FlowerPot.State>();
        pot.onStateChanged += states.Add;

        // The tree starts full and unlocks its colour; each shake of 0.38 s drops one seed, which lands 1.33 s later.
        _g.host.Step(2);
        Assert.Equal(3, tree.SeedCount);
        Assert.Contains(CurrencyType.RedSeed, GameDatas.current!.unlockedCurrencies);
        float firstSeed = _g.Until(() => PlayerWallet.GetAmount(CurrencyType.RedSeed) >= 1);
        Assert.InRange(firstSeed, 1.6f, 1.9f);
        _g.Until(() => PlayerWallet.GetAmount(CurrencyType.RedSeed) >= 2);
        Assert.Equal(2, statistics.seedsCollected);

        // The pot asked for its recipe 2 s after it started.
        Assert.Equal(FlowerPot.State.WaitingForSeeds, pot.CurrentState);
        Assert.Equal(2ul, pot.GetFlowerPotInteractable<SeedTakerInteractable>()!.currentSeedCost[CurrencyType.RedSeed]);

        // Walking in pays the two seeds 0.2 s apart; the sprout needs 0.5 + 0.5 + 5 s before asking for water.
        ulong before = PlayerWallet.GetAmount(CurrencyType.RedSeed);
        GardenFixture.MoveTo(player, Vector3.Zero);
        float paid = _g.Until(() => pot.CurrentState == FlowerPot.State.PreGrowing);
        Assert.InRange(paid, 0.15f, 0.35f);
        Assert.Equal(before - 2, PlayerWallet.GetAmount(CurrencyType.RedSeed));
        float sprouted = _g.Until(() => pot.CurrentState == FlowerPot.State.NeedWater);
        Assert.InRange(sprouted, 5.9f, 6.1f);

        // Watering takes the station's 2 s at speed 1, then the flower grows for another 5 s.
        float watered = _g.Until(() => pot.CurrentState == FlowerPot.State.Growing);
        Assert.InRange(watered, 1.9f, 2.15f);
        float grown = _g.Until(() => pot.CurrentState == FlowerPot.State.Harvestable);
        Assert.InRange(grown, 4.9f, 5.1f);
        Assert.Single(pot.m_plantList);

        // Cutting takes 1.5 s; the flower flies 0.4 s into the stack and the pot cools down again.
        float cut = _g.Until(() => pot.CurrentState == FlowerPot.State.None);
        Assert.InRange(cut, 1.4f, 1.65f);
        _g.Seconds(0.5f);
        Assert.Equal(new[] { tulip }, player.stack!.plantsInStack);
        Assert.Equal(new[]
        {
            FlowerPot.State.WaitingForSeeds, FlowerPot.State.PreGrowing, FlowerPot.State.NeedWater,
            FlowerPot.State.Growing, FlowerPot.State.Harvestable, FlowerPot.State.None,
        }, states);
        Assert.Equal(3, _g.analytics.Named("pot_interaction").Count(p => (string)p["flower"] == "Tulip"));
        var coins = GardenFixture.GroundCoins();
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.Equal(1, c.m_value));
    }
}
