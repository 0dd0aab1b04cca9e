/*
 * Exercises the shop counter from the drawing of an order to the collected money. The order tests
 * use OrderDesk, a bare manager that no customer walks up to, and call SetOrder themselves through
 * Draw. The others place the whole station with Checkout and let the host's clock bring customers,
 * move flowers and pay bills. Unlocked seeds and tutorial progress are read from the static
 * GameDatas.current, so they must be set before the order that depends on them is drawn.
 */
using System.Numerics;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Selling;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Selling;

public sealed class CheckoutTests : SellingFixture
{
    /// <summary>A plant whose one-seed recipe is in force; its colour is unlocked when <paramref name="unlocked"/>.</summary>
    static PlantInfo Orderable(ulong price, CurrencyType seed, bool unlocked)
    {
        var plant = Plant(price);
        // The recipe has to be filled before SetupCurrentRecipe puts it in force. Unlocking
        // belongs to the seed, not to the plant, so each plant in a test is given a seed of its
        // own.
        plant.firstRecipe.recipe[seed] = 1;
        plant.SetupCurrentRecipe();
        if (unlocked) GameDatas.current!.unlockedCurrencies.Add(seed);
        return plant;
    }

    static StoreCheckoutManager OrderDesk(params PlantInfo[] plants)
    {
        var manager = new SceneObject("Checkout").AddComponent<StoreCheckoutManager>();
        manager.m_acceptedPlants.AddRange(plants);
        // No customer ever arrives by itself, so the only orders are those Draw asks for. The one
        // customer in the queue is therefore put there by hand.
        manager.m_timeBeforeFirstSpawn = float.MaxValue;
        manager.m_customers.Add(new SceneObject("Customer").AddComponent<CustomerAI>());
        return manager;
    }

    static (PlantInfo plant, int count)[] Draw(StoreCheckoutManager desk)
    {
        // SetOrder fills the manager's own dictionary, so what the last draw left is removed
        // first. The result is an array of copies, which later draws cannot change, and its pairs
        // come in the dictionary's order, so tests that expect two kinds depend on that order.
        // m_orderValue has to be read before the next draw.
        desk.m_order.Clear();
        desk.SetOrder();
        return desk.m_order.Select(p => (p.Key, p.Value)).ToArray();
    }

