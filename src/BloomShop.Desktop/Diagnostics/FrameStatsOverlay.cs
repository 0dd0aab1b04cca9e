/*
 * Averages recent frame samples and paints them as four lines of text. Add stores each sample in a
 * ring and adds its frame time to a running clock; Draw calls Refresh to reformat the lines once
 * that clock reaches a quarter of a second, and otherwise repaints the text already kept. Refresh
 * writes through Line, a cursor over one character buffer. Add ignores visible, so samples given
 * while the overlay is hidden still count.
 */
using System.Globalization;
using System.Numerics;
using BloomShop.Desktop.Rendering.UI;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Diagnostics;

/// <summary>
/// F3's small overlay in the window's top-left corner: the last half second's frames per second and mean milliseconds
/// per phase, managed bytes per frame, triangles and draw calls. The figures are formatted into kept character
/// buffers four times a second, so showing them allocates nothing.
/// </summary>
sealed class FrameStatsOverlay
{
    /// <summary>
    /// Counted in frames, so the time averaged varies: half a second at 60 fps, a full second at 30
    /// fps.
    /// </summary>
    const int Window = 30;
    const double RefreshSeconds = 0.25;

    readonly FrameSample[] _recent = new FrameSample[Window];
    int _count, _next;
    /// <summary>
    /// Starts at the largest double so that the first visible Draw with a sample formats the lines
    /// at once instead of painting empty ones.
    /// </summary>
    double _sinceRefresh = double.MaxValue;
    readonly char[][] _lines = { new char[96], new char[96], new char[96], new char[96] };
    /// <summary>
    /// Characters in use per buffer; those beyond may be left over from longer text, so Draw slices
    /// by this.
    /// </summary>
    readonly int[] _lengths = new int[4];

    public bool visible;

    public void Add(in FrameSample s)
    {
        _recent[_next] = s;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        _sinceRefresh += s.frameMs / 1000.0;
    }

    public void Draw(UIPainter painter, int screenHeight)
    {
        if (!visible || _count == 0) return;
        if (_sinceRefresh >= RefreshSeconds) Refresh();
        // A 720-pixel-high window gives size 15 and a line step of 25.5; the clamp takes over
        // below 576 and above 1152 pixels.
        float size = Math.Clamp(screenHeight / 48f, 12f, 24f);
        var ink = new PColor(1f, 1f, 1f, 1f);
        var panel = new PColor(0.08f, 0.07f, 0.1f, 0.72f);
        float step = size * 1.2f + size * 0.5f;
        for (int i = 0; i < _lines.Length; i++)
            painter.PaintLabel(_lines[i].AsSpan(0, _lengths[i]), new Vector2(8f, 8f + i * step), size, ink, panel, size * 0.25f);
    }

    void Refresh()
    {
        _sinceRefresh = 0;
        FrameSample sum = default;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var s = ref _recent[i];
            sum.frameMs += s.frameMs; sum.logicMs += s.logicMs; sum.worldMs += s.worldMs; sum.worldCanvasesMs += s.worldCanvasesMs;
            sum.screenUiMs += s.screenUiMs; sum.swapMs += s.swapMs; sum.allocatedBytes += s.allocatedBytes;
        }
        // _next is the slot to write next, so the newest sample lies one behind it; adding Window
        // first keeps the index from going negative (0 gives 29). Triangles and draw calls come
        // from this frame alone, not from a mean.
        ref readonly var last = ref _recent[(_next + Window - 1) % Window];
        double n = _count;
        double frame = sum.frameMs / n;
        var l0 = new Line(_lines[0]);
        l0.Number(frame > 0 ? 1000.0 / frame : 0, "0.0"); l0.Text(" fps   frame "); l0.Number(frame, "0.00"); l0.Text(" ms");
        _lengths[0] = l0.length;
        var l1 = new Line(_lines[1]);
        l1.Text("logic "); l1.Number(sum.logicMs / n, "0.00"); l1.Text("  world "); l1.Number(sum.worldMs / n, "0.00");
        l1.Text("  bubbles "); l1.Number(sum.worldCanvasesMs / n, "0.00");
        _lengths[1] = l1.length;
        var l2 = new Line(_lines[2]);
        l2.Text("screen UI "); l2.Number(sum.screenUiMs / n, "0.00"); l2.Text("  swap "); l2.Number(sum.swapMs / n, "0.00"); l2.Text(" ms");
        _lengths[2] = l2.length;
        var l3 = new Line(_lines[3]);
        l3.Number(sum.allocatedBytes / n, "0"); l3.Text(" B/frame   "); l3.Number(last.triangles, "0"); l3.Text(" triangles   ");
        l3.Number(last.drawCalls, "0"); l3.Text(" draws");
        _lengths[3] = l3.length;
    }

    /// <summary>Appends to a kept character buffer without strings.</summary>
    ref struct Line
    {
        readonly Span<char> _buffer;
        public int length;

        public Line(char[] buffer) { _buffer = buffer; length = 0; }

        public void Text(ReadOnlySpan<char> text)
        {
            // Text that doesn't fit is cut at the buffer's end, whereas a number that doesn't fit
            // is left out whole.
            int n = Math.Min(text.Length, _buffer.Length - length);
            text[..n].CopyTo(_buffer[length..]);
            length += n;
        }

        public void Number(double value, ReadOnlySpan<char> format)
        {
            if (value.TryFormat(_buffer[length..], out int written, format, CultureInfo.InvariantCulture)) length += written;
        }
    }
}
