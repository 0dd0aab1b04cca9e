using System.Numerics;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// A named picture for images and sprite renderers. The platform only knows its name, size and border; the desktop
/// bakes or loads the pixels and looks them up by name.
/// </summary>
public sealed class Sprite
{
    static readonly Dictionary<string, Sprite> s_registry = new(StringComparer.Ordinal);

    public string name { get; }
    public Vector2 size { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Sprite(string name, Vector2 size, Vector4 border = default)
    {
        this.name = name;
        this.size = size;
        this.border = border;
    }

    public static Sprite Register(string name, Vector2 size, Vector4 border = default)
    {
        var s = new Sprite(name, size, border);
        lock (s_registry) s_registry[name] = s;
        return s;
    }

    /// <summary>The sprite of that name; an unknown name is registered with a default size so content can name icons the desktop bakes later.</summary>
    public static Sprite Named(string name)
    {
        lock (s_registry)
        {
            if (s_registry.TryGetValue(name, out var s)) return s;
            s = new Sprite(name, new Vector2(128, 128));
            s_registry[name] = s;
            return s;
        }
    }

    public static Sprite? Find(string name)
    {
        lock (s_registry) return s_registry.TryGetValue(name, out var s) ? s : null;
    }

    public override string ToString() => name;
}
