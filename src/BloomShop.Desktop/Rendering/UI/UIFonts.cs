/*
 * Finds, rasterises and packs the UI's glyphs once, in the constructor, and afterwards only
 * answers lookups. The constructor maps Latin characters to positions in s_codepoints, asks
 * fc-match for two font files, and has TryBuildAtlas fill the glyph tables and upload the texture;
 * if that fails, it measures the built-in font instead. Callers check hasAtlas before using
 * TableFor or Glyph, because it tells which of the two sources is in use. A position in
 * s_codepoints is the shared key of the rasterised sets, the packed pieces and the finished
 * tables. Construction uploads a texture, so raylib's window must already be open.
 */
using System.Diagnostics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>One glyph of the atlas; positions and sizes are in units of the font size, texture coordinates in 0..1.</summary>
struct UIGlyph
{
    public float u0, v0, u1, v1;
    /// <summary>
    /// Divided by the raster size, so one formula serves all rasters: an advance of 48 pixels at
    /// raster 96 is stored as 0.5 and moves the pen 10 pixels at font size 20.
    /// </summary>
    public float offsetX, offsetY, width, height, advance;
    /// <summary>
    /// False for a glyph with an empty bitmap, which still moves the pen by its advance.
    /// </summary>
    public bool visible;
}

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found with fontconfig, rasterised at three sizes into one
/// mipmapped, trilinear atlas (so every text size stays crisp) that also holds a white block for shapes — the
/// whole interface then draws from one texture, in a handful of batches. Without a face it falls back to
/// raylib's built-in font, with one warning. It is also the platform's text measurer, so layout uses the same
/// advances the painter draws with.
/// </summary>
sealed unsafe class UIFonts : ITextMeasurer
{
    /// <summary>Raster sizes; a size draws from the smallest at least as big (larger sizes from the largest).</summary>
    static readonly int[] s_sizes = { 32, 96, 160 };
    /// <summary>
    /// Empty texels kept between glyphs, so filtering and the smaller mipmap levels do not blend in
    /// a neighbour's edge.
    /// </summary>
    const int Padding = 4;
    const int AtlasWidth = 2048;
    const int WhiteBlock = 8;

    static readonly int[] s_codepoints = BuildCodepoints();

    /// <summary>Glyph tables by weight (0 regular, 1 bold) and raster size; index by <see cref="s_codepoints"/> order.</summary>
    readonly UIGlyph[,][] _glyphs = new UIGlyph[2, s_sizes.Length][];
    /// <summary>
    /// Direct lookup for characters below 256; −1 marks those missing from s_codepoints, which
    /// IndexOf turns into '?'.
    /// </summary>
    readonly int[] _latinIndex = new int[256];

    public bool hasAtlas { get; }
    public Texture2D atlas { get; }
    /// <summary>Texture coordinate of a white texel, for shapes drawn with the atlas bound.</summary>
    public System.Numerics.Vector2 whiteUV { get; }

    /// <summary>The built-in font, when no face could be loaded.</summary>
    public Font fallback { get; }
    /// <summary>
    /// Filled only when the built-in font is used, in units of the font size.
    /// </summary>
    readonly float[] _fallbackAdvance = new float[256];

