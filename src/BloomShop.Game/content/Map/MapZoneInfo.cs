using System.Numerics;

namespace BloomShop.Content;

/// <summary>
/// One zone of a map: its save key, the area it covers, the spot that buys it and its other pay-to-unlock spots,
/// and its decoration: what always stands (paths, fences at the map's edge, props), what stands once it is open
/// (stations, props), and what marks it as locked (overgrowth and the fences that vanish when it opens).
/// </summary>
public class MapZoneInfo
{
    public string zoneKey = "Empty_Zone";
    /// <summary>The zone's centre on the ground and its width and depth in metres.</summary>
    public Vector3 center;
    public Vector2 size = new(20f, 20f);
    /// <summary>Where the camera looks while the zone opens; the centre when left out.</summary>
    public Vector3? focus;
    /// <summary>The spot that buys the zone; a zone without one is open from the start.</summary>
    public MapSpotInfo? zoneSpot;
    /// <summary>The optional spot that upgrades every tree of the zone.</summary>
    public MapSpotInfo? upgradeSpot;
    public List<MapSpotInfo> spots = new();
    /// <summary>Stations that stand once the zone is open (with no spot of their own).</summary>
    public List<MapStationInfo> stations = new();
    public List<MapPathInfo> paths = new();
    public List<MapPropInfo> props = new();
    /// <summary>Fence runs that always stand (the map's edge).</summary>
    public List<MapPathInfo> fences = new();
    /// <summary>Overgrowth shown while the zone is locked.</summary>
    public List<MapPropInfo> lockedProps = new();
    /// <summary>Fence runs around the locked zone; each vanishes with a puff of smoke as the zone opens.</summary>
    public List<MapPathInfo> lockFences = new();

    /// <summary>Where ad-funded pickups may appear once the zone is open (ground positions).</summary>
    public List<Vector3> adSpots = new();

    /// <summary>Money stacks that stand from the start, holding bills on a new game (the starting money).</summary>
    public List<MapMoneyStackInfo> moneyStacks = new();

    /// <summary>Every spot of the zone in the order the balancing command counts them: zone spot, upgrade spot, inner spots.</summary>
    public IEnumerable<MapSpotInfo> AllSpots()
    {
        if (zoneSpot != null) yield return zoneSpot;
        if (upgradeSpot != null) yield return upgradeSpot;
        foreach (var spot in spots) yield return spot;
    }
}

/// <summary>A money stack on the map and the bills it holds when the game is new.</summary>
public class MapMoneyStackInfo
{
    public Vector3 position;
    public float turn;
    public int bills;
}
