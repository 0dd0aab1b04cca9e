namespace Tovel;

/// <summary>
/// Parameters added to every analytics event. The analytics manager makes one of every concrete class of the game
/// at its start; a new global parameter is a new class, nothing to register.
/// </summary>
public abstract class AAnalyticsGlobalParameters
{
    /// <summary>Adds this class's parameters to <paramref name="properties"/>.</summary>
    public abstract void GetParameters(Dictionary<string, object> properties);

    /// <summary>
    /// <paramref name="value"/> as an object: small whole numbers are boxed once for the whole run (every event
    /// carries a few), others each time.
    /// </summary>
    public static object Boxed(int value)
    {
        if ((uint)value >= (uint)s_boxed.Length) return value;
        return s_boxed[value] ??= value;
    }

    static readonly object?[] s_boxed = new object?[4096];

    /// <summary>Adds one parameter; a key the caller already set is the caller's fault, said and left as it was.</summary>
    protected static void Add(Dictionary<string, object> properties, string key, object value)
    {
        if (!properties.TryAdd(key, value))
            BloomShop.Platform.Diagnostics.Log.Error("The analytics event already holds the global parameter \"" + key + "\"; its own value is kept.");
    }
}