    [Fact]
    public void Until_the_tutorial_has_run_a_scripted_order_asks_for_what_the_nearest_pot_grows()
    {
        var tulip = Orderable(3, CurrencyType.RedSeed, unlocked: true);
        var daisy = Orderable(4, CurrencyType.BlueSeed, unlocked: true);
        var desk = OrderDesk(tulip, daisy);
        desk.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 2 });
        desk.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 1 });
        desk.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 1 });
        // The daisy's pot stands 5 m from the origin (4 and 3 along the axes) and the tulip's 20 m
        // away, so daisy is the nearest plant although each script names tulip.
        foreach (var (plant, at) in new[] { (tulip, new Vector3(20, 0, 0)), (daisy, new Vector3(4, 0, 3)) })
        {
            var pot = new SceneObject("Pot").AddComponent<FlowerPot>();
            pot.m_plantToGrow = plant;
            pot.transform.position = at;
        }

        // The script's count is kept and only the plant is swapped: two tulips become two daisies,
        // worth 2 x 4 = 8 where the tulips would have made 6. Each draw uses up one script.
        Assert.Equal(new[] { (daisy, 2) }, Draw(desk));
        Assert.Equal(8UL, desk.m_orderValue);
        Assert.Equal(new[] { (daisy, 1) }, Draw(desk));
        GameDatas.current!.taskSavesDictionary[PlantInfo.GameLoopTutorialKey] = -1; // the tutorial is over
        // The pots have not moved, yet the third script now comes out as written, so it is the
        // saved tutorial entry that ends the swapping.
        Assert.Equal(new[] { (tulip, 1) }, Draw(desk));
    }

    [Fact]
    public void Scripted_orders_come_first_then_random_ones_never_three_single_kind_orders_of_a_plant_in_a_row()
    {
        var tulip = Orderable(3, CurrencyType.RedSeed, unlocked: true);
        var daisy = Orderable(4, CurrencyType.BlueSeed, unlocked: true);
        var desk = OrderDesk(tulip, daisy);
        // This test places no pot, and the scripted plants come out just as they are written.
        desk.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 2 });
        desk.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [daisy] = 1, [tulip] = 1 });
        // With exactly one flower per random order, each such order has a single kind and its
        // worth is that plant's price, which the loop below relies on.
        desk.m_numberOfFlowerAsked = new IntRange(1, 1);

        Assert.Equal(new[] { (tulip, 2) }, Draw(desk));
        Assert.Equal(6UL, desk.m_orderValue);
        Assert.Equal(2, desk.m_orderCount);
        Assert.Equal(new[] { (daisy, 1), (tulip, 1) }, Draw(desk));
        Assert.Equal(7UL, desk.m_orderValue);

        var kinds = new List<PlantInfo>();
        for (int i = 0; i < 300; i++)
        {
            var order = Draw(desk);
            Assert.Single(order);
            Assert.Equal(1, order[0].count);
            Assert.Equal(order[0].plant.sellPrice, desk.m_orderValue);
            kinds.Add(order[0].plant);
        }
        int pairs = 0;
        // Starts at 2 because each step compares an order with the two before it.
        for (int i = 2; i < kinds.Count; i++)
        {
            Assert.False(kinds[i] == kinds[i - 1] && kinds[i] == kinds[i - 2], "three " + kinds[i].name + " in a row at " + i);
            if (kinds[i - 1] == kinds[i - 2]) pairs++;
        }
        // A desk that simply alternated the two plants would also pass the loop above, but with no
        // pairs at all. This shows that two in a row are still allowed and only the third is
        // refused.
        Assert.True(pairs > 20, "two in a row happen: " + pairs);
        Assert.Contains(tulip, kinds);
        Assert.Contains(daisy, kinds);
    }

    [Fact]
    public void Only_the_first_plant_is_ordered_while_the_others_seeds_are_locked_whatever_the_recent_orders()
    {
        var tulip = Orderable(3, CurrencyType.RedSeed, unlocked: false);
        var rose = Orderable(8, CurrencyType.PinkSeed, unlocked: false);
        var never = Plant(5); // no recipe in force: never orderable either
        var desk = OrderDesk(tulip, rose, never);
        desk.m_numberOfFlowerAsked = new IntRange(1, 3);
        // Tulip's own seed is locked too, yet as the first accepted plant it is always on offer.
        // Fifty tulip orders in a row also show that the rule against three in a row gives way
        // when there is nothing else to ask for.
        for (int i = 0; i < 50; i++)
        {
            var order = Draw(desk);
            Assert.Equal(tulip, Assert.Single(order).plant);
            // Tulip sells at 3, so the worth is 3, 6 or 9 for one to three flowers.
            Assert.Equal(3UL * (ulong)order[0].count, desk.m_orderValue);
            Assert.InRange(order[0].count, 1, 3);
        }
    }

    StoreCheckoutManager Checkout(PlantInfo[] plants)
    {
        // Register comes before Place, which builds from the registered templates. It runs again
        // for each shop a test places, so it has to put up with repeated calls. The vector with
        // 1.1 is the head of the queue, where the first customer stops.
        SellingTemplates.Register();
        var manager = StoreCheckoutTemplate.Place(Vector3.Zero, Quaternion.Identity, null, new Vector3(0, 0, 5), new Vector3(0, 0, 1.1f), plants);
        return manager;
    }

    [Fact]
    public void Queues_made_ready_with_the_map_are_every_shop_s_customers_drawn_aside_and_an_opening_shop_builds_none()
    {
        var daisy = AssetStore.Default.Get<PlantInfo>("Daisy");
        var map = new SceneObject("Map");
        var open = Checkout(new[] { daisy });
        var locked = Checkout(new[] { daisy });
        open.transform.SetParent(map.transform, false);
        locked.transform.SetParent(map.transform, false);
        // The second shop is switched off before the queues are made, and its customers must be
        // prepared all the same.
        locked.sceneObject.SetActive(false);
        var customer = open.m_customerTemplate!;
        int queue = open.m_maxNumberOfCustomers + 2; // the queue and the two walking off
        var pool = ObjectPool.Of(host);

        // Dressing the customers must not use up the game's random numbers. The value read after
        // both calls has to equal the first value after the same seed, as if nothing had been
        // drawn in between.
        GameRandom.Reseed(5);
        StoreCheckoutManager.MakeQueuesReady(map);
        StoreCheckoutManager.MakeQueuesReady(map); // once per shop
        float next = GameRandom.value;
        GameRandom.Reseed(5);
        Assert.Equal(GameRandom.value, next);
        // With a limit of ten that is 12 customers per shop and 24 in all; a second call that
        // built more would show 48.
        Assert.Equal(2 * queue, pool.WaitingCount(customer));

        // Nobody is served, so the queue fills and nobody leaves: each one in it was taken, none built.
        host.StepSeconds(open.m_timeBeforeFirstSpawn + open.m_curstomersSpawnTime * (open.m_maxNumberOfCustomers + 1));
        // The time allowed is the first delay plus one spawn interval more than the queue has
        // places, so the queue is surely full when it is counted.
        Assert.Equal(open.m_maxNumberOfCustomers, open.m_customers.Count);
        // Ten of the 24 were taken, so 14 still wait. Had the shop built its own, the pool would
        // still hold 24.
        Assert.Equal(2 * queue - open.m_customers.Count, pool.WaitingCount(customer));
    }

    [Fact]
    public void Scenario_flowers_go_from_a_stack_to_the_shelf_plate_box_and_customer_and_the_bills_one_more_than_the_order_is_worth_are_collected()
    {
        var store = AssetStore.Default;
        var tulip = store.Get<PlantInfo>("Tulip");
        var daisy = store.Get<PlantInfo>("Daisy");
        var checkout = Checkout(new[] { tulip, daisy });
        // Drops the scripts the template brings, so that the first customer asks for exactly this
        // order.
        checkout.m_firstOrders.Clear();
        checkout.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 2, [daisy] = 1 });
        var chest = checkout.m_plantChest!;
        var bills = checkout.m_moneyStack!;
        var statistics = RunStatistics.Of(host);
        // Must watch before the first sale, or the count of flowers sold at the end would come out
        // short.
        statistics.WatchLoadedScenes();
        host.Step();
        chest.AddOnePlantToChest(new SceneObject("daisy"), daisy);

        host.StepSeconds(3f); // the first customer comes after 1 s and walks to the counter
        // Held by reference, because once this customer is served index 0 belongs to the next in
        // line.
        var head = checkout.m_customers[0];
        Assert.True(checkout.hasOrder);
        // Kept in a local, since m_orderValue changes with the next order while the bills are
        // still being counted.
        ulong worth = checkout.m_orderValue;
        Assert.Equal(tulip.sellPrice * 2 + daisy.sellPrice, worth);

        // The seller comes with empty hands; just by standing at the register it gets the daisy on
        // the shelf packed.
        var seller = Carrier(checkout.m_storeCheckoutInteractable!.transform.position);
        host.StepSeconds(1f);
        // A filled kind stays in the order with a count of 0 instead of being removed, so the
        // entry can still be read by its key.
        Assert.Equal(0, checkout.m_order[daisy]);
        Assert.Equal(2, checkout.m_order[tulip]);
        Assert.Single(checkout.m_readyToDeliver);
        Assert.NotNull(checkout.currentBoxFlower);
        // Nothing is paid for part of an order; the bills come only once the box is complete.
        Assert.Equal(0, bills.billCount);

        seller.stack!.AddElementToStack(tulip);
        seller.stack.AddElementToStack(tulip);
        host.StepSeconds(1f);
        Assert.Equal(0, seller.stack.GetAmountOfPlantInStack());
        Assert.Equal(2, analytics.Named("deliver_flower").Count(p => (string)p["delivery_type"] == "store_checkout" && (string)p["flower"] == "Tulip"));
        host.StepSeconds(2f);
        Assert.Equal((int)worth + 1, bills.billCount);
        Assert.Equal(3, statistics.flowersSold);
        Assert.DoesNotContain(head, checkout.m_customers);
        Assert.Equal(1, head.BoxPos.childCount); // the box stays with the customer
        Assert.Equal(1, head.EmojiHandler!.m_emojisSpawn!.childCount);
        host.StepSeconds(3f);
        Assert.True(ObjectPool.IsWaiting(head.sceneObject)); // gone from the shop, kept for the next customer
        Assert.Equal(0, head.BoxPos.childCount);

        seller.transform.position = bills.transform.position; // the seller steps onto the money stack
        host.StepSeconds(1.5f);
        // Each bill is worth one coin, so the purse ends up with the same number as the stack
        // held.
        Assert.Equal(worth + 1, seller.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
        Assert.Equal(0, bills.billCount);
    }

    [Fact]
    public void A_customer_who_left_comes_back_as_a_new_one_shrunk_box_walk_and_outfit_forgotten()
    {
        var daisy = AssetStore.Default.Get<PlantInfo>("Daisy");
        var checkout = Checkout(new[] { daisy });
        // With room for a single customer, the next one can come only after this one has left,
        // which brings the same object back to the head of the queue.
        checkout.m_maxNumberOfCustomers = 1;
        checkout.m_firstOrders.Clear();
        // Four one-daisy orders and four daisies on the shelf let every visit be served without
        // anyone carrying flowers.
        for (int i = 0; i < 4; i++) checkout.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [daisy] = 1 });
        var chest = checkout.m_plantChest!;
        host.Step();
        for (int i = 0; i < 4; i++) chest.AddOnePlantToChest(new SceneObject("daisy"), daisy);
        Carrier(checkout.m_storeCheckoutInteractable!.transform.position); // ticks the register
        host.StepSeconds(2f);
        var first = checkout.m_customers[0];
        // A mark that only this visit has; finding 0 later proves the purse was emptied.
        first.m_currencyInventory[CurrencyType.SoftCurrency] = 7;

        CustomerAI? reused = null;
        // Gives up after 30 s, or 1800 frames. The first 4 s are skipped because the customer is
        // then still on its first visit and would match at once. Stopping in the very frame it is
        // taken again lets the checks see it before it has moved.
        for (int frame = 0; frame < 60 * 30 && reused == null; frame++)
        {
            host.Step();
            if (checkout.m_customers.Count > 0 && checkout.m_customers[0] == first && !ObjectPool.IsWaiting(first.sceneObject) && frame > 60 * 4) reused = first;
        }
        Assert.NotNull(reused);
        // Taken this frame: what the last visit left is gone.
        Assert.Equal(Vector3.One, reused.transform.localScale);
        Assert.Equal(0, reused.BoxPos.childCount);
        Assert.Equal(0, reused.EmojiHandler!.m_emojisSpawn!.childCount);
        Assert.Equal(0f, reused.movement!.currentSpeed);
        Assert.Equal(0UL, reused.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
        var outfit = reused.GetComponentInChildren<CharacterModelPresetSetup>(true)!;
        Assert.Equal(1, outfit.m_beltAccessoriesList.Count(b => b.activeSelf)); // dressed anew, one of each
        Assert.False(checkout.hasOrder);

        // It walks to the counter and orders anew, then is served like any other.
        for (int frame = 0; frame < 60 * 4 && !checkout.hasOrder; frame++) host.Step();
        // The loop above ends either on an order or after 4 s; this tells the two apart.
        Assert.True(checkout.hasOrder);
        Assert.Equal(new Vector3(0f, 0f, 1.1f), reused.transform.position, new Vector3Near(0.15f));
        for (int frame = 0; frame < 60 * 4 && reused.BoxPos.childCount == 0; frame++) host.Step();
        Assert.Equal(1, reused.BoxPos.childCount);
    }

    /// <summary>
    /// Lets Assert.Equal accept a customer who stops close to its slot instead of exactly on it.
    /// </summary>
    sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        readonly float _tolerance;
        public Vector3Near(float tolerance) => _tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code, which one
        /// constant for all guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Ten successive offsets, one frame apart, shift the player's arrival against the register's
    /// tick.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_cashier_standing_at_the_register_never_keeps_the_player_s_flowers_off_the_shelf(int framesApart)
    {
        // Whichever frame the player steps in, the ticks that fall on the cashier's empty hands are not lost.
        var tulip = AssetStore.Default.Get<PlantInfo>("Tulip");
        var checkout = Checkout(new[] { tulip });
        var at = checkout.m_storeCheckoutInteractable!.transform.position;
        var cashier = Carrier(at);          // empty hands, first in the zone
        host.StepSeconds(0.5f);
        host.Step(framesApart);
        var seller = Carrier(at, tulip, tulip, tulip, tulip);
        host.StepSeconds(2f);
        // The second check matters as much as this one: the four tulips must reach the shelf, not
        // pass into the cashier's hands.
        Assert.Equal(0, seller.stack!.GetAmountOfPlantInStack());
        Assert.Equal(0, cashier.stack!.GetAmountOfPlantInStack());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // where nothing draws the ring only keeps whether it calls, not its swell
    public void The_ring_pulses_while_an_ordered_flower_waits_on_the_shelf_and_a_helper_keeps_it_pulsing(bool drawn)
    {
        // Set before the station is placed, so the ring is built under the setting being tested.
        host.GetSystem<BloomShop.Platform.Rendering.RenderRegistry>().drawn = drawn;
        var tulip = AssetStore.Default.Get<PlantInfo>("Tulip");
        var daisy = AssetStore.Default.Get<PlantInfo>("Daisy");
        var checkout = Checkout(new[] { tulip, daisy });
        checkout.m_firstOrders.Clear();
        checkout.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [tulip] = 1 });
        var ring = checkout.m_visualInteractionZone!;
        host.StepSeconds(0.5f);
        Assert.True(ring.isBumping); // no order yet: nothing is missing
        // the ring swells, the station and its trigger keep their size (a headless run has no ring model)
        Assert.Equal(drawn, ring.m_circleTilledRectT!.localScale.X > 1.02f);
        // Measured in world scale, so a swell applied to any parent of the trigger would show here
        // too.
        Assert.Equal(1f, checkout.m_storeCheckoutInteractable!.m_interactionZone!.transform.lossyScale.X, 4);

        host.StepSeconds(3f); // the head customer orders a tulip
        Assert.True(checkout.hasOrder);
        // An order is open and the shelf is empty, so the player has nothing to bring to the
        // counter yet.
        Assert.False(ring.isBumping);
        checkout.m_plantChest!.AddOnePlantToChest(new SceneObject("daisy"), daisy);
        host.StepSeconds(0.5f);
        Assert.False(ring.isBumping); // a flower that was not ordered does not call the player
        checkout.m_plantChest.AddOnePlantToChest(new SceneObject("tulip"), tulip);
        host.StepSeconds(0.5f);
        Assert.True(ring.isBumping);

        var helper = new SceneObject("Cashier").AddComponent<BloomShop.Game.Tests.Npc.TestHelper>();
        // The helper is announced by calling the zone's enter method directly, so its position
        // does not matter.
        checkout.m_storeCheckoutInteractable!.OnActorZoneEnter(helper);
        Assert.True(ring.HasPNJ);
        // Takes the only ordered flower away, which without a helper would stop the ring as it did
        // before the tulip came.
        checkout.m_plantChest.RemovePlant(tulip);
        host.StepSeconds(0.5f);
        Assert.True(ring.isBumping); // with a helper in charge the ring keeps its own pulse
    }

    [Fact]
    public void The_queue_holds_at_most_ten_customers_one_every_three_seconds_in_slots_a_metre_apart()
    {
        var checkout = Checkout(new[] { Plant() });
        // The first customer comes after 1 s and the next at 4 s, so one is there at 1.2 s and two
        // at 4.2 s. The tenth comes at 1 + 9 x 3 = 28 s, and the 40 s leave it time to walk to its
        // slot.
        host.StepSeconds(1.2f);
        Assert.Single(checkout.m_customers);
        host.StepSeconds(3f);
        Assert.Equal(2, checkout.m_customers.Count);
        host.StepSeconds(40f);
        Assert.Equal(10, checkout.m_customers.Count);
        for (int k = 0; k < 10; k++)
        {
            var at = checkout.m_customers[k].transform.position;
            // Slot k lies at 1.1 + k along Z, from 1.1 for the head to 10.1 for the tenth.
            Assert.True(Vector3.Distance(at, new Vector3(0, 0, 1.1f + k)) < 0.15f, "customer " + k + " at " + at);
        }
        // Long enough for three more arrivals if the limit did not hold.
        host.StepSeconds(10f);
        Assert.Equal(10, checkout.m_customers.Count);
    }
}
