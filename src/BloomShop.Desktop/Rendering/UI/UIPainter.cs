using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Paints UI draw lists with raylib, in order: procedural shapes (rounded rectangles, circles, outlines, vertical
/// gradients, horizontal and radial fills) as coloured triangles in raylib's batch, sprites from
/// <see cref="SpriteTextures"/> (a neutral placeholder when a name is missing), text glyph by glyph from the
/// baked fonts, with clip rectangles as scissor boxes. Nothing is allocated per frame.
/// </summary>
sealed class UIPainter
{
    const int Triangles = 4;
    const string GrayscaleShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, t.a);
        }
        """;

    readonly UIFonts _fonts;
    readonly Vector2[] _outer = new Vector2[256];
    readonly Vector2[] _inner = new Vector2[256];
    readonly Vector2[] _fan = new Vector2[300];
    Shader _grayscale;
    bool _hasGrayscale;
    bool _scissor;
    Rect _scissorRect;

    public UIPainter()
    {
        _fonts = new UIFonts();
        TextMeasurer.Current = _fonts;
        _grayscale = Raylib.LoadShaderFromMemory(null, GrayscaleShader);
        _hasGrayscale = _grayscale.Id != 0 && _grayscale.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Paints every screen canvas of the host, back to front.</summary>
    public void PaintScreen(GameHost host)
    {
        var ui = host.GetSystem<UISystem>();
        ui.Prepare();
        var canvases = ui.screenCanvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) Paint(canvases[i].drawList);
    }

    /// <summary>Paints one draw list in the current render target (surface units are its pixels).</summary>
    public void Paint(UIDrawList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            SetClip(c.clipped, c.clip);
            switch (c.kind)
            {
                case UIDrawKind.Shape: Shape(c, false); break;
                case UIDrawKind.Circle: Shape(c, true); break;
                case UIDrawKind.Sprite:
                case UIDrawKind.Texture: Picture(c); break;
                case UIDrawKind.Text: Text(c); break;
            }
        }
        SetClip(false, default);
    }

    void SetClip(bool clipped, Rect clip)
    {
        if (clipped == _scissor && (!clipped || clip == _scissorRect)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = clipped;
        _scissorRect = clip;
        if (clipped)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
    }

    static Color ToRl(PColor c, bool gray)
    {
        if (gray) { float g = c.grayscale; c = new PColor(g, g, g, c.a); }
        return new Color((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
    }

    // ---- shapes ----

    static int Segments(Vector2 half, float radius, bool ellipse) =>
        ellipse ? Math.Clamp((int)(MathF.Max(half.X, half.Y) * 0.6f), 16, 96)
        : Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)) < 0.5f ? 0 : Math.Clamp((int)(radius * 0.35f), 3, 14);

    /// <summary>The shape's outline, clockwise on screen from the top middle, relative to the centre (unrotated); <paramref name="seg"/> from <see cref="Segments"/>.</summary>
    static int Perimeter(Vector2[] pts, Vector2 half, float radius, bool ellipse, int seg)
    {
        int n = 0;
        if (ellipse)
        {
            for (int i = 0; i < seg; i++)
            {
                float a = -MathF.PI / 2 + i * (2 * MathF.PI / seg);
                pts[n++] = new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y);
            }
            return n;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        int cs = seg;
        pts[n++] = new Vector2(0, -half.Y);
        // corners clockwise: top-right, bottom-right, bottom-left, top-left
        n = Corner(pts, n, new Vector2(half.X - radius, -half.Y + radius), radius, -MathF.PI / 2, cs);
        n = Corner(pts, n, new Vector2(half.X - radius, half.Y - radius), radius, 0, cs);
        n = Corner(pts, n, new Vector2(-half.X + radius, half.Y - radius), radius, MathF.PI / 2, cs);
        n = Corner(pts, n, new Vector2(-half.X + radius, -half.Y + radius), radius, MathF.PI, cs);
        return n;
    }

    static int Corner(Vector2[] pts, int n, Vector2 c, float r, float start, int seg)
    {
        if (seg == 0) { pts[n++] = c; return n; }
        for (int i = 0; i <= seg; i++)
        {
            float a = start + i * (MathF.PI / 2 / seg);
            pts[n++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return n;
    }

    void Shape(in UIDrawCommand c, bool ellipse)
    {
        var half = c.size * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        int seg = Segments(half, c.cornerRadius, ellipse);
        int n = Perimeter(_outer, half, c.cornerRadius, ellipse, seg);
        var rot = Rotation(c.rotation);
        bool gray = c.grayscale;
        var top = c.color; var bottom = c.colorBottom;
        if (top.a > 0 || bottom.a > 0) Fill(_outer, n, c, half, rot, top, bottom, gray, null);

        if (c.outlineWidth > 0 && c.outlineColor.a > 0)
        {
            float w = MathF.Min(c.outlineWidth, MathF.Min(half.X, half.Y));
            var innerHalf = half - new Vector2(w);
            int m = Perimeter(_inner, innerHalf, MathF.Max(0, c.cornerRadius - w), ellipse, seg);
            if (m != n) return;
            var col = ToRl(c.outlineColor, gray);
            Rlgl.CheckRenderBatchLimit(n * 6);
            Rlgl.Begin(Triangles);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var o0 = Place(_outer[i], c.center, rot); var o1 = Place(_outer[j], c.center, rot);
                var i0 = Place(_inner[i], c.center, rot); var i1 = Place(_inner[j], c.center, rot);
                V(o0); V(i0); V(o1);
                V(o1); V(i0); V(i1);
            }
            Rlgl.End();
        }
    }

    /// <summary>Fills a perimeter as a fan from the centre, cut by the command's fill; textured when a texture is given.</summary>
    void Fill(Vector2[] pts, int n, in UIDrawCommand c, Vector2 half, Vector2 rot, PColor top, PColor bottom, bool gray, Texture2D? texture)
    {
        int count = BuildFan(pts, n, c, half);
        if (count < 2) return;
        var fillCenter = c.fillMethod == FillMethod.Horizontal ? FanCenter(count) : Vector2.Zero;
        bool closed = c.fillMethod == FillMethod.None;
        var ct = ToRl(top, gray); var cb = ToRl(bottom, gray);
        bool gradient = ct.R != cb.R || ct.G != cb.G || ct.B != cb.B || ct.A != cb.A;
        var cc = gradient ? Lerp(ct, cb, (fillCenter.Y + half.Y) / (2 * half.Y)) : ct;
        int tris = closed ? count : count - 1;
        Rlgl.CheckRenderBatchLimit(tris * 3);
        if (texture.HasValue) Rlgl.SetTexture(texture.Value.Id);
        Rlgl.Begin(Triangles);
        for (int i = 0; i < tris; i++)
        {
            var a = _fan[i]; var b = _fan[(i + 1) % count];
            Vert(fillCenter, cc, c, half, rot, texture.HasValue);
            Vert(b, gradient ? Lerp(ct, cb, (b.Y + half.Y) / (2 * half.Y)) : ct, c, half, rot, texture.HasValue);
            Vert(a, gradient ? Lerp(ct, cb, (a.Y + half.Y) / (2 * half.Y)) : ct, c, half, rot, texture.HasValue);
        }
        Rlgl.End();
        if (texture.HasValue) Rlgl.SetTexture(0);
    }

    Vector2 FanCenter(int count)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < count; i++) sum += _fan[i];
        return sum / count;
    }

    static void Vert(Vector2 local, Color col, in UIDrawCommand c, Vector2 half, Vector2 rot, bool textured)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        if (textured)
        {
            float u = (local.X + half.X) / (2 * half.X), v = (local.Y + half.Y) / (2 * half.Y);
            Rlgl.TexCoord2f(c.uv.X + u * c.uv.Z, c.uv.Y + v * c.uv.W);
        }
        V(Place(local, c.center, rot));
    }

    /// <summary>The points to fan from the centre: the whole perimeter, the part left of a horizontal cut, or a pie.</summary>
    int BuildFan(Vector2[] pts, int n, in UIDrawCommand c, Vector2 half)
    {
        if (c.fillMethod == FillMethod.Horizontal)
        {
            // keep the part of the convex outline on the filled side of a vertical line
            float cut = c.fillFromRight ? half.X - 2 * half.X * c.fillAmount : -half.X + 2 * half.X * c.fillAmount;
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % n];
                bool ina = c.fillFromRight ? a.X >= cut : a.X <= cut;
                bool inb = c.fillFromRight ? b.X >= cut : b.X <= cut;
                if (ina) _fan[m++] = a;
                if (ina != inb && m < _fan.Length)
                {
                    float t = (cut - a.X) / (b.X - a.X);
                    _fan[m++] = Vector2.Lerp(a, b, t);
                }
            }
            // a closed polygon: repeat the first point so the fan closes
            if (m > 0 && m < _fan.Length) _fan[m++] = _fan[0];
            return m;
        }
        if (c.fillMethod == FillMethod.Radial360)
        {
            float sweep = c.fillAmount * MathF.PI * 2;
            int m = 0;
            _fan[m++] = pts[0];
            if (c.fillClockwise)
            {
                for (int i = 1; i <= n && m < _fan.Length - 1; i++)
                {
                    var p = pts[i % n];
                    float ang = AngleFromTop(p, true);
                    if (i == n) ang = MathF.PI * 2;
                    if (ang <= sweep) { _fan[m++] = p; continue; }
                    _fan[m++] = RayHit(pts[(i - 1) % n], p, sweep, true);
                    break;
                }
            }
            else
            {
                for (int i = n - 1; i >= 0 && m < _fan.Length - 1; i--)
                {
                    var p = pts[i];
                    float ang = i == 0 ? MathF.PI * 2 : AngleFromTop(p, false);
                    if (ang <= sweep) { _fan[m++] = p; continue; }
                    _fan[m++] = RayHit(pts[(i + 1) % n], p, sweep, false);
                    break;
                }
            }
            return m;
        }
        Array.Copy(pts, _fan, n);
        return n;
    }

    /// <summary>Angle of a point from straight up, growing clockwise on screen (or counter-clockwise), in 0..2π.</summary>
    static float AngleFromTop(Vector2 p, bool clockwise)
    {
        float a = MathF.Atan2(clockwise ? p.X : -p.X, -p.Y);
        return a < 0 ? a + MathF.PI * 2 : a;
    }

    /// <summary>Where the ray from the centre at <paramref name="sweep"/> crosses the edge a–b.</summary>
    static Vector2 RayHit(Vector2 a, Vector2 b, float sweep, bool clockwise)
    {
        var dir = new Vector2(clockwise ? MathF.Sin(sweep) : -MathF.Sin(sweep), -MathF.Cos(sweep));
        var e = b - a;
        float den = dir.X * e.Y - dir.Y * e.X;
        if (MathF.Abs(den) < 1e-6f) return b;
        float t = -(dir.X * a.Y - dir.Y * a.X) / den;
        return a + e * Math.Clamp(t, 0f, 1f);
    }

    static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    static Vector2 Rotation(float degrees)
    {
        if (degrees == 0) return new Vector2(1, 0);
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    static Vector2 Place(Vector2 local, Vector2 center, Vector2 rot) =>
        new(center.X + local.X * rot.X - local.Y * rot.Y, center.Y + local.X * rot.Y + local.Y * rot.X);

    static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    // ---- pictures ----

    void Picture(in UIDrawCommand c)
    {
        var half = c.size * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        if (c.name == null || !SpriteTextures.TryGet(c.name, out var tex) || tex.Id == 0)
        {
            Placeholder(c);
            return;
        }
        bool gray = c.grayscale;
        if (gray && _hasGrayscale) Raylib.BeginShaderMode(_grayscale);
        var tint = ToRl(c.color, gray && !_hasGrayscale);
        if (c.fillMethod == FillMethod.None && c.cornerRadius <= 0)
        {
            var src = new Rectangle(c.uv.X * tex.Width, c.uv.Y * tex.Height, c.uv.Z * tex.Width, c.uv.W * tex.Height);
            var dst = new Rectangle(c.center.X, c.center.Y, c.size.X, c.size.Y);
            Raylib.DrawTexturePro(tex, src, dst, half, c.rotation, tint);
        }
        else
        {
            int n = Perimeter(_outer, half, c.cornerRadius, false, Segments(half, c.cornerRadius, false));
            Fill(_outer, n, c, half, Rotation(c.rotation), c.color, c.color, gray && !_hasGrayscale, tex);
        }
        if (gray && _hasGrayscale) Raylib.EndShaderMode();
    }

    /// <summary>A soft rounded tile standing in for a picture that is not baked (yet).</summary>
    void Placeholder(in UIDrawCommand c)
    {
        var p = c;
        p.colorBottom = p.color * new PColor(0.82f, 0.84f, 0.9f);
        p.color = p.color * new PColor(0.93f, 0.94f, 0.97f);
        p.cornerRadius = MathF.Min(p.size.X, p.size.Y) * 0.2f;
        p.outlineColor = new PColor(0.55f, 0.58f, 0.66f, c.color.a);
        p.outlineWidth = MathF.Max(1.5f, MathF.Min(p.size.X, p.size.Y) * 0.05f);
        Shape(p, false);
    }

    // ---- text ----

    void Text(in UIDrawCommand c)
    {
        if (c.name == null || c.textLength <= 0 || c.fontSize < 1f) return;
        var font = _fonts.FontFor(c.fontSize, c.bold, out var advances, out bool builtIn);
        var tint = ToRl(c.color, c.grayscale);
        bool rotated = c.rotation != 0;
        float x = 0;
        Vector2 origin = c.center;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.center.X, c.center.Y, 0);
            Rlgl.Rotatef(c.rotation, 0, 0, 1);
            origin = Vector2.Zero;
        }
        var text = c.name;
        int end = Math.Min(text.Length, c.textStart + c.textLength);
        for (int i = c.textStart; i < end; i++)
        {
            char ch = text[i];
            if (ch != ' ' && ch != '\t')
                Raylib.DrawTextCodepoint(font, ch, new Vector2(origin.X + x, origin.Y), c.fontSize, tint);
            x += UIFonts.AdvanceOf(font, advances, ch, builtIn) * c.fontSize;
        }
        if (rotated) Rlgl.PopMatrix();
    }
}
