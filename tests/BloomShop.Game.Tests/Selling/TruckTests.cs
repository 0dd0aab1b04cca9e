/*
 * Runs the truck bay from flowers in a carrier's hands to paid boxes and the truck's return. Build
 * wires a station, stock, manager, board, money stack and truck together by hand. The tests then
 * place a carrier in the zone and step the host, since packing, loading and driving all happen
 * over time. Whether the truck tutorial is over, as saved in GameDatas.current, decides how many
 * boxes an order has. The departure and return events are static, so each test that listens must
 * also stop listening.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Selling;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Selling;

public sealed class TruckTests : SellingFixture
{
    /// <summary>
    /// Holds the parts Build has wired, so that a test can reach each of them without searching the
    /// scene.
    /// </summary>
    sealed record Bay(TruckInteractable station, TruckManager manager, PlantPackageStock stock, TruckCanvas canvas, MoneyStack bills, Transform truck);

    Bay Build(params PlantInfo[] accepted)
    {
        var station = StayStation<TruckInteractable>(new Vector3(20, 0, 0));
        var root = station.sceneObject;
        var stock = root.AddComponent<PlantPackageStock>();
        stock.m_plantPosition = Point("Stock", new Vector3(21, 0, 1));
        var canvas = root.AddComponent<TruckCanvas>();
        var truck = Point("Truck", new Vector3(24, 0, 0));
        var bills = Bills(new Vector3(18, 0, 3));
        var manager = root.AddComponent<TruckManager>();
        manager.m_acceptedPlants.AddRange(accepted);
        manager.m_workSurfaceDelivery = Point("Table", new Vector3(22, 0.8f, 2));
        manager.m_truckPackagingPos = Point("Dock", new Vector3(24, 1, 0));
        // As a child of the truck the dock point moves with it, so it has to be attached after
        // both points are made.
        manager.m_truckPackagingPos.SetParent(truck, true);
        manager.m_truckTfm = truck;
        manager.m_boxTemplate = ObjectTemplate.Get("TestBox");
        manager.m_truckCanvas = canvas;
        manager.m_plantPackageStock = stock;
        manager.m_moneyStack = bills;
        // Stock and manager point at each other, and the station points at both; leaving out one
        // link would cut the chain between receiving, packing and paying.
        stock.m_truckManager = manager;
        station.m_plantPackageStock = stock;
        station.m_truckManager = manager;
        station.m_moneyStack = bills;
        return new Bay(station, manager, stock, canvas, bills, truck);
    }

    [Theory]
    [InlineData(false, 2, 4, 1, 1)]
    [InlineData(true, 2, 4, 2, 4)]
    [InlineData(true, 3, 3, 3, 3)]
    public void The_order_is_one_box_until_the_truck_tutorial_is_over(bool tutorialDone, int min, int max, int least, int most)
    {
        // The tutorial is marked as done before the bay is built, so no order is drawn under the
        // wrong rule.
        if (tutorialDone) GameDatas.current!.OnTaskCompletedPermanent(TruckManager.TruckTutorialKey);
        var bay = Build(Plant());
        bay.manager.m_numberOfPackageNecessaryRandom = new IntRange(min, max);
        host.Step();
        var seen = new HashSet<int>();
        // Both ends of the range are included and must turn up. If 2, 3 and 4 came equally often,
        // forty draws would miss a given one about once in ten million runs.
        for (int i = 0; i < 40; i++)
        {
            bay.manager.SetNewPackageCountNecessary();
            seen.Add(bay.manager.m_numberOfPackageNecessary);
            // A box takes four flowers, so an order of three boxes shows "/12".
            Assert.Equal("/" + bay.manager.m_numberOfPackageNecessary * 4, bay.canvas.counterSuffix);
        }
        Assert.Equal(least, seen.Min());
        Assert.Equal(most, seen.Max());
    }

    [Fact]
    public void Eight_flowers_pack_into_two_boxes_that_pay_their_prices_and_leave_with_the_truck()
    {
        GameDatas.current!.OnTaskCompletedPermanent(TruckManager.TruckTutorialKey);
        var rose = Plant(3);
        // Not among the accepted plants, so it must stay in the stack. At 100 apiece, one sold by
        // mistake would stand out in the bills.
        var weed = Plant(100);
        var bay = Build(rose);
        bay.manager.m_numberOfPackageNecessaryRandom = new IntRange(2, 2);
        int departures = 0, returns = 0;
        // Named functions, so that the finally block can remove exactly what was added; a handler
        // left on the static event would go on counting in other tests.
        void Departed() => departures++;
        void Returned() => returns++;
        TruckManager.onTruckDeparture.action += Departed;
        TruckManager.onTruckReturned.action += Returned;
        var statistics = RunStatistics.Of(host);
        statistics.WatchLoadedScenes();
        try
        {
            var player = Carrier(new Vector3(20, 0, 0), weed, rose, rose, rose, rose, rose, rose, rose, rose);
            // Eight ticks take 1.2 s and the eight extra frames about 0.13 s, so 1.6 s leaves a
            // little to spare.
            host.StepSeconds(1.6f); // eight ticks of 0.15 s (each waits one frame first)
            Assert.Equal(new[] { weed }, player.stack!.plantsInStack);
            Assert.Equal(8, bay.stock.plantInStockCount);
            Assert.Equal(8, analytics.Named("deliver_flower").Count(p => (string)p["delivery_type"] == "truck" && (int)p["location_level"] == 1));

            // Eight flowers at 0.75 s each make 6 s, plus the quiet time at the start.
            host.StepSeconds(8f); // packing: 0.75 s quiet, then one flower every 0.75 s; two boxes close
            Assert.Equal(0, bay.stock.plantInStockCount);
            Assert.Equal(0, departures);
            host.StepSeconds(1.5f); // the boxes are loaded one by one, then the truck leaves
            Assert.Equal(1, departures);
            Assert.Equal(8, statistics.flowersSold);
            // Eight roses at 3 coins, one bill per coin.
            Assert.Equal(24, bay.bills.billCount);
            Assert.Equal(0UL, bay.canvas.m_currentRewardAccumulated);
            Assert.Equal(2, bay.manager.m_packageToDestroy.Count);
            // The boxes are attached to the truck and so drive off with it. They stay listed until
            // it returns, when the list must be empty.
            Assert.All(bay.manager.m_packageToDestroy, b => Assert.Same(bay.truck, b.transform.parent));
            host.StepSeconds(1.5f);
            Assert.True(bay.truck.position.Z > 1f, "the truck drives off straight ahead");

            host.StepSeconds(4.5f);
            Assert.Equal(1, returns);
            Assert.Equal(1, departures);
            Assert.True(Vector3.Distance(new Vector3(24, 0, 0), bay.truck.position) < 1e-3f, "the truck is back at the dock");
            Assert.Empty(bay.manager.m_packageToDestroy);
            Assert.True(bay.manager.m_isTruckWaiting);
            Assert.Equal(0, bay.manager.m_numberOfFlowerReady);
        }
        finally
        {
            TruckManager.onTruckDeparture.action -= Departed;
            TruckManager.onTruckReturned.action -= Returned;
        }
    }

    [Fact]
    public void Flowers_packed_while_the_truck_is_away_are_loaded_and_paid_as_soon_as_it_is_back()
    {
        var rose = Plant(3);
        var bay = Build(rose); // the tutorial is not over: one box per order
        int departures = 0;
        void Departed() => departures++;
        TruckManager.onTruckDeparture.action += Departed;
        try
        {
            // Eight roses fill two boxes, but each order is one box, so the truck has to leave
            // twice.
            Carrier(new Vector3(20, 0, 0), rose, rose, rose, rose, rose, rose, rose, rose);
            host.StepSeconds(7f);
            Assert.Equal(1, departures);
            // One box pays 4 x 3 = 12; the second 12 come only when the truck has returned and
            // been loaded.
            Assert.Equal(12, bay.bills.billCount);
            host.StepSeconds(3f); // the second box closes while the truck is away
            Assert.Equal(1, bay.manager.m_numberOfPackageReady);
            Assert.Equal(1, departures);
            host.StepSeconds(4f);
            Assert.Equal(2, departures);
            Assert.Equal(24, bay.bills.billCount);
        }
        finally { TruckManager.onTruckDeparture.action -= Departed; }
    }

    [Fact]
    public void Nothing_is_packed_with_nobody_in_the_zone_nor_until_the_stock_has_been_quiet()
    {
        var rose = Plant();
        var bay = Build(rose);
        host.Step();
        var flower = new SceneObject("flower");
        bay.stock.AddOnePlantToChest(flower, rose);
        // Far longer than the quiet time and one packing step together, so only the empty zone can
        // be holding the flower back.
        host.StepSeconds(3f);
        Assert.Equal(1, bay.stock.plantInStockCount); // nobody stands in the zone

        var player = Carrier(new Vector3(20, 0, 0), rose);
        host.StepSeconds(0.5f); // its flower lands about 0.4 s after it steps in
        Assert.Equal(2, bay.stock.PlantStock.Count);
        Assert.True(bay.manager.waitForPlacing);
        host.StepSeconds(0.5f); // still within 0.75 s of the landing
        Assert.Equal(2, bay.stock.PlantStock.Count);
        // The flower landed at about 0.4 s, so the quiet ends near 1.15 s and the first flower is
        // packed near 1.9 s. The check falls at 2.5 s, before the next one is due near 2.65 s, so
        // exactly one is gone.
        host.StepSeconds(1.5f); // quiet time, then the packing countdown
        Assert.Single(bay.stock.PlantStock);
        Assert.Equal(1, bay.manager.m_numberOfPlantReady);
    }

    [Fact]
    public void The_stock_holds_at_most_its_limit_of_a_kind_and_the_rest_waits_in_the_stack_until_packing_makes_room()
    {
        var rose = Plant();
        var tulip = Plant();
        var bay = Build(rose, tulip);
        host.Step();
        // Ten roses reach the limit for that kind, while tulips still have room.
        for (int i = 0; i < 10; i++) bay.stock.AddOnePlantToChest(new SceneObject("rose " + i), rose);
        Assert.False(bay.stock.CanReceive(rose));

        var player = Carrier(new Vector3(20, 0, 0), rose, rose, tulip);
        host.StepSeconds(0.5f);

        // Ten roses and one tulip. The limit applies to each kind, and a full kind does not hold
        // up the others in the stack.
        Assert.Equal(11, bay.stock.plantInStockCount);          // the tulip went on; the roses wait
        Assert.Equal(2, player.m_stack!.GetAmountOfPlantInStack());

        host.StepSeconds(8f);                                   // packing takes flowers off the stock
        Assert.Equal(0, player.m_stack.GetAmountOfPlantInStack());
        // Thirteen flowers came in all, so at least three must have been packed by now.
        Assert.True(bay.stock.plantInStockCount <= 10);
    }

    [Fact]
    public void The_board_punches_a_packed_flower_counts_the_reward_up_and_starts_a_new_order_without_counting_down()
    {
        // The label and its display share one object, and the display writes to the label through
        // m_counterTextArray.
        CounterDisplay Display(string name)
        {
            var label = new SceneObject(name, new RectTransform()).AddComponent<TextLabel>();
            var display = label.sceneObject.AddComponent<CounterDisplay>();
            display.m_counterTextArray = new[] { label };
            return display;
        }
        var canvas = new SceneObject("Board").AddComponent<TruckCanvas>();
        canvas.m_counterDisplay = Display("Count");
        canvas.m_rewardCounter = Display("Reward");
        canvas.m_rewardCounter.defaultPrefix = "+";
        host.Step();

        canvas.SetCounterSuffix("/4");
        canvas.UpdateCounter(0);
        Assert.Equal("0/4", canvas.m_counterDisplay.CounterText);
        // Ten frames let the first number settle before the next one is tested.
        for (int i = 0; i < 10; i++) host.Step();
        canvas.UpdateCounter(1);
        Assert.Equal("1/4", canvas.m_counterDisplay.CounterText); // a single flower bursts straight to its number

        canvas.UpdateReward(null, 200, updateDisplay: true); // the first reward is written as it is
        Assert.Equal("+200", canvas.m_rewardCounter.CounterText);
        // Rewards add up: 200 and 300 make the 500 shown once the count has run out.
        canvas.UpdateReward(null, 300, updateDisplay: true);
        Assert.True(canvas.m_rewardCounter.TextTweenIsPlaying); // a bigger step counts up
        for (int i = 0; i < 200; i++) host.Step();
        Assert.Equal("+500", canvas.m_rewardCounter.CounterText);

        // No frame runs between these three calls, so the board goes from a full order to an empty
        // new one at once and must not count down from 4.
        canvas.UpdateCounter(4);
        canvas.SetCounterSuffix("/8");
        canvas.UpdateCounter(0);
        Assert.False(canvas.m_counterDisplay.TextTweenIsPlaying);
        Assert.Equal("0/8", canvas.m_counterDisplay.CounterText);
        // The sum is cleared first, because the instant update writes whatever has been
        // accumulated.
        canvas.m_currentRewardAccumulated = 0;
        canvas.UpdateRewardCounterInstant();
        Assert.False(canvas.m_rewardCounter.TextTweenIsPlaying);
        Assert.Equal("+0", canvas.m_rewardCounter.CounterText);
    }
}
