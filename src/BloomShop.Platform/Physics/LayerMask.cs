namespace BloomShop.Platform.Physics;

/// <summary>
/// A set of the 32 layers as bits. The layer names are a fixed table: the game puts its ground, characters,
/// interaction zones and obstacles on their own layers so queries and the navigation bake can pick them.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    static readonly string[] s_names = BuildNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static LayerMask Nothing => new(0);
    public static LayerMask Everything => new(-1);

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer's index for a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (s_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The layer's name, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? s_names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int MaskOf(int layer) => (uint)layer < LayerCount ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    public bool Contains(int layer) => Contains(value, layer);

    public LayerMask With(int layer) => new(value | MaskOf(layer));
    public LayerMask Without(int layer) => new(value & ~MaskOf(layer));

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override string ToString() => "LayerMask(0x" + value.ToString("x8") + ")";

    static string[] BuildNames()
    {
        var names = new string[LayerCount];
        for (int i = 0; i < LayerCount; i++) names[i] = "";
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Ground] = "Ground";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
        names[Layers.Player] = "Player";
        names[Layers.NPC] = "NPC";
        names[Layers.Interaction] = "Interaction";
        names[Layers.Obstacle] = "Obstacle";
        names[Layers.Pickup] = "Pickup";
        names[Layers.Props] = "Props";
        return names;
    }
}

/// <summary>Indices of the named layers, for code that wants a constant instead of a name lookup.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Ground = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 6;
    public const int NPC = 7;
    public const int Interaction = 8;
    public const int Obstacle = 9;
    public const int Pickup = 10;
    public const int Props = 11;
}
