/*
 * Follows a map zone from its purchase, or from its saved record, to the state the player finds it
 * in. Each test boots the game through ProgressionFixture. Some then change the saved records,
 * save and start again; others buy spots and step the host frame by frame before reading the map.
 * GameDatas.current, GameAssets.current, GameConfig.current and GameManager are static, so a test
 * must call Start before it touches the records. Whatever a test puts into such a static has to be
 * taken out again when it ends.
 */
using BloomShop.Actors;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Progression;

public sealed class ZoneUnlockTests : IDisposable
{
    readonly ProgressionFixture _f = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so _f is fresh every time, but
    /// GameAssets.current is static and would carry one test's smoke template into the next.
    /// </summary>
    public void Dispose()
    {
        GameAssets.current = null;
        _f.Dispose();
    }

    /// <summary>
    /// The upgrade test ignores the returned movement and finds it again through
    /// GameManager.Instance.player, so it relies on that registration too.
    /// </summary>
    static PlayerMovement StandingPlayer()
    {
        GameManager.CreateInPlay(); // the player registers with it, as in the game scene
        var obj = new SceneObject("Player");
        var movement = obj.AddComponent<PlayerMovement>();
        obj.AddComponent<Player>().m_playerMovement = movement;
        return movement;
    }

    [Fact]
    public void Opening_a_zone_holds_the_player_shows_the_zone_and_takes_its_fences_down_one_by_one_without_allocating()
    {
        _f.Start();
        GameAssets.current = new GameAssets { simpleSmokeExplosion = ObjectTemplate.Get(BloomShop.Content.SmokePuffTemplate.Name) };
        var camera = new SceneObject("Camera").AddComponent<CameraManager>();
        var movement = StandingPlayer();
        var zone = _f.Zone("Far");
        // Copied into a list before the purchase, so the count below can go on reading activeSelf
        // on the same three objects once they are hidden.
        var fences = Enumerable.Range(0, zone.fences!.transform.childCount).Select(i => zone.fences.transform.GetChild(i).sceneObject).ToList();
        Assert.Equal(3, fences.Count);

        _f.Spot("Z_Far").Buy();
        _f.host.Step();
        Assert.False(movement.CanMove);
        // Contains is given a newly made CameraTarget, so it finds a match by comparing transform
        // and number, not by identity.
        Assert.Contains(new CameraTarget(zone.focusCameraTransform!, 5f), camera.targets);
        Assert.False(zone.unlockedEnviro!.activeSelf);

        // After the two highlight tweens, the zone's own spots open with it and the fences go 0.1 s apart, each in a puff.
        _f.host.StepSeconds(1.4f);
        Assert.True(zone.unlockedEnviro.activeSelf);
        Assert.Equal(UnlockableState.None, _f.Spot("F1").State);
        // Both arrays are made before the measured loop; 60 entries cover one second at 60 frames
        // a second.
        var hidden = new int[60];
        var allocated = new long[60];

        for (int frame = 0; frame < hidden.Length; frame++)
        {
            // Only the Step call lies between the two readings, so the counting below never shows
            // up in the figures. The counter belongs to the current thread and sees nothing that
            // other threads allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _f.host.Step();
            allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            int down = 0;
            foreach (var fence in fences) if (!fence.activeSelf) down++;
            hidden[frame] = down;
        }
        Assert.Equal(UnlockableState.Unlocked, _f.Spot("F1").State);
        Assert.Equal(3, hidden[^1]);
        // FindIndex gives -1 when nothing matches; the check just above, that three are down by
        // the last frame, rules that out for both searches. From the first fence to the third
        // there are two gaps of 0.1 s, so 12 frames.
        int firstDown = Array.FindIndex(hidden, n => n >= 1), lastDown = Array.FindIndex(hidden, n => n >= 3);
        Assert.InRange(lastDown - firstDown, 11, 13);   // 0.2 s at 60 frames a second, give or take a frame
        var puffs = new List<SceneObject>();
        foreach (var root in _f.host.Scenes.activeScene.Roots) if (root.name.StartsWith("SmokePuff", StringComparison.Ordinal)) puffs.Add(root);
        Assert.Equal(3, puffs.Count);
        // While the fences come down, only the frames that make a puff (and its first burst, the frame after) allocate.
        for (int frame = firstDown; frame <= lastDown + 6; frame++)
        {
            // A frame counts as making when a fence fell in it or in the frame before. If one
            // falls at frame 10, frames 10 and 11 may allocate and 12 onwards must not until the
            // next falls. Looking two frames back needs firstDown to be at least 2, and the six
            // extra frames need lastDown to be at most 53.
            bool making = hidden[frame] != hidden[frame - 1] || hidden[frame - 1] != hidden[frame - 2];
            if (!making) Assert.True(allocated[frame] == 0, "frame " + frame + " allocated " + allocated[frame] + " bytes");
        }

        _f.host.StepSeconds(1f);
        Assert.True(movement.CanMove);
        Assert.DoesNotContain(new CameraTarget(zone.focusCameraTransform!, 5f), camera.targets);
        Assert.False(zone.lockedEnviro!.activeSelf);
        // The zone spot's chain goes on: F1 is already open, and F1's own purchase offered F2 a second after it.
        Assert.Equal(UnlockableState.Locked, _f.Spot("F2").State);
    }

