/*
 * Checks spots that are bought with money, from the first start of a map through purchase,
 * chaining and saving to a restart. Each test calls Start on the fixture, acts on spots found by
 * key and steps the host wherever the chain needs time. Calling Save and then Start again plays a
 * quit and a reload, because the fixture keeps its save folder between starts. State None means
 * hidden, Locked means offered for sale and Unlocked means bought.
 */
using BloomShop.Garden;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Progression;

public sealed class MoneyUnlockerTests : IDisposable
{
    readonly ProgressionFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts only events since the latest Start, because each Start attaches a new recorder.
    /// </summary>
    int StructureEvents(string createType) =>
        _f.analytics.Named("structure_create").Count(p => (string)p["create_type"] == createType);

    [Fact]
    public void A_first_start_stores_every_zone_with_its_defaults_and_a_second_start_reports_nothing()
    {
        var layout = ProgressionFixture.Layout();
        layout.zones[0].spots[1].defaultState = UnlockableState.Unlocked; // B stands from the start
        // The sink has to be in place before Start, so that errors logged while the map is built
        // are caught too.
        using var log = new CapturingLogSink();
        _f.Start(layout);
        Assert.False(log.Count(LogLevel.Error) > 0, string.Join("; ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));

        Assert.Equal(1, StructureEvents("default"));   // the open zone's spot
        Assert.Equal(1, StructureEvents("progress"));  // B
        var saved = GameDatas.current!.zoneSavedInfoDictionnary;
        // Compares as a sequence, so the zones must also be stored in map order.
        Assert.Equal(new[] { "Open", "Far" }, saved.Keys.ToArray());
        Assert.Equal(UnlockableState.Locked, saved["Open"].GetUnlockableSavedInfos("A")!.State);
        Assert.Equal(10ul, saved["Open"].GetUnlockableSavedInfos("A")!.CurrentCost);
        Assert.Equal(UnlockableState.Locked, saved["Far"].GetZoneUnlockableInfos().State);
        // What stands follows the records: the open zone shows its decoration, the far one its locked look.
        Assert.False(_f.Zone("Open").lockedEnviro!.activeSelf);
        Assert.True(_f.Zone("Far").lockedEnviro!.activeSelf);
        Assert.True(_f.Spot("B").objectToUnlock!.activeSelf);
        // A hidden spot shows neither its object nor its sign.
        Assert.False(_f.Spot("C").objectToUnlock!.activeSelf || _f.Spot("C").m_visual!.sceneObject.activeSelf);

        // The second start finds its records in the save, so B is restored as standing without
        // being reported as created again.
        _f.Save();
        _f.Start(layout);
        Assert.Empty(_f.analytics.Named("structure_create"));
        Assert.Equal(UnlockableState.Locked, _f.Spot("A").State);
        Assert.True(_f.Spot("B").objectToUnlock!.activeSelf);
    }

    [Fact]
    public void Buying_a_spot_offers_its_hidden_chained_spots_one_by_one_with_the_camera_on_each_and_counts_it()
    {
        _f.Start();
        var camera = new SceneObject("Camera").AddComponent<CameraManager>();
        var c = _f.Spot("C");
        // The state is set straight on the saved record, without an event or a camera move.
        c.m_linkedSavedInfos!.State = UnlockableState.Locked; // already offered: skipped by the chain
        _f.Spot("A").Buy();
        Assert.Equal(UnlockableState.Unlocked, _f.Spot("A").State);
        Assert.Equal(new[] { "buy A" }, _f.events);

        // The two checks at 0.9 and 1.1 seconds enclose the one-second wait before B is offered.
        // By 2.6 seconds the camera has let go of B, and it is not on C either, because C was
        // skipped.
        _f.host.StepSeconds(0.9f);
        Assert.Equal(UnlockableState.None, _f.Spot("B").State);
        _f.host.StepSeconds(0.2f);
        Assert.Equal(UnlockableState.Locked, _f.Spot("B").State);
        Assert.Contains(_f.Spot("B").CameraFocus, camera.targets);
        _f.host.StepSeconds(1.5f);
        Assert.DoesNotContain(_f.Spot("B").CameraFocus, camera.targets);
        Assert.DoesNotContain(c.CameraFocus, camera.targets);

        // The open zone's default unlock counted 1, A 2, B 3; both counters are saved.
        Assert.Contains(_f.analytics.Named("structure_create"), p => (string)p["structure_name"] == "A" && (int)p["structure_count"] == 2);
        _f.Spot("B").Buy();
        Assert.Contains(_f.analytics.Named("structure_create"), p => (string)p["structure_name"] == "B" && (int)p["structure_count"] == 3 && (int)p["structure_count_global"] == 3);
        _f.Save();
        _f.Start();
        // Start creates a new GameDatas, so the 3 can only come from the save.
        Assert.Equal(3, GameDatas.current!.structureUnlockedCount);
        Assert.Equal(3, GameDatas.current.totalStructureUnlockedCount);
    }

    [Fact]
    public void A_custom_action_nobody_completes_offers_no_chained_spot()
    {
        var layout = ProgressionFixture.Layout();
        layout.zones[0].spots[0].m_interactionType = MoneyUnlockInteractionType.CUSTOM_ACTION; // A, with nothing bound to it
        _f.Start(layout);
        // The purchase itself counts at once and A becomes Unlocked, but the chain waits for the
        // action to report that it is done. Three seconds are well past the one second after which
        // a plain spot would offer B.
        _f.Spot("A").Buy();
        _f.host.StepSeconds(3f);
        Assert.Equal(UnlockableState.Unlocked, _f.Spot("A").State);
        Assert.Equal(UnlockableState.None, _f.Spot("B").State);
        Assert.Equal(UnlockableState.None, _f.Spot("C").State);
    }

    [Fact]
    public void The_sign_shows_what_is_missing_and_a_free_spot_leaves_it_as_authored()
    {
        _f.Start();
        var a = _f.Spot("A");
        a.m_linkedSavedInfos!.CurrentCost = 4;
        // UpdateVisual shows the amounts it is given, not the CurrentCost of 4 set above. With
        // 1234 of 2000 missing, 766 are paid, and 766 / 2000 gives the fill of 0.383.
        a.m_visual!.UpdateVisual(1234, 2000);
        Assert.Equal("1.2K", a.m_visual.amountText!.text);
        Assert.Equal(0.383f, a.m_visual.fillImage!.fillAmount, 3);
        // Titles and badges by kind.
        Assert.Equal("CASHIER", a.m_visual.title!.text);
        Assert.False(a.m_visual.plusGO!.activeSelf);
        Assert.True(_f.Spot("C").m_visual!.plusGO!.activeSelf);   // TREE
        Assert.False(_f.Spot("C").m_visual!.arrowUpGO!.activeSelf);
        // The open zone's spot is free: its sign was never given an amount.
        Assert.Equal("", _f.Spot("Z_Open").m_visual!.amountText!.text);
    }

    [Fact]
    public void A_spot_missing_from_a_saved_zone_is_reported_once_and_starts_as_authored()
    {
        _f.Start();
        // This save knows only the spots A, B and C of the open zone.
        _f.Save();
        // A map that gained spot D after the save was written.
        var layout = ProgressionFixture.Layout();
        layout.zones[0].spots.Add(new BloomShop.Content.MapSpotInfo { m_key = "D", defaultCostToUnlock = 70, defaultState = UnlockableState.Locked });
        using var log = new CapturingLogSink();
        _f.Start(layout);
        // The logged text says Zone, but the key in it is the spot's.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Zone D Does not contains the wanted Unlockable Saved Infos"));
        var d = _f.Spot("D");
        Assert.Equal(UnlockableState.Locked, d.State);
        Assert.Equal(70ul, d.currentCost);
        // The new record is the very object held in the zone's dictionary, so the next Save writes
        // it and the following start has nothing to report.
        Assert.Same(d.m_linkedSavedInfos, GameDatas.current!.zoneSavedInfoDictionnary["Open"].unlockableSavedInfoDictionnary["D"]);
        _f.Save();
        // A second sink sees only the last start; the first one already holds the expected error.
        using var again = new CapturingLogSink();
        _f.Start(layout);
        Assert.False(again.ContainsText("Does not contains"), string.Join("; ", again.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void The_free_pot_is_the_first_started_one_waiting_to_be_planted_and_active()
    {
        // The fixture's open zone has no pot stations, so the three pots registered below are the
        // only ones counted.
        _f.Start();
        var pots = new List<FlowerPot>();
        for (int i = 0; i < 3; i++)
        {
            var pot = new SceneObject("Pot" + i).AddComponent<FlowerPot>();
            pots.Add(pot);
            _f.map.RegisterPot(pot);
        }
        _f.map.RegisterPot(pots[0]); // listed once
        Assert.Equal(3, _f.map.GetAllUnlockedPots().Count);
        // Pots are tried in the order they were registered. An inactive pot is passed over, as is
        // one that waits for water or is growing, and with none left the result is null.
        pots[0].sceneObject.SetActive(false);
        Assert.Same(pots[1], _f.map.GetFreePot());
        pots[1].CurrentState = FlowerPot.State.NeedWater;
        Assert.Same(pots[2], _f.map.GetFreePot());
        pots[2].CurrentState = FlowerPot.State.Growing;
        Assert.Null(_f.map.GetFreePot());
    }
}
