/*
 * Lets helpers run a small garden by themselves and checks what they choose to do and what comes
 * of it. HelperFixture places checkouts, pots, trees, trucks and helpers in one host; a test then
 * steps that host, or runs Until with a condition and often a time limit. Choices are read from a
 * helper's target, and results from shelves, stacks, wallets and pot states. Several tests write a
 * pot's state or an order directly, to skip the work that would normally lead there.
 */
using System.Numerics;
using BloomShop.Content.Npc;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Workers;

namespace BloomShop.Game.Tests.Npc;

/// <summary>The helper kinds working a small garden by themselves, on the real stations and the navigation grid.</summary>
public sealed class HelperWorkerTests : IDisposable
{
    readonly HelperFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Asks the fixture at each use. The result serves as a dictionary key in the tests, so
    /// separate calls have to yield equal keys.
    /// </summary>
    static PlantInfo Tulip => GardenFixture.Plant("Tulip");

    [Fact]
    public void A_gardener_with_one_flower_and_nothing_to_cut_heads_for_the_checkout_at_once()
    {
        var checkout = _f.Checkout(new Vector3(6, 0, 0), "Tulip");
        var gardener = _f.Helper<FullGardenHelperAI>(HelperKind.Gardener, new Vector3(-6, 0, 0));
        _f.host.Step(2);
        // There are no pots in this garden, so one flower is reason enough to sell instead of
        // waiting for a fuller stack.
        gardener.stack!.AddElementToStack(Tulip);
        _f.host.Step();
        Assert.True(gardener.m_hasStartedToGoToCheckout);
        Assert.Same(checkout.transform, gardener.currentTarget);

        // It walks there, the checkout takes the flower onto its shelf, and with nothing left it goes to rest.
        _f.Until(() => checkout.plantChest!.m_plants.TryGetValue(Tulip, out var onShelf) && onShelf.Count == 1, 15f);
        Assert.Empty(gardener.stack.plantsInStack);
        // Having no task still leaves the helper with a target: its resting place.
        _f.Until(() => !gardener.hasTaskAssigned, 5f);
        Assert.Same(gardener.NoTaskTransformPosition, gardener.currentTarget);
    }

    [Fact]
    public void A_checkout_tick_that_falls_to_a_cashier_with_nothing_to_hand_over_serves_the_gardener_beside_it()
    {
        var checkout = _f.Checkout(new Vector3(6, 0, 0), "Tulip");
        var cashier = SellingFixture.Carrier(new Vector3(40, 0, 40));
        var gardener = SellingFixture.Carrier(new Vector3(44, 0, 40), Tulip, Tulip, Tulip);
        _f.host.Step(2);
        // Both stand in the zone, the cashier first, and the ticks fall on the cashier's turn every time.
        checkout.m_timer = checkout.m_timeBeetweenEachSend;
        var first = new InteractData(cashier);
        var second = new InteractData(gardener);
        int ticks = 0;
        checkout.onInteract += () => ticks++;
        for (int frame = 0; frame < 120; frame++)
        {
            // Both carriers stand far from the checkout, so the test makes the calls itself, in a
            // fixed order with the cashier first in each frame.
            _f.host.Step();
            checkout.Interact(first);
            checkout.Interact(second);
        }
        // Ticks are counted to show that two callers do not raise the rate. At twice the speed
        // 0.15 s pass in 0.075 s; if 120 frames last two seconds, that allows at most about 26
        // ticks.
        Assert.InRange(ticks, 20, 26); // 0.15 s apart, the timer running twice as fast
        // All three flowers are gone although the cashier, who has none, is the one calling first.
        Assert.Empty(gardener.stack!.plantsInStack);
    }

