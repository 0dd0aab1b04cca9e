using System.Numerics;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Keeps the world canvases that hold still (their draw list and their size on screen unchanged for a while) painted
/// in one shared texture, so each goes out as a single textured quad instead of every shape and glyph again. A
/// canvas is painted at the nearest step of a quarter octave at or above its size on screen, so it is never
/// magnified and shrunk by less than a fifth; one that changes, or would not fit, is painted straight into the
/// picture by the caller. The texture is painted into at most once every few frames (each switch of render target
/// costs a flush of the software rasteriser), for every canvas that became still meanwhile. What the frames sample is
/// a plain texture the painted slots are copied into: one that is also a render target makes the software rasteriser
/// finish the frame's 3D picture before it lets it be sampled, every frame.
/// </summary>
sealed unsafe class WorldCanvasAtlas : IDisposable
{
    const int Size = 2048, MaxSlot = 1024, MinSlot = 16;
    const int StillFrames = 20, FramesBetweenPaints = 8, ForgetAfterFrames = 120;

    sealed class Entry
    {
        public Canvas canvas = null!;
        public int version = -1, still, lastSeen;
        public float step;
        public bool hasSlot, painted, queued;
        public int slotX, slotY, slotW, slotH;
        // what was painted: its version and step
        public int paintedVersion = -1;
        public float paintedStep;
        /// <summary>The part of the surface the slot holds.</summary>
        public Rect content;

        /// <summary>Taken for another canvas: everything as a new entry has it.</summary>
        public void Forget(Canvas next)
        {
            canvas = next;
            version = paintedVersion = -1;
            still = lastSeen = 0;
            step = paintedStep = 0f;
            hasSlot = painted = queued = false;
            slotX = slotY = slotW = slotH = 0;
            content = default;
        }
    }

    struct Shelf
    {
        public int y, height, x;
    }

    readonly Dictionary<Canvas, Entry> _entries = new();
    readonly List<Entry> _all = new();
    readonly List<Entry> _queue = new();
    readonly List<Shelf> _shelves = new();
    readonly Dictionary<int, Stack<(int x, int y)>> _free = new();
    // Entries of canvases no longer drawn, for the next ones: pop-ups come and go all day.
    readonly Stack<Entry> _spare = new();
    RenderTexture2D _target;
    Texture2D _sampled;
    int _nextShelfY, _frame, _lastPaint = int.MinValue / 2;

    /// <summary>The texture to draw the slots from: the plain copy, or the render target itself where GL's copy is not to be had.</summary>
    public Texture2D texture => _sampled.Id != 0 ? _sampled : _target.Texture;

    /// <summary>
    /// Looks at a canvas drawn this frame at <paramref name="scale"/> pixels per unit; true, with the part of the
    /// texture to draw (left, top, right, bottom texture coordinates), when it is painted there as it stands now.
    /// </summary>
    public bool TryGet(Canvas canvas, Rect content, float scale, out Vector4 uv)
    {
        uv = default;
        if (!_entries.TryGetValue(canvas, out var e))
        {
            if (_spare.TryPop(out var spare)) { spare.Forget(canvas); e = spare; }
            else e = new Entry { canvas = canvas };
            _entries[canvas] = e;
            _all.Add(e);
        }
        e.lastSeen = _frame;
        float step = Step(scale);
        int version = canvas.drawList.version;
        if (version != e.version || step != e.step) { e.version = version; e.step = step; e.still = 0; e.content = content; }
        else e.still++;
        if (e.painted && e.paintedVersion == version && e.paintedStep == step)
        {
            // the slot holds the content at the step's scale, upside down as render textures are
            var size = e.content.size * step;
            float top = (Size - e.slotY - 1) / (float)Size;
            uv = new Vector4((e.slotX + 1) / (float)Size, top, (e.slotX + 1 + size.X) / Size, top - size.Y / Size);
            return true;
        }
        if (e.still >= StillFrames && !e.queued) { e.queued = true; _queue.Add(e); }
        return false;
    }

