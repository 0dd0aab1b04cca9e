using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Paints UI draw lists with raylib, in order. One shader does everything: rectangles, rounded rectangles and
/// round circles are single quads whose edges, corners and outlines it computes per pixel (anti-aliased);
/// text, sprites and the shapes it cannot compute (fills, ovals) are textured geometry. Shapes and text share
/// the font atlas, so a whole canvas goes out in a few batches. Sprites come from <see cref="SpriteTextures"/>
/// (a neutral placeholder when a name is missing); clip rectangles become scissor boxes. Nothing is allocated
/// per frame.
/// </summary>
sealed class UIPainter
{
    const int Quads = 7;

    // The batch carries position, texture coordinate and colour only, so a computed shape rides in them: its
    // quads' texture coordinates are local coordinates, and the last vertex of each triangle (whose values flat
    // outputs take) sits on an outer corner, ±(half size + 1), so the shader knows the half size; the vertex
    // depth, which 2D drawing leaves near −1, holds a code in −0.5..−0.25: corner radius and outline width in
    // quarter pixels, and a flag for the straight top and bottom bands of an outline (which only know their
    // half height). Depth −0.7 marks grey textured geometry.
    const float ShapeBase = 0.25f, ShapeScale = 33554432f, GrayDepth = -0.7f;
    const float WidthUnit = 2048f, BandFlag = 4194304f;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float z = vertexPosition.z;
            if (z > -0.55)
            {
                float code = floor((-z - 0.25) * 33554432.0 + 0.5);
                float band = floor(code / 4194304.0);
                code -= band * 4194304.0;
                float w4 = floor(code / 2048.0);
                vec2 halfSize = abs(vertexTexCoord) - vec2(1.0);
                // a band's radius slot says "band" (−1): it only needs its half height
                fragShape = vec4(band > 0.5 ? 1.0 : halfSize.x, halfSize.y, band > 0.5 ? -1.0 : (code - w4 * 2048.0) * 0.25, w4 * 0.25);
            }
            else fragShape = vec4(0.0, z > -0.8 && z <= -0.65 ? 1.0 : 0.0, 0.0, 0.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragShape.x <= 0.0)
            {
                vec4 t = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                if (fragShape.y > 0.5) t.rgb = vec3(dot(t.rgb, vec3(0.299, 0.587, 0.114)));
                finalColor = t;
                return;
            }
            float r = max(fragShape.z, 0.0);
            vec2 q = abs(fragTexCoord) - fragShape.xy + r;
            float box = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
            float d = mix(box, abs(fragTexCoord.y) - fragShape.y, step(fragShape.z, -0.5));
            // one pixel of soft edge whatever the scale the surface is painted at
            float px = max(fwidth(d), 1e-4);
            float cover = clamp(0.5 - d / px, 0.0, 1.0);
            if (fragShape.w > 0.0) cover *= clamp(0.5 + (d + fragShape.w) / px, 0.0, 1.0);
            if (cover <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * cover) * colDiffuse;
        }
        """;

    // Premultiplied pictures (the world canvases' shared texture) go out with a program of their own: a plain
    // textured quad under the premultiplied blend, so their pixels skip the shape maths the UI program runs for
    // every pixel (the software renderer runs both sides of a branch).
    const string PictureFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    readonly UIFonts _fonts;

    /// <summary>The UI's fonts; world labels draw with them too.</summary>
    internal UIFonts Fonts => _fonts;
    readonly Vector2[] _outer = new Vector2[256];
    readonly Vector2[] _inner = new Vector2[256];
    readonly Vector2[] _fan = new Vector2[300];
    Shader _shader, _pictureShader;
    readonly bool _computed;
    bool _scissor;
    Rect _scissorRect;
    Vector2 _white;
    float _depth = float.NaN;

    public UIPainter()
    {
        _fonts = new UIFonts();
        _white = _fonts.whiteUV;
        TextMeasurer.Current = _fonts;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _computed = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_computed) BloomShop.Platform.Diagnostics.Log.Warning("The UI shader did not compile; shapes are drawn as plain geometry.");
        _pictureShader = Raylib.LoadShaderFromMemory(null, PictureFragmentShader);
        Instance = this;
    }

    /// <summary>The painter the window made (the 3D renderer paints world canvases through it).</summary>
    public static UIPainter? Instance { get; private set; }

    /// <summary>CPU milliseconds the last <see cref="PaintScreen"/> took (batch submission included), for benchmarks.</summary>
    public static double lastPaintMilliseconds { get; private set; }

    /// <summary>Paints every screen canvas of the host, back to front.</summary>
    public void PaintScreen(GameHost host)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var ui = host.GetSystem<UISystem>();
        ui.Prepare();
        var canvases = ui.screenCanvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) Paint(canvases[i].drawList);
        Rlgl.DrawRenderBatchActive();
        lastPaintMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    float _clipScale = 1f;
    Vector2 _clipOffset;
    /// <summary>Screen pixels per surface unit while a world canvas is painted, so text draws from the glyph raster nearest its size on screen.</summary>
    float _textScale = 1f;

    /// <summary>Starts painting draw lists: every one painted until <see cref="End"/> shares the UI program and its batches.</summary>
    public void Begin()
    {
        if (_computed) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        SetClip(false, default);
        if (_computed) Raylib.EndShaderMode();
    }

    /// <summary>Starts painting premultiplied pictures (<see cref="PaintPremultiplied"/>) until <see cref="EndPremultiplied"/>.</summary>
    public void BeginPremultiplied()
    {
        Raylib.BeginShaderMode(_pictureShader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndPremultiplied()
    {
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Paints a world canvas's draw list straight into the picture between <see cref="Begin"/> and <see cref="End"/>:
    /// surface (0, 0) (its top-left corner) at <paramref name="origin"/> in screen pixels, <paramref name="scale"/>
    /// pixels per canvas unit. Shapes are cut per pixel and text comes from the glyph raster nearest its size on
    /// screen, so it is as sharp near as far, and nothing is painted twice.
    /// </summary>
    public void PaintPlaced(UIDrawList list, Vector2 origin, float scale)
    {
        if (list.Count == 0 || scale <= 0f) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        _clipScale = scale;
        _clipOffset = origin;
        _textScale = scale;
        PaintItems(list);
        // a clip belongs to its canvas's space
        SetClip(false, default);
        _clipScale = 1f;
        _clipOffset = Vector2.Zero;
        _textScale = 1f;
        Rlgl.PopMatrix();
    }

    /// <summary>Paints one draw list in the current render target (surface units are its pixels).</summary>
    public void Paint(UIDrawList list)
    {
        if (list.Count == 0) return;
        Begin();
        PaintItems(list);
        End();
    }

    void PaintItems(UIDrawList list)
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
    }

    void SetClip(bool clipped, Rect clip)
    {
        if (clipped == _scissor && (!clipped || clip == _scissorRect)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = clipped;
        _scissorRect = clip;
        if (clipped)
        {
            float k = _clipScale;
            Raylib.BeginScissorMode((int)MathF.Floor(_clipOffset.X + clip.x * k), (int)MathF.Floor(_clipOffset.Y + clip.y * k),
                (int)MathF.Ceiling(clip.width * k), (int)MathF.Ceiling(clip.height * k));
        }
    }

    /// <summary>Multiplies the opacity of everything painted (a world bubble the player stands behind fades).</summary>
    public float opacity = 1f;

    Color ToRl(PColor c, bool gray)
    {
        if (gray) { float g = c.grayscale; c = new PColor(g, g, g, c.a); }
        c.a *= opacity;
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

    /// <summary>Binds the atlas (or the default texture) for untextured geometry, so shapes and text share batches.</summary>
    void BindShapes()
    {
        Rlgl.SetTexture(_fonts.hasAtlas ? _fonts.atlas.Id : 0);
        RlglVertex.TexCoord2f(_white.X, _white.Y);
    }

    void Shape(in UIDrawCommand c, bool ellipse)
    {
        var half = c.size * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        if (_computed && c.fillMethod == FillMethod.None && (!ellipse || MathF.Abs(half.X - half.Y) < 0.5f))
        {
            ComputedShape(c, half, ellipse);
            return;
        }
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
            Rlgl.CheckRenderBatchLimit(n * 4);
            BindShapes();
            Rlgl.Begin(Quads);
            RlglVertex.Color4ub(col.R, col.G, col.B, col.A);
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                V(Place(_outer[i], c.center, rot));
                V(Place(_inner[i], c.center, rot));
                V(Place(_inner[j], c.center, rot));
                V(Place(_outer[j], c.center, rot));
            }
            Rlgl.End();
        }
    }

    /// <summary>A rectangle, rounded rectangle or circle as one quad (and one more for its outline) that the shader cuts out.</summary>
    void ComputedShape(in UIDrawCommand c, Vector2 half, bool circle)
    {
        float r = circle ? MathF.Min(half.X, half.Y) : Math.Clamp(c.cornerRadius, 0f, MathF.Min(half.X, half.Y));
        r = MathF.Min(r, 511.75f);
        var rot = Rotation(c.rotation);
        bool gray = c.grayscale;
        Rlgl.CheckRenderBatchLimit(20);
        Rlgl.SetTexture(_fonts.hasAtlas ? _fonts.atlas.Id : 0);
        Rlgl.Begin(Quads);
        float r4 = MathF.Round(r * 4f);
        if (c.color.a > 0 || c.colorBottom.a > 0)
            ShapeQuad(c.center, half, rot, ToRl(c.color, gray), ToRl(c.colorBottom, gray), r4);
        if (c.outlineWidth > 0 && c.outlineColor.a > 0)
        {
            float w4 = MathF.Min(2047f, MathF.Round(MathF.Min(c.outlineWidth, MathF.Min(half.X, half.Y)) * 4f));
            var col = ToRl(c.outlineColor, gray);
            if (w4 > 0) Ring(c.center, half, rot, col, r4, w4);
        }
        Rlgl.End();
    }

    /// <summary>One quad a pixel wider than the shape on every side, carrying its local coordinates and its measures.</summary>
    static void ShapeQuad(Vector2 center, Vector2 half, Vector2 rot, Color top, Color bottom, float code)
    {
        var e = half + new Vector2(1f);
        float z = -(ShapeBase + code / ShapeScale);
        RlglVertex.Color4ub(top.R, top.G, top.B, top.A);
        RlglVertex.TexCoord2f(-e.X, -e.Y); V3(Place(new Vector2(-e.X, -e.Y), center, rot), z);
        RlglVertex.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        RlglVertex.TexCoord2f(-e.X, e.Y); V3(Place(new Vector2(-e.X, e.Y), center, rot), z);
        RlglVertex.TexCoord2f(e.X, e.Y); V3(Place(new Vector2(e.X, e.Y), center, rot), z);
        RlglVertex.Color4ub(top.R, top.G, top.B, top.A);
        RlglVertex.TexCoord2f(e.X, -e.Y); V3(Place(new Vector2(e.X, -e.Y), center, rot), z);
    }

    /// <summary>Half size from which an outline is drawn as bands: below it the extra vertices cost more than the pixels saved.</summary>
    const float BandsFrom = 24f;

    /// <summary>
    /// An outline: on a large shape four bands along the edges rather than a quad over the whole shape, so the
    /// pixels inside are not shaded twice. The side bands hold the corners; smaller shapes get the one quad.
    /// </summary>
    static void Ring(Vector2 center, Vector2 half, Vector2 rot, Color col, float r4, float w4)
    {
        float w = w4 * 0.25f, side = MathF.Max(r4 * 0.25f, w) + 1f;
        float code = r4 + w4 * WidthUnit;
        var e = half + new Vector2(1f);
        if (half.X < BandsFrom || half.Y < BandsFrom || side * 2f >= half.X * 2f - 2f || (w + 1f) * 2f >= half.Y * 2f - 2f)
        {
            ShapeQuad(center, half, rot, col, col, code);
            return;
        }
        float zSide = -(ShapeBase + code / ShapeScale), zBand = -(ShapeBase + (code + BandFlag) / ShapeScale);
        float inX = half.X - side, inY = half.Y - w - 1f;
        RlglVertex.Color4ub(col.R, col.G, col.B, col.A);
        // each quad lists its vertices so that the third and fourth (the triangles' last) are outer ones
        Band(center, rot, zSide, new(-inX, e.Y), new(-inX, -e.Y), new(-e.X, -e.Y), new(-e.X, e.Y));     // left
        Band(center, rot, zSide, new(inX, -e.Y), new(inX, e.Y), new(e.X, e.Y), new(e.X, -e.Y));         // right
        Band(center, rot, zBand, new(-inX, -inY), new(inX, -inY), new(inX, -e.Y), new(-inX, -e.Y));     // top
        Band(center, rot, zBand, new(inX, inY), new(-inX, inY), new(-inX, e.Y), new(inX, e.Y));         // bottom
    }

    static void Band(Vector2 center, Vector2 rot, float z, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        RlglVertex.TexCoord2f(a.X, a.Y); V3(Place(a, center, rot), z);
        RlglVertex.TexCoord2f(b.X, b.Y); V3(Place(b, center, rot), z);
        RlglVertex.TexCoord2f(c.X, c.Y); V3(Place(c, center, rot), z);
        RlglVertex.TexCoord2f(d.X, d.Y); V3(Place(d, center, rot), z);
    }

    static void V3(Vector2 p, float z) => RlglVertex.Vertex3f(p.X, p.Y, z);

    /// <summary>Fills a perimeter as a fan of quads from the centre, cut by the command's fill; textured when a texture is given.</summary>
    void Fill(Vector2[] pts, int n, in UIDrawCommand c, Vector2 half, Vector2 rot, PColor top, PColor bottom, bool gray, Texture2D? texture)
    {
        int count = BuildFan(pts, n, c, half);
        if (count < 2) return;
        bool closed = c.fillMethod == FillMethod.None;
        if (closed) _fan[count++] = _fan[0];
        var center = c.fillMethod == FillMethod.Horizontal ? FanCenter(count) : Vector2.Zero;
        bool tintGray = gray && !(texture.HasValue && _computed);
        var ct = ToRl(top, tintGray); var cb = ToRl(bottom, tintGray);
        bool gradient = ct.R != cb.R || ct.G != cb.G || ct.B != cb.B || ct.A != cb.A;
        bool textured = texture.HasValue;
        int edges = count - 1;
        Rlgl.CheckRenderBatchLimit((edges + 1) / 2 * 4);
        if (textured) Rlgl.SetTexture(texture!.Value.Id); else BindShapes();
        _depth = textured && gray && _computed ? GrayDepth : float.NaN;
        Rlgl.Begin(Quads);
        if (!gradient) RlglVertex.Color4ub(ct.R, ct.G, ct.B, ct.A);
        // each quad covers two fan triangles: (centre, p[i+1], p[i]) and (centre, p[i+2], p[i+1])
        for (int i = 0; i < edges; i += 2)
        {
            var a = _fan[i]; var b = _fan[i + 1]; var d = i + 2 < count ? _fan[i + 2] : b;
            Vert(center, gradient, ct, cb, c, half, rot, textured);
            Vert(d, gradient, ct, cb, c, half, rot, textured);
            Vert(b, gradient, ct, cb, c, half, rot, textured);
            Vert(a, gradient, ct, cb, c, half, rot, textured);
        }
        Rlgl.End();
        if (textured) Rlgl.SetTexture(0);
    }

    void Vert(Vector2 local, bool gradient, Color top, Color bottom, in UIDrawCommand c, Vector2 half, Vector2 rot, bool textured)
    {
        if (gradient)
        {
            var col = Lerp(top, bottom, (local.Y + half.Y) / (2 * half.Y));
            RlglVertex.Color4ub(col.R, col.G, col.B, col.A);
        }
        if (textured)
        {
            float u = (local.X + half.X) / (2 * half.X), v = (local.Y + half.Y) / (2 * half.Y);
            RlglVertex.TexCoord2f(c.uv.X + u * c.uv.Z, c.uv.Y + v * c.uv.W);
        }
        var p = Place(local, c.center, rot);
        if (float.IsNaN(_depth)) V(p); else V3(p, _depth);
    }

    Vector2 FanCenter(int count)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < count; i++) sum += _fan[i];
        return sum / count;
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

    static void V(Vector2 p) => RlglVertex.Vertex2f(p.X, p.Y);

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
        if (c.fillMethod == FillMethod.None && c.cornerRadius <= 0 && !c.grayscale)
        {
            var src = new Rectangle(c.uv.X * tex.Width, c.uv.Y * tex.Height, c.uv.Z * tex.Width, c.uv.W * tex.Height);
            var dst = new Rectangle(c.center.X, c.center.Y, c.size.X, c.size.Y);
            Raylib.DrawTexturePro(tex, src, dst, half, c.rotation, ToRl(c.color, false));
            return;
        }
        int n = Perimeter(_outer, half, c.cornerRadius, false, Segments(half, c.cornerRadius, false));
        Fill(_outer, n, c, half, Rotation(c.rotation), c.color, c.color, c.grayscale, tex);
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
        int end = Math.Min(c.name.Length, c.textStart + c.textLength);
        if (end <= c.textStart) return;
        TextRun(c.name.AsSpan(c.textStart, end - c.textStart), c.center, Rotation(c.rotation), c.fontSize, c.bold, ToRl(c.color, c.grayscale));
    }

    /// <summary>One run of text from <paramref name="origin"/> (the run's top-left corner, turned by <paramref name="rot"/>).</summary>
    void TextRun(ReadOnlySpan<char> text, Vector2 origin, Vector2 rot, float size, bool bold, Color tint)
    {
        if (!_fonts.hasAtlas)
        {
            float fx = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char ch = text[i];
                var p = Place(new Vector2(fx, 0), origin, rot);
                if (ch != ' ') Raylib.DrawTextCodepoint(_fonts.fallback, ch, p, size, tint);
                fx += _fonts.FallbackAdvance(ch) * size;
            }
            return;
        }
        var table = _fonts.TableFor(size * _textScale, bold);
        Rlgl.CheckRenderBatchLimit(text.Length * 4);
        Rlgl.SetTexture(_fonts.atlas.Id);
        Rlgl.Begin(Quads);
        RlglVertex.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            ref readonly var g = ref _fonts.Glyph(table, ch);
            if (g.visible && ch != ' ' && ch != '\t')
            {
                float x0 = x + g.offsetX * size, y0 = g.offsetY * size;
                float x1 = x0 + g.width * size, y1 = y0 + g.height * size;
                // counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right
                RlglVertex.TexCoord2f(g.u0, g.v0); V(Place(new Vector2(x0, y0), origin, rot));
                RlglVertex.TexCoord2f(g.u0, g.v1); V(Place(new Vector2(x0, y1), origin, rot));
                RlglVertex.TexCoord2f(g.u1, g.v1); V(Place(new Vector2(x1, y1), origin, rot));
                RlglVertex.TexCoord2f(g.u1, g.v0); V(Place(new Vector2(x1, y0), origin, rot));
            }
            x += g.advance * size;
        }
        Rlgl.End();
    }

    /// <summary>
    /// A part of a premultiplied texture (the world canvases' shared one) on a screen rectangle, between
    /// <see cref="BeginPremultiplied"/> and <see cref="EndPremultiplied"/>; <paramref name="uv"/> is (left, top, right, bottom).
    /// </summary>
    public void PaintPremultiplied(Texture2D texture, Vector4 uv, Rectangle dest)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        byte o = (byte)Math.Clamp((int)(opacity * 255f + 0.5f), 0, 255);
        RlglVertex.Color4ub(o, o, o, o); // premultiplied: every channel scales with the opacity
        // counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right
        RlglVertex.TexCoord2f(uv.X, uv.Y); RlglVertex.Vertex2f(dest.X, dest.Y);
        RlglVertex.TexCoord2f(uv.X, uv.W); RlglVertex.Vertex2f(dest.X, dest.Y + dest.Height);
        RlglVertex.TexCoord2f(uv.Z, uv.W); RlglVertex.Vertex2f(dest.X + dest.Width, dest.Y + dest.Height);
        RlglVertex.TexCoord2f(uv.Z, uv.Y); RlglVertex.Vertex2f(dest.X + dest.Width, dest.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A line of text and the rounded panel under it, painted straight from characters in screen pixels: the
    /// frame-statistics overlay formats its figures into a buffer, with no string per frame.
    /// </summary>
    public void PaintLabel(ReadOnlySpan<char> text, Vector2 topLeft, float size, PColor colour, PColor panel, float padding)
    {
        Begin();
        if (panel.a > 0f)
        {
            float width = 0f;
            for (int i = 0; i < text.Length; i++) width += _fonts.Advance(text[i], size, false);
            var box = new UIDrawCommand
            {
                kind = UIDrawKind.Shape, size = new Vector2(width + padding * 2f, _fonts.LineHeight(size) + padding * 2f),
                color = panel, colorBottom = panel, cornerRadius = padding, fillAmount = 1f,
            };
            box.center = topLeft + box.size * 0.5f;
            Shape(box, false);
        }
        TextRun(text, topLeft + new Vector2(padding), new Vector2(1f, 0f), size, false, ToRl(colour, false));
        End();
    }
}
