using System.Diagnostics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found with fontconfig, baked lazily per size bucket with
/// mipmaps and trilinear filtering so text stays crisp from small labels to big titles. Without a face it falls
/// back to raylib's built-in font (one warning). It is also the platform's text measurer, so layout uses the
/// advances the painter draws with.
/// </summary>
sealed unsafe class UIFonts : ITextMeasurer
{
    /// <summary>Atlas sizes; a size draws from the smallest bucket at least as big (downscaled through mipmaps).</summary>
    static readonly int[] s_buckets = { 24, 48, 96, 160 };

    static readonly int[] s_codepoints = BuildCodepoints();

    sealed class Face
    {
        public Font font;
        public float[] advance = new float[256];
        public bool builtIn;
    }

    readonly string?[] _paths = new string?[2];
    readonly Face?[,] _faces = new Face?[2, s_buckets.Length];
    Face? _fallback;

    public UIFonts()
    {
        _paths[0] = Find("DejaVu Sans");
        _paths[1] = Find("DejaVu Sans:bold") ?? _paths[0];
        if (_paths[0] == null) Log.Warning("No TrueType font found with fontconfig; the UI uses the built-in font.");
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2022, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2605 });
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
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static int BucketIndex(float size)
    {
        for (int i = 0; i < s_buckets.Length; i++) if (size <= s_buckets[i] * 1.05f) return i;
        return s_buckets.Length - 1;
    }

    /// <summary>The font to draw <paramref name="size"/> with.</summary>
    public Font FontFor(float size, bool bold, out float[] advances, out bool builtIn)
    {
        var face = FaceFor(size, bold);
        advances = face.advance;
        builtIn = face.builtIn;
        return face.font;
    }

    Face FaceFor(float size, bool bold)
    {
        int w = bold ? 1 : 0;
        if (_paths[w] == null) return _fallback ??= Make(Raylib.GetFontDefault(), true);
        int b = BucketIndex(size);
        var face = _faces[w, b];
        if (face != null) return face;
        var font = Raylib.LoadFontEx(_paths[w]!, s_buckets[b], s_codepoints, s_codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning("The font " + _paths[w] + " could not be loaded; the UI uses the built-in font.");
            _paths[0] = _paths[1] = null;
            return _fallback ??= Make(Raylib.GetFontDefault(), true);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        face = Make(font, false);
        _faces[w, b] = face;
        return face;
    }

    static Face Make(Font font, bool builtIn)
    {
        var face = new Face { font = font, builtIn = builtIn };
        float spacing = builtIn ? 1f : 0f;
        for (int c = 0; c < 256; c++)
        {
            int i = Raylib.GetGlyphIndex(font, c < 32 ? '?' : c);
            float adv = font.Glyphs[i].AdvanceX;
            if (adv <= 0) adv = font.Recs[i].Width;
            face.advance[c] = (adv + spacing) / font.BaseSize;
        }
        return face;
    }

    /// <summary>Advance of a character per unit of size (characters beyond Latin-1 ask the font).</summary>
    public static float AdvanceOf(Font font, float[] table, char c, bool builtIn)
    {
        if (c < 256) return table[c];
        int i = Raylib.GetGlyphIndex(font, c);
        float adv = font.Glyphs[i].AdvanceX;
        if (adv <= 0) adv = font.Recs[i].Width;
        return (adv + (builtIn ? 1f : 0f)) / font.BaseSize;
    }

    public float Advance(char c, float fontSize, bool bold)
    {
        var face = FaceFor(fontSize, bold);
        return AdvanceOf(face.font, face.advance, c, face.builtIn) * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