    [Fact]
    public void A_zone_saved_open_with_its_upgrade_bought_starts_open_with_level_two_trees_and_no_show()
    {
        _f.Start();
        // The first Start creates the records, and the edits go straight into them, so no purchase
        // is played. Save followed by a second Start then makes the game read them back as a
        // returning player's.
        var saved = GameDatas.current!.zoneSavedInfoDictionnary["Far"];
        saved.zoneUnlockableInfos.State = UnlockableState.Unlocked;
        saved.upgraderUnlockableInfos.State = UnlockableState.Unlocked;
        // F1 is the spot whose purchase unlocks the zone's tree, so its record must be open as
        // well for the tree to start at level two.
        saved.unlockableSavedInfoDictionnary["F1"].State = UnlockableState.Unlocked;
        _f.Save();

        _f.Start();
        var camera = new SceneObject("Camera").AddComponent<CameraManager>();
        var zone = _f.Zone("Far");
        Assert.False(zone.lockedEnviro!.activeSelf);
        Assert.True(zone.unlockedEnviro!.activeSelf);
        // The two surroundings are already right straight after Start; the tree is read one frame
        // later.
        _f.host.Step();
        var tree = Assert.Single(zone.treesInZone);
        Assert.True(tree.m_hasBeenUnlocked);
        Assert.Equal(2, tree.CurrentLevel);
        Assert.False(tree.m_isUpgrading);
        Assert.Empty(camera.targets);
        Assert.Empty(_f.analytics.Named("structure_create"));
    }

    [Fact]
    public void A_spot_saved_open_inside_a_locked_zone_shows_as_its_record_says()
    {
        _f.Start();
        // Only F2's record changes. The zone stays locked and F1 stays None, so an open spot opens
        // neither its zone nor the spot before it in the chain.
        GameDatas.current!.zoneSavedInfoDictionnary["Far"].unlockableSavedInfoDictionnary["F2"].State = UnlockableState.Unlocked;
        _f.Save();
        _f.Start();
        Assert.True(_f.Zone("Far").lockedEnviro!.activeSelf);
        Assert.True(_f.Spot("F2").objectToUnlock!.activeSelf);
        Assert.Equal(UnlockableState.None, _f.Spot("F1").State);
    }

    [Fact]
    public void Unlocking_everything_from_the_start_opens_every_zone_and_spot_but_not_the_upgrade()
    {
        // Set before Start so that the map is built with the flag on. The finally block clears the
        // static even when an assertion fails, or later tests would start with everything open.
        GameConfig.current = new GameConfig();
        GameConfig.current.game.unlockEverythingFromStart = true;
        try
        {
            _f.Start();
            foreach (var zone in _f.map.zoneUnlockables)
            {
                Assert.True(zone.IsUnlocked, zone.zoneKey);
                Assert.All(zone.moneyUnlockerInteractables, s => Assert.Equal(UnlockableState.Unlocked, s.State));
            }
            Assert.Equal(UnlockableState.None, _f.Spot("U").State);
            // The loop has just shown each zone of the map to be open, so this also pins the
            // fixture's map at two zones.
            Assert.Equal(2, _f.map.CountUnlockedZones());
        }
        finally
        {
            GameConfig.current = null;
        }
    }

    [Fact]
    public void The_upgrade_spot_upgrades_the_started_trees_and_readies_the_others_for_level_two()
    {
        _f.Start();
        StandingPlayer();
        var saved = GameDatas.current!.zoneSavedInfoDictionnary["Far"];
        // Opens the zone at once, without waiting for the camera and the fences, so F1 can be
        // bought before a single frame has run.
        _f.Spot("Z_Far").InteractInstant();
        _f.Spot("F1").Buy();
        _f.host.Step();
        var tree = Assert.Single(_f.Zone("Far").treesInZone);
        Assert.True(tree.m_hasBeenUnlocked);
        var u = _f.Spot("U");
        // Locked is the state of a spot on offer, as F2 is after F1. Setting it on the record
        // spares the test the wait for the chain to reach U.
        u.m_linkedSavedInfos!.State = UnlockableState.Locked;
        u.Buy();
        // Read in the same frame as the purchase, so either an upgrade under way or one already
        // finished is accepted.
        Assert.True(tree.m_isUpgrading || tree.CurrentLevel == 2);
        _f.host.StepSeconds(tree.upgradeTime + 0.2f);
        Assert.Equal(2, tree.CurrentLevel);
        Assert.True(GameManager.Instance!.player!.playerMovement!.CanMove);
        // The record was fetched before the purchases, so the game must write the new state into
        // this same object.
        Assert.Equal(UnlockableState.Unlocked, saved.upgraderUnlockableInfos.State);
    }
}
