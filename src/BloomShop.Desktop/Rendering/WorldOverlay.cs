using System.Numerics;
using System.Text;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using PColor = BloomShop.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>Sprites in the world (camera-facing or lying in their plane) and labels that face the camera.</summary>
sealed class WorldOverlay : IDisposable
{
    readonly WorldShaders _shaders;
    readonly Texture2D _white;

    /// <summary>The font of world labels; the UI's font takes over once it is loaded.</summary>
    public static Func<bool, Font> FontFor = static _ => Raylib.GetFontDefault();

    public WorldOverlay(WorldShaders shaders)
    {
        _shaders = shaders;
        var img = Raylib.GenImageColor(4, 4, new RColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Inside the 3D pass: sprites as textured quads, depth-tested unless they ask to be on top.</summary>
    public void DrawWorldSprites(RenderRegistry registry, in WorldView view, ref RenderStats stats)
    {
        var list = registry.spriteRenderers;
        if (list.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.alwaysOnTop != (pass == 1) || s.sprite == null) continue;
                if (!SpriteTextures.TryGet(s.sprite.name, out var tex)) tex = _white;
                var t = s.transform;
                var scale = t.lossyScale;
                var half = new Vector2(s.size.X * scale.X, s.size.Y * scale.Y) * 0.5f;
                var c = t.position;
                Vector3 right, up;
                if (s.billboard) { right = view.right; up = view.up; }
                else { right = t.right; up = t.up; }
                if (!view.SphereVisible(c, MathF.Max(half.X, half.Y))) continue;
                Quad(tex, c, right * half.X, up * half.Y, SceneRenderer.ToRay(s.color));
                stats.instances++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Texture2D tex, Vector3 c, Vector3 r, Vector3 u, RColor color)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(0, 0); V(c - r + u);
        Rlgl.TexCoord2f(0, 1); V(c - r - u);
        Rlgl.TexCoord2f(1, 1); V(c + r - u);
        Rlgl.TexCoord2f(1, 0); V(c + r + u);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>After the 3D pass: labels placed where their points fall on screen, sized by distance.</summary>
    public unsafe void DrawScreenSpace(RenderRegistry registry, in WorldView view)
    {
        var texts = registry.worldTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            var w = texts[i];
            if (string.IsNullOrEmpty(w.text)) continue;
            var p = w.transform.position + w.offset;
            if (!view.ToScreen(p, out var screen, out var depth)) continue;
            float px = w.size * view.PixelsPerMetre(depth) * 1.35f;
            if (px < 4f) continue;
            if (screen.X < -px * 20 || screen.X > view.width + px * 20 || screen.Y < -px || screen.Y > view.height + px) continue;
            var cache = w.backendData as TextCache;
            if (cache == null) { cache = new TextCache(); w.backendData = cache; }
            var bytes = cache.Bytes(w.text);
            var font = FontFor(w.bold);
            float spacing = px * 0.06f;
            fixed (byte* b = bytes)
            {
                var size = Raylib.MeasureTextEx(font, (sbyte*)b, px, spacing);
                var pos = new Vector2(MathF.Round(screen.X - size.X * 0.5f), MathF.Round(screen.Y - size.Y * 0.5f));
                if (w.outlineWidth > 0f)
                {
                    float o = MathF.Max(1f, px * w.outlineWidth * 0.5f);
                    var oc = SceneRenderer.ToRay(w.outlineColor.WithAlpha(w.outlineColor.a * w.color.a));
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextEx(font, (sbyte*)b, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, spacing, oc);
                    }
                }
                Raylib.DrawTextEx(font, (sbyte*)b, pos, px, spacing, SceneRenderer.ToRay(w.color));
            }
        }
    }

    /// <summary>A label's text as zero-terminated UTF-8, rebuilt only when the string changes.</summary>
    sealed class TextCache
    {
        string? _text;
        byte[] _bytes = new byte[32];

        public byte[] Bytes(string text)
        {
            if (ReferenceEquals(text, _text)) return _bytes;
            if (_text != null && string.Equals(text, _text, StringComparison.Ordinal)) { _text = text; return _bytes; }
            int n = Encoding.UTF8.GetByteCount(text);
            if (_bytes.Length < n + 1) _bytes = new byte[n + 16];
            Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
            _bytes[n] = 0;
            _text = text;
            return _bytes;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_white);
}
