using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Draws the scene's world canvases (request bubbles, progress rings, harvest pop-ups) over the 3D view, under the
/// HUD, at each canvas's place and size seen from the eye, far ones first. A canvas that holds still comes from the
/// shared <see cref="WorldCanvasAtlas"/> as one quad; one that changes is painted straight into the picture in the
/// UI program's batches. The game's world canvases face the camera, so a screen-aligned placement shows them as
/// they stand.
/// </summary>
static class WorldCanvasPass
{
    struct Placed
    {
        public Canvas canvas;
        public Vector2 origin;
        public float scale, depth;
    }

    static Placed[] s_placed = new Placed[64];

    /// <summary>Off, the pass draws nothing (the scale benchmark weighs what the bubbles cost).</summary>
    public static bool enabled = true;

    /// <summary>Off, every canvas is painted straight into the picture (the scale benchmark compares the two).</summary>
    public static bool useAtlas = true;

    static WorldCanvasAtlas? s_atlas;

    /// <summary>How many world canvases the last frame painted.</summary>
    public static int lastDrawn { get; private set; }

    public static void Draw(GameHost host, UIPainter painter, in WorldView view)
    {
        lastDrawn = 0;
        var ui = host.GetSystem<UISystem>();
        ui.Prepare();
        var canvases = ui.worldCanvases;
        if (canvases.Count == 0 || !enabled) return;
        float focal = view.height * 0.5f / MathF.Tan(view.fieldOfView * 0.5f * MathF.PI / 180f);
        if (s_placed.Length < canvases.Count) Array.Resize(ref s_placed, Math.Max(canvases.Count, s_placed.Length * 2));
        int n = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.drawList.Count == 0) continue;
            var size = canvas.surfaceSize;
            if (size.X <= 0f || size.Y <= 0f) continue;
            var m = canvas.surfaceToWorld;
            var corner = m.Translation;
            var centre = Vector3.Transform(new Vector3(size * 0.5f, 0f), m);
            float worldWidth = Vector3.Distance(corner, Vector3.Transform(new Vector3(size.X, 0f, 0f), m));
            var d = centre - view.eye;
            float z = Vector3.Dot(d, view.forward);
            if (z <= view.near) continue;
            float pixelsPerMetre = focal / z;
            float scale = worldWidth * pixelsPerMetre / size.X;
            float w = size.X * scale, h = size.Y * scale;
            if (w < 2f || h < 2f) continue;
            float sx = view.width * 0.5f + Vector3.Dot(d, view.right) * pixelsPerMetre;
            float sy = view.height * 0.5f - Vector3.Dot(d, view.up) * pixelsPerMetre;
            var origin = new Vector2(sx - w * 0.5f, sy - h * 0.5f);
            if (origin.X > view.width || origin.Y > view.height || origin.X + w < 0f || origin.Y + h < 0f) continue;
            s_placed[n++] = new Placed { canvas = canvas, origin = origin, scale = scale, depth = z };
        }
        // far first, so nearer bubbles cover farther ones; insertion sort: few, and mostly in last frame's order
        for (int i = 1; i < n; i++)
        {
            var item = s_placed[i];
            int j = i - 1;
            while (j >= 0 && s_placed[j].depth < item.depth) { s_placed[j + 1] = s_placed[j]; j--; }
            s_placed[j + 1] = item;
        }
        lastDrawn = n;
        if (n == 0) return;
        var atlas = useAtlas ? s_atlas ??= new WorldCanvasAtlas() : null;
        atlas?.Update(painter);
        // one batch: the still canvases as quads of the atlas, the others painted straight, far to near
        painter.Begin();
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref s_placed[i];
            if (atlas != null && atlas.TryGet(p.canvas, p.scale, out var uv))
            {
                var size = p.canvas.surfaceSize * p.scale;
                painter.PaintPremultiplied(atlas.texture, uv, new Rectangle(p.origin.X, p.origin.Y, size.X, size.Y));
            }
            else painter.PaintPlaced(p.canvas.drawList, p.origin, p.scale);
        }
        painter.End();
        // the references are not kept past the frame
        Array.Clear(s_placed, 0, n);
    }
}
