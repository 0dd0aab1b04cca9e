using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.UI;

/// <summary>A stretch of plain text with one style.</summary>
public struct StyledRun
{
    public int start, length;
    /// <summary>No size tag: the label's size.</summary>
    public bool hasSize;
    /// <summary>The size is a percentage of the label's size (else an absolute size).</summary>
    public bool sizeIsPercent;
    public float size;
    public bool hasColor;
    public Color color;
    public bool bold;

    public readonly float ResolveSize(float baseSize, float absoluteScale) =>
        !hasSize ? baseSize : sizeIsPercent ? baseSize * size * 0.01f : size * absoluteScale;
}

/// <summary>
/// The rich-text subset labels understand: &lt;size=50%&gt;, &lt;size=40&gt;, &lt;color=#rrggbb(aa)&gt; and &lt;b&gt;,
/// each closed by its end tag (nesting allowed). Anything else between angle brackets stays as text.
/// </summary>
public static class RichText
{
    [ThreadStatic] static System.Text.StringBuilder? t_plain;
    [ThreadStatic] static float[]? t_sizes;
    [ThreadStatic] static bool[]? t_percents;
    [ThreadStatic] static Color[]? t_colors;

    /// <summary>Splits <paramref name="source"/> into its plain text and styled runs (which replace the list's content).</summary>
    public static string Parse(string source, List<StyledRun> runs)
    {
        runs.Clear();
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new StyledRun { start = 0, length = source.Length });
            return source;
        }

        // A counter goes through the same few texts again and again ("2/3", pot after pot): a text parsed before
        // gives back its plain text and runs from the cache, and only a new one is parsed (and remembered).
        var cache = t_cache ??= new ParsedText[CacheSize];
        int slot = (int)((uint)source.GetHashCode() % CacheSize);
        ref var known = ref cache[slot];
        if (known.source != null && string.Equals(known.source, source, StringComparison.Ordinal))
        {
            runs.AddRange(known.runs!);
            return known.plain!;
        }
        var parsed = ParseTagged(source, runs);
        known = new ParsedText { source = source, plain = parsed, runs = runs.ToArray() };
        return parsed;
    }

    struct ParsedText
    {
        public string? source, plain;
        public StyledRun[]? runs;
    }

    const int CacheSize = 256;
    [ThreadStatic] static ParsedText[]? t_cache;

    static string ParseTagged(string source, List<StyledRun> runs)
    {

        // A counter changes its text many times a minute: the parse works in buffers kept per thread.
        var plain = t_plain ??= new System.Text.StringBuilder(64);
        plain.Clear();
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        var sizes = t_sizes ??= new float[8];
        var percents = t_percents ??= new bool[8];
        var colors = t_colors ??= new Color[8];
        int runStart = 0;

        void Flush(List<StyledRun> list)
        {
            int len = plain.Length - runStart;
            if (len > 0)
            {
                var run = new StyledRun { start = runStart, length = len, bold = boldDepth > 0 };
                if (sizeDepth > 0) { run.hasSize = true; run.size = sizes[sizeDepth - 1]; run.sizeIsPercent = percents[sizeDepth - 1]; }
                if (colorDepth > 0) { run.hasColor = true; run.color = colors[colorDepth - 1]; }
                list.Add(run);
            }
            runStart = plain.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var value))
                    {
                        Flush(runs);
                        switch (kind)
                        {
                            case TagKind.Bold: boldDepth++; break;
                            case TagKind.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                            case TagKind.SizeEnd: if (sizeDepth > 0) sizeDepth--; break;
                            case TagKind.ColorEnd: if (colorDepth > 0) colorDepth--; break;
                            case TagKind.Size:
                            case TagKind.SizePercent:
                                if (sizeDepth < sizes.Length) { sizes[sizeDepth] = value.size; percents[sizeDepth] = kind == TagKind.SizePercent; sizeDepth++; }
                                break;
                            case TagKind.Color:
                                if (colorDepth < colors.Length) colors[colorDepth++] = value.color;
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush(runs);
        return plain.ToString();
    }

    enum TagKind { Bold, BoldEnd, Size, SizePercent, SizeEnd, Color, ColorEnd }

    static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out (float size, Color color) value)
    {
        value = default;
        kind = default;
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldEnd; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.SizeEnd; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorEnd; return true; }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim().Trim('"');
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) || f < 0) return false;
            kind = percent ? TagKind.SizePercent : TagKind.Size;
            value.size = f;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[6..].Trim().Trim('"');
            if (!Color.TryParseHex(v.ToString(), out var c)) return false;
            kind = TagKind.Color;
            value.color = c;
            return true;
        }
        return false;
    }
}
