/*
 * Follows a flower pot from its cool-down through asking for seeds to a helper's harvest, and
 * checks the pop-ups that announce harvests and money. The pot tests place a pot, wait with Until
 * for the state they need and measure from there. The pop-up tests need no pot: they call
 * HarvestUIManager directly and step time to see pop-ups merge, fade and return to the object
 * pool. The manager keeps the pop-up that is still counting in m_currentHarvestUI, and that field
 * decides whether the next harvest adds to it or opens another.
 */
using BloomShop.Platform.Timing;
using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;

namespace BloomShop.Game.Tests.Garden;

public sealed class FlowerPotTests : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Builds a plant with a chosen flower count, a price of 3 red seeds and a short first growth
    /// phase, so a whole cycle runs quickly. The nested initializer writes into the dictionary that
    /// Recipe already holds, so Recipe must create it itself.
    /// </summary>
    static PlantInfo Bunch(int flowers) => new()
    {
        firstRecipe = new Recipe { recipe = { [CurrencyType.RedSeed] = 3 }, amountOfFlowerGiven = flowers },
        FlowerPreWateringTime = 1f,
        model = ObjectTemplate.Get("TulipFlower"),
    };

    [Fact]
    public void A_pot_cools_down_exactly_before_asking_and_setting_the_same_state_changes_nothing()
    {
        _g.Seconds(5f); // mid-game: the pot arrives later
        var pot = FlowerPotTemplate.Place(GardenFixture.Plant("Daisy"), Vector3.Zero);
        int changes = 0;
        pot.onStateChanged += _ => changes++;
        // The two waits bracket the 2 s cool-down: nothing at 1.95 s, asking by 2.05 s. Since 5 s
        // had already passed, a cool-down counted from the start of the game would fail here.
        _g.Seconds(1.95f);
        Assert.Equal(FlowerPot.State.None, pot.CurrentState);
        _g.Seconds(0.1f);
        Assert.Equal(FlowerPot.State.WaitingForSeeds, pot.CurrentState);
        var seeds = pot.GetFlowerPotInteractable<SeedTakerInteractable>()!;
        Assert.True(seeds.enabled);
        Assert.Equal(Vector3.One, seeds.interactionZone!.transform.localScale);
        // While it waits for seeds, the pot hands out its seed station and returns null when asked
        // for the watering one.
        Assert.Null(pot.GetFlowerPotInteractable<WateringInteractable>());
        Assert.Equal(1, changes);

        // Assigning the state it already has must not raise onStateChanged, so the count stays at
        // 1.
        pot.CurrentState = FlowerPot.State.WaitingForSeeds;
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_pot_asking_for_seeds_leads_its_bubble_with_the_flower_they_grow_into()
    {
        var daisy = GardenFixture.Plant("Daisy");
        var pot = FlowerPotTemplate.Place(daisy, Vector3.Zero);
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        var seeds = pot.GetFlowerPotInteractable<SeedTakerInteractable>()!;
        var bubble = seeds.m_seedsDisplay!;
        var flower = bubble.m_flowerIcon!;
        Assert.True(flower.sceneObject.activeSelf);
        Assert.NotNull(daisy.icon);
        Assert.Same(daisy.icon, flower.sprite);
        Assert.Same(flower.transform, bubble.m_seedsParent!.GetChild(0)); // first in the row, before the seed counters
        // the bubble is sized for the flower and every seed counter of the recipe
        float content = ((BloomShop.Platform.UI.RectTransform)flower.transform).sizeDelta.X;
        // Only the widths of the items are added, without any spacing, so the sum is the least the
        // bubble may measure.
        foreach (var seed in seeds.currentSeedCost.Keys) content += ((BloomShop.Platform.UI.RectTransform)bubble.m_seedDictionary[seed].transform).sizeDelta.X;
        Assert.True(((BloomShop.Platform.UI.RectTransform)bubble.m_rectVisbility!).sizeDelta.X >= content, "bubble narrower than what it holds");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 3)] // more flowers than sprouts: as many as there are sprouts
    public void A_helper_harvest_fills_its_stack_with_every_grown_flower_and_shows_no_popup_nor_coins(int flowers, int expected)
    {
        var plant = Bunch(flowers);
        var pot = FlowerPotTemplate.Place(plant, Vector3.Zero);
        // With a certain drop chance, a coin on the ground would prove that a helper's harvest had
        // rolled for one.
        pot.m_dropChance = 1f; // only the player's harvest may throw coins
        var gardener = GardenFixture.Body<TestGardener>("gardener", Vector3.Zero);
        gardener.wallet[CurrencyType.RedSeed] = 3;
        gardener.taskEfficiencySpeedBonus = 1f;
        _g.Until(() => pot.CurrentState == FlowerPot.State.PreGrowing);
        _g.Seconds(1.1f); // 0.5 s before the sprouts rise, 0.5 s to rise
        int sproutsUp = 0;
        // A sprout that has not risen has a scale of zero, so any other scale counts as up. Five
        // flowers still raise only three.
        foreach (var sprout in pot.seedsVisual.Keys) if (sprout.transform.localScale != Vector3.Zero) sproutsUp++;
        Assert.Equal(expected, sproutsUp);

        // The gardener stands at the pot throughout, so it waters and cuts without further calls.
        // The extra half second lets the flowers finish flying into its stack.
        _g.Until(() => pot.CurrentState == FlowerPot.State.None);
        _g.Seconds(0.5f);
        Assert.Equal(expected, gardener.stack!.GetAmountOfPlantInStack());
        Assert.Empty(GardenFixture.GroundCoins());
        Assert.Null(HarvestUIManager.Instance!.m_currentHarvestUI);
        Assert.Null(SceneObject.FindObjectOfType<HarvestUI>());
        foreach (var sprout in pot.seedsVisual.Keys) Assert.Equal(Vector3.Zero, sprout.transform.localScale);
    }

    [Fact]
    public void Pop_ups_built_ahead_wait_in_the_pool_draw_nothing_and_serve_the_first_harvests()
    {
        var manager = HarvestUIManager.Instance!;
        var goods = manager.m_harvestUITemplate!;
        var money = manager.m_moneyHarvestUITemplate!;
        var pool = ObjectPool.Of(GameHost.RequireCurrent);
        // Reseeding before and after shows that reserving draws no random numbers: if it did, the
        // first value after it would differ from the first value of a fresh seed 3. Building
        // pop-ups ahead thus leaves later random results unchanged.
        GameRandom.Reseed(3);
        manager.ReserveForPlay();
        manager.ReserveForPlay(); // tops up, never builds more
        float next = GameRandom.value;
        GameRandom.Reseed(3);
        Assert.Equal(GameRandom.value, next);
        Assert.Equal(4, pool.WaitingCount(goods));
        Assert.Equal(4, pool.WaitingCount(money));

        // Spawning takes a waiting pop-up instead of building one, so 4 waiting become 3.
        manager.SpawnHarvestUIUnique(Vector3.Zero, 2, null, null, 3f, 0.5f, 0.6f);
        _g.Seconds(0.5f);
        Assert.Equal(3, pool.WaitingCount(goods));
        Assert.Equal("+ 2", SceneObject.FindObjectOfType<HarvestUI>()!.shownText); // a unique one shows its value once
    }

    [Fact]
    public void Three_quick_player_harvests_count_up_on_one_popup_and_a_tree_seed_starts_a_new_one()
    {
        var manager = HarvestUIManager.Instance!;
        var player = _g.Player(Vector3.Zero);
        // Harvests close together join the current pop-up: three calls of 1 leave a single object
        // that reads +3.
        for (int i = 0; i < 3; i++) manager.SpawnHarvestUI(Vector3.Zero, 1, null, player.transform, 3f, 0.5f, 0.6f);
        var counting = manager.m_currentHarvestUI!;
        var popups = new List<HarvestUI>();
        SceneObject.FindObjectsOfType(popups);
        Assert.Single(popups);
        _g.Seconds(0.5f);
        Assert.Equal("+3", counting.shownText);

        // A unique pop-up never becomes the current one and also ends the running count, so the
        // next ordinary harvest has to open another.
        manager.SpawnHarvestUIUnique(Vector3.Zero, 1, null, player.transform, 3f, 0.5f, 0.6f);
        Assert.Null(manager.m_currentHarvestUI);
        manager.SpawnHarvestUI(Vector3.Zero, 1, null, player.transform, 3f, 0.5f, 0.6f);
        Assert.NotSame(counting, manager.m_currentHarvestUI);
        _g.Seconds(3f);
        // The list still holds what the first search found, so it is emptied before it can show
        // that nothing is left.
        popups.Clear();
        SceneObject.FindObjectsOfType(popups);
        Assert.Empty(popups); // all faded and gone

        // A pop-up in its next life fades again on its own times, not on what was left of the last fade.
        manager.SpawnHarvestUIUnique(Vector3.Zero, 1, null, null, 3f, 1f, 1f);
        var again = SceneObject.FindObjectOfType<HarvestUI>()!;
        // This pop-up holds for 1 s and then fades for 1 s. At 0.9 s it is still opaque, at 1.5 s
        // it is half faded, and at 2.1 s it is gone.
        _g.Seconds(0.9f);
        Assert.Equal(1f, again.alpha);
        _g.Seconds(0.6f);
        Assert.InRange(again.alpha, 0.05f, 0.95f);         // half-way through its own fade
        _g.Seconds(0.6f);
        Assert.Null(SceneObject.FindObjectOfType<HarvestUI>());

        // Money reaching the wallet rises over the player too, riding along with it.
        PlayerWallet.Add(CurrencyType.SoftCurrency, 1);
        Assert.Same(player.transform, manager.m_currentHarvestUI!.actorToFollow);
    }

    [Fact]
    public void A_faded_popup_comes_back_from_its_pool_showing_its_new_amount_and_nothing_of_its_last_run()
    {
        var manager = HarvestUIManager.Instance!;
        var player = _g.Player(Vector3.Zero);
        // Four merged harvests give this pop-up a count and an actor to follow, the leftovers that
        // its next use must not show.
        for (int i = 0; i < 4; i++) manager.SpawnHarvestUI(Vector3.Zero, 1, null, player.transform, 3f, 0.5f, 0.6f);
        var first = manager.m_currentHarvestUI!;
        _g.Seconds(0.5f);
        Assert.Equal("+4", first.shownText);
        _g.Seconds(3f);
        Assert.True(ObjectPool.IsWaiting(first.sceneObject));
        Assert.Null(manager.m_currentHarvestUI);

        manager.SpawnHarvestUIUnique(new Vector3(5f, 0f, 0f), 2, null, null, 3f, 0.5f, 0.6f);
        var popups = new List<HarvestUI>();
        SceneObject.FindObjectsOfType(popups);
        var again = Assert.Single(popups);
        // Being the same object proves that it came from the pool, so the checks below test how
        // well it was reset and not a new pop-up's defaults.
        Assert.Same(first, again);
        Assert.Equal("+ 2", again.shownText);
        Assert.Equal(1f, again.alpha);
        Assert.Equal(0, again.m_callCount);
        Assert.Null(again.actorToFollow);
        _g.Seconds(0.3f);
        // It was spawned at height 0 and stands at 3, matching the 3f passed in. With no actor to
        // follow, X stays at 5.
        Assert.Equal(new Vector3(5f, 3f, 0f), again.transform.position); // it stays where it was put: no old glide
        Assert.Equal("+ 2", again.shownText); // a unique one never counts
    }
}
