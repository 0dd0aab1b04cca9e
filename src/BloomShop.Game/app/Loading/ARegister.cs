using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Base of the register assets in assets/registers: each file names its kind with "$type", so loading registers
/// and module registers share one folder and each reader keeps the kind it wants.
/// </summary>
[AssetKind("registers")]
public abstract class ARegister : DataAsset
{
    /// <summary>Every register of kind T the game ships, in the order the asset store lists them (by name).</summary>
    public static List<T> AllOfKind<T>(AssetStore store) where T : ARegister
    {
        var result = new List<T>();
        var all = store.All<ARegister>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t) result.Add(t);
        return result;
    }
}