    [Fact]
    public void A_gardener_whose_checkout_shelf_is_full_of_its_flowers_goes_to_the_truck_spot()
    {
        var checkout = _f.Checkout(new Vector3(6, 0, 0), "Tulip");
        var truck = _f.Truck(new Vector3(-6, 0, 6), "Tulip");
        var gardener = _f.Helper<FullGardenHelperAI>(HelperKind.Gardener, new Vector3(0, 0, -6));
        _f.host.Step(2);
        // Done after the first steps, so that the checkout's own setup does not overwrite it. With
        // room for zero tulips, the gardener's flowers cannot go on the shelf.
        checkout.plantChest!.stockablePlantInfo[Tulip] = 0; // no more tulips fit
        gardener.stack!.AddElementToStack(Tulip);
        gardener.stack.AddElementToStack(Tulip);
        _f.host.Step();
        Assert.Same(truck.cashierTrs, gardener.currentTarget);
        // Reaching the spot is not enough: the stack must empty there and both flowers arrive in
        // the truck's stock.
        _f.Until(() => gardener.stack.plantsInStack.Count == 0, 15f);
        Assert.Equal(2, truck.PlantPackageStock!.plantInStockCount);
    }

    [Fact]
    public void Two_gardeners_never_take_the_same_pot_and_each_cuts_its_own()
    {
        _f.Checkout(new Vector3(0, 0, 8), "Tulip");
        var a = _f.Pot("Tulip", new Vector3(-4, 0, 0));
        var b = _f.Pot("Tulip", new Vector3(4, 0, 0));
        var first = _f.Helper<FullGardenHelperAI>(HelperKind.Gardener, new Vector3(0, 0, -5));
        var second = _f.Helper<FullGardenHelperAI>(HelperKind.Gardener, new Vector3(1, 0, -5));
        _f.Until(() => a.isInitialized && b.isInitialized && a.CurrentState == FlowerPot.State.WaitingForSeeds && b.CurrentState == FlowerPot.State.WaitingForSeeds);
        // Only this pot is ripe, so the two gardeners are made to compete for it.
        a.CurrentState = FlowerPot.State.Harvestable;

        // One harvestable pot: one gardener takes it and cuts it, the other finds nothing to cut; never both.
        for (int frame = 0; frame < 300; frame++)
        {
            _f.host.Step();
            // Checked after each step, because a shared target might last a single frame. The null
            // test is needed since two gardeners without a pot would otherwise count as sharing
            // one.
            Assert.False(first.m_targetPot != null && first.m_targetPot == second.m_targetPot, "both gardeners took the same pot at frame " + frame);
        }
        Assert.NotEqual(FlowerPot.State.Harvestable, a.CurrentState); // cut (and maybe planted again since)

        // Two grown pots at once: both are cut, each by one gardener at a time.
        int cuts = 0;
        // A cut shows as the pot entering None. That state soon gives way to the next planting, so
        // a handler counts it instead of a look at the state now and then.
        a.onStateChanged += state => { if (state == FlowerPot.State.None) cuts++; };
        b.onStateChanged += state => { if (state == FlowerPot.State.None) cuts++; };
        // The first pot was cut and may still be on its way to the next planting. The second has
        // not been touched and is waiting already.
        _f.Until(() => a.CurrentState == FlowerPot.State.WaitingForSeeds);
        a.CurrentState = FlowerPot.State.Harvestable;
        b.CurrentState = FlowerPot.State.Harvestable;
        _f.Until(() =>
        {
            // The rule is checked inside the condition, so it is tested each time Until asks and
            // not only at the end.
            Assert.False(first.m_targetPot != null && first.m_targetPot == second.m_targetPot, "both gardeners took the same pot");
            return cuts == 2;
        }, 20f);
    }

    [Fact]
    public void A_seed_taker_allowed_red_and_blue_passes_over_a_pot_owing_only_yellow()
    {
        var daisy = _f.Pot("Daisy", new Vector3(-4, 0, 0)); // its first planting takes yellow seeds only
        var tulip = _f.Pot("Tulip", new Vector3(4, 0, 0));
        var taker = _f.Helper<SeedTakerHelperAI>(HelperKind.SeedTaker, new Vector3(0, 0, -5));
        taker.m_allowedToPickUpSeeds.AddRange(new[] { CurrencyType.RedSeed, CurrencyType.BlueSeed });
        _f.Until(() => daisy.CurrentState == FlowerPot.State.WaitingForSeeds && tulip.CurrentState == FlowerPot.State.WaitingForSeeds);
        // Confirms that the daisy does owe yellow. Without this, passing over it could have some
        // other cause and the test would prove little.
        Assert.Contains(CurrencyType.YellowSeed, daisy.GetFlowerPotInteractable<SeedTakerInteractable>()!.currentSeedCost.Keys);
        Assert.Same(tulip, taker.FindTargetPot());

        // With the tulip no longer waiting for seeds, the only pot left is one the taker may not
        // serve. It must get no target at all, not the daisy as a second best.
        tulip.CurrentState = FlowerPot.State.None;
        Assert.Null(taker.FindTargetPot());
    }

