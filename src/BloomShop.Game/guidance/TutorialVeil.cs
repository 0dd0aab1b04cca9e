using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>
/// The darkening veil of the tutorial overlay: the whole screen in its colour except its holes, each drawn with
/// the soft round hole picture so its rim fades out.
/// </summary>
public sealed class TutorialVeil : Graphic
{
    public const string HoleSpriteName = "TutorialHole";
    const int MaxHoles = 8;

    public static readonly Sprite HoleSprite = new(HoleSpriteName, new Vector2(256f, 256f));

    public readonly List<Hole> holes = new();

    protected override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        var colour = color;
        colour.a *= ctx.groupAlpha;
        if (colour.a <= 0f) return;
        var area = rectTransform.rect;
        Span<Rect> squares = stackalloc Rect[MaxHoles];
        int count = 0;
        for (int i = 0; i < holes.Count && count < MaxHoles; i++)
        {
            var hole = holes[i];
            if (!hole.IsAlive || !hole.sceneObject.activeInHierarchy) continue;
            var hr = (RectTransform)hole.transform;
            var centre = rectTransform.InverseTransformPoint(hr.TransformPoint(new Vector3(hr.rect.center, 0f)));
            var size = hr.rect.size;
            var square = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
            if (square.xMax <= area.xMin || square.xMin >= area.xMax || square.yMax <= area.yMin || square.yMin >= area.yMax) continue;
            squares[count++] = square;
        }
        Bands(list, ctx, area, squares[..count], colour);
        for (int i = 0; i < count; i++)
        {
            ref var c = ref list.Add(UIDrawKind.Sprite);
            Snapped(ctx, squares[i], out c.center, out c.size);
            c.color = colour;
            c.colorBottom = colour;
            c.name = HoleSpriteName;
        }
    }

    /// <summary>Fills the area outside the squares with plain rectangles, band by band between the squares' edges.</summary>
    static void Bands(UIDrawList list, in UIDrawContext ctx, Rect area, ReadOnlySpan<Rect> squares, Color colour)
    {
        Span<float> edges = stackalloc float[MaxHoles * 2 + 2];
        int n = 0;
        edges[n++] = area.yMin;
        edges[n++] = area.yMax;
        for (int i = 0; i < squares.Length; i++)
        {
            edges[n++] = Math.Clamp(squares[i].yMin, area.yMin, area.yMax);
            edges[n++] = Math.Clamp(squares[i].yMax, area.yMin, area.yMax);
        }
        edges = edges[..n];
        edges.Sort();
        Span<float> starts = stackalloc float[MaxHoles];
        Span<float> ends = stackalloc float[MaxHoles];
        for (int b = 0; b + 1 < edges.Length; b++)
        {
            float y0 = edges[b], y1 = edges[b + 1];
            if (y1 - y0 <= 0.01f) continue;
            float mid = (y0 + y1) * 0.5f;
            int m = 0;
            for (int i = 0; i < squares.Length; i++)
                if (squares[i].yMin < mid && squares[i].yMax > mid)
                {
                    starts[m] = squares[i].xMin;
                    ends[m] = squares[i].xMax;
                    m++;
                }
            starts[..m].Sort(ends[..m]);
            float x = area.xMin;
            for (int i = 0; i < m; i++)
            {
                if (starts[i] > x) Fill(list, ctx, Rect.MinMax(x, y0, MathF.Min(starts[i], area.xMax), y1), colour);
                x = MathF.Max(x, ends[i]);
            }
            if (x < area.xMax) Fill(list, ctx, Rect.MinMax(x, y0, area.xMax, y1), colour);
        }
    }

    static void Fill(UIDrawList list, in UIDrawContext ctx, Rect local, Color colour)
    {
        if (local.width <= 0.01f || local.height <= 0.01f) return;
        ref var c = ref list.Add(UIDrawKind.Shape);
        Snapped(ctx, local, out c.center, out c.size);
        c.color = colour;
        c.colorBottom = colour;
    }

    /// <summary>
    /// A local rectangle on whole surface pixels: the pieces of the veil meet edge to edge, with no seam of light
    /// between them and no darker line where they would overlap. The overlay is never turned.
    /// </summary>
    static void Snapped(in UIDrawContext ctx, Rect local, out Vector2 center, out Vector2 size)
    {
        var a = ctx.ToSurface(local.min);
        var b = ctx.ToSurface(local.max);
        float x0 = MathF.Round(MathF.Min(a.X, b.X)), x1 = MathF.Round(MathF.Max(a.X, b.X));
        float y0 = MathF.Round(MathF.Min(a.Y, b.Y)), y1 = MathF.Round(MathF.Max(a.Y, b.Y));
        center = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        size = new Vector2(x1 - x0, y1 - y0);
    }

    /// <summary>The veil stops every pointer, its holes included: only the lifted buttons above it take clicks.</summary>
    public override bool IsRaycastLocationValid(Vector2 localPoint) => true;
}
