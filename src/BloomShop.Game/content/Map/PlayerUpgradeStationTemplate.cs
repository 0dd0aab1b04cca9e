/*
 * Registers a build callback under a template name; it hangs the board, a blocking box and an
 * interaction zone under the root, then gives the zone to the station component and the station to
 * the ring.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>The player-upgrades corner, template "PlayerUpgradeStation": a wooden notice board behind a ring the player steps into.</summary>
public static class PlayerUpgradeStationTemplate
{
    public const string Name = "PlayerUpgradeStation";
    const float ZoneRadius = 1.1f;

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        GardenParts.Model(r, "Board", "UnlockSign", new Vector3(0f, 0f, -1.2f));
        // The same z of -1.2 as the board above keeps the blocking box on the visible sign; move
        // one with the other.
        GardenParts.Obstacle(r, new Vector3(1.3f, 1.4f, 0.3f), new Vector3(0f, 0.7f, -1.2f));
        var zone = GardenParts.Zone<InteractionZone>(r, "Zone", ZoneRadius, InteractionLayer.EVERYTHING);
        var station = root.AddComponent<PlayerUpgradeStation>();
        station.m_interactionZone = zone;
        GardenParts.StationRing(zone.transform, ZoneRadius, station, IconNames.ArrowUp);
    }
}