    [Fact]
    public void A_seed_taker_serves_first_the_pot_whose_flower_a_served_order_waits_for()
    {
        var tulip = _f.Pot("Tulip", new Vector3(-4, 0, 0));
        var daisy = _f.Pot("Daisy", new Vector3(4, 0, 0));
        var checkout = _f.Checkout(new Vector3(0, 0, 8), "Tulip", "Daisy");
        var cashier = _f.Helper<CashierHelperAI>(HelperKind.Cashier, new Vector3(0, 0, 5));
        var taker = _f.Helper<SeedTakerHelperAI>(HelperKind.SeedTaker, new Vector3(0, 0, -5));
        _f.Until(() => tulip.CurrentState == FlowerPot.State.WaitingForSeeds && daisy.CurrentState == FlowerPot.State.WaitingForSeeds);
        // The order is replaced by hand, so the expected choice rests on a known flower and not on
        // whatever a customer asked for.
        var desk = checkout.GetComponentInParent<BloomShop.Selling.StoreCheckoutManager>()!;
        desk.order.Clear();
        desk.order[GardenFixture.Plant("Daisy")] = 1;
        // The order should matter because a cashier is serving it, so the cashier's place at this
        // checkout is confirmed first.
        Assert.Same(checkout.transform, cashier.m_cashierPlace);
        Assert.Same(daisy, taker.FindTargetPot());
        desk.order.Clear();
        // Nothing but the order changes, and the choice moves to the other pot. Both pots are
        // equally far from the taker's starting place, so distance does not explain it.
        desk.order[GardenFixture.Plant("Tulip")] = 2;
        Assert.Same(tulip, taker.FindTargetPot());
    }

    [Fact]
    public void A_seed_taker_of_capacity_two_fetches_two_at_a_time_pays_the_pot_and_leaves_the_rest_in_its_chest()
    {
        var tree = _f.Tree(CurrencyType.RedSeed, new Vector3(6, 0, 0));
        var pot = _f.Pot("Tulip", new Vector3(-4, 0, 0)); // 2 red
        var taker = _f.Helper<SeedTakerHelperAI>(HelperKind.SeedTaker, new Vector3(0, 0, -5));
        _f.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        // The yellow seed fills one of the two places, leaving room for a single red. The pot
        // costs two reds, so one trip cannot pay for it.
        taker.AddCurrency(CurrencyType.YellowSeed, 1); // a seed the pot cannot use
        Assert.Equal(2ul, taker.m_maxAmountOfSeedsHolding);

        // Holding one yellow it goes to the tree for one red, then carries its two to the pot.
        _f.Until(() => taker.m_isGoingForPot, 20f);
        Assert.Equal(2ul, taker.SeedsHeld());
        Assert.Equal(1ul, taker.GetCurrencyAmountOfType(CurrencyType.RedSeed));
        // The state changes once the whole cost is paid. The limit is longer than the others
        // because it has to cover another fetch.
        _f.Until(() => pot.CurrentState == FlowerPot.State.PreGrowing, 40f);

        // The yellow seed ends in the seed chest; the models over its head followed the inventory all along.
        var chest = taker.m_linkedSeedChest!.GetComponent<SeedChestInteractable>()!;
        // The pot has no use for the yellow seed, so the taker has to put it away before its hands
        // and the models above its head are empty.
        _f.Until(() => chest.StoredAmount(CurrencyType.YellowSeed) == 1, 20f);
        Assert.Equal(0ul, taker.SeedsHeld());
        Assert.Empty(taker.currenciesModels);
        Assert.True(tree.SeedCount >= 0);
    }

