/*
 * Follows the purchase of a helper upgrade along its timeline on the fixture's map. Layout turns
 * two of the fixture's spots into a gardener and its work-speed upgrade, and the test buys them in
 * that order, since the upgrade needs a gardener to show. It then steps the host past each stage
 * and checks the player, the camera, the upgrade level, the caption and the chained spot.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Content.Npc;
using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;
using BloomShop.Workers;
using Tovel;

namespace BloomShop.Game.Tests.Progression;

public sealed class HelperUpgradeTests : IDisposable
{
    readonly ProgressionFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>The fixture's open zone with B a gardener's spot and C its work-speed upgrade, chaining D.</summary>
    static MapLayout Layout()
    {
        // The fixture lists A, B, C in that order, so index 1 is B and index 2 is C. Each call
        // returns a new layout, which makes it free to change.
        var layout = ProgressionFixture.Layout();
        var spots = layout.zones[0].spots;
        spots[1].visualToUnlock = VisualToUnlock.HELPER;
        spots[1].stations.Add(new MapStationInfo { kind = MapStationKind.GardenerHelper, position = new Vector3(0f, 0f, 3f) });
        spots[2].visualToUnlock = VisualToUnlock.HELPER_WORKSPEED;
        spots[2].stations.Add(new MapStationInfo { kind = MapStationKind.HelperUpgrade, position = new Vector3(0f, 0f, -3f), upgrade = HelperTemplates.WorkSpeedUpgrade, caption = "WORK SPEED UP!" });
        spots[2].chainedMoneyUnlockers.Add("D");
        spots.Add(new MapSpotInfo { m_key = "D", m_structureType = "pot", defaultCostToUnlock = 5, position = new Vector3(3f, 0f, 3f) });
        return layout;
    }

    [Fact]
    public void Buying_a_helper_upgrade_holds_the_player_for_two_seconds_shows_the_helper_raises_its_level_and_then_offers_the_chain()
    {
        _f.Start(Layout());
        var camera = new SceneObject("Camera").AddComponent<CameraManager>();
        GameManager.CreateInPlay();
        var playerObj = new SceneObject("Player");
        var movement = playerObj.AddComponent<PlayerMovement>();
        playerObj.AddComponent<Player>().m_playerMovement = movement;
        var asset = AssetStore.Default.Get<AUpgradeAsset>(HelperTemplates.WorkSpeedUpgrade);

        // Half a second lets the bought gardener appear under the spot's object before it is
        // looked up.
        _f.Spot("B").Buy();
        _f.host.StepSeconds(0.5f);
        var gardener = _f.Spot("B").objectToUnlock!.GetComponentInChildren<FullGardenHelperAI>()!;
        float bonus = asset.GetCurrentValue();
        Assert.Equal(bonus, gardener.taskEfficiencySpeedBonus);
        // The layout leaves C as a plain spawning spot, so it is the upgrade station that makes it
        // a custom action while the map is built.
        Assert.Equal(MoneyUnlockInteractionType.CUSTOM_ACTION, _f.Spot("C").m_interactionType);

        _f.Spot("C").Buy();
        _f.host.Step();
        Assert.False(movement.CanMove);
        // The target is found by value, so the follow transform and the 3f must both match.
        Assert.Contains(new CameraTarget(gardener.transform, 3f), camera.targets);
        // One step and 0.8 seconds stay short of the one-second mark, so the level must still be
        // 0.
        _f.host.StepSeconds(0.8f);
        Assert.Equal(0, asset.GetCurrentLevel());

        // A second in: the level is raised and the caption fades in over the helper's head.
        _f.host.StepSeconds(0.4f);
        Assert.Equal(1, asset.GetCurrentLevel());
        Assert.True(gardener.taskEfficiencySpeedBonus > bonus, "the gardener reads its raised work speed");
        Assert.Equal(asset.GetCurrentValue(), gardener.taskEfficiencySpeedBonus);
        WorldText caption = gardener.UpgradeTMP!;
        Assert.True(caption.sceneObject.activeSelf);
        Assert.Equal("WORK SPEED UP!", caption.text);
        Assert.False(movement.CanMove);

        // Two seconds in: the camera lets go, the player walks again, the caption fades away and the chain goes on.
        _f.host.StepSeconds(1f);
        Assert.True(movement.CanMove);
        Assert.DoesNotContain(new CameraTarget(gardener.transform, 3f), camera.targets);
        // About 2.2 seconds in, the upgrade is over but D is still hidden: the chain waits roughly
        // another second before it offers a spot, which the next 1.2 seconds cover.
        Assert.Equal(UnlockableState.None, _f.Spot("D").State);
        _f.host.StepSeconds(1.2f);
        Assert.False(caption.sceneObject.activeSelf);
        Assert.Equal(UnlockableState.Locked, _f.Spot("D").State);
        Assert.Equal(UnlockableState.Unlocked, _f.Spot("C").State);
    }
}
