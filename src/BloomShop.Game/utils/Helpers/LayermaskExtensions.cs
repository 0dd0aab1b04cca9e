using BloomShop.Platform.Physics;

namespace Tovel.Helpers;

public static class LayermaskExtensions
{
    /// <summary>True when the layer's bit is set in the mask; the index is taken modulo 32, so −1 is bit 31.</summary>
    public static bool Contains(this int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>True when the named layer's bit is set; a name that is no layer stands for index −1 (bit 31).</summary>
    public static bool Contains(this LayerMask mask, string layerName) => mask.value.Contains(LayerMask.NameToLayer(layerName));
}
