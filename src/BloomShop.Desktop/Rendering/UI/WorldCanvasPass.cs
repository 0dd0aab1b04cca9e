using System.Numerics;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;
using Tovel.UI;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// Draws the scene's world canvases (request bubbles, progress rings, harvest pop-ups) over the 3D view, under the
/// HUD, at each canvas's place and size seen from the eye, far ones first. A canvas that holds still comes from the
/// shared <see cref="WorldCanvasAtlas"/> as one quad; one that changes is painted straight into the picture in the
/// UI program's batches. The game's world canvases face the camera, so a screen-aligned placement shows them as
/// they stand.
/// </summary>
static class WorldCanvasPass
{
    internal struct Placed
    {
        public Canvas canvas;
        public Vector2 origin;
        public float scale, depth;
        /// <summary>What the draw list covers, in surface units (a hidden bubble's panel covers nothing).</summary>
        public Rect content;
        /// <summary>Faded while it covers the player, so a bubble never hides the gardener.</summary>
        public float opacity;
        /// <summary>Pushed down out from under a top bar: it settles below the bubbles it lands on.</summary>
        public bool pushedDown;
    }

    /// <summary>How much of a bubble shows while the gardener is under it.</summary>
    const float BehindOpacity = 0.3f;

    static Placed[] s_placed = new Placed[64];

    /// <summary>Off, the pass draws nothing (the scale benchmark weighs what the bubbles cost).</summary>
    public static bool enabled = true;

    /// <summary>Off, every canvas is painted straight into the picture (the scale benchmark compares the two).</summary>
    public static bool useAtlas = true;

    static WorldCanvasAtlas? s_atlas;

    /// <summary>How many world canvases the last frame painted.</summary>
    public static int lastDrawn { get; private set; }

    /// <summary>How many of them came from the shared atlas as one quad each.</summary>
    public static int lastFromAtlas { get; private set; }

