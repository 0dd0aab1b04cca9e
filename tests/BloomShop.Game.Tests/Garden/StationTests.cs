/*
 * Times the work done at a pot's stations: paying seeds, watering and cutting, by helpers and by
 * the player. Each test places a pot, puts an actor on it or moves one there, and waits with Until
 * for the state whose station it wants, because the pot moves on only as each job is done.
 * Durations are measured in simulated frames of 1/60 s, so the ranges allow for a few frames.
 * Several tests step a few frames to let a job begin and add them back to the measured time.
 */
using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Services;

namespace BloomShop.Game.Tests.Garden;

public sealed class StationTests : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// One flower, a price in red seeds and only 0.5 s of growth before watering keep the runs
    /// short.
    /// </summary>
    static PlantInfo Plant(ulong seeds) => new()
    {
        firstRecipe = new Recipe { recipe = { [CurrencyType.RedSeed] = seeds }, amountOfFlowerGiven = 1 },
        FlowerPreWateringTime = 0.5f,
        model = Platform.Scenes.ObjectTemplate.Get("TulipFlower"),
    };

    [Fact]
    public void Seeds_leave_one_step_every_fifth_of_a_second_and_a_walking_helper_pays_nothing()
    {
        var pot = FlowerPotTemplate.Place(Plant(4), Vector3.Zero);
        var helper = GardenFixture.Body<TestSeedTaker>("helper", Vector3.Zero);
        helper.wallet[CurrencyType.RedSeed] = 10;
        // The helper stands on the pot with enough seeds, so its moving flag is all that holds the
        // payment back. Clearing the flag below starts it.
        helper.moving = true;
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        _g.Seconds(1f);
        Assert.Equal(10ul, helper.wallet[CurrencyType.RedSeed]);

        helper.moving = false;
        var station = pot.GetFlowerPotInteractable<SeedTakerInteractable>()!;
        var paidAt = new List<float>();
        // The handler below reads this variable when a seed is paid, so each entry is the time
        // reached by the stepping loop.
        float t = 0f;
        ((BloomShop.Interaction.CurrencyInteractionZone)station.interactionZone!).onCurrencySpent += _ => paidAt.Add(t);
        // The 3 s limit ends the loop if payment stalls, so the test fails on the count instead of
        // hanging.
        while (pot.CurrentState == FlowerPot.State.WaitingForSeeds && t < 3f) { _g.host.Step(); t += 1f / 60f; }
        Assert.Equal(4, paidAt.Count);
        // Payments fall on whole frames of about 0.017 s, so a gap of 0.2 s may be off by one
        // frame.
        for (int i = 1; i < paidAt.Count; i++) Assert.InRange(paidAt[i] - paidAt[i - 1], 0.18f, 0.22f);
        Assert.Equal(6ul, helper.wallet[CurrencyType.RedSeed]);
        Assert.Equal(4, helper.modelsTaken); // the seeds fly from what the helper carries
    }

    /// <summary>
    /// The time is 2 s divided by a speed of 1 plus the bonus: no bonus gives 2 / 1 = 2 s, and a
    /// bonus of 1 gives 2 / 2 = 1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    public void Watering_takes_the_base_time_over_speed_plus_bonus_and_finishes_even_if_the_actor_leaves(float bonus, float seconds)
    {
        var pot = FlowerPotTemplate.Place(Plant(1), Vector3.Zero);
        // The gardener starts far away, so nothing is paid until the test moves it to the pot.
        var gardener = GardenFixture.Body<TestGardener>("gardener", new Vector3(40, 0, 40));
        gardener.wallet[CurrencyType.RedSeed] = 1;
        gardener.taskEfficiencySpeedBonus = bonus;
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        GardenFixture.MoveTo(gardener, Vector3.Zero);
        _g.Until(() => pot.CurrentState == FlowerPot.State.NeedWater);
        _g.host.Step(3); // the fill starts
        var watering = pot.GetFlowerPotInteractable<WateringInteractable>()!;
        Assert.True(watering.m_isInteracting);
        // From here nobody stands at the pot, so reaching Growing shows that a fill once started
        // needs no actor.
        GardenFixture.MoveTo(gardener, new Vector3(40, 0, 40));
        // The 3 frames stepped before this wait already belonged to the fill, so they are added
        // back.
        float took = _g.Until(() => pot.CurrentState == FlowerPot.State.Growing) + 3f / 60f;
        Assert.InRange(took, seconds - 0.05f, seconds + 0.1f);
        Assert.False(watering.m_isInteracting);
    }

    [Fact]
    public void Stepping_out_half_way_through_watering_keeps_the_fill_the_zone_holds_until_the_pot_is_watered_and_leaves_no_work_over()
    {
        var pot = FlowerPotTemplate.Place(Plant(1), new Vector3(6, 0, 0));
        var player = BloomShop.Content.PlayerContent.Build(BloomShop.Platform.Scenes.SceneManager.GetActiveScene(), new Vector3(-6, 0, 0));
        PlayerWallet.Add(CurrencyType.RedSeed, 1);
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        GardenFixture.MoveTo(player, new Vector3(6, 0, 0));
        _g.Until(() => pot.CurrentState == FlowerPot.State.NeedWater);
        var watering = pot.GetFlowerPotInteractable<WateringInteractable>()!;
        var zone = (SerializedTimeInteractionZone)watering.interactionZone!;
        var prompt = watering.m_interactionUiDisplay!;

        _g.Until(() => zone.currentDuration >= zone.baseInteractionDuration / 2f);
        GardenFixture.MoveTo(player, new Vector3(-6, 0, 0));
        // One frame passes after the player is moved away, so the prompt is compared with the fill
        // as it stands once the player has left.
        _g.host.Step();
        float held = zone.currentDuration / zone.baseInteractionDuration;
        Assert.InRange(prompt.InteractionProgress, held - 0.03f, held + 0.03f);

        // The fill once started goes on without the player: the prompt never drops back, and fills up as the pot drinks.
        float last = prompt.InteractionProgress;
        // The check runs inside the condition and so on each poll, which catches a brief drop that
        // a check at the end would miss. The last value is stored before the state is tested, so
        // it includes the poll that ends the wait.
        _g.Until(() =>
        {
            Assert.True(prompt.InteractionProgress >= last, $"the prompt dropped from {last} to {prompt.InteractionProgress}");
            last = prompt.InteractionProgress;
            return pot.CurrentState == FlowerPot.State.Growing;
        });
        Assert.Equal(1f, last);
        // The zone's own time is back at zero although the prompt ended full, so no part of this
        // fill carries over to the next job.
        Assert.Equal(0f, zone.currentDuration);
    }

    [Fact]
    public void Each_snip_of_the_players_shears_jolts_the_flowers_throws_clippings_and_taps_the_hand()
    {
        var previous = Haptics.backend;
        var felt = new RecordingHapticsBackend();
        // The backend is static and shared beyond this test, so the finally block puts the
        // previous one back even when an assertion fails.
        Haptics.backend = felt;
        try
        {
            var pot = FlowerPotTemplate.Place(Plant(1), new Vector3(6, 0, 0));
            var player = BloomShop.Content.PlayerContent.Build(BloomShop.Platform.Scenes.SceneManager.GetActiveScene(), new Vector3(-6, 0, 0));
            PlayerWallet.Add(CurrencyType.RedSeed, 1);
            _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
            GardenFixture.MoveTo(player, new Vector3(6, 0, 0));
            _g.Until(() => pot.CurrentState == FlowerPot.State.Harvestable);
            var cutting = pot.GetFlowerPotInteractable<FlowerGiverInteractable>()!;
            bool clippings = false, jolted = false;
            int snips = 0;
            _g.Until(() =>
            {
                // Clippings and jolts are brief, so both flags are gathered on each poll and stay
                // set once seen.
                clippings |= cutting.m_cuttingParticles is { particleCount: > 0 };
                // A sprout at rest has a scale of 1; the extra 0.01 keeps rounding from passing as
                // a jolt.
                foreach (var sprout in pot.seedsVisual.Keys) jolted |= sprout.transform.localScale.X > 1.01f;
                for (int i = snips; i < felt.Count; i++) if (felt[i].pattern == HapticPattern.LightImpact) snips++;
                return pot.CurrentState == FlowerPot.State.None;
            });
            Assert.True(snips >= 2, "snips felt during the cut: " + snips); // the clip snips twice a second, the cut lasts 1.5 s
            Assert.True(clippings && jolted);
            // The harvest burst is looked for two frames after the pot has returned to None.
            _g.host.Step(2);
            Assert.True(cutting.m_harvestParticles is { particleCount: > 0 });
        }
        finally
        {
            Haptics.backend = previous;
        }
    }

    [Fact]
    public void A_second_actor_arriving_during_a_cut_starts_no_second_fill()
    {
        var pot = FlowerPotTemplate.Place(Plant(1), Vector3.Zero);
        var player = _g.Player(Vector3.Zero);
        PlayerWallet.Add(CurrencyType.RedSeed, 1);
        _g.Until(() => pot.CurrentState == FlowerPot.State.Harvestable);
        // Three frames let the player's cut begin before the gardener exists, so it is clear which
        // of them came first.
        _g.host.Step(3);
        var cutting = pot.GetFlowerPotInteractable<FlowerGiverInteractable>()!;
        int harvested = 0;
        cutting.onFlowerHarvested.action += () => harvested++;
        var gardener = GardenFixture.Body<TestGardener>("gardener", Vector3.Zero);
        // With so large a bonus, a cut by the gardener would end far sooner than 1.5 s, so the
        // measured time tells whose cut it was.
        gardener.taskEfficiencySpeedBonus = 10f;
        float took = _g.Until(() => pot.CurrentState == FlowerPot.State.None) + 3f / 60f;
        Assert.InRange(took, 1.45f, 1.6f); // the player's 1.5 s cut, not the fast gardener's
        // The cut flower needs this time to fly into a stack; read earlier, the player's count
        // could still be 0.
        _g.Seconds(0.5f);
        Assert.Equal(1, harvested);
        // The flower goes to the actor who started the cut, even though both stand at the pot when
        // it ends.
        Assert.Equal(1, player.stack!.GetAmountOfPlantInStack());
        Assert.Equal(0, gardener.stack!.GetAmountOfPlantInStack());
    }

    [Fact]
    public void The_seed_bubble_counts_each_colour_given_against_its_need()
    {
        var plant = Plant(2);
        // The recipe is now 2 red and 1 blue, while the player is given a single red seed. The pot
        // is therefore left partly paid, which the bubble has to show.
        plant.firstRecipe.recipe[CurrencyType.BlueSeed] = 1;
        var pot = FlowerPotTemplate.Place(plant, Vector3.Zero);
        _g.Player(Vector3.Zero);
        PlayerWallet.Add(CurrencyType.RedSeed, 1);
        _g.Until(() => pot.CurrentState == FlowerPot.State.WaitingForSeeds);
        _g.Seconds(1f);
        var bubble = pot.GetFlowerPotInteractable<SeedTakerInteractable>()!.m_seedsDisplay!;
        var red = bubble.m_seedDictionary[CurrencyType.RedSeed];
        var blue = bubble.m_seedDictionary[CurrencyType.BlueSeed];
        // The bubble keeps the full need and counts up what was given, so red reads 1 of 2 and
        // blue 0 of 1.
        Assert.Equal((2ul, 1f), (red.m_amountNeeded, red.currencyDisplay!.counterDisplay!.FinalValue));
        Assert.Equal((1ul, 0f), (blue.m_amountNeeded, blue.currencyDisplay!.counterDisplay!.FinalValue));
        Assert.Equal(FlowerPot.State.WaitingForSeeds, pot.CurrentState);
        // The station counts the other way: its cost is what is still owed, so 2 red less the 1
        // paid leaves 1.
        Assert.Equal(1ul, pot.GetFlowerPotInteractable<SeedTakerInteractable>()!.currentSeedCost[CurrencyType.RedSeed]);
    }
}