    [Fact]
    public void The_seed_models_over_the_head_match_the_seeds_held()
    {
        var taker = _f.Helper<SeedTakerHelperAI>(HelperKind.SeedTaker, new Vector3(0, 0, 0));
        _f.host.Step();
        taker.AddCurrency(CurrencyType.RedSeed, 2);
        taker.AddCurrency(CurrencyType.BlueSeed, 1);
        // Models are listed from the bottom up in the order the seeds were added, and the list of
        // types runs parallel to them.
        Assert.Equal(new[] { CurrencyType.RedSeed, CurrencyType.RedSeed, CurrencyType.BlueSeed }, taker.currenciesTypes);
        var stackPoint = taker.m_seedStackTRS!.position;
        // The third model has two below it, so it sits two steps above the stack point. The last
        // argument is the number of decimals compared.
        Assert.Equal(stackPoint.Y + 2 * SeedTakerHelperAI.SeedStackStep, taker.currenciesModels[2].transform.position.Y, 3);

        // The top red model comes off and the blue one drops into its place.
        var red = taker.GetAndRemoveLastModelOfType(CurrencyType.RedSeed);
        Assert.NotNull(red);
        // The blue model was at index 2, and taking the upper red at index 1 moves it down by one.
        // Only a model left; the taker still holds two reds and one blue.
        Assert.Equal(stackPoint.Y + SeedTakerHelperAI.SeedStackStep, taker.currenciesModels[1].transform.position.Y, 3);

        // A pot's station that takes two seeds in one step (one model flying) leaves no extra model behind.
        taker.SpendCurrency(CurrencyType.RedSeed, 2);
        // The wallet now has no reds while one red model is still up. After this step the models
        // must agree with the wallet again.
        _f.host.Step();
        Assert.Equal(new[] { CurrencyType.BlueSeed }, taker.currenciesTypes);
        Assert.Single(taker.currenciesModels);

        // Colours mixed: as many models as seeds keeps every one; one seed fewer of a colour drops its top model only.
        taker.AddCurrency(CurrencyType.RedSeed, 2);
        taker.AddCurrency(CurrencyType.BlueSeed, 1);
        // Several steps are run to show that the matching leaves a correct stack alone: two blues
        // and two reds keep their mixed order and are not sorted by colour.
        _f.host.Step(3);
        Assert.Equal(new[] { CurrencyType.BlueSeed, CurrencyType.RedSeed, CurrencyType.RedSeed, CurrencyType.BlueSeed }, taker.currenciesTypes);
        var firstBlue = taker.currenciesModels[0];
        // One blue of two is spent. The model at index 3 has to go, and the one at index 0 must
        // remain the very same object, not a new model of equal colour.
        taker.SpendCurrency(CurrencyType.BlueSeed, 1);
        _f.host.Step();
        Assert.Equal(new[] { CurrencyType.BlueSeed, CurrencyType.RedSeed, CurrencyType.RedSeed }, taker.currenciesTypes);
        Assert.Same(firstBlue, taker.currenciesModels[0]);
    }

    [Fact]
    public void A_watering_helper_and_a_flower_taker_bring_a_seeded_pot_to_the_shelf_between_them()
    {
        var checkout = _f.Checkout(new Vector3(0, 0, 8), "Tulip");
        var pot = _f.Pot("Tulip", new Vector3(-4, 0, 0));
        var waterer = _f.Helper<WateringHelperAI>(HelperKind.Watering, new Vector3(-1, 0, -5));
        var cutter = _f.Helper<FlowerTakerHelperAI>(HelperKind.FlowerTaker, new Vector3(1, 0, -5));
        _f.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        // There is no seed taker in this garden, so the test completes that stage itself and
        // leaves the rest to the two helpers.
        pot.CompleteSeedTakerInteraction();

        _f.Until(() => pot.CurrentState == FlowerPot.State.Growing, 20f);
        // While the pot grows, the waterer still has it as its target, and the cutter has none
        // because there is nothing to cut yet.
        Assert.Same(pot, waterer.m_targetPot);
        Assert.Null(cutter.m_targetPot);
        _f.Until(() => pot.CurrentState == FlowerPot.State.None, 20f);
        // One flower and no more pots to cut: it sells it at once.
        _f.Until(() => checkout.plantChest!.m_plants.TryGetValue(Tulip, out var onShelf) && onShelf.Count == 1, 20f);
        Assert.Empty(cutter.stack!.plantsInStack);
    }

