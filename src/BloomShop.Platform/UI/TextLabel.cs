/*
 * Lays out tagged text in a rectangle and emits one draw command for each visible stretch. Setters
 * just mark what is stale; reading a result or drawing runs the steps in order: EnsureParsed gives
 * plain text and styled runs, EnsureLayout picks a size and calls Layout, and ApplyOverflow then
 * cuts the result. Populate turns the stored segments and lines into surface positions, adding
 * alignment at that point. Size trials and preferred sizes use Layout too, but with scratch lists,
 * so they leave the drawn result alone. All of them share _plain, _runs and the run cursor, so
 * parsing must come first.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.UI;

/// <summary>Nine ways to place content in a rectangle.</summary>
public enum UIAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow
{
    /// <summary>Lines beyond the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Lines that do not fit are dropped and the last one kept ends in "...".</summary>
    Ellipsis,
    /// <summary>Lines that do not fit are dropped.</summary>
    Truncate,
}

/// <summary>One laid-out stretch of text: a part of a string drawn at one size, colour and weight on one line.</summary>
public struct TextSegment
{
    /// <summary>
    /// The string that start and length index into: the label's plain text, or the dots constant
    /// for an added ellipsis.
    /// </summary>
    public string source;
    public int start, length;
    public int line;
    /// <summary>Offset from the line's left end, in canvas units.</summary>
    public float x, width, size;
    public bool hasColor;
    public Color color;
    public bool bold;
}

public struct TextLine
{
    /// <summary>
    /// The width leaves out blanks at the line's end; maxSize is the largest font size on the line
    /// and sets its baseline.
    /// </summary>
    public float width, height, maxSize;
    /// <summary>Distance of the line's top below the top of the text block.</summary>
    public float top;
}

/// <summary>
/// Text in a rectangle: size (or auto-size between a minimum and a maximum until it fits), nine-way alignment,
/// word wrapping, what to do with text that does not fit, bold, and the rich-text tags of <see cref="RichText"/>.
/// Lines are laid out only when the text, its settings, the rectangle or the measurer change.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    const string Dots = "...";

    string _text = "";
    float _fontSize = 36f, _fontSizeMin = 18f, _fontSizeMax = 72f, _lineSpacing = 1f;
    bool _autoSize, _wrap = true, _bold, _richText = true;
    UIAlignment _alignment = UIAlignment.MiddleCenter;
    TextOverflow _overflow;

    string _plain = "";
    readonly List<StyledRun> _runs = new();
    readonly List<TextSegment> _segments = new();
    readonly List<TextLine> _lines = new();
    /// <summary>
    /// Reused by size trials and preferred sizes, so measuring does not disturb the segments and
    /// lines being drawn.
    /// </summary>
    List<TextSegment>? _scratchSegments;
    List<TextLine>? _scratchLines;
    bool _parsed, _laidOut;
    /// <summary>
    /// Together with _measurerVersion this records what the stored layout was made for; a
    /// difference in either forces a new one.
    /// </summary>
    Vector2 _layoutSize;
    int _measurerVersion;
    float _resolved;
    /// <summary>
    /// The run found last by RunAt, kept because lookups mostly move forward through the text.
    /// </summary>
    int _runCursor;

    public string text { get => _text; set { value ??= ""; if (_text == value) return; _text = value; _parsed = false; Changed(); } }
    public float fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Changed(); } }
    public bool enableAutoSizing { get => _autoSize; set { if (_autoSize == value) return; _autoSize = value; Changed(); } }
    public float fontSizeMin { get => _fontSizeMin; set { if (_fontSizeMin == value) return; _fontSizeMin = value; Changed(); } }
    public float fontSizeMax { get => _fontSizeMax; set { if (_fontSizeMax == value) return; _fontSizeMax = value; Changed(); } }
    /// <summary>
    /// Alignment is applied while drawing, so a redraw is enough and the lines stay valid.
    /// </summary>
    public UIAlignment alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; SetDirty(); } }
    public TextOverflow overflowMode { get => _overflow; set { if (_overflow == value) return; _overflow = value; Changed(); } }
    public bool enableWordWrapping { get => _wrap; set { if (_wrap == value) return; _wrap = value; Changed(); } }
    public bool bold { get => _bold; set { if (_bold == value) return; _bold = value; Changed(); } }
    public bool richText { get => _richText; set { if (_richText == value) return; _richText = value; _parsed = false; Changed(); } }
    /// <summary>Line height multiplier.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); } }

    /// <summary>The size the text is drawn at (the auto-sized one when auto-sizing).</summary>
    public float resolvedFontSize { get { EnsureLayout(); return _resolved; } }

    /// <summary>The text without its tags.</summary>
    public string parsedText { get { EnsureParsed(); return _plain; } }

    public IReadOnlyList<StyledRun> runs { get { EnsureParsed(); return _runs; } }
    public IReadOnlyList<TextSegment> segments { get { EnsureLayout(); return _segments; } }
    public IReadOnlyList<TextLine> lines { get { EnsureLayout(); return _lines; } }

    /// <summary>Width and height of the laid-out text.</summary>
    public Vector2 renderedSize
    {
        get
        {
            EnsureLayout();
            float w = 0, h = 0;
            // Tops grow down the block, so the last line's bottom is the height, while the width
            // is the widest line's.
            for (int i = 0; i < _lines.Count; i++) { w = MathF.Max(w, _lines[i].width); h = _lines[i].top + _lines[i].height; }
            return new Vector2(w, h);
        }
    }

    void Changed()
    {
        _laidOut = false;
        SetDirty();
        // A new text or size can change the preferred size, so layouts that depend on this element
        // must hear of it.
        if (IsAlive && transform is RectTransform rt) LayoutUtility.NotifyContentChanged(rt);
    }

    /// <summary>Lays the text out now (normally done when it is drawn).</summary>
    public void ForceMeshUpdate()
    {
        // Without this, an unchanged rectangle and measurer would make EnsureLayout return early.
        _laidOut = false;
        EnsureLayout();
    }

    void EnsureParsed()
    {
        if (_parsed) return;
        _plain = _richText ? RichText.Parse(_text, _runs) : _text;
        // Plain mode still needs one run over the whole text, because Layout yields nothing when
        // there are no runs.
        if (!_richText)
        {
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new StyledRun { start = 0, length = _text.Length });
        }
        _parsed = true;
        _laidOut = false;
    }

    void EnsureLayout()
    {
        // Must come before the check below, since a fresh parse clears _laidOut.
        EnsureParsed();
        var size = transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
        if (_laidOut && size == _layoutSize && _measurerVersion == TextMeasurer.version) return;
        _layoutSize = size;
        _measurerVersion = TextMeasurer.version;
        _laidOut = true;

        float chosen = _fontSize;
        if (_autoSize)
        {
            // Tolerates a minimum and maximum given the wrong way round.
            float lo = MathF.Min(_fontSizeMin, _fontSizeMax), hi = MathF.Max(_fontSizeMin, _fontSizeMax);
            if (Fits(hi, size)) chosen = hi;
            else
            {
                // Bisects between lo, taken as fitting, and hi, known not to fit. From 18 to 72
                // the gap of 54 halves to about 0.21 in eight steps. The minimum itself is not
                // tested: if even that is too big, it is used and the overflow mode deals with the
                // rest.
                for (int i = 0; i < 10 && hi - lo > 0.25f; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(mid, size)) lo = mid; else hi = mid;
                }
                // Rounds down to a quarter, as rounding up could pass the size that was found to
                // fit: 23.4 becomes 23.25.
                chosen = MathF.Floor(lo * 4f) / 4f;
            }
        }
        _resolved = chosen;
        Layout(_segments, _lines, chosen, _wrap ? size.X : float.PositiveInfinity);
        // Comes last because it cuts the stored lines and segments, which the trials in Fits must
        // see whole.
        ApplyOverflow(size);
    }

    /// <summary>
    /// Makes absolute size tags shrink along with auto-sizing: at 36 with a maximum of 72 the
    /// factor is 0.5, so a tag of 40 gives 20.
    /// </summary>
    float AbsoluteScale(float size) => _autoSize && _fontSizeMax > 0 ? size / _fontSizeMax : 1f;

    bool Fits(float size, Vector2 box)
    {
        var segs = _scratchSegments ??= new List<TextSegment>();
        var lines = _scratchLines ??= new List<TextLine>();
        var (w, h) = Layout(segs, lines, size, _wrap ? box.X : float.PositiveInfinity);
        // The width matters even when wrapping, because a single word wider than the box is not
        // split. The small margin absorbs rounding in the summed advances.
        return w <= box.X + 0.01f && h <= box.Y + 0.01f;
    }

    int RunAt(int index)
    {
        // Goes back to the first run when the index lies before the cursor's run, as when Emit
        // places a word that was just measured. Needs at least one run; an index past the end
        // gives the last run.
        if (_runCursor >= _runs.Count || _runs[_runCursor].start > index) _runCursor = 0;
        while (_runCursor < _runs.Count - 1 && _runs[_runCursor].start + _runs[_runCursor].length <= index) _runCursor++;
        return _runCursor;
    }

    float Advance(char c, in StyledRun run, float baseSize, ITextMeasurer m) =>
        m.Advance(c, run.ResolveSize(baseSize, AbsoluteScale(baseSize)), run.bold || _bold);

    /// <summary>Lays the text out at a size, wrapping at <paramref name="limit"/>; returns the widest line and the height.</summary>
    (float width, float height) Layout(List<TextSegment> segs, List<TextLine> lines, float baseSize, float limit)
    {
        segs.Clear();
        lines.Clear();
        var text = _plain;
        if (text.Length == 0 || _runs.Count == 0) return (0, 0);
        var m = TextMeasurer.Current;
        float absScale = AbsoluteScale(baseSize);
        // Blanks are held back here until another word follows on the same line; a line break
        // drops them.
        float lineW = 0, lineMax = 0, pendingSpace = 0;
        int spaceStart = -1;
        bool lineHasWord = false;
        int n = text.Length, i = 0;
        float widest = 0, top = 0;

        void EndLine()
        {
            // A line without words has no size of its own, so the base size gives it height.
            float ms = lineMax > 0 ? lineMax : baseSize;
            float h = m.LineHeight(ms) * _lineSpacing;
            lines.Add(new TextLine { width = lineW, maxSize = ms, height = h, top = top });
            top += h;
            widest = MathF.Max(widest, lineW);
            lineW = 0; lineMax = 0; pendingSpace = 0; spaceStart = -1; lineHasWord = false;
        }

        // Places the characters from one index up to another on the open line, cutting them where
        // the style changes. The open line's index is lines.Count, so on a wrap EndLine must run
        // before this.
        void Emit(int from, int to, float x)
        {
            int idx = from;
            while (idx < to)
            {
                int r = RunAt(idx);
                var run = _runs[r];
                int end = Math.Min(to, run.start + run.length);
                float size = run.ResolveSize(baseSize, absScale);
                bool b = run.bold || _bold;
                float w = 0;
                for (int k = idx; k < end; k++) w += m.Advance(text[k], size, b);
                // Raised here and not while measuring, so a large word that wraps does not
                // heighten the line it left.
                lineMax = MathF.Max(lineMax, size);
                int count = segs.Count;
                if (count > 0)
                {
                    var last = segs[count - 1];
                    // Text that carries on in the same style extends the last segment: "two" (0,
                    // length 3) followed by " words" (3, length 6) becomes one segment of length
                    // 9, and so one draw command.
                    if (last.line == lines.Count && last.start + last.length == idx && last.size == size && last.bold == b
                        && last.hasColor == run.hasColor && last.color == run.color)
                    {
                        last.length += end - idx;
                        last.width += w;
                        segs[count - 1] = last;
                        x += w;
                        idx = end;
                        continue;
                    }
                }
                segs.Add(new TextSegment
                {
                    source = text, start = idx, length = end - idx, line = lines.Count, x = x, width = w, size = size,
                    hasColor = run.hasColor, color = run.color, bold = b,
                });
                x += w;
                idx = end;
            }
        }

        while (i < n)
        {
            char c = text[i];
            if (c == '\n') { EndLine(); i++; continue; }
            if (c == ' ' || c == '\t')
            {
                if (spaceStart < 0) spaceStart = i;
                pendingSpace += Advance(' ', _runs[RunAt(i)], baseSize, m);
                i++;
                continue;
            }
            int j = i;
            float wordW = 0;
            // A word ends at a blank or newline, not at a style change, so a word that is partly
            // bold is not broken in the middle.
            while (j < n && text[j] != ' ' && text[j] != '\n' && text[j] != '\t')
            {
                wordW += Advance(text[j], _runs[RunAt(j)], baseSize, m);
                j++;
            }
            // Needs a word on the line already, so an overlong word stands alone and sticks out
            // rather than leaving an empty line above. With a limit of 100, a line of 60, a blank
            // of 10 and a word of 40 make 110, so the word wraps.
            if (lineHasWord && lineW + pendingSpace + wordW > limit + 0.01f)
            {
                EndLine();
                Emit(i, j, 0);
                lineW = wordW;
            }
            else
            {
                // Includes the blanks before the word, which start at lineW; this also keeps
                // indentation at the start of the text or after a newline.
                int from = spaceStart >= 0 ? spaceStart : i;
                Emit(from, j, lineW);
                lineW += pendingSpace + wordW;
            }
            pendingSpace = 0;
            spaceStart = -1;
            lineHasWord = true;
            i = j;
        }
        // Closes the open line even if it is empty, so text ending in a newline has one more,
        // blank line.
        EndLine();
        return (widest, top);
    }

    void ApplyOverflow(Vector2 box)
    {
        if (_overflow == TextOverflow.Overflow || _lines.Count == 0) return;
        int keep = 0;
        while (keep < _lines.Count && _lines[keep].top + _lines[keep].height <= box.Y + 0.5f) keep++;
        // The first line stays even when the box is too low for it.
        keep = Math.Max(1, keep);
        bool cut = keep < _lines.Count;
        if (cut)
        {
            _lines.RemoveRange(keep, _lines.Count - keep);
            // Runs backwards so that removing an entry does not shift those still to be checked.
            for (int s = _segments.Count - 1; s >= 0; s--) if (_segments[s].line >= keep) _segments.RemoveAt(s);
        }
        for (int l = 0; l < _lines.Count; l++)
        {
            bool tooWide = _lines[l].width > box.X + 0.5f;
            bool lastCut = cut && l == _lines.Count - 1;
            if (!tooWide && !lastCut) continue;
            // Ellipsis marks lines that are too wide and also the last kept line when others were
            // dropped, even if it fits. Truncate shortens just the lines that are too wide.
            if (_overflow == TextOverflow.Ellipsis) Ellipsize(l, box.X);
            else if (tooWide) TrimLine(l, box.X);
        }
    }

    /// <summary>Drops characters from the end of a line until it fits in <paramref name="limit"/>.</summary>
    float TrimLine(int line, float limit)
    {
        var m = TextMeasurer.Current;
        float width = _lines[line].width;
        for (int s = _segments.Count - 1; s >= 0 && width > limit; s--)
        {
            var seg = _segments[s];
            if (seg.line != line) continue;
            // Takes off one character's advance at a time. A segment at x 30 with four characters
            // of 10 and a limit of 50 ends at 70, then 60, then 50, so two are dropped. If it
            // empties, the loop moves on to the segment before it.
            while (seg.length > 0 && seg.x + seg.width > limit)
            {
                seg.width -= m.Advance(seg.source[seg.start + seg.length - 1], seg.size, seg.bold);
                seg.length--;
            }
            width = seg.x + seg.width;
            if (seg.length == 0) _segments.RemoveAt(s); else _segments[s] = seg;
        }
        var ln = _lines[line];
        ln.width = MathF.Max(0, width);
        // The list holds structs, so the changed copy has to be written back.
        _lines[line] = ln;
        return ln.width;
    }

    void Ellipsize(int line, float limit)
    {
        int lastIndex = -1;
        for (int s = 0; s < _segments.Count; s++) if (_segments[s].line == line) lastIndex = s;
        if (lastIndex < 0) return;
        // Copied before trimming, which may remove this segment, so the dots keep the size, weight
        // and colour of the line's end.
        var style = _segments[lastIndex];
        float dots = 3 * TextMeasurer.Current.Advance('.', style.size, style.bold);
        // Leaves room for the dots: with a limit of 100 and dots of 12 the text is trimmed to 88.
        // In a box narrower than the dots the text goes, but the dots are still added.
        float width = TrimLine(line, MathF.Max(0, limit - dots));
        // no trailing blanks before the dots
        for (int s = _segments.Count - 1; s >= 0; s--)
        {
            var seg = _segments[s];
            if (seg.line != line) continue;
            while (seg.length > 0 && seg.source[seg.start + seg.length - 1] == ' ')
            {
                seg.width -= TextMeasurer.Current.Advance(' ', seg.size, seg.bold);
                seg.length--;
            }
            width = seg.x + seg.width;
            // May store a segment of length 0, which Populate skips.
            _segments[s] = seg;
            break;
        }
        // Goes after the last segment of this line or an earlier one, keeping the list in line
        // order even if trimming removed everything on this line.
        int insert = 0;
        for (int s = 0; s < _segments.Count; s++) if (_segments[s].line <= line) insert = s + 1;
        style.source = Dots; style.start = 0; style.length = 3; style.x = width; style.width = dots;
        _segments.Insert(insert, style);
        var ln = _lines[line];
        ln.width = width + dots;
        _lines[line] = ln;
    }

    static bool IsBlank(in TextSegment seg)
    {
        for (int i = seg.start; i < seg.start + seg.length; i++) if (seg.source[i] != ' ' && seg.source[i] != '\t') return false;
        return true;
    }

    /// <summary>
    /// Relies on the enum's order, three columns in each of three rows: MiddleRight is 5, giving
    /// column 2 and row 1, so (1, 0.5).
    /// </summary>
    static Vector2 AlignFactors(UIAlignment a) => new(((int)a % 3) * 0.5f, ((int)a / 3) * 0.5f);

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        EnsureLayout();
        if (_segments.Count == 0) return;
        var baseColor = FinalColor(ctx, color);
        if (baseColor.a <= 0f) return;
        var r = rectTransform.rect;
        ctx.Place(r, out _, out _, out float rotation);
        float scale = ctx.scale;
        var align = AlignFactors(_alignment);
        float blockH = _lines[^1].top + _lines[^1].height;
        // The gap above the block: a box of 100 and a block of 40 give 30 when centred. A block
        // taller than the box gives a negative gap, so centred text sticks out equally above and
        // below.
        float offY = (r.height - blockH) * align.Y;
        for (int s = 0; s < _segments.Count; s++)
        {
            var seg = _segments[s];
            if (seg.length == 0 || IsBlank(seg)) continue;
            var line = _lines[seg.line];
            // Each line is aligned by its own width, and the segment's offset is added after that.
            float x = r.xMin + (r.width - line.width) * align.X + seg.x;
            float baseline = line.top + (line.height - line.maxSize) * 0.5f + line.maxSize * TextMeasurer.AscentRatio;
            // Hangs every segment of a line from one baseline: beside text of size 40, a segment
            // of 20 starts lower by 20 times the ascent ratio.
            float glyphTop = baseline - seg.size * TextMeasurer.AscentRatio;
            // Layout counts down from the top while the rectangle's y goes up, hence the
            // subtraction from yMax.
            float y = r.yMax - offY - glyphTop;
            ref var c = ref list.Add(UIDrawKind.Text);
            // For text this is the segment's left end and glyph top, not its middle.
            c.center = ctx.ToSurface(new Vector2(x, y));
            c.size = new Vector2(seg.width * scale, seg.size * scale);
            c.rotation = rotation;
            c.fontSize = seg.size * scale;
            c.name = seg.source;
            c.textStart = seg.start;
            c.textLength = seg.length;
            c.bold = seg.bold;
            var col = baseColor;
            // A colour tag replaces the label's colour but still takes the tint. Its alpha
            // multiplies the label's, so a faded label fades its tagged text as well.
            if (seg.hasColor) { col.r = seg.color.r * tint.r; col.g = seg.color.g * tint.g; col.b = seg.color.b * tint.b; col.a *= seg.color.a; }
            c.color = col;
            c.colorBottom = col;
        }
    }

    // ---- layout element ----

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;

    /// <summary>
    /// The widest line without wrapping, at the largest size allowed, so it does not depend on the
    /// current rectangle.
    /// </summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            var (w, _) = Layout(_scratchSegments ??= new(), _scratchLines ??= new(), _autoSize ? _fontSizeMax : _fontSize, float.PositiveInfinity);
            return w;
        }
    }

    /// <summary>
    /// Wraps at the rectangle's present width, so the width must be settled before this is read. It
    /// is the height of all lines, before any overflow cut.
    /// </summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            float width = transform is RectTransform rt ? rt.rect.width : float.PositiveInfinity;
            var (_, h) = Layout(_scratchSegments ??= new(), _scratchLines ??= new(), _autoSize ? _fontSizeMax : _fontSize, _wrap ? width : float.PositiveInfinity);
            return h;
        }
    }
}
