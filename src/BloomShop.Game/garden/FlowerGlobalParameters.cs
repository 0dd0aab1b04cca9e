using Tovel;

namespace BloomShop.Garden;

/// <summary>Adds "map_id" to every analytics event: the forced map index when one is set, else the remote value.</summary>
public static class FlowerGlobalParameters
{
    public static void GetParameters(Dictionary<string, object> parameters)
    {
        var manager = GameManager.Instance;
        parameters["map_id"] = manager != null && manager.forcedMapIndex >= 0
            ? manager.forcedMapIndex
            : LocalRemoteConfig.Read(GameManager.MapIdKey, 0);
    }
}
