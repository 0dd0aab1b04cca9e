using BloomShop.Platform.Rendering;
using Raylib_cs;
using Tovel.Tasking;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The tutorial veil's hole: see-through in its middle and fading to full along its rim. Black (the veil's colour),
/// so the painter's premultiplied blend never brightens the fading rim.
/// </summary>
static class GuidanceTextures
{
    const int Size = 256;

    public static void Register()
    {
        if (SpriteTextures.TryGet(TutorialVeil.HoleSpriteName, out _)) return;
        // The clear middle spans the share of the square that a hole of hard-edge 1 keeps clear.
        float density = 1f / (1f + Hole.SoftRim);
        var image = Raylib.GenImageGradientRadial(Size, Size, density, new Color(0, 0, 0, 0), new Color(0, 0, 0, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        SpriteTextures.Register(TutorialVeil.HoleSpriteName, texture);
        Sprite.Register(TutorialVeil.HoleSpriteName, new System.Numerics.Vector2(Size, Size));
    }
}
