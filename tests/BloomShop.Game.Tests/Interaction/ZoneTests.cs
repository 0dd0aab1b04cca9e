/*
 * Steps interaction zones inside a running GameHost and checks what a station is told about the
 * actors near it. Station builds a trigger sphere carrying the zone under test and a TestStation,
 * and Actor builds a moving body with its own collider. A test then steps the host so that physics
 * reports who came or went, and compares the station's journal, or the wallets and remaining
 * costs, with the expected result. Actors are moved by writing their position, so an entry or exit
 * is seen only after a further step.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Interaction;

public sealed class TestStation : AInteractable
{
    /// <summary>
    /// Kept in call order, because tests compare whole sequences and not just which calls happened.
    /// </summary>
    public readonly List<string> journal = new();
    public override void Interact(InteractData data) => journal.Add("interact " + data.actor.name);
    public override void OnActorInteractStart(InteractData data) => journal.Add("start " + data.actor.name);
    /// <summary>
    /// A broken-off interaction and a finished one arrive through the same call, so the cancel flag
    /// decides the word written.
    /// </summary>
    public override void OnActorInteractEnd(InteractData data) => journal.Add((data.cancel ? "cancel " : "end ") + data.actor.name);
    /// <summary>
    /// Journals before calling the base, so that the entry stands ahead of anything the base call
    /// leads to.
    /// </summary>
    public override void OnActorZoneEnter(Actor actor) { journal.Add("enter " + actor.name); base.OnActorZoneEnter(actor); }
    public override void OnActorZoneExit(Actor actor) { journal.Add("exit " + actor.name); base.OnActorZoneExit(actor); }
    public override void InitUI() { }
    public override void InitZone() { }
}

public sealed class ZoneTests : IDisposable
{
    readonly GameHost _host = new(new FixedClock(60));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The zone has to be assigned before Init runs. With a radius of 1.5 here and 0.4 on an actor,
    /// the two touch within 1.9 units, so actors sent 20 or 50 units away are well outside.
    /// </summary>
    static (TestStation station, T zone) Station<T>(Vector3 at) where T : InteractionZone, new()
    {
        var obj = new SceneObject("station");
        obj.transform.position = at;
        var collider = obj.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 1.5f;
        var zone = obj.AddComponent<T>();
        var station = obj.AddComponent<TestStation>();
        station.m_interactionZone = zone;
        station.Init();
        return (station, zone);
    }

    /// <summary>
    /// Gravity is off so that an actor stays where the test puts it. The layers default to
    /// everything, which lets a test that is not about layers ignore them.
    /// </summary>
    static TestActor Actor(string name, Vector3 at, InteractionLayer layers = InteractionLayer.EVERYTHING)
    {
        var obj = new SceneObject(name) { layer = LayerMask.NameToLayer("Player") };
        obj.transform.position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        var actor = obj.AddComponent<TestActor>();
        actor.interactionLayers = layers;
        return actor;
    }

    [Fact]
    public void A_zone_ignores_actors_missing_one_of_its_kinds()
    {
        var (station, zone) = Station<InteractionZone>(Vector3.Zero);
        // The flags are a demand for both kinds, not for either. "dry" has only POT and fails,
        // while the gardener's additional SELL does no harm.
        zone.m_interactionLayer = InteractionLayer.WATER | InteractionLayer.POT;
        Actor("dry", Vector3.Zero, InteractionLayer.POT);
        Actor("gardener", Vector3.Zero, InteractionLayer.WATER | InteractionLayer.POT | InteractionLayer.SELL);
        _host.Step(2);
        // The whole journal is compared, so a refused actor must not even cause an "enter".
        Assert.Equal(new[] { "enter gardener", "interact gardener" }, station.journal);
    }

    [Fact]
    public void Timed_zone_completes_by_duration_over_speed_and_cancels_when_the_predicate_turns_false()
    {
        var (station, zone) = Station<TimeInteractionZone>(Vector3.Zero);
        // Two seconds of work at speed 2 take one second, or 60 frames. After 1 + 58 steps the
        // work is just short of done, and the next 3 carry it over the end.
        zone.baseInteractionDuration = 2f;
        bool allowed = true;
        zone.interactPredicate = _ => allowed;
        var fast = Actor("fast", Vector3.Zero);
        fast.speed = 2f;
        _host.Step(1); // the trigger enters on this frame's physics step
        _host.Step(58);
        Assert.DoesNotContain("interact fast", station.journal);
        _host.Step(3); // one second of work at speed 2, give or take a frame of float rounding
        Assert.Equal(new[] { "enter fast", "start fast", "interact fast", "end fast" }, station.journal);
        // The actor has not moved, so the work begins again by itself and completes a second time
        // about a second later.
        _host.Step(61);
        Assert.Equal(2, station.journal.Count(j => j == "interact fast"));

        // The predicate is asked again while work is under way. One step is enough to cancel, and
        // the actor's record stays in the dictionary with its progress back at zero.
        allowed = false;
        _host.Step(1);
        Assert.Equal("cancel fast", station.journal[^1]);
        Assert.Equal(0f, zone.actorProgressionDictionary[fast].progress);
    }

    [Fact]
    public void Start_full_completes_on_the_first_frame_and_the_serialized_zone_serves_one_actor_at_a_time()
    {
        var (full, fullZone) = Station<TimeInteractionZone>(new Vector3(10, 0, 0));
        fullZone.startProgressionFull = true;
        Actor("eager", new Vector3(10, 0, 0));
        _host.Step(2);
        Assert.Contains("interact eager", full.journal);

        var (station, zone) = Station<SerializedTimeInteractionZone>(Vector3.Zero);
        zone.baseInteractionDuration = 1f;
        var first = Actor("first", Vector3.Zero);
        // This step lets the first actor enter alone, which settles who is served before the
        // second arrives.
        _host.Step(1);
        var second = Actor("second", Vector3.Zero);
        _host.Step(70);
        // 70 steps outlast the one-second duration, so the first has already completed once.
        // Finishing does not pass the turn on; the second starts only after the first has left.
        Assert.DoesNotContain("start second", station.journal);
        Assert.Contains("interact first", station.journal);

        first.transform.position = new Vector3(0, 0, 50);
        _host.Step(70);
        Assert.Contains("interact second", station.journal);
        Assert.Same(second, zone.CurrentActorInteracting);
    }

    [Fact]
    public void The_record_of_an_actor_who_left_half_way_serves_the_next_as_a_new_one()
    {
        var (station, zone) = Station<TimeInteractionZone>(Vector3.Zero);
        zone.baseInteractionDuration = 1f;
        var first = Actor("first", Vector3.Zero);
        // One step for the entry and 30 of work make half of the one-second duration.
        _host.Step(31);                                   // half the work done
        first.transform.position = new Vector3(0, 0, 50);
        _host.Step(2);
        var second = Actor("second", Vector3.Zero);
        _host.Step(31);
        // Walking away leaves "exit" without a "cancel", unlike a predicate that turns false.
        Assert.Equal(new[] { "enter first", "start first", "exit first", "enter second", "start second" }, station.journal);
        var record = zone.actorProgressionDictionary[second];
        Assert.Equal((second, false), (record.actor, record.cancel));
        // Had the first actor's half been kept, the progress would be near 1 and outside this
        // range.
        Assert.InRange(record.progress, 0.4f, 0.6f);    // its own half, not the first one's on top
        _host.Step(31);
        Assert.Equal(new[] { "interact second", "end second" }, station.journal.Skip(5));
    }

    [Fact]
    public void Stay_zone_stops_its_walk_at_a_refused_actor()
    {
        var (station, zone) = Station<InteractionZoneStay>(Vector3.Zero);
        var a = Actor("a", Vector3.Zero);
        Actor("b", Vector3.Zero);
        _host.Step(1);
        // Set only after both have entered, in the order a, b. Refusing a also keeps b from being
        // served, because the walk ends there instead of skipping to the next.
        zone.interactionPredicate = actor => actor != a;
        station.journal.Clear();
        _host.Step(3);
        Assert.Empty(station.journal);
        // With no predicate nobody is refused, and a single step serves both in order of entry.
        zone.interactionPredicate = null;
        _host.Step(1);
        Assert.Equal(new[] { "interact a", "interact b" }, station.journal);
    }

    [Fact]
    public void Currency_zone_pays_in_doubling_steps_and_restarts_the_pace_on_reentry()
    {
        var (station, zone) = Station<CurrencyInteractionZone>(Vector3.Zero);
        var cost = new Dictionary<CurrencyType, ulong> { [CurrencyType.SoftCurrency] = 1000 };
        var steps = new List<ulong>();
        ulong before = 0;
        // The zone works on this same dictionary: payments lower its amounts and a currency paid
        // in full is removed, so the test reads the remaining cost from it.
        zone.Setup(cost, 0.04f);
        var payer = Actor("payer", new Vector3(0, 0, 20));
        payer.wallet[CurrencyType.SoftCurrency] = 5000;
        // The size of a payment is measured as the drop in the wallet since the last one, so
        // "before" must be reset whenever the test changes the wallet itself.
        zone.onCurrencySpent = d => { steps.Add(before - payer.GetCurrencyAmountOfType(CurrencyType.SoftCurrency)); before = payer.GetCurrencyAmountOfType(CurrencyType.SoftCurrency); };
        before = 5000;

        payer.transform.position = Vector3.Zero;
        _host.Step(600);
        Assert.Empty(cost);
        Assert.Equal(4000UL, payer.GetCurrencyAmountOfType(CurrencyType.SoftCurrency));
        Assert.Contains("interact payer", station.journal);
        // The first ten payments are of one unit, and later ones grow through 2 and 8. At one unit
        // each, a cost of 1000 would need 1000 payments, so the limit of 120 also proves the
        // growth.
        Assert.True(steps.Take(10).All(s => s == 1), string.Join(",", steps));
        Assert.Contains(2UL, steps);
        Assert.Contains(8UL, steps);
        Assert.True(steps.Count < 120, "a thousand is paid in well under 120 steps");

        // A poor player pays what it holds, leaves, and pays the rest later from the remaining cost.
        cost[CurrencyType.SoftCurrency] = 100;
        payer.wallet[CurrencyType.SoftCurrency] = 3;
        steps.Clear();
        before = 3;
        // The payer still stands in the zone, so it has to go out and be stepped there before
        // coming back counts as an entry.
        payer.transform.position = new Vector3(0, 0, 20);
        _host.Step(2);
        payer.transform.position = Vector3.Zero;
        _host.Step(120);
        // 100 less the 3 held leaves 97, and the unpaid currency stays in the dictionary for the
        // next visit.
        Assert.Equal(97UL, cost[CurrencyType.SoftCurrency]);
        payer.wallet[CurrencyType.SoftCurrency] = 500;
        before = 500;
        payer.transform.position = new Vector3(0, 0, 20);
        _host.Step(2);
        // Cleared once the payer is outside, so only payments made after the new entry are judged.
        steps.Clear();
        payer.transform.position = Vector3.Zero;
        _host.Step(10);
        Assert.True(steps.Count > 0 && steps.All(s => s == 1), "the pace starts again at one per step");
    }

    [Fact]
    public void Delivery_zone_takes_one_unit_per_entry()
    {
        var (_, zone) = Station<DeliveryInteractionZone>(Vector3.Zero);
        zone.Setup(CurrencyType.RedSeed, 3);
        var actor = Actor("courier", new Vector3(0, 0, 20));
        actor.wallet[CurrencyType.RedSeed] = 10;
        // Four visits for a delivery of three. The steps inside and outside let physics report
        // each entry and exit. The first three visits take one seed each and the fourth none,
        // leaving 10 - 3 = 7.
        for (int i = 0; i < 4; i++)
        {
            actor.transform.position = Vector3.Zero;
            _host.Step(3);
            actor.transform.position = new Vector3(0, 0, 20);
            _host.Step(3);
        }
        Assert.True(zone.deliveryInitialized);
        Assert.Equal(3, zone.m_deliveredAmount);
        Assert.Equal(7UL, actor.GetCurrencyAmountOfType(CurrencyType.RedSeed));
    }
}
