using Tovel;

namespace BloomShop.Garden;

/// <summary>Adds "map_id" to every analytics event: the forced map index when one is set, else the remote value.</summary>
public sealed class FlowerGlobalParameters : AAnalyticsGlobalParameters
{
    public const string MapId = "map_id";

    public override void GetParameters(Dictionary<string, object> properties)
    {
        var manager = GameManager.Instance;
        Add(properties, MapId, Boxed(manager != null && manager.forcedMapIndex >= 0
            ? manager.forcedMapIndex
            : AnalyticsManager.GetRemoteConfig(GameManager.MapIdKey, 0)));
    }
}