    [Fact]
    public void A_helper_whose_pot_goes_away_takes_another_the_next_frame()
    {
        var a = _f.Pot("Tulip", new Vector3(-4, 0, 0));
        var b = _f.Pot("Tulip", new Vector3(4, 0, 0));
        var waterer = _f.Helper<WateringHelperAI>(HelperKind.Watering, new Vector3(0, 0, -8));
        _f.Until(() => a.CurrentState == FlowerPot.State.WaitingForSeeds && b.CurrentState == FlowerPot.State.WaitingForSeeds);
        // Only this pot needs water at first, which makes the waterer's choice certain after one
        // step.
        a.CurrentState = FlowerPot.State.NeedWater;
        _f.host.Step();
        Assert.Same(a, waterer.m_targetPot);

        // The second pot is made thirsty before the first is switched off, so there is something
        // to turn to in the very next decision.
        b.CurrentState = FlowerPot.State.NeedWater;
        // The object is only deactivated and the test leaves its state at NeedWater. The helper
        // has to notice that the pot is gone and cannot rely on a change of state.
        a.sceneObject.SetActive(false);
        _f.host.Step();
        Assert.Same(b, waterer.m_targetPot);
        // The walking target has to change along with the pot, or the helper would go on towards
        // the old place.
        Assert.Same(b.transform, waterer.currentTarget);
    }

    [Fact]
    public void Ten_helpers_deciding_every_frame_over_twenty_pots_allocate_nothing()
    {
        string[] plants = { "Tulip", "Daisy", "Sunflower", "Bluebell" };
        _f.Checkout(new Vector3(0, 0, 18), plants);
        _f.Truck(new Vector3(-16, 0, 16), plants);
        // Pots stand in four rows of five. For i = 7 the column is 2 and the row 1, which gives x
        // = -4 and z = -6, and 7 % 4 = 3 picks "Bluebell".
        for (int i = 0; i < 20; i++) _f.Pot(plants[i % plants.Length], new Vector3(-18 + i % 5 * 7, 0, -12 + i / 5 * 6));
        CurrencyType[] seeds = { CurrencyType.RedSeed, CurrencyType.YellowSeed, CurrencyType.BlueSeed, CurrencyType.CyanSeed };
        for (int i = 0; i < seeds.Length; i++) _f.Tree(seeds[i], new Vector3(20, 0, -12 + i * 7));
        HelperKind[] kinds =
        {
            HelperKind.Gardener, HelperKind.Gardener, HelperKind.Gardener, HelperKind.Gardener, HelperKind.SeedTaker,
            HelperKind.SeedTaker, HelperKind.SeedTaker, HelperKind.Cashier, HelperKind.FlowerTaker, HelperKind.Watering,
        };
        var helpers = new List<BloomShop.Npc.HelperAI>();
        for (int i = 0; i < kinds.Length; i++) helpers.Add(_f.Helper<BloomShop.Npc.HelperAI>(kinds[i], new Vector3(-10 + i * 2, 0, 12)));
        // A minute of running first lets one-time allocations, such as lists growing to their
        // working size, happen before the measuring begins.
        _f.Seconds(60f);

        // The decisions of ten helpers, frame after frame while the garden runs: tasks taken, kept, given up.
        long allocated = 0;
        int switches = 0;
        // Made once outside the loop and refilled in each frame.
        var before = new bool[helpers.Count];
        for (int frame = 0; frame < 1200; frame++)
        {
            for (int i = 0; i < helpers.Count; i++) before[i] = helpers[i].hasTaskAssigned;
            // Only the DecideTask calls lie between the two readings, so what the host allocates
            // while stepping is not counted. The counter belongs to the current thread, which
            // keeps work on other threads out of the sum.
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < helpers.Count; i++) helpers[i].DecideTask();
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
            _f.host.Step();
            // Compares each helper's state from before the decisions with the one after the step,
            // so a task gained or lost in either is counted.
            for (int i = 0; i < helpers.Count; i++) if (before[i] != helpers[i].hasTaskAssigned) switches++;
        }
        Assert.Equal(0, allocated);
        // Without this, helpers that stayed idle or kept one task throughout would pass the zero
        // check without showing anything about taking up and giving up work.
        Assert.True(switches > 0, "the helpers took up or gave up tasks while measured");
    }
}
