/*
 * Tests piles on the ground: how bills are laid out, how they fly to an actor that enters the
 * zone, what they pay, and how their objects are pooled and reused. Station and Collector build
 * the two sides by hand, and overlapping them starts a collection during the host's steps. A
 * station needs one step after it is built before its zone is linked. The fixed clock makes frame
 * counts stand for time, and the data folder and current game data are static, so they are set up
 * and cleared around each test.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Game.Tests.Interaction;

public sealed class GroundItemsTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second, 15 steps are 0.25 s and 90 steps are 1.5 s.
    /// </summary>
    readonly GameHost _host = new(new FixedClock(60));
    readonly string _dir = Path.Combine(Path.GetTempPath(), "bloom-ground-" + Guid.NewGuid().ToString("N"));

    public GroundItemsTests()
    {
        DataFolder.Override(_dir);
        GameDatas.current = new GameDatas();
        ObjectExchangeManager.CreateLoaded();
    }

    public void Dispose()
    {
        // Clears the statics so that the next test does not inherit this one's data. The folder
        // goes last, after the host that might still use it, and only if something was written
        // there.
        GameDatas.current = null;
        DataFolder.Override(null);
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Settings such as a template or a starting amount have to be given before the first step,
    /// while the station is still unlinked.
    /// </summary>
    static T Station<T>(Vector3 at) where T : AInteractable, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.transform.position = at;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;
        var zone = obj.AddComponent<InteractionZone>();
        var station = obj.AddComponent<T>();
        station.m_interactionZone = zone;
        return station;
    }

    /// <summary>
    /// Sits on the Player layer and ignores gravity, so it stays exactly where a test puts it.
    /// </summary>
    static TestActor Collector(Vector3 at)
    {
        var obj = new SceneObject("collector") { layer = LayerMask.NameToLayer("Player") };
        obj.transform.position = at;
        obj.AddComponent<Rigidbody>().useGravity = false;
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        var actor = obj.AddComponent<TestActor>();
        actor.m_stack = obj.AddComponent<Stack>();
        return actor;
    }

    [Fact]
    public void Bills_fill_rows_then_fly_to_the_collector_newest_first_paying_one_each()
    {
        var stack = Station<MoneyStack>(Vector3.Zero);
        _host.Step(); // the zone links before the first frame
        for (int i = 0; i < 10; i++) stack.AddObject();
        var bills = stack.m_billsContainer ?? stack.transform;
        // Bills in one row differ only in X, so taking height and depth alone folds ten bills into
        // two rows. Rounding keeps float noise from splitting them.
        var rows = bills.Children.Select(b => (MathF.Round(b.position.Y, 3), MathF.Round(b.position.Z, 3))).Distinct().ToList();
        Assert.Equal(new[] { (0f, 0f), (0f, 1f) }, rows); // 5 + 5 on the bottom layer's first two rows

        for (int i = 0; i < 90; i++) stack.AddObject();
        int collected = 0;
        stack.onCollect.action += () => collected++;
        var actor = Collector(new Vector3(0, 0, 0.5f));
        _host.Step(15); // the first bill lands about 0.2 s after entering
        // After 0.25 s some bills have paid but not all 100, which shows that each pays on landing
        // and not all at once on entry.
        Assert.InRange(actor.GetCurrencyAmountOfType(CurrencyType.SoftCurrency), 1UL, 99UL);
        _host.Step(60);
        Assert.Equal(100UL, actor.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
        // The event belongs to the whole collection, not to each bill.
        Assert.Equal(1, collected);
        Assert.Equal(0, stack.billCount);
    }

    [Fact]
    public void Collected_bills_go_back_to_their_pool_and_come_again_whole_each_paying_once()
    {
        // The template adds one child, so the child count checked below shows whether a reused
        // bill was built a second time on top of itself.
        var template = new ObjectTemplate("PooledBill", root => new SceneObject("Paper").transform.SetParent(root.transform, false));
        var stack = Station<MoneyStack>(Vector3.Zero);
        stack.m_billTemplate = template;
        _host.Step();
        for (int i = 0; i < 10; i++) stack.AddObject();
        var first = (stack.m_billsContainer ?? stack.transform).Children.Select(t => t.sceneObject).ToList();
        var actor = Collector(new Vector3(0, 0, 0.5f));
        _host.Step(90);
        Assert.Equal(10UL, actor.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
        var pool = ObjectPool.Of(_host);
        Assert.Equal(10, pool.WaitingCount(template));
        Assert.All(first, b => Assert.True(ObjectPool.IsWaiting(b)));

        // Left in place, the actor would take the new bills before they could be inspected.
        actor.transform.position = new Vector3(20f, 0f, 0f); // away, so the next bills stay on the stack
        _host.Step(2);
        for (int i = 0; i < 10; i++) stack.AddObject();
        _host.Step(30); // popped in again
        Assert.Equal(0, pool.WaitingCount(template));
        var again = (stack.m_billsContainer ?? stack.transform).Children.Select(t => t.sceneObject).ToList();
        // Compared as sets, since the pool may hand the same objects back in another order.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        Assert.All(again, b => Assert.Equal(Vector3.One, b.transform.localScale));
        Assert.All(again, b => Assert.Equal(1, b.transform.childCount));
        actor.transform.position = new Vector3(0, 0, 0.5f);
        _host.Step(90);
        // 10 from the first round and 10 from the second; a bill that paid twice would push this
        // over 20.
        Assert.Equal(20UL, actor.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
    }

    [Fact]
    public void A_fake_soft_pile_fills_the_stack_and_pays_the_player()
    {
        var pile = Station<PalntInfoStack>(new Vector3(5, 0, 0));
        var bill = new PlantInfo();
        pile.m_allowedPlantInfos.Add(bill);
        pile.m_isFakeSoft = true;
        pile.m_amountWantedAtStart = 4;
        _host.Step();
        Assert.Equal(4, pile.m_objectsCount);

        var actor = Collector(new Vector3(5, 0, 0));
        _host.Step(90);
        Assert.Equal(4, actor.stack!.GetAmountOfPlantInStack());
        // The fake pile puts four plants on the actor's stack and also pays the shared player
        // wallet, one for each plant.
        Assert.Equal(4UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Empty(pile.m_plantInfos);
    }

    [Fact]
    public void A_refilled_grid_grows_layers_as_needed()
    {
        var grid = new ItemGrid(5, 10, 5);
        // A layer holds 5 × 5 = 25 places, so the 26th item needs a second layer.
        grid.Resize(26);
        Assert.Equal(2, grid.height);
    }
}
