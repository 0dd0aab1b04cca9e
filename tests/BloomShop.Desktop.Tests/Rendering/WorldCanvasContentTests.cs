/*
 * Tests WorldCanvasPass.Content, which reports whether a draw list shows anything and, if so, the
 * rectangle it covers. Add builds the commands with just the fields these cases need.
 */
using System.Numerics;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.UI;

namespace BloomShop.Desktop.Tests.Rendering;

public class WorldCanvasContentTests
{
    /// <summary>
    /// Returns the command by reference, so a caller can set its clip on the listed command itself;
    /// changes to a copy would not reach the list.
    /// </summary>
    static ref UIDrawCommand Add(UIDrawList list, UIDrawKind kind, Vector2 center, Vector2 size, float alpha = 1f)
    {
        ref var c = ref list.Add(kind);
        c.center = center;
        c.size = size;
        c.color = new Color(1f, 1f, 1f, alpha);
        c.colorBottom = c.color;
        return ref c;
    }

    [Fact]
    public void A_canvas_whose_shapes_are_empty_or_clear_shows_nothing()
    {
        var list = new UIDrawList();
        Add(list, UIDrawKind.Shape, new Vector2(100, 50), Vector2.Zero);                 // a bubble popped out to nothing
        Add(list, UIDrawKind.Text, new Vector2(10, 10), new Vector2(40, 20), alpha: 0f); // faded away
        Assert.False(WorldCanvasPass.Content(list, out _));
        Assert.False(WorldCanvasPass.Content(new UIDrawList(), out _));
    }

    [Fact]
    public void Content_covers_shapes_by_their_centre_text_by_its_corner_and_stays_inside_clips()
    {
        var list = new UIDrawList();
        Add(list, UIDrawKind.Shape, new Vector2(100, 50), new Vector2(60, 20));   // 70..130 × 40..60
        Add(list, UIDrawKind.Text, new Vector2(120, 45), new Vector2(50, 10));    // 120..170 × 45..55
        // Unclipped this spans -20..20 × 30..70; the clip spans 10..110 × 0..100, which cuts only
        // the left part away.
        ref var clipped = ref Add(list, UIDrawKind.Shape, new Vector2(0, 50), new Vector2(40, 40));
        clipped.clipped = true;
        clipped.clip = new Rect(10, 0, 100, 100);                                 // only 10..20 × 30..70 shows
        // Together the visible parts span 10..170 × 30..70: the clipped shape sets the left, top
        // and bottom, the text the right. With 2 added on each side the result is 8..172 × 28..72.
        Assert.True(WorldCanvasPass.Content(list, out var r));
        // a unit of soft edge on every side
        Assert.Equal(10f - 2f, r.x, 3);
        Assert.Equal(30f - 2f, r.y, 3);
        Assert.Equal(170f + 2f, r.x + r.width, 3);
        Assert.Equal(70f + 2f, r.y + r.height, 3);
    }
}