    public static void Draw(GameHost host, UIPainter painter, in WorldView view)
    {
        lastDrawn = 0;
        lastFromAtlas = 0;
        var ui = host.GetSystem<UISystem>();
        ui.Prepare();
        var canvases = ui.worldCanvases;
        if (canvases.Count == 0 || !enabled) return;
        float focal = view.height * 0.5f / MathF.Tan(view.fieldOfView * 0.5f * MathF.PI / 180f);
        if (s_placed.Length < canvases.Count) Array.Resize(ref s_placed, Math.Max(canvases.Count, s_placed.Length * 2));
        var shields = WorldBubbleShields.Of(host).shields;
        int shieldCount = ShieldBoxes(shields, view.height);
        bool seesPlayer = PlayerOnScreen(view, focal, out var playerRect);
        int n = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.drawList.Count == 0) continue;
            var size = canvas.surfaceSize;
            if (size.X <= 0f || size.Y <= 0f) continue;
            var m = canvas.surfaceToWorld;
            var corner = m.Translation;
            var centre = Vector3.Transform(new Vector3(size * 0.5f, 0f), m);
            float worldWidth = Vector3.Distance(corner, Vector3.Transform(new Vector3(size.X, 0f, 0f), m));
            var d = centre - view.eye;
            float z = Vector3.Dot(d, view.forward);
            if (z <= view.near) continue;
            float pixelsPerMetre = focal / z;
            float scale = worldWidth * pixelsPerMetre / size.X;
            float w = size.X * scale, h = size.Y * scale;
            if (w < 2f || h < 2f) continue;
            float sx = view.width * 0.5f + Vector3.Dot(d, view.right) * pixelsPerMetre;
            float sy = view.height * 0.5f - Vector3.Dot(d, view.up) * pixelsPerMetre;
            var origin = new Vector2(sx - w * 0.5f, sy - h * 0.5f);
            // far out of view (a surface's width or height beyond the window): not even looked into
            if (origin.X > view.width + w || origin.Y > view.height + h || origin.X + w * 2f < 0f || origin.Y + h * 2f < 0f) continue;
            if (!Content(canvas.drawList, out var content)) continue;
            origin = KeepClear(shieldCount, new Vector2(view.width, view.height), origin, content, scale);
            float x0 = origin.X + content.x * scale, y0 = origin.Y + content.y * scale;
            if (x0 > view.width || y0 > view.height || x0 + content.width * scale < 0f || y0 + content.height * scale < 0f) continue;
            s_placed[n++] = new Placed { canvas = canvas, origin = origin, scale = scale, depth = z, content = content, opacity = 1f };
        }
        Arrange(s_placed, n, shields, new Vector2(view.width, view.height), seesPlayer ? playerRect : null);
        lastDrawn = n;
        if (n == 0) return;
        var atlas = useAtlas ? s_atlas ??= new WorldCanvasAtlas() : null;
        atlas?.Update(painter);
        // far to near: the still canvases as quads of the atlas (a plain textured program), the others painted
        // straight (the UI program); each run of one kind is one batch
        bool inAtlasRun = false, inStraightRun = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref s_placed[i];
            painter.opacity = p.opacity;
            if (atlas != null && atlas.TryGet(p.canvas, p.content, p.scale, out var uv))
            {
                lastFromAtlas++;
                if (inStraightRun) { painter.End(); inStraightRun = false; }
                if (!inAtlasRun) { painter.BeginPremultiplied(); inAtlasRun = true; }
                var c = p.content;
                painter.PaintPremultiplied(atlas.texture, uv, new Rectangle(p.origin.X + c.x * p.scale, p.origin.Y + c.y * p.scale, c.width * p.scale, c.height * p.scale));
            }
            else
            {
                if (inAtlasRun) { painter.EndPremultiplied(); inAtlasRun = false; }
                if (!inStraightRun) { painter.Begin(); inStraightRun = true; }
                painter.PaintPlaced(p.canvas.drawList, p.origin, p.scale);
            }
        }
        painter.opacity = 1f;
        if (inAtlasRun) painter.EndPremultiplied();
        if (inStraightRun) painter.End();
        // the references are not kept past the frame
        Array.Clear(s_placed, 0, n);
    }

    /// <summary>
    /// Orders the placed bubbles far to near and moves them so they stand apart and clear of the HUD's shields, then
    /// fades those over the gardener's body (<paramref name="player"/>, y down; none when it is out of view).
    /// </summary>
    internal static void Arrange(Placed[] placed, int n, IReadOnlyList<RectTransform> shields, Vector2 view, Rectangle? player)
    {
        // far first, so nearer bubbles cover farther ones; insertion sort: few, and mostly in last frame's order
        for (int i = 1; i < n; i++)
        {
            var item = placed[i];
            int j = i - 1;
            while (j >= 0 && placed[j].depth < item.depth) { placed[j + 1] = placed[j]; j--; }
            placed[j + 1] = item;
        }
        // a bubble cut by a side or the bottom of the window slides in to show whole
        for (int i = 0; i < n; i++) KeepInWindow(ref placed[i], view);
        StackApart(placed, n);
        // a bubble that rose may now reach under the HUD: the HUD wins, and one it pushes down settles below the
        // bubbles it lands on
        int shieldCount = ShieldBoxes(shields, view.Y);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref placed[i];
            float was = p.origin.Y;
            p.origin = KeepClear(shieldCount, view, p.origin, p.content, p.scale);
            p.pushedDown = p.origin.Y > was;
        }
        SettleBelow(placed, n);
        // bubbles are drawn over the whole view, so any one on the gardener hides it, whichever stands nearer
        if (player is Rectangle body)
            for (int i = 0; i < n; i++)
            {
                ref var p = ref placed[i];
                p.opacity = Overlaps(p, body) ? BehindOpacity : 1f;
            }
    }

    /// <summary>The gardener's body on screen (y down), when it stands in view.</summary>
    static bool PlayerOnScreen(in WorldView view, float focal, out Rectangle rect)
    {
        rect = default;
        var player = Tovel.GameManager.Instance?.player;
        if (player == null || !player.IsAlive) return false;
        var feet = player.transform.position;
        var d = feet + new Vector3(0f, 0.85f, 0f) - view.eye;
        float depth = Vector3.Dot(d, view.forward);
        if (depth <= view.near) return false;
        float k = focal / depth;
        float cx = view.width * 0.5f + Vector3.Dot(d, view.right) * k;
        float cy = view.height * 0.5f - Vector3.Dot(d, view.up) * k;
        float halfWidth = 0.3f * k, halfHeight = 0.85f * k;
        rect = new Rectangle(cx - halfWidth, cy - halfHeight, halfWidth * 2f, halfHeight * 2f);
        return true;
    }

    const float StackMargin = 4f;

    /// <summary>
    /// Bubbles that would overlap stack instead: the nearer keeps its place and the farther one rises above it (a
    /// farther station stands higher on screen), checked against every nearer bubble a few times over.
    /// </summary>
    static void StackApart(Placed[] placed, int n)
    {
        for (int i = n - 2; i >= 0; i--)
        {
            ref var far = ref placed[i];
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                float fx0 = far.origin.X + far.content.x * far.scale, fx1 = fx0 + far.content.width * far.scale;
                float fy0 = far.origin.Y + far.content.y * far.scale, fy1 = fy0 + far.content.height * far.scale;
                for (int k = i + 1; k < n; k++)
                {
                    ref readonly var near = ref placed[k];
                    float nx0 = near.origin.X + near.content.x * near.scale, nx1 = nx0 + near.content.width * near.scale;
                    float ny0 = near.origin.Y + near.content.y * near.scale, ny1 = ny0 + near.content.height * near.scale;
                    if (fx1 <= nx0 || fx0 >= nx1 || fy1 <= ny0 || fy0 >= ny1) continue;
                    float rise = fy1 - ny0 + StackMargin;
                    far.origin.Y -= rise;
                    fy0 -= rise;
                    fy1 -= rise;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    /// <summary>
    /// A bubble pushed down out from under a top bar may land on another bubble; it goes on down below it (and below
    /// the next one it meets), so the bar keeps its clear strip and the bubbles still stand apart.
    /// </summary>
    static void SettleBelow(Placed[] placed, int n)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                ref var a = ref placed[i];
                if (!a.pushedDown) continue;
                for (int k = 0; k < n; k++)
                {
                    if (k == i) continue;
                    ref readonly var b = ref placed[k];
                    float ax0 = a.origin.X + a.content.x * a.scale, ax1 = ax0 + a.content.width * a.scale;
                    float ay0 = a.origin.Y + a.content.y * a.scale, ay1 = ay0 + a.content.height * a.scale;
                    float bx0 = b.origin.X + b.content.x * b.scale, bx1 = bx0 + b.content.width * b.scale;
                    float by0 = b.origin.Y + b.content.y * b.scale, by1 = by0 + b.content.height * b.scale;
                    if (ax1 <= bx0 || ax0 >= bx1 || ay1 <= by0 || ay0 >= by1) continue;
                    a.origin.Y += by1 + StackMargin - ay0;
                    moved = true;
                }
            }
            if (!moved) break;
        }
    }

    const float WindowMargin = 4f;

    static void KeepInWindow(ref Placed p, Vector2 view)
    {
        float x0 = p.origin.X + p.content.x * p.scale, w = p.content.width * p.scale;
        float y0 = p.origin.Y + p.content.y * p.scale, h = p.content.height * p.scale;
        if (w + 2f * WindowMargin <= view.X)
            p.origin.X += Math.Clamp(x0, WindowMargin, view.X - WindowMargin - w) - x0;
        // not down from the top: a far station's bubble pulled under the top bars would land on the next station
        float below = y0 + h - (view.Y - WindowMargin);
        if (below > 0f && h + 2f * WindowMargin <= view.Y) p.origin.Y -= below;
    }

    static bool Overlaps(in Placed p, in Rectangle r)
    {
        float x0 = p.origin.X + p.content.x * p.scale, y0 = p.origin.Y + p.content.y * p.scale;
        return x0 < r.X + r.Width && x0 + p.content.width * p.scale > r.X && y0 < r.Y + r.Height && y0 + p.content.height * p.scale > r.Y;
    }

    const float ShieldMargin = 6f;

    /// <summary>A HUD piece's box on screen, y down.</summary>
    struct Box
    {
        public float x0, y0, x1, y1;
    }

    // the shields' boxes of this frame, worked out once for every bubble
    static Box[] s_shields = new Box[8];

    /// <summary>Fills the boxes of the shields showing now; returns how many.</summary>
    static int ShieldBoxes(IReadOnlyList<RectTransform> shields, float viewHeight)
    {
        if (s_shields.Length < shields.Count) Array.Resize(ref s_shields, shields.Count);
        Span<Vector3> corners = stackalloc Vector3[4];
        int n = 0;
        for (int i = 0; i < shields.Count; i++)
        {
            var shield = shields[i];
            if (!shield.sceneObject.activeInHierarchy) continue;
            shield.GetWorldCorners(corners);
            // screen canvases stand in window pixels with y up; the bubbles are placed with y down
            var b = new Box
            {
                x0 = MathF.Min(corners[0].X, corners[2].X), x1 = MathF.Max(corners[0].X, corners[2].X),
                y0 = viewHeight - MathF.Max(corners[0].Y, corners[2].Y), y1 = viewHeight - MathF.Min(corners[0].Y, corners[2].Y),
            };
            if (b.x1 - b.x0 < 1f || b.y1 - b.y0 < 1f) continue;
            s_shields[n++] = b;
        }
        return n;
    }

    /// <summary>
    /// Moves a bubble out from under the HUD pieces it would sit beneath (the first <paramref name="count"/> boxes of
    /// <see cref="ShieldBoxes"/>): below a piece in the upper half of the window, above one in the lower half, or
    /// aside when that is the shorter way and stays in the window (a bubble that only grazes a bar's end keeps by its
    /// station instead of dropping under the whole bar). A few passes settle a bubble pushed from one piece under the
    /// next.
    /// </summary>
    static Vector2 KeepClear(int count, Vector2 view, Vector2 origin, Rect content, float scale)
    {
        float viewHeight = view.Y;
        if (count == 0) return origin;
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            float bx0 = origin.X + content.x * scale, by0 = origin.Y + content.y * scale;
            float bx1 = bx0 + content.width * scale, by1 = by0 + content.height * scale;
            for (int i = 0; i < count; i++)
            {
                ref readonly var box = ref s_shields[i];
                float sx0 = box.x0, sx1 = box.x1, sy0 = box.y0, sy1 = box.y1;
                if (bx1 <= sx0 || bx0 >= sx1 || by1 <= sy0 || by0 >= sy1) continue;
                float dy = (sy0 + sy1) * 0.5f < viewHeight * 0.5f ? sy1 + ShieldMargin - by0 : sy0 - ShieldMargin - by1;
                float dxLeft = sx0 - ShieldMargin - bx1, dxRight = sx1 + ShieldMargin - bx0;
                float dx = -dxLeft < dxRight ? dxLeft : dxRight;
                if (MathF.Abs(dx) < MathF.Abs(dy) && bx0 + dx >= 0f && bx1 + dx <= view.X)
                {
                    origin.X += dx;
                    bx0 += dx;
                    bx1 += dx;
                }
                else
                {
                    origin.Y += dy;
                    by0 += dy;
                    by1 += dy;
                }
                moved = true;
            }
            if (!moved) break;
        }
        return origin;
    }

    /// <summary>
    /// The part of the surface a draw list covers, with a unit of soft edge around it; false when nothing in it shows
    /// (every shape and run of text empty or clear, as in a bubble popped out to nothing).
    /// </summary>
    internal static bool Content(UIDrawList list, out Rect content)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.size.X <= 0f || c.size.Y <= 0f) continue;
            if (c.color.a <= 0f && c.colorBottom.a <= 0f && (c.outlineWidth <= 0f || c.outlineColor.a <= 0f)) continue;
            Vector2 min, max;
            if (c.kind == UIDrawKind.Text)
            {
                // a run's place is its top-left corner
                min = c.center; max = c.center + c.size;
                if (c.rotation != 0f) { float r = c.size.Length(); min = c.center - new Vector2(r); max = c.center + new Vector2(r); }
            }
            else
            {
                var half = c.rotation == 0f ? c.size * 0.5f : new Vector2(c.size.Length() * 0.5f);
                min = c.center - half; max = c.center + half;
            }
            if (c.clipped)
            {
                min = Vector2.Max(min, new Vector2(c.clip.x, c.clip.y));
                max = Vector2.Min(max, new Vector2(c.clip.x + c.clip.width, c.clip.y + c.clip.height));
                if (max.X <= min.X || max.Y <= min.Y) continue;
            }
            x0 = MathF.Min(x0, min.X); y0 = MathF.Min(y0, min.Y);
            x1 = MathF.Max(x1, max.X); y1 = MathF.Max(y1, max.Y);
        }
        if (x1 <= x0 || y1 <= y0) { content = default; return false; }
        content = Rect.MinMax(x0 - 2f, y0 - 2f, x1 + 2f, y1 + 2f);
        return true;
    }
}
