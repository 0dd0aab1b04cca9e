using System.Numerics;
using BloomShop.Progression;

namespace BloomShop.Content;

/// <summary>
/// One zone of a map: its save key, the area it covers, whether it is open from the start, and what stands in it.
/// Zones bought with money and their pay-to-unlock spots add their own members here later.
/// </summary>
public class MapZoneInfo
{
    public string zoneKey = "Empty_Zone";
    /// <summary>The zone's centre on the ground and its width and depth in metres.</summary>
    public Vector3 center;
    public Vector2 size = new(20f, 20f);
    public UnlockableState defaultState = UnlockableState.Unlocked;
    public List<MapStationInfo> stations = new();
    public List<MapPathInfo> paths = new();
    public List<MapPropInfo> props = new();
    /// <summary>Fence runs along the zone's edge: each is a straight line of fence segments from one point to another.</summary>
    public List<MapPathInfo> fences = new();
}