    /// <summary>
    /// At the start of the frame's world canvases: paints the canvases that became still (when the last painting is
    /// a few frames back) and forgets those no longer drawn. Returns whether it painted (the next frame's figures
    /// then show it).
    /// </summary>
    public bool Update(UIPainter painter)
    {
        _frame++;
        ForgetUnseen();
        if (_queue.Count == 0 || _frame - _lastPaint < FramesBetweenPaints) return false;
        _lastPaint = _frame;
        if (_target.Id == 0)
        {
            _target = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
            if (GlCalls.CopyTexSubImage2D != null && GlCalls.BindTexture != null)
            {
                _sampled = new Texture2D
                {
                    Id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (_sampled.Id != 0) Raylib.SetTextureFilter(_sampled, TextureFilter.Bilinear);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        // colour weighted by its alpha, coverage kept: the texture is premultiplied, drawn with the matching blend
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            e.queued = false;
            if (!e.canvas.IsAlive || e.still < StillFrames) continue;
            var size = e.content.size * e.step;
            int w = SlotSize(size.X + 2f), h = SlotSize(size.Y + 2f);
            if (w > MaxSlot || h > MaxSlot) continue;
            if (e.hasSlot && (e.slotW != w || e.slotH != h)) Release(e);
            if (!e.hasSlot && !Allocate(e, w, h))
            {
                // full: start the texture over; every canvas is painted again as it is next seen still
                Reset();
                if (!Allocate(e, w, h)) continue;
            }
            Raylib.BeginScissorMode(e.slotX, e.slotY, e.slotW, e.slotH);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndScissorMode();
            painter.Begin();
            painter.PaintPlaced(e.canvas.drawList, new Vector2(e.slotX + 1, e.slotY + 1) - new Vector2(e.content.x, e.content.y) * e.step, e.step);
            painter.End();
            CopyToSampled(e);
            e.painted = true;
            e.paintedVersion = e.version;
            e.paintedStep = e.step;
        }
        _queue.Clear();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Copies a slot just painted into the plain texture, texel for texel (the render target is bound for reading).</summary>
    void CopyToSampled(Entry e)
    {
        if (_sampled.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        // GL counts rows from the bottom; the slot was placed from the top
        int glY = Size - e.slotY - e.slotH;
        GlCalls.BindTexture(GlCalls.Texture2D, _sampled.Id);
        GlCalls.CopyTexSubImage2D(GlCalls.Texture2D, 0, e.slotX, glY, e.slotX, glY, e.slotW, e.slotH);
        GlCalls.BindTexture(GlCalls.Texture2D, 0);
    }

    /// <summary>Pixels per unit to paint at: a quarter octave at or above the scale on screen.</summary>
    static float Step(float scale) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(scale, 1e-3f)) * 4f - 1e-3f) / 4f);

    static int SlotSize(float pixels)
    {
        int s = MinSlot;
        while (s < pixels) s *= 2;
        return s;
    }

    bool Allocate(Entry e, int w, int h)
    {
        int key = w * 4096 + h;
        if (_free.TryGetValue(key, out var stack) && stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            Place(e, x, y, w, h);
            return true;
        }
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.height != h || shelf.x + w > Size) continue;
            Place(e, shelf.x, shelf.y, w, h);
            shelf.x += w;
            _shelves[i] = shelf;
            return true;
        }
        if (_nextShelfY + h > Size || w > Size) return false;
        _shelves.Add(new Shelf { y = _nextShelfY, height = h, x = w });
        Place(e, 0, _nextShelfY, w, h);
        _nextShelfY += h;
        return true;
    }

    static void Place(Entry e, int x, int y, int w, int h)
    {
        e.hasSlot = true;
        e.slotX = x; e.slotY = y; e.slotW = w; e.slotH = h;
    }

    void Release(Entry e)
    {
        if (!e.hasSlot) return;
        int key = e.slotW * 4096 + e.slotH;
        if (!_free.TryGetValue(key, out var stack)) _free[key] = stack = new Stack<(int, int)>();
        stack.Push((e.slotX, e.slotY));
        e.hasSlot = false;
        e.painted = false;
    }

    void Reset()
    {
        _shelves.Clear();
        foreach (var stack in _free.Values) stack.Clear();
        _nextShelfY = 0;
        for (int i = 0; i < _all.Count; i++) { _all[i].hasSlot = false; _all[i].painted = false; }
    }

    void ForgetUnseen()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var e = _all[i];
            if (e.canvas.IsAlive && _frame - e.lastSeen <= ForgetAfterFrames) continue;
            Release(e);
            _entries.Remove(e.canvas);
            _all.RemoveAt(i);
            if (e.queued) _queue.Remove(e);
            e.canvas = null!;
            _spare.Push(e);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_sampled.Id != 0) Rlgl.UnloadTexture(_sampled.Id);
        _sampled = default;
    }
}
