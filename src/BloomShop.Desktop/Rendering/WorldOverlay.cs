/*
 * Draws two kinds of scene annotation: sprites as textured quads inside the 3D pass, and text
 * labels in pixel coordinates after it. DrawWorldSprites walks the registry's sprites, culls them
 * against the view and hands the rest to Quad, with alwaysOnTop sprites in a second pass without
 * the depth test. DrawScreenSpace projects each label's point, derives a pixel size from its
 * depth, and draws with the UI's font atlas when there is one or raylib's built-in font otherwise.
 * Both need a live GL context, and the labels also need the 3D projection to have ended.
 */
using System.Numerics;
using System.Text;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>Sprites in the world (camera-facing or lying in their plane) and labels that face the camera.</summary>
sealed class WorldOverlay : IDisposable
{
    readonly WorldShaders _shaders;
    /// <summary>
    /// Used for a sprite whose name has no texture: white times the vertex colour gives a plain
    /// quad in the sprite's colour.
    /// </summary>
    readonly Texture2D _white;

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
            // rlgl only queues vertices; the depth state counts when the batch is drawn. The first
            // pass is therefore flushed before the test goes off, or its sprites would show
            // through walls too.
            if (pass == 1) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.alwaysOnTop != (pass == 1) || s.sprite == null) continue;
                if (!SpriteTextures.TryGet(s.sprite.name, out var tex)) tex = _white;
                var t = s.transform;
                var scale = t.lossyScale;
                // Half extents, because Quad builds its corners outwards from the centre: size (2,
                // 1) at scale 1.5 gives (1.5, 0.75).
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
        // Flush before restoring the state, or the queued on-top sprites would be depth-tested and
        // culled after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// r and u are half edges, so the corners are c ± r ± u, emitted top left, bottom left, bottom
    /// right, top right. Texture v runs downwards, which puts (0, 0) at the top left.
    /// </summary>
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
    public void DrawScreenSpace(RenderRegistry registry, in WorldView view)
    {
        var texts = registry.worldTexts;
        var fonts = UIPainter.Instance?.Fonts;
        for (int i = 0; i < texts.Count; i++)
        {
            var w = texts[i];
            if (string.IsNullOrEmpty(w.text)) continue;
            var p = w.transform.position + w.offset;
            if (!view.ToScreen(p, out var screen, out var depth)) continue;
            // Metres to pixels at the label's depth. With a 1080-pixel view, a 60 degree field of
            // view and depth 10, a metre is about 93.5 pixels, so size 0.3 gives about 38. Labels
            // under 4 pixels are dropped.
            float px = w.size * view.PixelsPerMetre(depth) * 1.35f;
            if (px < 4f) continue;
            // The text is not measured yet, so the side margin is a generous 20 times its height:
            // at 20 pixels a label goes only once its centre is over 400 pixels past the left or
            // right edge. Above and below, one text height is enough.
            if (screen.X < -px * 20 || screen.X > view.width + px * 20 || screen.Y < -px || screen.Y > view.height + px) continue;
            // A requested outline is at least one pixel wide, however small the label: 20 pixels
            // at width 0.05 works out as 0.5 and is raised to 1.
            float outline = w.outlineWidth > 0f ? MathF.Max(1f, px * w.outlineWidth * 0.5f) : 0f;
            var color = SceneRenderer.ToRay(w.color);
            // The outline's alpha is multiplied by the text's, so a fading label takes its outline
            // with it.
            var outlineColor = SceneRenderer.ToRay(w.outlineColor.WithAlpha(w.outlineColor.a * w.color.a));
            if (fonts != null && fonts.hasAtlas) DrawAtlasText(fonts, w.text, w.bold, px, screen, outline, color, outlineColor);
            else DrawDefaultText(w, px, screen, outline, color, outlineColor);
        }
    }

    /// <summary>The UI's own glyphs: crisp at every size, the same face as the interface.</summary>
    static void DrawAtlasText(UIFonts fonts, string text, bool bold, float size, Vector2 center, float outline, RColor color, RColor outlineColor)
    {
        var table = fonts.TableFor(size, bold);
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += fonts.Glyph(table, text[i]).advance * size;
        // Centred on the point, then rounded to whole pixels so that the glyph edges do not blur
        // or shimmer as the label moves.
        var origin = new Vector2(MathF.Round(center.X - width * 0.5f), MathF.Round(center.Y - fonts.LineHeight(size) * 0.5f));
        // Room for four vertices per character in nine layers, eight of outline and one of fill;
        // 10 characters reserve 360. Checking before Begin lets a nearly full batch be flushed
        // here instead of in the middle of the text.
        Rlgl.CheckRenderBatchLimit(text.Length * 4 * 9);
        Rlgl.SetTexture(fonts.atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (outline > 0f)
        {
            Rlgl.Color4ub(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A);
            // Eight copies at 45 degree steps around the origin form the outline; they come first
            // so that the fill covers their middle.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Glyphs(fonts, table, text, size, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline);
            }
        }
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Glyphs(fonts, table, text, size, origin);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Emits vertices only: the caller must already have set the atlas texture, begun quads and
    /// chosen the colour. Glyph metrics are fractions of the text size, so at size 20 a width of
    /// 0.5 spans 10 pixels.
    /// </summary>
    static void Glyphs(UIFonts fonts, UIGlyph[] table, string text, float size, Vector2 origin)
    {
        float x = origin.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            ref readonly var g = ref fonts.Glyph(table, ch);
            if (g.visible && ch != ' ')
            {
                float x0 = x + g.offsetX * size, y0 = origin.Y + g.offsetY * size;
                float x1 = x0 + g.width * size, y1 = y0 + g.height * size;
                Rlgl.TexCoord2f(g.u0, g.v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(g.u0, g.v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(g.u1, g.v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(g.u1, g.v0); Rlgl.Vertex2f(x1, y0);
            }
            // Outside the visibility test, so spaces and invisible glyphs still move the pen and
            // the line matches the width measured for centring.
            x += g.advance * size;
        }
    }

    /// <summary>Without a TrueType face: raylib's built-in font.</summary>
    unsafe void DrawDefaultText(WorldText w, float px, Vector2 screen, float outline, RColor color, RColor outlineColor)
    {
        // The cache lives on the label itself, so each label keeps its own buffer between frames
        // and no lookup table is needed.
        var cache = w.backendData as TextCache;
        if (cache == null) { cache = new TextCache(); w.backendData = cache; }
        var bytes = cache.Bytes(w.text);
        var font = Raylib.GetFontDefault();
        float spacing = px * 0.06f;
        // Raylib reads the text through a raw pointer, so the array stays pinned through measuring
        // and drawing.
        fixed (byte* b = bytes)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)b, px, spacing);
            var pos = new Vector2(MathF.Round(screen.X - size.X * 0.5f), MathF.Round(screen.Y - size.Y * 0.5f));
            for (int k = 0; outline > 0f && k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Raylib.DrawTextEx(font, (sbyte*)b, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, px, spacing, outlineColor);
            }
            Raylib.DrawTextEx(font, (sbyte*)b, pos, px, spacing, color);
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
            // Equal text in a new string object: keep the bytes but adopt the reference, so the
            // next call ends at the cheaper check above.
            if (_text != null && string.Equals(text, _text, StringComparison.Ordinal)) { _text = text; return _bytes; }
            int n = Encoding.UTF8.GetByteCount(text);
            // One extra byte is for the terminator: 31 bytes of text fit the first 32, while 32
            // bytes need 33 and allocate 48. A longer old buffer is reused, and the zero marks
            // where the text ends.
            if (_bytes.Length < n + 1) _bytes = new byte[n + 16];
            Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
            _bytes[n] = 0;
            _text = text;
            return _bytes;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_white);
}
