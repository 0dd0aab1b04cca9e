using System.Numerics;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>A sky gradient and a checkered lawn: what the window shows before the game draws its own world.</summary>
sealed class LawnBackdrop
{
    static readonly Color SkyTop = new(120, 190, 255, 255);
    static readonly Color SkyBottom = new(214, 240, 255, 255);
    static readonly Color GrassA = new(124, 200, 92, 255);
    static readonly Color GrassB = new(112, 188, 84, 255);

    public void DrawSky(int width, int height) => Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);

    public void DrawLawn(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
                Raylib.DrawPlane(new Vector3(x * 2 + 1, 0, z * 2 + 1), new Vector2(2, 2), ((x + z) & 1) == 0 ? GrassA : GrassB);
        Raylib.EndMode3D();
    }
}
