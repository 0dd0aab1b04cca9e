using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>Textures of the platform's sprites by name: icons baked at start-up and loaded pictures.</summary>
static class SpriteTextures
{
    static readonly Dictionary<string, Texture2D> s_textures = new(StringComparer.Ordinal);

    public static void Register(string name, Texture2D texture) => s_textures[name] = texture;

    public static bool TryGet(string name, out Texture2D texture) => s_textures.TryGetValue(name, out texture);

    public static IReadOnlyCollection<string> Names => s_textures.Keys;
}
