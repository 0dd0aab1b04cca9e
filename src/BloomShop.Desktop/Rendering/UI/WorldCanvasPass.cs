using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Draws the scene's world canvases (request bubbles, progress rings, harvest pop-ups) over the 3D view, each as
/// its painted texture at the canvas's place and size seen from the eye. The game's world canvases face the
/// camera, so a screen-aligned quad shows them as they stand; they are drawn over the scene, under the HUD.
/// </summary>
static class WorldCanvasPass
{
    const float MaxPixelsPerUnit = 3f;

    public static void Draw(GameHost host, UIPainter painter, in WorldView view)
    {
        var ui = host.GetSystem<UISystem>();
        ui.Prepare();
        var canvases = ui.worldCanvases;
        if (canvases.Count == 0) return;
        float focal = view.height * 0.5f / MathF.Tan(view.fieldOfView * 0.5f * MathF.PI / 180f);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var size = canvas.surfaceSize;
            if (size.X <= 0f || size.Y <= 0f) continue;
            var m = canvas.surfaceToWorld;
            var centre = Vector3.Transform(new Vector3(size * 0.5f, 0f), m);
            float worldWidth = Vector3.Distance(Vector3.Transform(Vector3.Zero, m), Vector3.Transform(new Vector3(size.X, 0f, 0f), m));
            float worldHeight = Vector3.Distance(Vector3.Transform(Vector3.Zero, m), Vector3.Transform(new Vector3(0f, size.Y, 0f), m));
            var d = centre - view.eye;
            float z = Vector3.Dot(d, view.forward);
            if (z <= view.near) continue;
            float scale = focal / z;
            float w = worldWidth * scale, h = worldHeight * scale;
            if (w < 2f || h < 2f) continue;
            float sx = view.width * 0.5f + Vector3.Dot(d, view.right) * scale;
            float sy = view.height * 0.5f - Vector3.Dot(d, view.up) * scale;
            float pixelsPerUnit = Math.Clamp(w / size.X, 0.25f, MaxPixelsPerUnit);
            var texture = painter.PaintWorldCanvas(canvas, pixelsPerUnit);
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            var target = new Rectangle(sx - w * 0.5f, sy - h * 0.5f, w, h);
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Color.White);
        }
        painter.ReleaseUnusedWorldCanvases();
    }
}