    public UIFonts()
    {
        for (int i = 0; i < 256; i++) _latinIndex[i] = -1;
        for (int i = 0; i < s_codepoints.Length; i++) if (s_codepoints[i] < 256) _latinIndex[s_codepoints[i]] = i;

        // Without a bold face both weights load the regular file, so bold text still draws.
        string? regular = Find("DejaVu Sans"), bold = Find("DejaVu Sans:bold") ?? regular;
        if (regular != null && bold != null && TryBuildAtlas(regular, bold, out var tex, out var white))
        {
            atlas = tex;
            whiteUV = white;
            hasAtlas = true;
            return;
        }
        Log.Warning("No TrueType font could be loaded (fontconfig found " + (regular ?? "none") + "); the UI uses the built-in font.");
        fallback = Raylib.GetFontDefault();
        for (int c = 0; c < 256; c++)
        {
            int i = Raylib.GetGlyphIndex(fallback, c < 32 ? '?' : c);
            float adv = fallback.Glyphs[i].AdvanceX;
            // A glyph may carry no advance of its own; its rectangle's width then stands in.
            if (adv <= 0) adv = fallback.Recs[i].Width;
            // Adds one pixel of letter spacing before scaling: width 5 at base size 10 gives 0.6,
            // or 12 pixels at size 20.
            _fallbackAdvance[c] = (adv + 1f) / fallback.BaseSize;
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Skips the control characters 127 to 159. '?' must stay in the list, as every missing
        // character falls back to it.
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2022, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x2665 });
        return list.ToArray();
    }

    static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read before waiting, so the child cannot block on a full output pipe while this side
            // waits for it to exit.
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // Other formats, such as .ttc collections, count as not found.
            bool ttf = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return file.Length > 0 && ttf && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A machine without fc-match ends up here, and the constructor moves on to its
            // fallback.
            return null;
        }
    }

    struct Piece
    {
        public int weight, size, index;
        public int w, h, x, y;
        /// <summary>
        /// Points into the raylib glyph set, so it is valid only until TryBuildAtlas unloads the
        /// sets.
        /// </summary>
        public byte* pixels;
    }

    bool TryBuildAtlas(string regularPath, string boldPath, out Texture2D texture, out System.Numerics.Vector2 white)
    {
        texture = default;
        white = default;
        // Declared outside the try so that the finally block can free the sets already loaded when
        // a later one fails.
        var sets = new GlyphInfo*[2, s_sizes.Length];
        var files = new[] { TryRead(regularPath), TryRead(boldPath) };
        if (files[0] == null || files[1] == null) return false;
        try
        {
            var pieces = new List<Piece>();
            fixed (int* cps = s_codepoints)
            {
                for (int w = 0; w < 2; w++)
                    fixed (byte* data = files[w])
                        for (int s = 0; s < s_sizes.Length; s++)
                        {
                            sets[w, s] = Raylib.LoadFontData(data, files[w]!.Length, s_sizes[s], cps, s_codepoints.Length, FontType.Default);
                            if (sets[w, s] == null) return false;
                            for (int i = 0; i < s_codepoints.Length; i++)
                            {
                                var img = sets[w, s][i].Image;
                                pieces.Add(new Piece { weight = w, size = s, index = i, w = img.Width, h = img.Height, pixels = (byte*)img.Data });
                            }
                        }
            }
            // shelves, tallest first; the white block goes first
            pieces.Sort(static (a, b) => b.h.CompareTo(a.h));
            // The first row starts at x = 4 + 8 + 4 = 16, right of the white block, and is at
            // least as tall as it.
            int x = Padding + WhiteBlock + Padding, y = Padding, shelf = WhiteBlock;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.w <= 0 || p.h <= 0) continue;
                // Starts a new row when the right padding would not fit: at x = 1950 a glyph 100
                // wide needs 2054 texels, more than 2048.
                if (x + p.w + Padding > AtlasWidth) { x = Padding; y += shelf + Padding; shelf = 0; }
                p.x = x; p.y = y;
                // Piece is a struct, so the position must be written back to the list.
                pieces[i] = p;
                x += p.w + Padding;
                shelf = Math.Max(shelf, p.h);
            }
            // Rounds up to a multiple of 16: 1001 becomes 1008.
            int height = (y + shelf + Padding + 15) / 16 * 16;
            var pixels = new byte[AtlasWidth * height * 2];
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255; // grey 255; alpha carries coverage
            for (int by = 0; by < WhiteBlock; by++)
                for (int bx = 0; bx < WhiteBlock; bx++) pixels[((Padding + by) * AtlasWidth + Padding + bx) * 2 + 1] = 255;
            foreach (var p in pieces)
            {
                if (p.w <= 0 || p.h <= 0 || p.pixels == null) continue;
                for (int py = 0; py < p.h; py++)
                    for (int px = 0; px < p.w; px++)
                        pixels[((p.y + py) * AtlasWidth + p.x + px) * 2 + 1] = p.pixels[py * p.w + px];
            }
            for (int w = 0; w < 2; w++) for (int s = 0; s < s_sizes.Length; s++) _glyphs[w, s] = new UIGlyph[s_codepoints.Length];
            foreach (var p in pieces)
            {
                var gi = sets[p.weight, p.size][p.index];
                float size = s_sizes[p.size];
                // Blank glyphs get an entry too, since the space needs its advance.
                _glyphs[p.weight, p.size][p.index] = new UIGlyph
                {
                    u0 = (float)p.x / AtlasWidth, v0 = (float)p.y / height,
                    u1 = (float)(p.x + p.w) / AtlasWidth, v1 = (float)(p.y + p.h) / height,
                    offsetX = gi.OffsetX / size, offsetY = gi.OffsetY / size,
                    width = p.w / size, height = p.h / size,
                    advance = (gi.AdvanceX > 0 ? gi.AdvanceX : p.w) / size,
                    visible = p.w > 0 && p.h > 0,
                };
            }
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (texture.Id == 0) return false;
            // Must precede the trilinear filter, which needs the mipmap levels and the count this
            // call updates in the texture.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // The block's centre, four texels from each edge, so filtering picks up only white.
            white = new System.Numerics.Vector2((Padding + WhiteBlock * 0.5f) / AtlasWidth, (Padding + WhiteBlock * 0.5f) / height);
            return true;
        }
        finally
        {
            for (int w = 0; w < 2; w++)
                for (int s = 0; s < s_sizes.Length; s++)
                    if (sets[w, s] != null) Raylib.UnloadFontData(sets[w, s], s_codepoints.Length);
        }
    }

    static byte[]? TryRead(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static int SizeIndex(float size)
    {
        // Allows 5% enlargement before moving up a raster: size 33 still uses 32 (limit 33.6),
        // while 34 uses 96.
        for (int i = 0; i < s_sizes.Length; i++) if (size <= s_sizes[i] * 1.05f) return i;
        return s_sizes.Length - 1;
    }

    int IndexOf(char c)
    {
        if (c < 256) return _latinIndex[c] >= 0 ? _latinIndex[c] : _latinIndex['?'];
        // Only the few symbols above 255 pay for this linear search.
        int i = Array.IndexOf(s_codepoints, (int)c);
        return i >= 0 ? i : _latinIndex['?'];
    }

    /// <summary>The glyph table for drawing text of that size and weight (atlas only).</summary>
    public UIGlyph[] TableFor(float size, bool bold) => _glyphs[bold ? 1 : 0, SizeIndex(size)];

    /// <summary>
    /// Returns a reference into the table to avoid copying the struct for each character.
    /// </summary>
    public ref readonly UIGlyph Glyph(UIGlyph[] table, char c) => ref table[IndexOf(c)];

    public float FallbackAdvance(char c) => c < 256 ? _fallbackAdvance[c] : _fallbackAdvance['?'];

    public float Advance(char c, float fontSize, bool bold)
    {
        if (!hasAtlas) return FallbackAdvance(c) * fontSize;
        return TableFor(fontSize, bold)[IndexOf(c)].advance * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
