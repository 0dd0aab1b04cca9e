/*
 * Exercises the garden's two stores: the seed chest, which a helper fills from its wallet and the
 * player empties, and the shelf, which takes cut plants kind by kind. Each test places its store
 * through a template, calls it directly, then steps the host, because deposits and flights finish
 * over simulated time. xUnit builds a new instance for each test case, so each gets its own
 * GardenFixture and disposes it afterwards. Stored counts are set and read on the store itself,
 * while what the actors hold is read from their wallets.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Game.Tests.Garden;

public sealed class ChestTests : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    static Currency Seed(string name) => AssetStore.Default.Get<Currency>(name);

    /// <summary>
    /// The chest takes red and blue seeds, and the host runs one frame before a test touches it.
    /// The actors below stand 30 units away on X and Z, so the tests call Interact themselves
    /// instead of walking anyone in.
    /// </summary>
    SeedChestInteractable Chest()
    {
        var chest = SeedChestTemplate.Place(new[] { Seed("RedSeed"), Seed("BlueSeed") }, new Vector3(50, 0, 50));
        _g.host.Step(1);
        return chest;
    }

    /// <summary>
    /// What moves is the smaller of the carried amount and the room left under a capacity of 10.
    /// With 12 carried and 7 stored, 3 move, which leaves 10 in the chest and 9 in the wallet.
    /// </summary>
    [Theory]
    [InlineData(12ul, 0, 10, 2ul)]  // an empty colour takes up to its capacity
    [InlineData(12ul, 7, 10, 9ul)]  // a partly filled one only the room left
    [InlineData(3ul, 0, 3, 0ul)]    // a helper gives what it has
    [InlineData(5ul, 10, 10, 5ul)]  // a full colour takes nothing
    public void A_helper_deposit_fills_each_colour_up_to_its_capacity(ulong carried, int stored, int storedAfter, ulong kept)
    {
        var chest = Chest();
        chest.m_seedsInChest[Seed("RedSeed")] = stored;
        var helper = GardenFixture.Body<TestSeedTaker>("helper", new Vector3(80, 0, 80));
        helper.wallet[CurrencyType.RedSeed] = carried;
        chest.Interact(new InteractData(helper));
        // The deposit runs over time, so the amounts are read only after it has had 3 s to finish.
        _g.Seconds(3f);
        Assert.Equal(storedAfter, chest.StoredAmount(CurrencyType.RedSeed));
        Assert.Equal(kept, helper.wallet[CurrencyType.RedSeed]);
        Assert.Equal(0, chest.StoredAmount(CurrencyType.BlueSeed));
    }

    [Fact]
    public void A_second_helper_waits_while_a_deposit_is_in_flight()
    {
        var chest = Chest();
        var first = GardenFixture.Body<TestSeedTaker>("first", new Vector3(80, 0, 80));
        var second = GardenFixture.Body<TestSeedTaker>("second", new Vector3(80, 0, 80));
        first.wallet[CurrencyType.RedSeed] = 4;
        second.wallet[CurrencyType.BlueSeed] = 4;
        chest.Interact(new InteractData(first));
        // This call comes before any frame has passed, while the first helper's deposit still
        // holds the chest. After 2 s the second helper must still have its 4 blue seeds.
        chest.Interact(new InteractData(second));
        Assert.True(chest.m_isTakingFromAi);
        _g.Seconds(2f);
        Assert.Equal(4ul, second.wallet[CurrencyType.BlueSeed]);
        _g.Seconds(2f); // blocked for 4 − 0.2 s
        // The two waits add up to 4 s, just past the 3.8 s block, so this new call is accepted.
        chest.Interact(new InteractData(second));
        _g.Seconds(1f);
        Assert.Equal(0ul, second.wallet[CurrencyType.BlueSeed]);
        Assert.Equal(4, chest.StoredAmount(CurrencyType.BlueSeed));
    }

    [Fact]
    public void The_player_empties_the_chest_at_once_and_the_seeds_arrive_a_fifth_of_a_second_apart()
    {
        var chest = Chest();
        chest.m_seedsInChest[Seed("RedSeed")] = 10;
        chest.m_seedsInChest[Seed("BlueSeed")] = 3;
        var player = _g.Player(new Vector3(80, 0, 80));
        var arrivals = new List<int>();
        int frame = 0;
        // The lambda captures the variable and not its value, so each arrival is stamped with the
        // frame the loop below has reached.
        Action<CurrencyType> onChange = _ => arrivals.Add(frame);
        // The event is static and would keep this handler after the test, hence the removal in the
        // finally block.
        Player.onCurrencyChanged += onChange;
        try
        {
            chest.Interact(new InteractData(player));
            // Read before any frame runs: the chest is empty at once, although the wallet fills
            // only as the seeds arrive.
            Assert.Equal(0, chest.StoredAmount(CurrencyType.RedSeed));
            Assert.Equal(0, chest.StoredAmount(CurrencyType.BlueSeed));
            for (; frame < 240; frame++) _g.host.Step();
        }
        finally { Player.onCurrencyChanged -= onChange; }
        Assert.Equal(13, arrivals.Count);
        // Thirteen seeds leave twelve gaps, and 12 × 0.2 s is 2.4 s at 60 frames a second. Both
        // colours therefore share one queue; side by side, the ten red ones would need only 1.8 s.
        Assert.InRange((arrivals[^1] - arrivals[0]) / 60f, 2.35f, 2.45f);
        Assert.Equal(10ul, PlayerWallet.GetAmount(CurrencyType.RedSeed));
        Assert.Equal(3ul, PlayerWallet.GetAmount(CurrencyType.BlueSeed));
    }

    [Fact]
    public void The_shelf_refuses_an_eleventh_flower_of_a_kind_and_any_kind_it_does_not_sell()
    {
        var shelf = PlantChestTemplate.Place(Vector3.Zero, Quaternion.Identity);
        var tulip = GardenFixture.Plant("Tulip");
        var rose = GardenFixture.Plant("Rose");
        var daisy = GardenFixture.Plant("Daisy");
        // Daisy is left out on purpose, to stand for a kind that this shelf does not sell.
        shelf.InitStockablePlants(new[] { tulip, rose });
        // Eleven tulips sent in one burst: the ones still flying count, so the eleventh is refused straight away.
        for (int i = 0; i < 11; i++) shelf.AddOnePlantToChest(new SceneObject("tulip"), tulip);
        Assert.True(shelf.CheckIfChestIsFullOfTypeOfPlant(tulip));
        Assert.False(shelf.CheckIfChestCanReceivePlant(tulip));
        Assert.True(shelf.CheckIfChestCanReceivePlant(rose));
        Assert.False(shelf.CheckIfChestCanReceivePlant(daisy));
        shelf.AddOnePlantToChest(new SceneObject("daisy"), daisy);
        _g.Seconds(0.5f);
        Assert.Equal(10, shelf.OnShelf(tulip));
        Assert.Equal(0, shelf.OnShelf(daisy));
        // The ten stand in rows on the table top, each in its own spot, none rising above it or past its edges.
        var standing = shelf.m_plants[tulip];
        for (int i = 0; i < standing.Count; i++)
        {
            var p = standing[i].transform.position;
            Assert.Equal(shelf.m_plantPosition[0].position.Y, p.Y, 3);
            Assert.InRange(p.Z, -0.5f, 0.5f);
            // Comparing each plant only with the earlier ones covers each pair once, 45 pairs for
            // ten plants.
            for (int j = 0; j < i; j++) Assert.True(Vector3.Distance(p, standing[j].transform.position) > 0.05f);
        }

        // The count is checked after both calls, which together take one tulip off: 10 becomes 9.
        // Rose is a kind the shelf sells but holds none of, so asking for one returns false.
        Assert.True(shelf.RemoveOnePlantFromChest(tulip, shelf.transform));
        shelf.RemovePlant(tulip);
        Assert.Equal(9, shelf.OnShelf(tulip));
        Assert.False(shelf.RemoveOnePlantFromChest(rose, shelf.transform));
    }

    [Fact]
    public void The_shelf_has_a_column_for_every_kind_of_the_game_and_never_takes_a_kind_it_has_no_column_for()
    {
        var shelf = PlantChestTemplate.Place(Vector3.Zero, Quaternion.Identity);
        // Seven named kinds and one blank PlantInfo make eight, one more than the shelf has
        // columns for.
        var kinds = new[] { "Tulip", "Daisy", "Sunflower", "Bluebell", "Lavender", "Rose", "Marigold" }
            .Select(GardenFixture.Plant).Append(new PlantInfo()).ToArray();
        // The sink is opened before the shelf learns its kinds, so that a message logged during
        // that call is caught too.
        using var log = new BloomShop.Platform.Diagnostics.CapturingLogSink();

        shelf.InitStockablePlants(kinds);

        Assert.True(shelf.CheckIfChestCanReceivePlant(kinds[6]));    // the seventh kind of the game has its column
        Assert.False(shelf.CheckIfChestCanReceivePlant(kinds[7]));   // an eighth would be taken and lost
        Assert.True(log.ContainsText(" has none and is not taken here."));
    }
}
