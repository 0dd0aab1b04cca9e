/*
 * Checks the ring on the ground around each station: which icon it carries and whether it is
 * dimmed, lit or occupied. GardenFixture supplies the world; tests place stations, move actors on
 * and off them, change what the player owns or carries, and then read the ring. The ring follows
 * the game's state during a step, so a change needs at least one step before its look is checked.
 * RingOf finds a ring by the station it serves.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using Tovel;
using Look = BloomShop.Interaction.VisualInteractionZone.Look;

namespace BloomShop.Game.Tests.Interaction;

public sealed class StationRingTests : IDisposable
{
    /// <summary>
    /// Far from the spots where actors are sent to work, so a player parked here does not occupy a
    /// ring.
    /// </summary>
    static readonly Vector3 Away = new(40f, 0f, 40f);
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    static VisualInteractionZone RingOf(AInteractable station)
    {
        var rings = new List<VisualInteractionZone>();
        SceneObject.FindObjectsOfType(rings);
        // Throws unless exactly one ring serves the station, so a missing or doubled ring fails
        // here.
        return rings.Single(r => r.m_aInteractable == station);
    }

    static string? Mark(VisualInteractionZone ring) => ring.m_icon?.sprite?.name;

    /// <summary>
    /// Follows one pot through a whole cycle. At each stage the player works on the pot and then
    /// steps away, because a ring that is stood on reads as occupied and hides whether the next job
    /// can be done.
    /// </summary>
    [Fact]
    public void A_pot_ring_shows_its_next_job_lit_only_while_the_player_can_do_it()
    {
        // One red seed is the whole recipe, so a single seed decides between dimmed and lit. The
        // 0.5 s before watering is long enough to see the dimmed stage and short enough to wait
        // for.
        var plant = new PlantInfo
        {
            firstRecipe = new Recipe { recipe = { [CurrencyType.RedSeed] = 1 }, amountOfFlowerGiven = 1 },
            FlowerPreWateringTime = 0.5f,
            model = ObjectTemplate.Get("TulipFlower"),
        };
        var pot = FlowerPotTemplate.Place(plant, Vector3.Zero);
        var player = _g.Player(Away);
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        // The pot's state may change after the ring has been updated in that frame, so one more
        // step lets the ring catch up.
        _g.host.Step();
        var ring = RingOf(pot);
        Assert.Equal(IconNames.RingMark(IconNames.Planting), Mark(ring));
        Assert.Equal(Look.Dimmed, ring.look); // no seed to sow
        PlayerWallet.Add(CurrencyType.BlueSeed, 3);
        _g.host.Step();
        Assert.Equal(Look.Dimmed, ring.look); // not a seed this pot asks for
        PlayerWallet.Add(CurrencyType.RedSeed, 1);
        _g.host.Step();
        Assert.Equal(Look.Lit, ring.look);

        GardenFixture.MoveTo(player, Vector3.Zero);
        _g.Until(() => pot.CurrentState == FlowerPot.State.PreGrowing);
        Assert.Equal(Look.Occupied, ring.look);
        // The mark already shows the next job, watering, though the pot is not ready for it: the
        // icon follows the stage, and the light follows what can be done now.
        GardenFixture.MoveTo(player, Away);
        _g.host.Step(2);
        Assert.Equal(IconNames.RingMark(IconNames.Watering), Mark(ring));
        Assert.Equal(Look.Dimmed, ring.look); // the sprouts are still coming up
        _g.Until(() => pot.CurrentState == FlowerPot.State.NeedWater);
        _g.host.Step();
        Assert.Equal(Look.Lit, ring.look);

        GardenFixture.MoveTo(player, Vector3.Zero);
        _g.Until(() => pot.CurrentState == FlowerPot.State.Growing);
        GardenFixture.MoveTo(player, Away);
        _g.host.Step(2);
        Assert.Equal(IconNames.RingMark(IconNames.Cutting), Mark(ring));
        Assert.Equal(Look.Dimmed, ring.look); // watered: nothing to do until the flowers are grown
        _g.Until(() => pot.CurrentState == FlowerPot.State.Harvestable);
        _g.host.Step();
        Assert.Equal(Look.Lit, ring.look);
        // The flowers are still ripe; only the carrying room changes, so the ring must look at the
        // player as well as at the pot.
        player.m_baseCarryCapacity = 0;
        _g.host.Step();
        Assert.Equal(Look.Dimmed, ring.look); // no room left for the flowers
    }

    /// <summary>
    /// Two things are read apart here: the ring's colour tells that a helper has claimed the
    /// station, while the dimming of its mark goes on answering for the player.
    /// </summary>
    [Fact]
    public void A_ring_a_helper_has_taken_stays_green_while_its_mark_still_lights_and_dims_for_the_player()
    {
        var pot = FlowerPotTemplate.Place(GardenFixture.Plant("Tulip"), Vector3.Zero);
        _g.Player(Away);
        var gardener = GardenFixture.Body<TestGardener>("gardener", Vector3.Zero);
        // Gives the gardener 20 of each seed currency, so the pot can be sown whichever seeds its
        // recipe asks for. The two excluded values are not seeds.
        foreach (var seed in Enum.GetValues<CurrencyType>())
            if (seed is not (CurrencyType.Unknown or CurrencyType.SoftCurrency)) gardener.wallet[seed] = 20;
        _g.Until(() => pot.CurrentState == FlowerPot.State.PreGrowing);
        // The helper walks off, yet the ring still counts as taken, so the claim does not depend
        // on standing in the zone.
        GardenFixture.MoveTo(gardener, Away);
        _g.host.Step(2);
        var ring = RingOf(pot);
        Assert.True(ring.HasPNJ);
        Assert.Equal(Look.Occupied, ring.look);
        Assert.True(ring.isMarkDimmed); // the sprouts are coming up: nothing for the player yet
        _g.Until(() => pot.CurrentState == FlowerPot.State.NeedWater);
        _g.host.Step();
        Assert.Equal(Look.Occupied, ring.look);
        Assert.False(ring.isMarkDimmed); // the player could water it
    }

    [Fact]
    public void Each_station_kind_of_the_map_marks_its_ring_with_its_own_icon()
    {
        var red = GameAssets.current!.currencies[CurrencyType.RedSeed];
        // Stations stand 10 m apart along X, which keeps their zones from overlapping. Placing is
        // put off in a function, so the table itself creates nothing.
        var rows = new (string station, Func<AInteractable> place, string mark)[]
        {
            ("seed tree", () => TreeTemplate.Place(CurrencyType.RedSeed, new Vector3(0f, 0f, 0f)), IconNames.Shake),
            ("flower pot", () => FlowerPotTemplate.Place(GardenFixture.Plant("Tulip"), new Vector3(10f, 0f, 0f)), IconNames.Planting),
            ("checkout", () => StoreCheckoutTemplate.Place(new Vector3(20f, 0f, 0f), Quaternion.Identity, null, new Vector3(20f, 0f, 9f), new Vector3(20f, 0f, 2f))
                .m_storeCheckoutInteractable!, IconNames.Coin),
            ("truck", () => TruckBayTemplate.Place(new Vector3(30f, 0f, 0f), MathX.Euler(0f, 90f, 0f), null).GetComponentInChildren<BloomShop.Selling.TruckInteractable>()!,
                IconNames.TruckLoad),
            ("bills", () => SceneObject.Instantiate<MoneyStack>(ObjectTemplate.Get(MoneyStackTemplate.Name), new Vector3(40f, 0f, 0f), Quaternion.Identity, null), IconNames.Money),
            ("player upgrades", () => MakeUpgradeStation(new Vector3(50f, 0f, 0f)), IconNames.ArrowUp),
            ("seed chest", () => SeedChestTemplate.Place(new[] { red }, new Vector3(60f, 0f, 0f)), red.icon!.name),
        };
        var stations = new List<AInteractable>();
        foreach (var row in rows) stations.Add(row.place());
        _g.host.Step(2);
        var seen = new HashSet<string>();
        for (int i = 0; i < rows.Length; i++)
        {
            var ring = RingOf(stations[i]);
            Assert.True(IconNames.RingMark(rows[i].mark) == Mark(ring), rows[i].station + " shows " + Mark(ring));
            // Add returns false for a mark already seen, so two kinds that share an icon fail
            // here.
            Assert.True(seen.Add(rows[i].mark), rows[i].station + " shares its mark");
            // lying on the ring's edge nearest the camera, whichever way the station is turned
            var centre = ring.transform.position;
            var at = ring.m_icon!.transform.position - centre;
            // The expected spot is a fixed direction in the world times the badge distance. The
            // truck bay is turned by 90°, so a mark that turned with its station would miss it.
            // Height is ignored, and the tolerance is 5% of the distance.
            var expected = VisualInteractionZone.TowardsCamera * ring.m_badgeDistance;
            Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), expected) < 0.05f * ring.m_badgeDistance, rows[i].station + " mark at " + at);
        }
    }

    static PlayerUpgradeStation MakeUpgradeStation(Vector3 at)
    {
        // The template must be registered before it is fetched by name.
        PlayerUpgradeStationTemplate.Register();
        return SceneObject.Instantiate<PlayerUpgradeStation>(ObjectTemplate.Get(PlayerUpgradeStationTemplate.Name), at, Quaternion.Identity, null);
    }

    [Fact]
    public void Selling_rings_light_while_the_player_carries_what_they_take_and_bills_while_some_lie_there()
    {
        var checkout = StoreCheckoutTemplate.Place(new Vector3(20f, 0f, 0f), Quaternion.Identity, null, new Vector3(20f, 0f, 9f), new Vector3(20f, 0f, 2f));
        var truck = TruckBayTemplate.Place(new Vector3(-20f, 0f, 0f), Quaternion.Identity, null).GetComponentInChildren<BloomShop.Selling.TruckInteractable>()!;
        // The checkout's own stack, so its ring is a third one besides those of the checkout and
        // the truck.
        var bills = checkout.m_moneyStack!;
        var player = _g.Player(Away);
        _g.host.Step(2);
        var sell = RingOf(checkout.m_storeCheckoutInteractable!);
        var load = RingOf(truck);
        var collect = RingOf(bills);
        Assert.Equal((Look.Dimmed, Look.Dimmed, Look.Dimmed), (sell.look, load.look, collect.look));

        // One flower has to light both selling rings, and one bill the collecting ring. The player
        // stays away, so none of the three turns occupied.
        player.stack!.AddElementToStack(GardenFixture.Plant("Tulip"));
        bills.AddObject();
        _g.host.Step();
        Assert.Equal((Look.Lit, Look.Lit, Look.Lit), (sell.look, load.look, collect.look));

        GardenFixture.MoveTo(player, bills.transform.position);
        _g.host.Step(2);
        // Stepping away again frees the ring, so its dimmed look comes from the empty stack.
        GardenFixture.MoveTo(player, Away);
        _g.host.Step(2);
        Assert.Equal(Look.Dimmed, collect.look); // collected
    }
}
